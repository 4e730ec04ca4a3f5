#!/usr/bin/env bash
# Start workshop servers behind HAProxy (Debian's haproxy, installed here when missing) on one PostgreSQL and one
# S3 (radosgw): the PostgreSQL and S3 named by CARTWRIGHT_PG / CARTWRIGHT_S3 (+ _ACCESS_KEY, _SECRET_KEY) when set,
# else throw-away ones started with pg-up.sh and s3-up.sh in SCALE_DIR. Needs root, like the other scripts here.
# Usage: [INSTANCES=3] [SCALE_DIR=/tmp/cw-scale] [LB_PORT=5090] [SERVER_DLL=path/Cartwright.Workshop.Server.dll]
#        [SCALE_BUCKET=cw-scale] bash scale-up.sh
# Settings of the servers pass through the environment (Server__VotesPerSecond=..., Workshop__VoteWriters=...).
# Hosts of equal size on one machine: SERVER_CPUS="0-1 2-3 4-5" pins server i to the i-th CPU list (taskset), with the
# runtime sized to it (processor count and server GC heaps), and OTHER_CPUS="6-14" pins the balancer and the PostgreSQL
# and S3 this script starts itself. Both unset (the default): nothing is pinned.
# The last line printed is the balancer's address; scale-down.sh with the same SCALE_DIR stops everything started.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
N=${INSTANCES:-3}; D=${SCALE_DIR:-/tmp/cw-scale}; LB_PORT=${LB_PORT:-5090}
DLL=${SERVER_DLL:-$here/../../src/Cartwright.Workshop.Server/bin/Release/net10.0/Cartwright.Workshop.Server.dll}
BUCKET=${SCALE_BUCKET:-cw-scale}
read -r -a server_cpus <<< "${SERVER_CPUS:-}"
OTHER_CPUS=${OTHER_CPUS:-}
if [ ${#server_cpus[@]} -gt 0 ] && [ ${#server_cpus[@]} -lt "$N" ]; then
  echo "scale-up: SERVER_CPUS names ${#server_cpus[@]} CPU lists for $N servers" >&2; exit 1
fi
# The number of CPUs in a taskset list such as 0-1,4.
cpu_count() {
  local n=0 part
  for part in ${1//,/ }; do
    if [[ $part == *-* ]]; then n=$((n + ${part#*-} - ${part%-*} + 1)); else n=$((n + 1)); fi
  done
  echo "$n"
}
# Runs the command on the CPUs of the list, or anywhere when the list is empty.
on_cpus() { if [ -n "$1" ]; then local cpus=$1; shift; taskset -c "$cpus" "$@"; else shift; "$@"; fi; }
for cpus in "${server_cpus[@]}" $OTHER_CPUS; do
  taskset -c "$cpus" true 2> /dev/null || { echo "scale-up: '$cpus' is not a CPU list of this machine" >&2; exit 1; }
done
[ -f "$DLL" ] || { echo "scale-up: no server at $DLL (build it, or set SERVER_DLL)" >&2; exit 1; }

if ! command -v haproxy > /dev/null; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq > /dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends haproxy > /dev/null 2>&1 \
    || { echo "scale-up: haproxy could not be installed" >&2; exit 1; }
fi
# Debian's package starts its own service on port 80 config; this script runs its own process and needs none.
if command -v systemctl > /dev/null && systemctl is-active --quiet haproxy 2> /dev/null; then systemctl stop haproxy || true; fi

free() { ! (exec 3<> "/dev/tcp/127.0.0.1/$1") 2> /dev/null; }
healthy() {
  (exec 3<> "/dev/tcp/127.0.0.1/$1" && printf 'GET /health HTTP/1.0\r\nHost: x\r\n\r\n' >&3 && head -n 1 <&3 | grep -q ' 200 ') 2> /dev/null
}
free "$LB_PORT" || { echo "scale-up: port $LB_PORT is already in use" >&2; exit 1; }
rm -rf "$D"; mkdir -p "$D/run" "$D/log"
# From here on a failure stops whatever this script has started.
fail() { echo "scale-up: $1" >&2; [ -n "${2:-}" ] && tail -n 20 "$2" >&2; SCALE_DIR="$D" bash "$here/scale-down.sh"; exit 1; }
trap 'fail "a step failed (line $LINENO)"' ERR

PG=${CARTWRIGHT_PG:-}
if [ -z "$PG" ]; then
  PG=$(PG_DIR="$D/pg" PG_PORT=${PG_PORT:-55442} PG_DB=cartwright PG_USER=cartwright PG_PASSWORD=${PG_PASSWORD:-cw-scale} \
    PG_DURABLE=${PG_DURABLE:-1} on_cpus "$OTHER_CPUS" bash "$here/pg-up.sh" | tail -n 1)
  echo "$D/pg" > "$D/run/pg.dir"
fi
S3=${CARTWRIGHT_S3:-}; AK=${CARTWRIGHT_S3_ACCESS_KEY:-}; SK=${CARTWRIGHT_S3_SECRET_KEY:-}
if [ -z "$S3" ]; then
  AK=cw-scale; SK=cw-scale-secret; RGW=${RGW_PORT:-7481}
  S3_DIR="$D/s3" MON_PORT=${MON_PORT:-6790} RGW_PORT=$RGW S3_ACCESS_KEY=$AK S3_SECRET_KEY=$SK on_cpus "$OTHER_CPUS" bash "$here/s3-up.sh" > "$D/log/s3-up.out"
  echo "$D/s3" > "$D/run/s3.dir"
  S3="http://127.0.0.1:$RGW"
fi

ports=()
for i in $(seq 1 "$N"); do
  port=$((LB_PORT + i))
  free "$port" || fail "port $port is already in use"
  mkdir -p "$D/server$i"
  cpus=${server_cpus[$((i - 1))]:-}
  run=(dotnet "$DLL")
  # exec all the way down (env, taskset, dotnet), so the PID recorded is the server's.
  [ -n "$cpus" ] && run=(DOTNET_PROCESSOR_COUNT="$(cpu_count "$cpus")" DOTNET_GCHeapCount="$(printf '%x' "$(cpu_count "$cpus")")"
    taskset -c "$cpus" dotnet "$DLL")
  env Urls="http://127.0.0.1:$port" Workshop__DataFolder="$D/server$i" Workshop__PostgresConnectionString="$PG" \
    Workshop__S3__ServiceUrl="$S3" Workshop__S3__Bucket="$BUCKET" Workshop__S3__AccessKey="$AK" Workshop__S3__SecretKey="$SK" \
    Logging__LogLevel__Default=${SCALE_LOG_LEVEL:-Warning} \
    "${run[@]}" < /dev/null > "$D/log/server$i.out" 2>&1 & echo $! > "$D/run/server$i.pid"
  ports+=("$port")
done
for i in $(seq 1 "$N"); do
  port=${ports[$((i - 1))]}
  for _ in $(seq 1 600); do
    healthy "$port" && break
    kill -0 "$(cat "$D/run/server$i.pid")" 2> /dev/null || break
    sleep 0.1
  done
  healthy "$port" || fail "server $i on port $port did not become healthy" "$D/log/server$i.out"
done

{
  printf 'global\n  maxconn 8000\n\n'
  printf 'defaults\n  mode http\n  timeout connect 5s\n  timeout client 120s\n  timeout server 120s\n'
  printf '  option http-keep-alive\n  option forwardfor\n  http-reuse always\n\n'
  # Votes on one creation go to one server (the path names the creation), so their row locks never wait for
  # another server's commit; everything else goes round the servers.
  printf 'frontend workshop\n  bind 127.0.0.1:%s\n  acl vote path_end /vote\n  use_backend votes if vote\n  default_backend servers\n\n' "$LB_PORT"
  for backend in "votes\n  balance uri\n  hash-type consistent" "servers\n  balance roundrobin"; do
    printf "backend $backend\n  option httpchk GET /health\n"
    for i in $(seq 1 "$N"); do printf '  server s%s 127.0.0.1:%s check inter 2s\n' "$i" "${ports[$((i - 1))]}"; done
    printf '\n'
  done
} > "$D/haproxy.cfg"
balancer=(haproxy); [ -n "$OTHER_CPUS" ] && balancer=(taskset -c "$OTHER_CPUS" haproxy)
"${balancer[@]}" -f "$D/haproxy.cfg" -db < /dev/null > "$D/log/haproxy.out" 2>&1 & echo $! > "$D/run/haproxy.pid"
for _ in $(seq 1 100); do healthy "$LB_PORT" && break; sleep 0.1; done
healthy "$LB_PORT" || fail "haproxy does not answer on $LB_PORT" "$D/log/haproxy.out"
echo "scale-up: $N servers on ports ${ports[*]} behind haproxy${SERVER_CPUS:+, servers on CPUs ${server_cpus[*]:0:$N}}${OTHER_CPUS:+, the rest on CPUs $OTHER_CPUS}"
echo "http://127.0.0.1:$LB_PORT"
