#!/usr/bin/env bash
# Runs every test project. Tests that open a real window need a display: without one, the run goes
# through xvfb-run when it is installed (the window tests skip themselves otherwise). Where PostgreSQL
# is installed, the suites that run on the backend's storage (the backend's, the embedded client's and the
# server's) run a second time on a throwaway PostgreSQL server.
# The last line sums every run up: "N passed, N failed".
set -euo pipefail
cd "$(dirname "$0")/.."

run() {
  if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1280x720x24" "$@"
  else
    "$@"
  fi
}

log=$(mktemp)
status=0
source tools/postgres.sh
finish() {
  [ -n "${DUSKMARROW_TEST_POSTGRES:-}" ] && postgres_stop
  awk '/(Passed|Failed)!/ { for (i = 1; i < NF; i++) { if ($i == "Passed:") p += $(i + 1); if ($i == "Failed:") f += $(i + 1) } }
       END { printf "%d passed, %d failed\n", p, f }' "$log"
  rm -f "$log"
}
trap finish EXIT

run dotnet test Duskmarrow.slnx -c Release "$@" 2>&1 | tee -a "$log" || status=$?
if [ -n "${DUSKMARROW_TEST_POSTGRES:-}" ]; then
  echo "The backend's storage suites again, on PostgreSQL:"
  for project in tests/Duskmarrow.Backend.Tests tests/Duskmarrow.EmbeddedBackend.Tests tests/Duskmarrow.Backend.Server.Tests; do
    DUSKMARROW_TEST_STORAGE=postgres dotnet test "$project" -c Release --no-build "$@" 2>&1 | tee -a "$log" || status=$?
  done
fi
exit "$status"
