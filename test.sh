#!/usr/bin/env bash
# Builds and runs every test. Window tests run under Xvfb when no display is set.
# Ends with one summary line: "tests: N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")"
source scripts/prereqs.sh
kivo_prereqs window

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

xvfb_pid=""
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  for n in $(seq 91 120); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$n"
    sleep 1
    break
  done
fi
# Every file the tests make goes below one folder of this run, removed when the run ends, however it ends.
run_tmp=$(mktemp -d "${TMPDIR:-/tmp}/kivo-tests.XXXXXX")
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$run_tmp"' EXIT
[ -z "${DISPLAY:-}" ] && kivo_say "no display and no Xvfb: window tests will be skipped"

if ! dotnet build Kivo.slnx -c Debug -nologo -clp:ErrorsOnly -v:q; then
  kivo_say "build failed"
  echo "tests: 0 passed, 1 failed"
  exit 1
fi

# The reader's journey saves a screenshot per step here (kept after the run; artifacts/ is not tracked).
journey_shots="$PWD/artifacts/journey"
rm -rf "$journey_shots"
export KIVO_JOURNEY_SHOTS="$journey_shots"

log=$(mktemp)
TMPDIR="$run_tmp" dotnet test Kivo.slnx -c Debug --no-build -nologo -v:q "$@" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}

passed=0; failed=0; skipped=0
while read -r line; do
  f=$(sed -n 's/.*Failed: *\([0-9]*\).*/\1/p' <<<"$line")
  p=$(sed -n 's/.*Passed: *\([0-9]*\).*/\1/p' <<<"$line")
  s=$(sed -n 's/.*Skipped: *\([0-9]*\).*/\1/p' <<<"$line")
  failed=$((failed + ${f:-0})); passed=$((passed + ${p:-0})); skipped=$((skipped + ${s:-0}))
done < <(grep -E '^(Passed|Failed)! +- ' "$log")
rm -f "$log"
if [ "$rc" != "0" ] && [ "$failed" = "0" ]; then failed=1; fi
[ -f "$journey_shots/journey.txt" ] && echo "journey: steps and screenshots in artifacts/journey/ (journey.txt lists the steps)"
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit "$rc"
