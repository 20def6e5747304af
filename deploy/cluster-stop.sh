#!/usr/bin/env bash
# Stops the local cluster deploy/cluster-start.sh started in DIR: relays first (their last reports
# still reach the backend), then HAProxy, the API nodes and PostgreSQL. The data folders stay.
#
#   deploy/cluster-stop.sh DIR
set -uo pipefail
[ $# -eq 1 ] || { echo "usage: $0 DIR" >&2; exit 2; }
root=$(cd "$1" 2>/dev/null && pwd) || { echo "cluster-stop: no folder $1" >&2; exit 2; }

stop() {
  local file="$root/pids/$1.pid"
  [ -s "$file" ] || return 0
  local pid
  pid=$(cat "$file")
  if kill -0 "$pid" 2>/dev/null; then
    kill -TERM "$pid"
    local deadline=$((SECONDS + 30))
    while kill -0 "$pid" 2>/dev/null && [ $SECONDS -lt $deadline ]; do sleep 0.1; done
    kill -0 "$pid" 2>/dev/null && { echo "cluster-stop: $1 ($pid) ignored TERM; killing it" >&2; kill -KILL "$pid"; }
  fi
  rm -f "$file"
}
for part in relay-1 relay-2 haproxy api-1 api-2; do stop "$part"; done

if [ -d "$root/postgres/data" ]; then
  pg_ctl=$(command -v pg_ctl 2>/dev/null || ls /usr/lib/postgresql/*/bin/pg_ctl 2>/dev/null | sort | tail -1)
  if [ "$(id -u)" -eq 0 ]; then
    runuser -u postgres -- "$pg_ctl" -D "$root/postgres/data" -m fast -w stop >/dev/null 2>&1 || true
  else
    "$pg_ctl" -D "$root/postgres/data" -m fast -w stop >/dev/null 2>&1 || true
  fi
fi
echo "Zandrel cluster in $root stopped"
