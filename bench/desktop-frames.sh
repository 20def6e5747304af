#!/usr/bin/env bash
# Median frame time of the real window at 1280x720 under Xvfb (software GL): the gallery and the
# primitives scene and a bot duel (--quick-bot: measured from the clock's start), each against an
# empty frame (clear and present only) of the same run.
# The runs use an X display, a backend port and a data folder of their own, so they neither meet
# a game already running here nor leave anything behind.
# usage: bench/desktop-frames.sh [FRAMES] [RUNS]
#
# bench/desktop-frames.sh cpu [SECONDS] [RUNS]: the window's CPU use in a bot duel at its 60 fps cap,
# for each graphics setting below: the process's CPU time (user + system, /proc) over SECONDS of
# wall time from 35 s in (past the login, the bot wait and the countdown), in cores, with the load
# average; and the same duel headless at real time (no drawing at all: the floor a GPU leaves).
set -euo pipefail
cd "$(dirname "$0")/.."
mode=frames
if [ "${1:-}" = cpu ]; then mode=cpu; shift; fi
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
for number in $(seq $((90 + $$ % 50)) 999); do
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

# CPU seconds (user + system) the process has used so far.
cpu_seconds() {
  awk -v hz="$(getconf CLK_TCK)" '{ print ($14 + $15) / hz }' "/proc/$1/stat"
}

# cpu_run LABEL [VAR=VALUE...] [-- GAME OPTIONS...]
cpu_run() {
  local label=$1; shift
  local seconds=$frames
  local vars=()
  while (($#)) && [ "$1" != -- ]; do vars+=("$1"); shift; done
  (($#)) && shift
  env DISPLAY=$display WAYLAND_DISPLAY= ZANDREL__Backend__Url="http://127.0.0.1:$port" ZANDREL__Backend__Mode=embedded "${vars[@]}" \
    dotnet src/Zandrel/bin/Release/net10.0/Zandrel.dll --quick-bot --run-for $((seconds + 60)) --data-dir "$data" "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep 35
  local from; from=$(cpu_seconds "$pid")
  sleep "$seconds"
  local to; to=$(cpu_seconds "$pid")
  local load; load=$(cut -d' ' -f1 /proc/loadavg)
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  # The window's frames a second over its whole run, from its last line ("stopped after S s of game time, N frames").
  local fps; fps=$(grep 'stopped after' "$data/zandrel.log" | tail -1 | sed -E 's/.*after ([0-9.]+) s of game time, ([0-9]+) frames.*/\2 \1/' | awk '{ if ($2 > 0) printf "%.1f", $1 / $2; else print "-" }')
  awk -v l="$label" -v a="$from" -v b="$to" -v s="$seconds" -v load="$load" -v fps="$fps" \
    'BEGIN { printf "%s: %.2f cores (%.1f CPU s over %d s), %s fps over the run, load %s\n", l, (b - a) / s, b - a, s, fps, load }'
}

if [ "$mode" = cpu ]; then
  [ "$frames" = 300 ] && frames=20
  printf 'pace real\nwait scene GameScene timeout 120\nwait 600\n' >"$data/real-time.script"
  for _ in $(seq "$runs"); do
    cpu_run "4x MSAA, full scale (as before)" ZANDREL__Graphics__AntiAliasing=On ZANDREL__Graphics__RenderScale=1
    cpu_run "no MSAA, full scale" ZANDREL__Graphics__AntiAliasing=Off ZANDREL__Graphics__RenderScale=1
    cpu_run "Auto (software: no MSAA, no vsync, full scale)"
    cpu_run "no MSAA, render scale 0.5" ZANDREL__Graphics__AntiAliasing=Off ZANDREL__Graphics__RenderScale=0.5
    cpu_run "headless at real time (no drawing)" -- --headless --script "$data/real-time.script"
  done
  exit 0
fi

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
