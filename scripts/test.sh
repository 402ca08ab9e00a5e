#!/usr/bin/env bash
# Builds the solution and runs every test; tests that need a window run under Xvfb when no display is set.
# Prints how many window tests ran (those that opened a window; in CI, CI=true, one that cannot fails rather than
# skips), then "N passed, N failed" as its last line, and exits non-zero when a test fails. ZV_BENCH_SMOKE=1 also
# runs every benchmark once (scripts/bench-smoke.sh).
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || exit 1

dotnet build Zv.sln -c Release --nologo -v quiet || { echo "0 passed, 1 failed"; exit 1; }

log=$(mktemp)
# Each window test that ran writes a line here (tests/support/WindowTestLog): the count is said after the run.
windows=$(mktemp -d)
export ZV_WINDOW_TEST_LOG="$windows"
run=(dotnet test Zv.sln -c Release --no-build --nologo)
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  run=(xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "${run[@]}")
fi
"${run[@]}" "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One summary line per test assembly: "Passed!  - Failed: 0, Passed: 12, Skipped: 0, ..."
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
ran=$(cat "$windows"/*.log 2>/dev/null | LC_ALL=C sort -u)
echo "window tests: $(grep -c '^window ' <<<"$ran") ran, $(grep -c '^input ' <<<"$ran") of them with the real X input"
rm -rf "$windows"

# With ZV_BENCH_SMOKE=1 (CI sets it) every benchmark also runs once; its cases count with the tests.
if [ "${ZV_BENCH_SMOKE:-0}" = "1" ]; then
  smoke=$(mktemp)
  bash scripts/bench-smoke.sh 2>&1 | tee "$smoke"
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
  line=$(grep -E '^[0-9]+ passed, [0-9]+ failed$' "$smoke" | tail -n 1)
  rm -f "$smoke"
  passed=$((passed + ${line%% *}))
  bad=${line#*, }
  failed=$((failed + ${bad%% *}))
fi
echo "$passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
