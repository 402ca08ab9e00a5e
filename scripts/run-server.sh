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
    printf '%s\n' "$@" > "$dir/command"
    echo started
    if ! server_start "$dir" "$@" --package "$dir/package"; then
      cat "$dir/devserver.log" >&2
      server_stop "$dir"
      flock -u 8
      return 1
    fi
  fi
  : > "$dir/runs/$$"
  flock -u 8
}

# server_start DIR COMMAND...: starts COMMAND in a session of its own, its output DIR's log and its process id DIR's
# pid; true once it has said it is ready, false when it ended first or said nothing for 30 s.
server_start() {
  local dir=$1 _
  shift
  setsid "$@" >"$dir/devserver.log" 2>&1 </dev/null 8>&- 9>&- &
  echo $! > "$dir/pid"
  for _ in $(seq 1 300); do
    grep -q '^zv-devserver ready' "$dir/devserver.log" && break
    kill -0 "$(cat "$dir/pid")" 2>/dev/null || break
    sleep 0.1
  done
  server_ready "$dir"
}

# server_restart DIR: the server of DIR stopped and started again with the command it was started with, on the ports
# its ready line names, so the clients of the runs using it find it again (as after a server that was lost and came
# back); its runs stay. It starts from its world anew. Fails when no server runs there, or when it does not start again
# (its log printed; the runs then start a new one as after a server that ended).
server_restart() {
  local dir=$1 line ports cmd
  exec 8>"$dir.lock"
  flock 8
  if ! server_ready "$dir" || [ ! -f "$dir/command" ]; then
    flock -u 8
    echo "no development server runs in $dir" >&2
    return 1
  fi
  line=$(server_line "$dir")
  ports=$(sed -E 's|.* web=[a-z]+://[^:/]+:([0-9]+).* cdn=[a-z]+://[^:/]+:([0-9]+).* login=[^: ]+:([0-9]+) gateway=[^: ]+:([0-9]+).*|\1,\2,\3,\4|' <<<"$line")
  mapfile -t cmd < "$dir/command"
  server_kill "$dir"
  if ! server_start "$dir" "${cmd[@]}" --package "$dir/package" --ports "$ports"; then
    cat "$dir/devserver.log" >&2
    flock -u 8
    return 1
  fi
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
  server_kill "$1"
  rm -rf "$1"
}

# Ends the process of DIR's pid: a termination signal, then a kill when it has not ended after 10 s.
server_kill() {
  local pid _
  pid=$(cat "$1/pid" 2>/dev/null || true)
  if [ -n "$pid" ] && kill "$pid" 2>/dev/null; then
    for _ in $(seq 1 100); do
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.1
    done
    kill -9 "$pid" 2>/dev/null || true
  fi
}
