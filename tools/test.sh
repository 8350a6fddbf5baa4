#!/usr/bin/env bash
# Runs every test project. Tests that open a real window need a display: without one, the
# run goes through xvfb-run when it is installed (the window tests skip themselves otherwise).
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Duskmarrow.slnx -c Release "$@"
fi
exec dotnet test Duskmarrow.slnx -c Release "$@"
