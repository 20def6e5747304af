#!/usr/bin/env bash
# The first duel of a fresh process: the headless duel bench's first round (bench/Zandrel.Bench.Match,
# a 300 s bot match as fast as it runs), one new process a run, with the runtime's default JIT tiering
# and with the tiering the game ships (src/Zandrel/FirstDuelTiering.props, here as the equivalent
# environment variables: the bench is an executable of its own). Prints times real time, with the load.
# (The game's own headless --quick-bot is paced for its backend replies, at most about 30x real time.)
# usage: bench/first-duel.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
dotnet build -c Release bench/Zandrel.Bench.Match -v quiet -nologo >/dev/null
bench=bench/Zandrel.Bench.Match/bin/Release/net10.0/Zandrel.Bench.Match

first_round() {
  env "$@" "$bench" 1 | sed -nE 's/^round 1 \(fighting\).* ([0-9]+)x real time$/\1/p'
}

for label in "runtime defaults" "shipped tiering"; do
  printf '%s:' "$label"
  for _ in $(seq "$runs"); do
    if [ "$label" = "shipped tiering" ]; then
      printf ' %sx' "$(first_round DOTNET_TieredPGO=0 DOTNET_TC_CallCountingDelayMs=0)"
    else
      printf ' %sx' "$(first_round DOTNET_TieredPGO=1)"
    fi
  done
  printf ', load %s\n' "$(cut -d' ' -f1 /proc/loadavg)"
done
