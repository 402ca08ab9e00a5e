# The development server that the runs of ./scripts/run.sh on one tree share, sourced by it (and by the script test
# that holds it, tests/docs/RunServerTests); run from the repository folder.
#
# Its folder holds the server's package copy (where the server writes its addresses and release), its log, its
# process id ("pid") and one file a run using it ("runs/" + the run's process id). A run joins and leaves under the
# folder's lock (descriptor 8, the file beside the folder): the first run starts the server, a later one takes the
# one already running; the last run to leave (no other run's process alive) stops it and removes the folder. The
# server runs in a session of its own, so a Ctrl-C in one run's terminal leaves it to the others; one whose runs were
# all killed outright ends by its own idle limit.

# server_join DIR PACKAGE COMMAND...: this run ($$) uses the server of DIR. When none runs there (no live process with
# its ready line in the log), PACKAGE is copied to DIR/package and COMMAND --package DIR/package is started; the call
# returns once it has said it is ready, printing "started" or "joined" first. A server that ends before it is ready
# has its log printed, the folder removed, and the call fails.
server_join() {
  local dir=$1 package=$2
  shift 2
  mkdir -p "$(dirname "$dir")"
  exec 8>"$dir.lock"
  flock 8
  if server_ready "$dir"; then
    echo joined
  else
    rm -rf "$dir"
    mkdir -p "$dir/runs"
    cp -r "$package" "$dir/package"
    setsid "$@" --package "$dir/package" >"$dir/devserver.log" 2>&1 </dev/null 8>&- 9>&- &
    echo $! > "$dir/pid"
    echo started
    local _
    for _ in $(seq 1 300); do
      grep -q '^zv-devserver ready' "$dir/devserver.log" && break
      kill -0 "$(cat "$dir/pid")" 2>/dev/null || break
      sleep 0.1
    done
    if ! server_ready "$dir"; then
      cat "$dir/devserver.log" >&2
      server_stop "$dir"
      flock -u 8
      return 1
    fi
  fi
  : > "$dir/runs/$$"
  flock -u 8
}

# True when the server of DIR runs and has said it is ready.
server_ready() {
  [ -f "$1/pid" ] && kill -0 "$(cat "$1/pid")" 2>/dev/null && grep -q '^zv-devserver ready' "$1/devserver.log" 2>/dev/null
}

# The ready line of the server of DIR (its addresses).
server_line() {
  grep -m1 '^zv-devserver ready' "$1/devserver.log"
}

# server_leave DIR: this run ($$) no longer uses the server of DIR; when no other run's process that uses it is
# alive, the server is stopped (and waited for) and the folder removed. Prints "stopped" or "kept".
server_leave() {
  local dir=$1 run
  exec 8>"$dir.lock"
  flock 8
  rm -f "$dir/runs/$$"
  for run in "$dir"/runs/*; do
    [ -e "$run" ] || continue
    kill -0 "$(basename "$run")" 2>/dev/null || rm -f "$run"
  done
  if [ -n "$(ls -A "$dir/runs" 2>/dev/null)" ]; then
    echo kept
  else
    server_stop "$dir"
    echo stopped
  fi
  flock -u 8
}

# Stops the server of DIR (a termination signal, then a kill when it has not ended after 10 s) and removes the folder.
server_stop() {
  local pid _
  pid=$(cat "$1/pid" 2>/dev/null || true)
  if [ -n "$pid" ] && kill "$pid" 2>/dev/null; then
    for _ in $(seq 1 100); do
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.1
    done
    kill -9 "$pid" 2>/dev/null || true
  fi
  rm -rf "$1"
}
