#!/usr/bin/env python3
"""The windowed client's resident memory at a fixed point after the map entry, read as a player's machine holds it:
the client program launched with a fresh persistent folder and "--login dev" against the development server, then
/proc/PID/status (VmRSS and its parts, the thread count) read --after seconds after the "map entry:" line, and the
client ended. What differs between machines and runs is pinned: the quality level (--level, the client's
"--quality-level": the frame monitor holds it instead of climbing as the frames allow) and the software
rasteriser's threads (LP_NUM_THREADS, which otherwise follows the core count). Several clients are run alternated
(A B B A ...), each with its figures and median; the load (`uptime`) is printed beside each run.

usage: bench/start/memory_read.py [--runs N] [--client [NAME=]FOLDER ...] [--after S] [--level N] [--threads N]
                                  [--kept MB] [--groups] [--display :N]
  --runs N      runs per client (default 3)
  --client      a client program folder (the one holding Zv.App.dll and package/); default: the run command's
                published folder, else the build
  --after S     seconds after the map entry the figure is read (default 60)
  --level N     the quality level held (default 1, the software renderer's start)
  --threads N   the rasteriser's threads (default 4)
  --kept MB     the kept figure: the script fails (exit 1) when a client's median VmRSS is more than 10 % above it
                (default KEPT_MB below; 0: no check)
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

# The published client's VmRSS 60 s after the map entry at level 1 with four rasteriser threads (bench/README.md).
KEPT_MB = 252.3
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
    env = dict(os.environ, ZV_PACKAGE_DIR=package, ZV_PERSISTENT_DIR=persistent, DISPLAY=a.display,
               LP_NUM_THREADS=str(a.threads))
    args = ["dotnet", os.path.join(client, "Zv.App.dll"), "--login", "dev", "--quality-level", str(a.level)]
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
    p.add_argument("--level", type=int, default=1)
    p.add_argument("--threads", type=int, default=4)
    p.add_argument("--kept", type=float, default=KEPT_MB)
    p.add_argument("--groups", action="store_true")
    p.add_argument("--display", default=os.environ.get("DISPLAY", ""))
    a = p.parse_args()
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
        print("%s (%s): %d runs, VmRSS median %.1f MB (%.1f .. %.1f) at %.0f s after the entry, level %d, %d"
              " rasteriser threads%s" % (name, folder, len(got), median, min(got), max(got), a.after, a.level,
                                         a.threads, verdict))
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
