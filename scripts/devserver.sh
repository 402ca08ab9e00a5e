#!/usr/bin/env bash
# Builds and runs the development server alone, for a client started by hand: it prints one line with its
# addresses and stops on "quit", Ctrl+C or after its idle time. Options: ./scripts/devserver.sh --help
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build src/tools/devserver/Zv.DevServer.csproj -c Release --nologo -v quiet >/dev/null
exec dotnet src/tools/devserver/bin/Release/net10.0/zv-devserver.dll "$@"
