#!/usr/bin/env bash
# Builds the game (Release) and runs it, passing every argument on:
#   ./run.sh                       the game in a window
#   ./run.sh --headless --frames 600
# Installs nothing; it says what is missing instead.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")" || exit 2

if ! command -v dotnet >/dev/null 2>&1; then
    echo "dotnet is not installed: Ringshot needs the .NET 10 SDK (package dotnet-sdk-10.0)." >&2
    exit 1
fi
if ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
    echo "no .NET 10 SDK found (dotnet --list-sdks): Ringshot needs version 10." >&2
    exit 1
fi

headless=0
for a in "$@"; do
    [[ $a == "--headless" ]] && headless=1
done
if ((headless == 0)) && [[ -z ${DISPLAY:-} && -z ${WAYLAND_DISPLAY:-} ]]; then
    echo "note: no display (DISPLAY and WAYLAND_DISPLAY are empty), so no window can open." >&2
    echo "      Run with --headless, or inside a virtual screen: xvfb-run -a ./run.sh (Debian package xvfb)." >&2
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
build_log=$(mktemp)
trap 'rm -f "$build_log"' EXIT
# The game is compiled ahead of time for this machine (ReadyToRun), which takes about a third off
# its start-up; where that cannot be done (no compiler package for this machine) the plain
# Release build runs instead.
out=artifacts/run
echo "building Ringshot (Release, ReadyToRun)..." >&2
if dotnet publish src/Ringshot/Ringshot.csproj -c Release --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true -o "$out" -nologo -v quiet >"$build_log" 2>&1; then
    rm -f "$build_log"
    trap - EXIT
    exec dotnet "$out/ringshot.dll" "$@"
fi
echo "the ReadyToRun build failed; building without it" >&2
if ! dotnet build src/Ringshot/Ringshot.csproj -c Release -nologo -v quiet >"$build_log" 2>&1; then
    cat "$build_log" >&2
    echo "the build failed" >&2
    exit 1
fi
rm -f "$build_log"
trap - EXIT
exec dotnet src/Ringshot/bin/Release/net10.0/ringshot.dll "$@"
