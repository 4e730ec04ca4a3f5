# Sourced by .ci/run: installs (once) and starts the throw-away servers of the workshop tests, exports the
# variables the tests read, and stops the servers when the run ends. Everything here is best effort: a server
# that is not there makes its tests skip, with one line saying why.
services_dir="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
export PG_DIR=${PG_DIR:-/tmp/cartwright-ci-pg} PG_PORT=${PG_PORT:-55432} PG_DB=cartwright PG_USER=cartwright PG_PASSWORD=cartwright-ci
export S3_DIR=${S3_DIR:-/tmp/cartwright-ci-s3} MON_PORT=${MON_PORT:-6789} RGW_PORT=${RGW_PORT:-7480}
export S3_ACCESS_KEY=cartwright-ci S3_SECRET_KEY=cartwright-ci-secret

services_install() {
  local missing=() p SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  echo "installing: ${missing[*]}"
  # A default cluster would only take memory and a port; the tests make their own.
  $SUDO mkdir -p /etc/postgresql-common/createcluster.d
  echo 'create_main_cluster = false' | $SUDO tee /etc/postgresql-common/createcluster.d/ci.conf >/dev/null
  $SUDO apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1
}

services_stop() {
  bash "$services_dir/pg-down.sh" >/dev/null 2>&1 || true
  bash "$services_dir/s3-down.sh" >/dev/null 2>&1 || true
}

# Left over from an aborted run: stop it first, so the ports are free.
[ -f "$PG_DIR/data/postmaster.pid" ] && bash "$services_dir/pg-down.sh" >/dev/null 2>&1
[ -d "$S3_DIR/run" ] && bash "$services_dir/s3-down.sh" >/dev/null 2>&1

if services_install postgresql-15 && pg_out=$(bash "$services_dir/pg-up.sh" 2>&1); then
  export CARTWRIGHT_PG="$(printf '%s\n' "$pg_out" | tail -n 1)"
  echo "PostgreSQL for the workshop tests: 127.0.0.1:$PG_PORT"
else
  echo "PostgreSQL workshop tests will skip: the server could not be installed or started ($(printf '%s' "${pg_out:-apt-get install postgresql-15 failed}" | tail -n 1))"
fi

if services_install radosgw ceph-mon ceph-osd && s3_out=$(bash "$services_dir/s3-up.sh" 2>&1); then
  export CARTWRIGHT_S3="http://127.0.0.1:$RGW_PORT" CARTWRIGHT_S3_ACCESS_KEY="$S3_ACCESS_KEY" CARTWRIGHT_S3_SECRET_KEY="$S3_SECRET_KEY"
  echo "S3 (radosgw) for the workshop tests: $CARTWRIGHT_S3"
else
  echo "S3 workshop tests will skip: radosgw could not be installed or started ($(printf '%s' "${s3_out:-apt-get install radosgw ceph-mon ceph-osd failed}" | tail -n 1))"
fi

# The balancer of the scale-out test (scale-up.sh starts its own process of it).
if services_install haproxy; then
  echo "HAProxy for the scale-out test: $(haproxy -v 2>/dev/null | head -n 1)"
else
  echo "The scale-out test will skip: apt-get install haproxy failed"
fi

trap services_stop EXIT
