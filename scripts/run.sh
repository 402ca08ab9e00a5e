#!/usr/bin/env bash
# Builds and runs the client in a desktop window.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
exec dotnet run --project src/app/Zv.App.csproj -c Release -- "$@"
