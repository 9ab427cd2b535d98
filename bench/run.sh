#!/usr/bin/env bash
# Runs every benchmark program under bench/ (each folder with a project file) in Release and
# prints its figures. Arguments are passed to every program (e.g. --quick where one supports it).
#   bench/run.sh [args...]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
status=0
found=0
for project in */*.csproj; do
    [[ -e $project ]] || continue
    found=1
    echo "== $(dirname "$project")"
    if ! dotnet run -c Release --project "$project" -- "$@"; then
        echo "== $(dirname "$project") failed"
        status=1
    fi
    echo
done
if ((found == 0)); then
    echo "no benchmark projects under bench/"
fi
exit $status
