#!/usr/bin/env bash
# Median frame time of the real window at 1280x720 under Xvfb (software GL): the gallery and the
# primitives scene and a bot duel (--quick-bot: measured from the clock's start), each against an
# empty frame (clear and present only) of the same run.
# The runs use an X display, a backend port and a data folder of their own, so they neither meet
# a game already running here nor leave anything behind.
# usage: bench/desktop-frames.sh [FRAMES] [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-300}
runs=${2:-3}
dotnet build -c Release src/Zandrel -v quiet -nologo >/dev/null

data=$(mktemp -d)
xvfb_pid=
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$data"
}
trap cleanup EXIT

# An X server on a display number nobody holds (no lock file, no socket), as the tests start theirs.
display=
for number in $(seq $((90 + $$ % 50)) $((139 + $$ % 50))); do
  [ -e "/tmp/.X$number-lock" ] || [ -e "/tmp/.X11-unix/X$number" ] && continue
  Xvfb ":$number" -screen 0 1920x1080x24 -nolisten tcp -noreset >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 200); do
    [ -e "/tmp/.X11-unix/X$number" ] || ! kill -0 "$xvfb_pid" 2>/dev/null && break
    sleep 0.1
  done
  if kill -0 "$xvfb_pid" 2>/dev/null && [ -e "/tmp/.X11-unix/X$number" ]; then
    display=":$number"
    break
  fi
  wait "$xvfb_pid" 2>/dev/null || true
  xvfb_pid=
done
[ -n "$display" ] || { echo "Xvfb did not start on any free display" >&2; exit 1; }

# A loopback port nothing listens on, for the duel's embedded backend (the default 5080 may be a game's).
port=
for _ in $(seq 50); do
  candidate=$((20000 + RANDOM % 30000))
  if ! (exec 3<>"/dev/tcp/127.0.0.1/$candidate") 2>/dev/null; then
    port=$candidate
    break
  fi
done
[ -n "$port" ] || { echo "no free loopback port was found" >&2; exit 1; }

run() {
  DISPLAY=$display WAYLAND_DISPLAY= ZANDREL__Backend__Url="http://127.0.0.1:$port" ZANDREL__Backend__Mode=embedded \
    dotnet src/Zandrel/bin/Release/net10.0/Zandrel.dll "$@" --bench-frames "$frames" --data-dir "$data" \
    | grep '^frame-bench'
}

for scene in Gallery Primitives; do
  for _ in $(seq "$runs"); do
    printf '%s: ' "$scene"
    run --scene "$scene"
  done
done
for _ in $(seq "$runs"); do
  printf 'Duel: '
  run --quick-bot
done
