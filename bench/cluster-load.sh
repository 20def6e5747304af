#!/usr/bin/env bash
# The whole-player load test against one API node and against two, over one PostgreSQL each time,
# interleaved: for every repeat a fresh local cluster (deploy/cluster-start.sh) whose players all live
# on its first node, then a fresh cluster whose players are spread over both nodes (each read-back
# through the other node). Human matches go over the cluster's standalone relays. Each run ramps the
# players up until a step breaks the p99 bound, and prints the players held and the cores of each part.
#
#   bench/cluster-load.sh [REPEATS] [-- ramp arguments of bench/Zandrel.Bench.Load]
#
# Defaults: 2 repeats, --ramp --ramp-start 1000 --ramp-factor 1.25 --step-seconds 60 --p99-ms 50.
# ZANDREL_CLUSTER_PORT (default 7640) is the clusters' first port (see deploy/cluster-start.sh).
# ZANDREL_LOAD_NODES (default "1 2") picks the runs of each repeat: one node, two nodes, or both.
# ZANDREL_CLUSTER_NODE_CORES=N gives each API node N cores of its own, as if on machines of their own;
# the load generator then runs on the cores left with the other parts (see deploy/cluster-start.sh).
# Output: one log per run and summary.txt in ZANDREL_LOAD_OUT (default a new folder under /tmp).
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
repeats=2
if [ $# -gt 0 ] && [ "$1" != "--" ]; then repeats=$1; shift; fi
[ "${1:-}" = "--" ] && shift
ramp=("$@")
[ ${#ramp[@]} -gt 0 ] || ramp=(--ramp --ramp-start 1000 --ramp-factor 1.25 --step-seconds 60 --p99-ms 50)
export ZANDREL_CLUSTER_PORT=${ZANDREL_CLUSTER_PORT:-7640}
out=${ZANDREL_LOAD_OUT:-$(mktemp -d /tmp/zandrel-cluster-load-XXXXXX)}
mkdir -p "$out"

# As the load bench's own server: every simulated player comes from 127.0.0.1, so the per-address
# and per-account limits are lifted; the least hash count the server takes keeps sign-ups from filling
# the run; bot wins are paid without a replay check, as the simulated players record no duel.
admin_key=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
export ZANDREL_CLUSTER_API_SETTINGS="ZANDREL__RateLimits__PerAddress=1000000000 ZANDREL__RateLimits__PerAccount=1000000000 ZANDREL__Accounts__PasswordIterations=100000 ZANDREL__Replays__VerifyBotWins=false ZANDREL__Admin__Key=$admin_key"

dotnet build "$repo/bench/Zandrel.Bench.Load" -c Release -v q -nologo
dotnet build "$repo/src/Zandrel.Server" -c Release -v q -nologo
dotnet build "$repo/src/Zandrel.Relay" -c Release -v q -nologo

cluster=""
stop_cluster() {
  [ -n "$cluster" ] || return 0
  "$repo/deploy/cluster-stop.sh" "$cluster" || true
  rm -rf "$cluster"
  cluster=""
}
trap stop_cluster EXIT INT TERM

for repeat in $(seq 1 "$repeats"); do
  for nodes in ${ZANDREL_LOAD_NODES:-1 2}; do
    cluster=$(mktemp -d /tmp/zandrel-cluster-XXXXXX)
    "$repo/deploy/cluster-start.sh" "$cluster" --no-build
    # shellcheck disable=SC1091
    source "$cluster/cluster.env"
    servers=$ZANDREL_CLUSTER_API_1
    [ "$nodes" -eq 2 ] && servers="$ZANDREL_CLUSTER_API_1,$ZANDREL_CLUSTER_API_2"
    log="$out/run-$repeat-$nodes-node.log"
    echo "== repeat $repeat, $nodes node(s): $servers (load $(cut -d' ' -f1-3 /proc/loadavg)); log $log"
    status=0
    pin=()
    [ -n "${ZANDREL_CLUSTER_OTHER_CORES:-}" ] && pin=(taskset -c "$ZANDREL_CLUSTER_OTHER_CORES")
    "${pin[@]}" dotnet "$repo/bench/Zandrel.Bench.Load/bin/Release/net10.0/Zandrel.Bench.Load.dll" \
      --servers "$servers" --cluster "$cluster" --admin-key "$admin_key" "${ramp[@]}" > "$log" 2>&1 || status=$?
    held=$(grep -E "nodes? holds? " "$log" | tail -1 || true)
    echo "repeat $repeat, $nodes node(s): ${held:-no result} (exit $status)" | tee -a "$out/summary.txt"
    stop_cluster
  done
done
echo "logs and summary in $out"
