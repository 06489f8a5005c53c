#!/usr/bin/env bash
# Sets up the machine if needed and starts the game in a window. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
exec dotnet run -c Release --project src/Tovrin.Desktop -- "$@"
