#!/usr/bin/env bash
# Builds and runs the client in a desktop window: against the development server (started here, or the one another
# run started, stopped when the last run using it ends) unless --server is given. Options: ./scripts/run.sh --help
set -euo pipefail
cd "$(dirname "$0")/.."

usage() {
  cat <<'TEXT'
usage: ./scripts/run.sh [--server] [client options]
  (no option)          build, start the development server (src/tools/devserver), point the client at it and log in
                       as "dev"; a second run while one runs joins that server instead (its client one more player on
                       the same map, each run with its own folders and client); the server stops when the last client
                       using it ends
  --server             run against the services named by the package's own config.txt (src/app/package), no
                       development server
  --dev                a development build: the developer shortcuts (Ctrl+G, Ctrl+L, F7, four fingers) act; with
                       the development server only (its package copy's settings.json gets "developmentBuild": true)
  --restart-server     stop the shared development server the runs use and start it again where it was (its
                       world anew), then end: their clients tell the lost server and log in again once it is back
  --help               this text
client options (passed on):
  --screenshot FILE    save the drawn map with its interface as a PNG once the map is ready and the frames below
                       are drawn, then quit (a relative path is taken from the repository folder)
  --screenshot-frames N
                       frames drawn after the map is ready before the screenshot (default 60)
  --quit-after N       end the client after N drawn frames
  --box-answer ok|cancel
                       press that button of the first two-button box of the update window, a second after it shows
  --login ACCOUNT      log in as ACCOUNT on the first server with the first character (default with the
                       development server: dev)
  --quality-level N    start on engine quality level N (0-5) and keep it: the frame monitor does not move it
Each run with the development server has folders of its own, src/app/bin/Release/net10.0/dev/run-PID/ (package
copy, persistent folder): two runs at once never share them (the second waits for the first's build). They are
removed when the client ends well or Ctrl-C stops the run (its client ends with it), and kept (and named, with a copy
of the server's log) when the client fails. The shared server keeps its package copy and log in dev/server/.
Output: a "run.sh: …" line per step and a line per project built; an unchanged tree builds nothing.
TEXT
}

say() { echo "run.sh: $*"; }

# Builds with a line per project built, so a long first build shows where it is.
build() {
  dotnet "${2:-build}" "$1" -c Release --nologo -v minimal -tl:off -clp:NoSummary "${@:3}"
}

# The build stamp (fresh, stamp: a digest of the tree's file list with times and sizes) and the build lock.
source scripts/run-build.sh

server=0
devbuild=0
args=()
for a in "$@"; do
  case "$a" in
    --server) server=1 ;;
    --dev) devbuild=1 ;;
    --help|-h) usage; exit 0 ;;
    --restart-server)
      source scripts/run-server.sh
      say "restarting the shared development server (its log: src/app/bin/Release/net10.0/dev/server/devserver.log)"
      server_restart src/app/bin/Release/net10.0/dev/server
      server_line src/app/bin/Release/net10.0/dev/server
      exit 0 ;;
    *) args+=("$a") ;;
  esac
done

# The client opens a window: without a display there is nothing to build for.
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "no display: set DISPLAY, or run under a virtual screen: xvfb-run -a ./scripts/run.sh --screenshot /tmp/zv-shot.png" >&2
  exit 1
fi

say "checking the packages (scripts/setup.sh)"
bash scripts/setup.sh
# The program is published compiled ahead of time (ReadyToRun) for this machine's runtime: the start does not wait
# for the JIT compiler, which otherwise takes most of the main thread's start-up. The scripts' binding is ordinary
# compiled code, so it works the same; methods ReadyToRun cannot compile are still compiled when first called.
rid=$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')
out=src/app/bin/Release/net10.0
mkdir -p "$out"
# One build at a time: a second run started meanwhile waits for the first's build instead of failing on its files.
build_lock "$out/.run-build.lock"
program="$out/$rid/publish"
tree=$(tree_digest)
if fresh "$program/.run-built"; then
  say "the client (src/app) is up to date"
else
  if [ ! -f "$program/Zv.App.dll" ]; then
    say "the first build takes a few minutes (packages restored, every project compiled); later runs build only what changed"
  fi
  say "building the client (src/app), compiled ahead of time for $rid"
  build src/app/Zv.App.csproj publish -r "$rid" --self-contained false -p:PublishReadyToRun=true
  stamp "$program/.run-built" "$tree"
fi
if [ "$server" -eq 1 ]; then
  build_unlock
  say "starting the client against the package's own services"
  exec dotnet "$program/Zv.App.dll" "${args[@]}"
fi

devout=src/tools/devserver/bin/Release/net10.0
if fresh "$devout/.run-built"; then
  say "the development server and the sample content are up to date"
else
  say "building the development server and the sample content (src/tools/devserver, content/)"
  build src/tools/devserver/Zv.DevServer.csproj
  stamp "$devout/.run-built" "$tree"
fi
build_unlock
dev="$out/dev/run-$$"
rm -rf "$dev"
mkdir -p "$dev"
# The development server the runs of this tree share (scripts/run-server.sh): the first run starts it, a run started
# while it runs joins it, and the last one to end stops it.
source scripts/run-server.sh
shared="$out/dev/server"
log="$shared/devserver.log"
# The sample content (content/, built with the server into its sample/ folder): its world, windows, map and models.
sample=src/tools/devserver/bin/Release/net10.0/sample
joined=0
client=
# However the run ends (the client's end, Ctrl-C, a failure here) the client ends with it and the run leaves the
# server, which stops with the last run using it; the run's folders go unless the client failed, and then the last
# line names where they stay (with a copy of the server's log).
finish() {
  local status=$?
  trap - EXIT INT TERM
  [ -n "$client" ] && kill "$client" 2>/dev/null && wait "$client" 2>/dev/null
  local failed=1
  case "$status" in 0|130|143) failed=0 ;; esac
  if [ "$failed" -eq 1 ]; then cp "$log" "$dev/" 2>/dev/null || true; fi
  if [ "$joined" -eq 1 ] && [ "$(server_leave "$shared")" = kept ]; then say "the development server goes on for the other runs using it"; fi
  if [ "$failed" -eq 0 ]; then rm -rf "$dev"
  else say "the client ended with $status; this run's folders stay in $dev"
  fi
  exit "$status"
}
trap finish EXIT
trap 'exit 130' INT
trap 'exit 143' TERM
say "starting the development server, or joining the one another run started (its log: $log)"
joined=1
how=$(server_join "$shared" "$program/package" dotnet src/tools/devserver/bin/Release/net10.0/zv-devserver.dll \
  --world "$sample/world.json" --content "$sample") || { echo "the development server did not start" >&2; exit 1; }
[ "$how" = joined ] && say "joined the development server another run started; this client is one more player on its map"
server_line "$shared"
cp -r "$shared/package" "$dev/package"
if [ "$devbuild" -eq 1 ]; then
  python3 - "$dev/package/settings.json" <<'PY'
import json, os, sys
path = sys.argv[1]
data = json.load(open(path)) if os.path.exists(path) else {}
data["developmentBuild"] = True
json.dump(data, open(path, "w"))
PY
fi

login=(--login dev)
for a in "${args[@]}"; do [ "$a" = "--login" ] && login=(); done
say "starting the client (logging in as ${login[1]:-the account given})"
ZV_PACKAGE_DIR="$PWD/$dev/package" ZV_PERSISTENT_DIR="$PWD/$dev/persistent" dotnet "$program/Zv.App.dll" "${login[@]}" "${args[@]}" &
client=$!
set +e
wait "$client"
status=$?
set -e
client=
exit "$status"
