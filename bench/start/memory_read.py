#!/usr/bin/env python3
"""The windowed client's resident memory at a fixed point after the map entry: the client program launched with a
fresh persistent folder and "--login dev" against the development server, then /proc/PID/status (VmRSS and its
parts, the thread count) read --after seconds after the "map entry:" line, and the client ended. By default the
client runs as a player's does: the frame monitor free to move the quality level as the frames allow (it climbs
from 1 to 3-5 within a minute on a quiet machine, and the levels of 2 and 4 samples a pixel bring a multisampled
picture), and the software rasteriser's threads its own (LP_NUM_THREADS unset: a thread a core). --pinned reads the
earlier, steadier figure instead: the level held at 1 (the client's "--quality-level": the monitor does not move
it) and four rasteriser threads; --level and --threads pin either alone. Several clients are run alternated
(A B B A ...), each with its figures and median; the load (`uptime`) is printed beside each run, and the monitor's
level changes of the run.

usage: bench/start/memory_read.py [--runs N] [--client [NAME=]FOLDER ...] [--after S] [--pinned] [--level N]
                                  [--threads N] [--kept MB] [--groups] [--display :N]
  --runs N      runs per client (default 3)
  --client      a client program folder (the one holding Zv.App.dll and package/); default: the run command's
                published folder, else the build
  --after S     seconds after the map entry the figure is read (default 60)
  --pinned      the level held at 1 and 4 rasteriser threads (the figure kept before the player's reading)
  --level N     the quality level held (default: the frame monitor's; 1 with --pinned)
  --threads N   the rasteriser's threads (default: the rasteriser's own; 4 with --pinned)
  --kept MB     the kept figure: the script fails (exit 1) when a client's median VmRSS is more than 10 % above it
                (default KEPT_MB below, or PINNED_KEPT_MB with --pinned; 0: no check)
  --groups      also print scripts/memory.py's grouping of each run's mappings at the reading

The development server is the build's, started as bench/start/start_times.py starts it. Needs a display (run under
xvfb-run -a -s "-screen 0 1280x720x24 -noreset" when there is none).
"""
import argparse
import os
import shutil
import statistics
import subprocess
import sys
import time

sys.path.insert(0, os.path.dirname(__file__))
from start_times import REPO, alternated, client_folders, end_client, log_lines, map_entry_seen, served_package, stop_server, uptime  # noqa: E402

# The published client's VmRSS 60 s after the map entry (bench/README.md): as a player runs it, and pinned at level 1
# with four rasteriser threads.
KEPT_MB = 280.0
PINNED_KEPT_MB = 252.3
MARGIN = 1.10
ENTRY_LIMIT = 60.0
FIELDS = ["VmRSS", "RssAnon", "RssFile", "RssShmem", "Threads"]


def status(pid):
    """The status fields of FIELDS: kB figures in MB, the thread count as it is."""
    got = {}
    with open("/proc/%d/status" % pid) as f:
        for line in f:
            key, _, value = line.partition(":")
            if key in FIELDS:
                n = int(value.split()[0])
                got[key] = n if key == "Threads" else n / 1024.0
    return got


def levels(persistent):
    """The frame monitor's level changes in the run's log ("frame monitor: quality level N")."""
    return [line.rsplit(" ", 1)[-1].strip() for line in log_lines(persistent) if "frame monitor: quality level" in line]


def one_run(client, package, persistent, a):
    env = dict(os.environ, ZV_PACKAGE_DIR=package, ZV_PERSISTENT_DIR=persistent, DISPLAY=a.display)
    env.pop("LP_NUM_THREADS", None)
    if a.threads is not None:
        env["LP_NUM_THREADS"] = str(a.threads)
    args = ["dotnet", os.path.join(client, "Zv.App.dll"), "--login", "dev"]
    if a.level is not None:
        args += ["--quality-level", str(a.level)]
    proc = subprocess.Popen(args, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    entered = map_entry_seen(proc)
    try:
        if not entered.wait(ENTRY_LIMIT):
            return None, "no map entry within %.0f s" % ENTRY_LIMIT
        time.sleep(a.after)
        if proc.poll() is not None:
            return None, "ended (%d) before the reading" % proc.returncode
        got = status(proc.pid)
        if a.groups:
            got["groups"] = subprocess.run([sys.executable, os.path.join(REPO, "scripts", "memory.py"), str(proc.pid)],
                                           capture_output=True, text=True).stdout
        return got, None
    finally:
        end_client(proc)


def main():
    p = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    p.add_argument("--runs", type=int, default=3)
    p.add_argument("--client", action="append", default=[])
    p.add_argument("--after", type=float, default=60.0)
    p.add_argument("--pinned", action="store_true")
    p.add_argument("--level", type=int)
    p.add_argument("--threads", type=int)
    p.add_argument("--kept", type=float)
    p.add_argument("--groups", action="store_true")
    p.add_argument("--display", default=os.environ.get("DISPLAY", ""))
    a = p.parse_args()
    if a.pinned:
        a.level = 1 if a.level is None else a.level
        a.threads = 4 if a.threads is None else a.threads
    if a.kept is None:
        a.kept = PINNED_KEPT_MB if a.pinned else KEPT_MB
    if not a.display:
        sys.exit("needs a display: run under xvfb-run or give --display")
    clients = client_folders(a.client)
    work, package, server = served_package("zv-memory-read-", clients[0][1])
    figures = {name: [] for name, _ in clients}
    try:
        for run, name, folder in alternated(clients, a.runs):
            load = uptime()
            persistent = os.path.join(work, "persistent-%s-%d" % (name, run))
            got, fault = one_run(folder, package, persistent, a)
            if fault:
                print("%s run %d (load %s): %s" % (name, run, load, fault), flush=True)
                continue
            figures[name].append(got["VmRSS"])
            print("%s run %d (load %s): VmRSS %.1f MB, RssAnon %.1f, RssFile %.1f, RssShmem %.1f, %d threads;"
                  " monitor levels %s" % (name, run, load, got["VmRSS"], got["RssAnon"], got["RssFile"],
                                          got["RssShmem"], got["Threads"], levels(persistent) or "none"), flush=True)
            if a.groups:
                print(got["groups"], flush=True)
    finally:
        stop_server(server)
        shutil.rmtree(work, ignore_errors=True)
    failed = False
    for name, folder in clients:
        got = figures[name]
        if not got:
            print("%s (%s): no run reached the reading" % (name, folder))
            failed = True
            continue
        median = statistics.median(got)
        verdict = ""
        if a.kept > 0:
            over = median > a.kept * MARGIN
            failed |= over
            verdict = "; kept %.1f MB, limit %.1f MB: %s" % (a.kept, a.kept * MARGIN, "OVER" if over else "within")
        level = "the monitor's level" if a.level is None else "level %d" % a.level
        threads = "the rasteriser's own threads" if a.threads is None else "%d rasteriser threads" % a.threads
        print("%s (%s): %d runs, VmRSS median %.1f MB (%.1f .. %.1f) at %.0f s after the entry, %s, %s%s"
              % (name, folder, len(got), median, min(got), max(got), a.after, level, threads, verdict))
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
