#!/usr/bin/env bash
# Installs what the tests need (a virtual display for the window tests), builds and runs every test suite.
set -euo pipefail
cd "$(dirname "$0")"
./tools/deps.sh test

dotnet build Craftfall.slnx -c Release -nologo -v quiet

log=$(mktemp)
status=0
# The window tests open a real window, so they run on a virtual display unless one is already there.
runner=()
[ -z "${DISPLAY:-}" ] && runner=(xvfb-run -a -s "-screen 0 1280x720x24")
"${runner[@]}" dotnet test Craftfall.slnx -c Release --no-build -nologo 2>&1 | tee "$log" || status=$?

passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "$passed passed, $failed failed"
exit $status
