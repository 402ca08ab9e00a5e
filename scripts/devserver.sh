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
usage: ./scripts/devserver.sh [options]   (builds first: scripts/setup.sh, then the server)
  runs the development server alone: it prints one line with its addresses ("zv-devserver ready web=… cdn=…
  login=… gateway=…") and stops on "quit", Ctrl+C or after its idle time. The server's options:
  --world FILE        the world description (default: world.json beside the program)
  --content DIR       the release's sources (default: content beside the program)
  --package DIR       a copy of the client's package folder to point at this server: its settings.json gives
                      the signing key; config.txt and the packaged release's version files are written there
  --idle SECONDS      stop after this long with nothing asked and no client connected (default 900)
  --parent PID        stop when this process ends
  --help              this text
TEXT
      exit 0 ;;
  esac
done
echo "devserver.sh: checking the packages and building the development server" >&2
bash scripts/setup.sh
dotnet build src/tools/devserver/Zv.DevServer.csproj -c Release --nologo -v quiet >/dev/null
exec dotnet src/tools/devserver/bin/Release/net10.0/zv-devserver.dll "$@"
