#!/usr/bin/env bash
# Builds and runs every test project of the solution, then adds up the TRX result files and ends
# with the line "N passed, N failed" (preceded by "N skipped" when tests were skipped). Exits
# non-zero when a test failed, when dotnet test itself failed (a build error, a crashed test host)
# or when no results were written.
#
#   ./test.sh [extra dotnet test arguments]     e.g. ./test.sh --filter "FullyQualifiedName~Prefs"
#   ./test.sh --sum DIR                         only add up the TRX files already in DIR
#   RINGSHOT_SLOW=1 ./test.sh                   also run the slow category (always on with CI=true)
#   RINGSHOT_RELEASE=1 ./test.sh                publish the release archives first and test them (always on with CI=true)
#
# Without a display the run moves under xvfb-run (when it is installed) so window tests get a
# virtual screen. With CI=true a hung test is stopped after RINGSHOT_HANG_MINUTES (default 20),
# publishing after RINGSHOT_PUBLISH_MINUTES (default 10) and the whole test run after
# RINGSHOT_TEST_MINUTES (default 75 less the minutes publishing took), so a result line is printed within CI's time.
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")" || exit 2
RESULTS_DIR="${RINGSHOT_RESULTS_DIR:-artifacts/test-results}"

# Pulls the number of one attribute out of a TRX <Counters .../> element.
counter() {
    local element=$1 name=$2 value
    value=$(printf '%s' "$element" | sed -n "s/.* $name=\"\([0-9][0-9]*\)\".*/\1/p")
    printf '%s' "${value:-0}"
}

# Adds up every TRX file under $1 into SUM_PASSED, SUM_FAILED and SUM_SKIPPED, listing each test
# assembly and every failed test on the way.
sum_results() {
    local dir=$1
    local files=0 total=0 executed=0 passed=0 failed=0
    local file element name t e p f test
    local failures=()
    while IFS= read -r -d '' file; do
        files=$((files + 1))
        element=$(tr -d '\r\n' <"$file" | grep -o '<Counters [^>]*>' | head -n 1)
        name=$(grep -o 'storage="[^"]*"' "$file" | head -n 1 | sed 's/^storage="//; s/"$//; s#.*/##')
        if [[ -z $element ]]; then
            echo "unreadable result file, counted as a failure: $file"
            failed=$((failed + 1))
            continue
        fi
        t=$(counter "$element" total)
        e=$(counter "$element" executed)
        p=$(counter "$element" passed)
        f=$(($(counter "$element" failed) + $(counter "$element" error) + $(counter "$element" timeout) + $(counter "$element" aborted)))
        total=$((total + t))
        executed=$((executed + e))
        passed=$((passed + p))
        failed=$((failed + f))
        if ((t > 0)); then
            printf '  %-40s %5d run %5d ok %5d bad %5d not run\n' "${name:-$(basename "$file")}" "$e" "$p" "$f" $((t - e))
        fi
        while IFS= read -r test; do
            failures+=("$test")
        done < <(tr -d '\r\n' <"$file" | grep -o '<UnitTestResult [^>]*outcome="\(Failed\|Error\|Timeout\|Aborted\)"[^>]*>' |
            sed -n 's/.* testName="\([^"]*\)".*/\1/p')
    done < <(find "$dir" -name '*.trx' -type f -print0 2>/dev/null)

    if ((files == 0)); then
        echo "no test results were written under $dir: counted as a failure"
        failed=$((failed + 1))
    fi
    if ((${#failures[@]} > 0)); then
        echo "failed tests:"
        printf '  %s\n' "${failures[@]}"
    fi
    SUM_PASSED=$passed
    SUM_FAILED=$failed
    SUM_SKIPPED=$((total - executed))
}

# The closing lines; nothing is printed after them.
print_totals() {
    if ((SUM_SKIPPED > 0)); then
        echo "$SUM_SKIPPED skipped"
    fi
    echo "$SUM_PASSED passed, $SUM_FAILED failed"
}

if [[ ${1:-} == "--sum" ]]; then
    [[ $# -eq 2 ]] || { echo "usage: $0 --sum DIR" >&2; exit 2; }
    sum_results "$2"
    print_totals
    ((SUM_FAILED == 0))
    exit $?
fi

if [[ -z ${DISPLAY:-} && -z ${WAYLAND_DISPLAY:-} && -z ${RINGSHOT_UNDER_XVFB:-} ]] && command -v xvfb-run >/dev/null 2>&1; then
    export RINGSHOT_UNDER_XVFB=1
    echo "no display: running the tests on a virtual screen (xvfb-run)"
    exec xvfb-run -a -s "-screen 0 1280x1024x24 -nolisten tcp" "$0" "$@"
fi

if ! command -v dotnet >/dev/null 2>&1; then
    echo "dotnet is not installed: the .NET 10 SDK is needed to build and test"
    echo "0 passed, 1 failed"
    exit 1
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
rm -rf "$RESULTS_DIR"
mkdir -p "$RESULTS_DIR"

args=(test Ringshot.slnx --logger trx --results-directory "$RESULTS_DIR")

# The release category tests the archives of ./publish.sh as a player gets them. In CI and with
# RINGSHOT_RELEASE=1 the archives are published once here, before the tests, which then read them.
release=0
if [[ ${CI:-} == "true" || ${RINGSHOT_RELEASE:-} == "1" ]]; then
    release=1
    echo "publishing the release archives (./publish.sh; build logs in artifacts/publish/)"
    publish_started=$SECONDS
    publisher=(./publish.sh)
    [[ ${CI:-} == "true" ]] && publisher=(timeout --kill-after=30 "${RINGSHOT_PUBLISH_MINUTES:-10}m" ./publish.sh)
    "${publisher[@]}" 2>&1 | sed 's/^/  /'
    publish_status=${PIPESTATUS[0]}
    echo "publishing took $((SECONDS - publish_started)) s$( ((publish_status == 0)) || echo ", and failed with status $publish_status: the release tests will say what is missing")"
    export RINGSHOT_RELEASE_DIR="$PWD/artifacts/release"
    publish_minutes=$(((SECONDS - publish_started + 59) / 60))
fi

runner=()
if [[ ${CI:-} == "true" ]]; then
    args+=(--blame-hang-timeout "${RINGSHOT_HANG_MINUTES:-20}m" --blame-hang-dump-type none)
    # The time publishing took comes out of the test run's share, so CI's limit still holds.
    runner=(timeout --kill-after=60 "${RINGSHOT_TEST_MINUTES:-$((75 - ${publish_minutes:-0}))}m")
fi

# The slow category (the play bot over all 100 levels) runs in CI and when asked for with
# RINGSHOT_SLOW=1; the everyday run leaves it out, and the release category without the
# archives. A filter given on the command line wins.
left_out=()
[[ ${CI:-} == "true" || ${RINGSHOT_SLOW:-} == "1" ]] || left_out+=("Category!=Slow")
((release == 1)) || left_out+=("Category!=Release")
if ((${#left_out[@]} > 0)) && [[ " $* " != *" --filter "* ]]; then
    args+=(--filter "$(IFS='&'; echo "${left_out[*]}")")
fi

"${runner[@]}" dotnet "${args[@]}" "$@"
test_status=$?

echo
echo "test results in $RESULTS_DIR:"
sum_results "$RESULTS_DIR"
if ((test_status != 0)); then
    ((test_status == 124)) && echo "the test run was stopped: it passed its time limit"
    echo "dotnet test exited with status $test_status"
    # A run that broke (a build error, a crashed test host) fails even when no single test did.
    ((SUM_FAILED == 0)) && SUM_FAILED=1
fi
print_totals
((SUM_FAILED == 0))
