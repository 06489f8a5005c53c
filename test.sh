#!/usr/bin/env bash
# Sets up the machine if needed and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
dotnet test Tovrin.slnx -c Release --no-restore "$@"
