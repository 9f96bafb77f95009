#!/usr/bin/env bash
# Runs every test, the window tests on a virtual display.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/deps.sh test
dotnet restore Sauria.sln
exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Sauria.sln --no-restore "$@"
