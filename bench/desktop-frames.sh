#!/usr/bin/env bash
# Median frame time of the real window at 1280x720 under Xvfb (software GL): the gallery and the
# primitives scene and a bot duel (--quick-bot: measured from the clock's start), each against an
# empty frame (clear and present only) of the same run.
# usage: bench/desktop-frames.sh [FRAMES] [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-300}
runs=${2:-3}
dotnet build -c Release src/Zandrel -v quiet -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
for scene in Gallery Primitives; do
  for _ in $(seq "$runs"); do
    printf '%s: ' "$scene"
    xvfb-run -a -s "-screen 0 1920x1080x24" \
      dotnet src/Zandrel/bin/Release/net10.0/Zandrel.dll --scene "$scene" --bench-frames "$frames" --data-dir "$data" \
      | grep '^frame-bench'
  done
done
for _ in $(seq "$runs"); do
  printf 'Duel: '
  xvfb-run -a -s "-screen 0 1920x1080x24" \
    dotnet src/Zandrel/bin/Release/net10.0/Zandrel.dll --quick-bot --bench-frames "$frames" --data-dir "$data" \
    | grep '^frame-bench'
done
