#!/usr/bin/env bash
# Two players against a workshop server that is stopped and started again, in the real window: Ann publishes a
# vehicle (workshop-publish.txt); Bob reports it and votes while the server is down (workshop-outage.txt), and the
# vote is delivered once the server is back. Prints how long after the server answered again the vote was counted.
# Usage: scripts/workshop-outage.sh [OUTDIR]    (needs a display: run it under xvfb-run -a)
# Screenshots go to OUTDIR/shots/ann and OUTDIR/shots/bob, logs to OUTDIR/*.log.
set -euo pipefail
ROOT=$(cd "$(dirname "$0")/.." && pwd)
OUT=${1:-/tmp/cw-outage}
PORT=${PORT:-5091}
URL="http://127.0.0.1:$PORT"
rm -rf "$OUT"
mkdir -p "$OUT/server" "$OUT/ann" "$OUT/bob" "$OUT/shots"
dotnet build "$ROOT/src/Cartwright.Workshop.Server" -c Release -v q -nologo > "$OUT/build.log"
dotnet build "$ROOT/src/Cartwright.Desktop" -c Release -v q -nologo >> "$OUT/build.log"
SERVER_DLL="$ROOT/src/Cartwright.Workshop.Server/bin/Release/net10.0/Cartwright.Workshop.Server.dll"
SERVER=""

now() { date +%s.%N; }

start_server() {
  (cd "$OUT" && Urls="$URL" Workshop__DataFolder="$OUT/server" exec dotnet "$SERVER_DLL") >> "$OUT/server.log" 2>&1 &
  SERVER=$!
  for _ in $(seq 1 200); do
    curl -fs "$URL/health" > /dev/null 2>&1 && return 0
    sleep 0.05
  done
  echo "workshop-outage: the server did not answer on $URL" >&2
  exit 1
}

stop_server() {
  kill "$SERVER"
  wait "$SERVER" 2> /dev/null || true
  SERVER=""
}

game() { # DATA SCRIPT SHOTS
  dotnet run --project "$ROOT/src/Cartwright.Desktop" -c Release --no-build -- \
    --data-dir "$1" --workshop "$URL" --script "$ROOT/scripts/$2" --shots "$3"
}

wait_for_line() { # FILE TEXT
  until grep -q "$2" "$1" 2> /dev/null; do
    kill -0 "$BOB" 2> /dev/null || { echo "workshop-outage: Bob's game ended before \"$2\"" >&2; exit 1; }
    sleep 0.05
  done
}

trap '[ -n "$SERVER" ] && kill "$SERVER" 2> /dev/null || true' EXIT
start_server
game "$OUT/ann" workshop-publish.txt "$OUT/shots/ann" > "$OUT/ann.log" 2>&1
ID=$(curl -fs "$URL/v1/creations" | sed -n 's/.*"creation_id":"\([A-Za-z0-9]*\)".*/\1/p')
[ -n "$ID" ] || { echo "workshop-outage: Ann's vehicle is not listed" >&2; exit 1; }

game "$OUT/bob" workshop-outage.txt "$OUT/shots/bob" > "$OUT/bob.log" 2>&1 &
BOB=$!
wait_for_line "$OUT/bob.log" "outage: stop the server"
stop_server
echo "server stopped"
wait_for_line "$OUT/bob.log" "outage: start the server"
start_server
BACK=$(now)
echo "server started again"
until [ "$(curl -fs "$URL/v1/creations/$ID/rating" | sed 's/[^0-9-]//g')" = 2 ]; do
  kill -0 "$BOB" 2> /dev/null || { echo "workshop-outage: Bob's game ended before the vote arrived" >&2; exit 1; }
  sleep 0.02
done
COUNTED=$(now)
wait "$BOB" || { echo "workshop-outage: Bob's script failed; see $OUT/bob.log" >&2; exit 1; }
printf 'the waiting vote was counted %.2f s after the server answered again\n' "$(echo "$COUNTED - $BACK" | bc)"
echo "screenshots in $OUT/shots"
