#!/usr/bin/env bash
# Sets up the machine if needed and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet test Tovrin.slnx -c Release --no-restore "$@" 2>&1 | tee "$log" || status=$?
# One closing line over all test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed"
exit $status
