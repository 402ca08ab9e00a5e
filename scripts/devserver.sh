#!/usr/bin/env bash
# Builds and runs the development server alone, for a client started by hand: it prints one line with its
# addresses and stops on "quit", Ctrl+C or after its idle time. Options: ./scripts/devserver.sh --help
set -euo pipefail
cd "$(dirname "$0")/.."
# The options are the server's own; its usage needs a build, so --help names them first, without any set-up.
for a in "$@"; do
  case "$a" in
    --help|-h)
      cat <<'TEXT'
usage: ./scripts/devserver.sh [--world FILE] [--content DIR] [--package DIR] [--idle SECONDS] [--parent PID]
  builds (first: scripts/setup.sh) and runs the development server alone: it prints one line with its addresses
  ("zv-devserver ready web=… cdn=… login=… gateway=…") and stops on "quit", Ctrl+C or after its idle time
  (default 900 s). What each option does: src/tools/devserver/README.md, or the built server's own --help
  (dotnet src/tools/devserver/bin/Release/net10.0/zv-devserver.dll --help).
TEXT
      exit 0 ;;
  esac
done
echo "devserver.sh: checking the packages and building the development server" >&2
bash scripts/setup.sh
dotnet build src/tools/devserver/Zv.DevServer.csproj -c Release --nologo -v quiet >/dev/null
exec dotnet src/tools/devserver/bin/Release/net10.0/zv-devserver.dll "$@"
