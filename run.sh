#!/usr/bin/env bash
# Builds and starts Kivo in a window, on the embedded sample server unless the
# settings name other server addresses. Extra arguments go to the program.
# Without a display the program says how to run it under Xvfb (exit code 5).
set -euo pipefail
cd "$(dirname "$0")"
source scripts/prereqs.sh
kivo_prereqs window
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Kivo.Desktop -c Release -nologo -clp:ErrorsOnly -v:q
exec dotnet src/Kivo.Desktop/bin/Release/net10.0/Kivo.Desktop.dll "$@"
