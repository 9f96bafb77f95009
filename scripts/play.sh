#!/usr/bin/env bash
# Plays Sauria. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/deps.sh
exec dotnet run --project src/Sauria.Desktop -c Release -- "$@"
