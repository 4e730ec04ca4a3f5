#!/usr/bin/env bash
# Stop what scale-up.sh started in SCALE_DIR (default /tmp/cw-scale): the balancer, the servers, and the
# PostgreSQL and S3 it started itself (none it was given), each by its recorded PID.
set -uo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
D=${SCALE_DIR:-/tmp/cw-scale}
# All at once (each takes a second or two to finish what it has in hand), then whatever is left after 10 s by force.
pids=()
for f in "$D"/run/haproxy.pid "$D"/run/server*.pid; do
  [ -f "$f" ] || continue
  pid=$(cat "$f"); kill "$pid" 2> /dev/null && pids+=("$pid"); rm -f "$f"
done
for _ in $(seq 1 200); do
  left=(); for pid in "${pids[@]}"; do kill -0 "$pid" 2> /dev/null && left+=("$pid"); done
  [ ${#left[@]} -eq 0 ] && break
  sleep 0.05
done
[ ${#left[@]} -gt 0 ] && kill -9 "${left[@]}" 2> /dev/null
[ -f "$D/run/pg.dir" ] && PG_DIR="$(cat "$D/run/pg.dir")" bash "$here/pg-down.sh" > /dev/null 2>&1 && rm -f "$D/run/pg.dir"
[ -f "$D/run/s3.dir" ] && S3_DIR="$(cat "$D/run/s3.dir")" bash "$here/s3-down.sh" > /dev/null 2>&1 && rm -f "$D/run/s3.dir"
exit 0
