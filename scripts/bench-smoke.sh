#!/usr/bin/env bash
# Runs every benchmark once (each program's "--smoke": its set-up, one invocation, its clean-up) against the
# Release build, so a set-up that throws fails here and not unseen (a benchmark timing something other than its
# summary says fails only where its set-up checks its world, as the scene benchmarks' do). Window benchmarks run under Xvfb when there is no display. Prints "N passed, N failed" last.
set -uo pipefail
cd "$(dirname "$0")/.."
display=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  display=(xvfb-run -a -s "-screen 0 1280x720x24 -noreset")
fi
passed=0 failed=0 status=0
for project in bench/*/Zv.*.Bench.csproj; do
  name=$(basename "$project" .csproj)
  dll="$(dirname "$project")/bin/Release/net10.0/$name.dll"
  if [ ! -f "$dll" ]; then echo "bench smoke: $dll is not built"; failed=$((failed + 1)); status=1; continue; fi
  log=$(mktemp)
  (cd "$(dirname "$dll")" && "${display[@]}" dotnet "$name.dll" --smoke) > "$log" 2>&1
  rc=$?
  grep -E '^smoke FAIL' "$log"
  line=$(grep -E '^[0-9]+ passed, [0-9]+ failed$' "$log" | tail -n 1)
  if [ -n "$line" ]; then
    passed=$((passed + $(echo "$line" | awk '{print $1}')))
    failed=$((failed + $(echo "$line" | awk '{print $3}')))
  fi
  if [ "$rc" -ne 0 ]; then
    status=1
    [ -z "$line" ] && { failed=$((failed + 1)); tail -n 20 "$log"; }
  fi
  echo "bench smoke: $name ${line:-did not finish}"
  rm -f "$log"
done
echo "$passed passed, $failed failed"
exit $status
