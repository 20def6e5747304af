#!/usr/bin/env bash
# Starts a local Zandrel cluster on loopback: PostgreSQL, two API nodes, HAProxy in front of them
# and two standalone relays, each with its own data folder under DIR. Stop it with cluster-stop.sh DIR.
#
#   deploy/cluster-start.sh DIR [--no-build]
#
# Ports: ZANDREL_CLUSTER_PORT (default 7400) is HAProxy's HTTP port, the one games and relays use;
# the next two are the API nodes, the next PostgreSQL, and the two after it (UDP) the relays.
# ZANDREL_CLUSTER_CONFIGURATION picks the build (Debug or Release, default Release).
# ZANDREL_CLUSTER_API_SETTINGS adds settings to both API nodes: assignments of ZANDREL__Section__Key
# variables separated by spaces (no spaces inside a value), e.g.
#   ZANDREL_CLUSTER_API_SETTINGS="ZANDREL__RateLimits__PerAddress=1000000 ZANDREL__Logging__LogLevel__Default=Warning"
# ZANDREL_CLUSTER_NODE_CORES=N gives each API node N cores of its own (taskset: the first node cores
# 0..N-1, the second N..2N-1) and the other parts the cores left, as if the nodes had machines of their own.
# What it started is written to DIR/cluster.env; logs are in each part's folder.
set -euo pipefail

usage() { echo "usage: $0 DIR [--no-build]" >&2; exit 2; }
[ $# -ge 1 ] || usage
root=$(mkdir -p "$1" && cd "$1" && pwd)
build=1
[ "${2:-}" = "--no-build" ] && build=0
repo=$(cd "$(dirname "$0")/.." && pwd)
configuration=${ZANDREL_CLUSTER_CONFIGURATION:-Release}
base=${ZANDREL_CLUSTER_PORT:-7400}
front=$base api1=$((base + 1)) api2=$((base + 2)) pg=$((base + 3)) relay1=$((base + 4)) relay2=$((base + 5))
title=${ZANDREL_TITLE_ID:-Zandrel}

need() { command -v "$1" >/dev/null 2>&1 || { echo "cluster-start: $1 is not installed (.ci/install installs it)" >&2; exit 3; }; }
pg_bin=$(dirname "$(command -v initdb 2>/dev/null || ls /usr/lib/postgresql/*/bin/initdb 2>/dev/null | sort | tail -1)")
[ -x "$pg_bin/initdb" ] || { echo "cluster-start: PostgreSQL is not installed (.ci/install installs it)" >&2; exit 3; }
need haproxy
need dotnet

# Cores of their own for the nodes, or none (every part on every core).
node_cores=${ZANDREL_CLUSTER_NODE_CORES:-}
api1_pin=() api2_pin=() other_pin=() other_cores=""
if [ -n "$node_cores" ]; then
  [[ $node_cores =~ ^[1-9][0-9]*$ ]] || { echo "cluster-start: ZANDREL_CLUSTER_NODE_CORES must be a count of cores, not '$node_cores'" >&2; exit 2; }
  need taskset
  cores=$(nproc)
  [ $((2 * node_cores)) -lt "$cores" ] || { echo "cluster-start: $cores cores cannot give two nodes $node_cores each and leave some for the rest" >&2; exit 2; }
  other_cores="$((2 * node_cores))-$((cores - 1))"
  api1_pin=(taskset -c "0-$((node_cores - 1))")
  api2_pin=(taskset -c "$node_cores-$((2 * node_cores - 1))")
  other_pin=(taskset -c "$other_cores")
fi

# Waits up to $2 seconds for the command in $3.. to succeed; $1 names what is awaited.
await() {
  local what=$1 limit=$2; shift 2
  local deadline=$((SECONDS + limit))
  until "$@" >/dev/null 2>&1; do
    [ $SECONDS -lt $deadline ] || { echo "cluster-start: $what did not come up within ${limit}s; see $root" >&2; exit 4; }
    sleep 0.2
  done
}
healthy() ( exec 3<>"/dev/tcp/127.0.0.1/$1" && printf 'GET /health HTTP/1.0\r\n\r\n' >&3 && grep -q '"ok"' <&3 )

mkdir -p "$root/pids" "$root/secrets"
chmod 700 "$root/secrets"
# One secret shared by the API nodes and the relays: it authenticates the relays' reports and the
# relay ticket secret is derived from it. Kept in a file only its owner reads, passed in the environment.
if [ ! -s "$root/secrets/relay-key" ]; then
  (umask 077; head -c 32 /dev/urandom | od -An -tx1 | tr -d ' \n' > "$root/secrets/relay-key")
fi
relay_key=$(cat "$root/secrets/relay-key")

if [ $build -eq 1 ]; then
  dotnet build "$repo/src/Zandrel.Server" -c "$configuration" -v q -nologo
  dotnet build "$repo/src/Zandrel.Relay" -c "$configuration" -v q -nologo
fi
server_dll="$repo/src/Zandrel.Server/bin/$configuration/net10.0/Zandrel.Server.dll"
relay_dll="$repo/src/Zandrel.Relay/bin/$configuration/net10.0/Zandrel.Relay.dll"
[ -f "$server_dll" ] && [ -f "$relay_dll" ] || { echo "cluster-start: not built ($server_dll, $relay_dll); run without --no-build" >&2; exit 3; }

# PostgreSQL refuses to run as root; then its folder belongs to the postgres user.
as_pg() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
mkdir -p "$root/postgres"
if [ "$(id -u)" -eq 0 ]; then
  # The postgres user must be able to pass through DIR to its own folder (and nothing more).
  chmod o+x "$root"
  chown postgres "$root/postgres"
fi
if [ ! -d "$root/postgres/data" ]; then
  as_pg "$pg_bin/initdb" -D "$root/postgres/data" -U zandrel --auth=trust -E UTF8 >"$root/postgres/initdb.log"
fi
# Each API node pools at most 2 x Storage:MaxPoolSize (32) connections plus one that listens for
# change notices; PostgreSQL's default of 100 is less than two nodes may ask for.
pg_connections=${ZANDREL_CLUSTER_PG_CONNECTIONS:-200}
as_pg "${other_pin[@]}" "$pg_bin/pg_ctl" -D "$root/postgres/data" -w -t 60 -l "$root/postgres/postgres.log" \
  -o "-p $pg -k $root/postgres -c listen_addresses=127.0.0.1 -c max_connections=$pg_connections" start >/dev/null
# Only ZANDREL__ settings, so the list cannot carry other variables (a library path, say) into the nodes.
read -ra api_settings <<< "${ZANDREL_CLUSTER_API_SETTINGS:-}"
for setting in "${api_settings[@]}"; do
  [[ $setting =~ ^ZANDREL__[A-Za-z0-9_]+=.*$ ]] || { echo "cluster-start: ZANDREL_CLUSTER_API_SETTINGS holds '$setting', not a ZANDREL__Section__Key=value" >&2; exit 2; }
done

connection="Host=127.0.0.1;Port=$pg;Username=zandrel;Database=zandrel;Pooling=true"
# No SMTP host here: mails go to one outbox both nodes write and list, so each node's console shows
# every mail. They hold one-time codes and reset links, so only the nodes' user reads the folder.
mkdir -p "$root/outbox"
chmod 700 "$root/outbox"

start_api() {
  local name=$1 port=$2; shift 2
  mkdir -p "$root/$name"
  ZANDREL_DATA_DIR="$root/$name" \
  ZANDREL__Storage__Provider=PostgreSql \
  ZANDREL__Storage__ConnectionString="$connection" \
  ZANDREL__Accounts__TitleId="$title" \
  ZANDREL__Relay__Enabled=false \
  ZANDREL__Mail__OutboxFolder="$root/outbox" \
  ZANDREL__Relay__RelayKey="$relay_key" \
  ZANDREL__Hosting__TrustedProxies__0=127.0.0.1 \
    setsid "$@" env "${api_settings[@]}" dotnet "$server_dll" --urls "http://127.0.0.1:$port" >"$root/$name/stdout.log" 2>&1 < /dev/null &
  echo $! > "$root/pids/$name.pid"
  await "API node $name" 120 healthy "$port"
}
# The first node creates the schema; the second starts on it.
start_api api-1 "$api1" "${api1_pin[@]}"
start_api api-2 "$api2" "${api2_pin[@]}"

mkdir -p "$root/haproxy"
cat > "$root/haproxy/haproxy.cfg" <<CFG
global
    log stdout format raw local0 warning
defaults
    mode http
    timeout connect 5s
    timeout client 60s
    timeout server 60s
    option forwardfor
frontend zandrel
    bind 127.0.0.1:$front
    # The operators' console keeps its sign-in on the node that made it.
    use_backend console if { path_beg /admin/ } !{ req.hdr(X-Admin-Key) -m found }
    default_backend api
backend api
    balance roundrobin
    option httpchk GET /health
    server api-1 127.0.0.1:$api1 check inter 1s
    server api-2 127.0.0.1:$api2 check inter 1s
backend console
    balance roundrobin
    cookie zandrel_node insert indirect nocache httponly
    option httpchk GET /health
    server api-1 127.0.0.1:$api1 check inter 1s cookie api-1
    server api-2 127.0.0.1:$api2 check inter 1s cookie api-2
CFG
haproxy -c -q -f "$root/haproxy/haproxy.cfg"
setsid "${other_pin[@]}" haproxy -f "$root/haproxy/haproxy.cfg" -db >"$root/haproxy/haproxy.log" 2>&1 < /dev/null &
echo $! > "$root/pids/haproxy.pid"
await "HAProxy" 30 healthy "$front"

start_relay() {
  local name=$1 port=$2
  mkdir -p "$root/$name"
  ZANDREL_DATA_DIR="$root/$name" \
  ZANDREL__Relay__Name="$name" \
  ZANDREL__Relay__BindAddress=127.0.0.1 \
  ZANDREL__Relay__Port="$port" \
  ZANDREL__Relay__PublicHost=127.0.0.1 \
  ZANDREL__Relay__BackendUrl="http://127.0.0.1:$front/" \
  ZANDREL__Relay__RelayKey="$relay_key" \
    setsid "${other_pin[@]}" dotnet "$relay_dll" >"$root/$name/stdout.log" 2>&1 < /dev/null &
  echo $! > "$root/pids/$name.pid"
}
start_relay relay-1 "$relay1"
start_relay relay-2 "$relay2"
await "relay-1" 60 grep -q "registered with" "$root/relay-1/stdout.log"
await "relay-2" 60 grep -q "registered with" "$root/relay-2/stdout.log"

cat > "$root/cluster.env" <<ENV
ZANDREL_CLUSTER_BACKEND=http://127.0.0.1:$front/
ZANDREL_CLUSTER_API_1=http://127.0.0.1:$api1/
ZANDREL_CLUSTER_API_2=http://127.0.0.1:$api2/
ZANDREL_CLUSTER_POSTGRES=$connection
ZANDREL_CLUSTER_RELAYS=127.0.0.1:$relay1,127.0.0.1:$relay2
ZANDREL_CLUSTER_TITLE_ID=$title
ZANDREL_CLUSTER_OTHER_CORES=$other_cores
ENV
echo "Zandrel cluster up: backend http://127.0.0.1:$front/ (nodes :$api1 :$api2), PostgreSQL :$pg, relays UDP :$relay1 :$relay2; data in $root"
