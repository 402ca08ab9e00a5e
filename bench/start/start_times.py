#!/usr/bin/env python3
"""The whole start as a player has it, run N times: the client program launched with a fresh persistent folder and
"--login dev" against the development server, up to the first frame drawn after the sample map is ready
("--screenshot" with one frame after readiness; the shot's line ends the run). Prints, for each run, launch to the
drawn map, the part of it beyond the waits the start keeps (the gateway countdown 4 s and the blank scene 1 s: 5 s;
the splash is no wait of its own, the main scene loads and the start goes on behind it), and the steps between, from
the client's own lines; then the median, the worst and how many runs came within the goal (0.5 s beyond the waits),
with the load (`uptime`) before and after.

usage: bench/start/start_times.py [--runs N] [--client [NAME=]FOLDER ...] [--display :N]
  --runs N        runs per client (default 9)
  --client        a client program folder (the one holding Zv.App.dll and package/); several are run alternated
                  (A B B A ...), each with its own figures; default: the run command's published folder, else the build
  --display :N    the X display (default $DISPLAY; run under xvfb-run when there is none)
  --keep          keep the work folder (logs, shots) and name it

The development server is the build's (src/tools/devserver, built with the solution); it is started once, on a
package copy of the first client, and stops with this script. The client logs at the debug level into each run's
persistent folder; the steps are read from its time-stamped lines (milliseconds), the marks "login:", "character:",
"map entry:" and "screenshot:" from its console as they arrive. Figures from a shared machine move with its load:
read them with the load beside them.
"""
import argparse
import datetime
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import threading
import time

# The serial waits: the gateway countdown and the blank scene before the map's scene loads.
WAITS = 4.0 + 1.0
GOAL = 0.5
RUN_LIMIT = 60.0
REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))

# The client's log lines read as steps (the first line holding the text), in the order they come.
LOG_STEPS = [
    ("root", "ProjectRoot Start:"),
    ("urls", "ProjectRoot StartGetAllUrl:"),
    ("updated", "ProjectRoot OnVerReady"),
    ("ui manifest", "ProjectRoot onManifestReady:ui"),
    ("scripts", "sample scripts started"),
    ("show login", "SHOW_LOGIN over"),
    ("login link", "onLoginConnected"),
    ("gateway", "onGatewayConnected"),
    ("map scene", "LoadSceneComplete"),
    ("all ready", "onAllReady"),
]
MARKS = ["login:", "character:", "map entry:", "screenshot:"]


def uptime():
    with open("/proc/loadavg") as f:
        return " ".join(f.read().split()[:3])


def default_client():
    built = os.path.join(REPO, "src", "app", "bin", "Release", "net10.0")
    if os.path.isdir(built):
        for d in sorted(os.listdir(built)):
            pub = os.path.join(built, d, "publish")
            if os.path.isfile(os.path.join(pub, "Zv.App.dll")):
                return pub
    return built


def client_folders(specs):
    """The (name, folder) of each "--client [NAME=]FOLDER" (default: the run command's folder), named A, B ... when
    unnamed; ends the script when a folder holds no client program."""
    clients = []
    for i, c in enumerate(specs or [default_client()]):
        name, _, folder = c.rpartition("=") if "=" in c else (chr(ord("A") + i), "", c)
        folder = os.path.abspath(folder)
        if not os.path.isfile(os.path.join(folder, "Zv.App.dll")):
            sys.exit("no client program in " + folder)
        clients.append((name or chr(ord("A") + i), folder))
    return clients


def alternated(clients, runs):
    """(run number, name, folder) for each run: A B, then B A, so each client runs first as often as the other."""
    for r in range(runs):
        for name, folder in clients if r % 2 == 0 else list(reversed(clients)):
            yield r + 1, name, folder


def map_entry_seen(proc):
    """An event set once the client's console shows its "map entry:" line (its output read on a thread of its own)."""
    entered = threading.Event()

    def read():
        for line in proc.stdout:
            if line.startswith("map entry:"):
                entered.set()

    threading.Thread(target=read, daemon=True).start()
    return entered


def end_client(proc):
    """Asks a client to end, and kills it when it has not within 10 s."""
    proc.terminate()
    try:
        proc.wait(10)
    except subprocess.TimeoutExpired:
        proc.kill()
        proc.wait()


def served_package(prefix, client):
    """A work folder (named by `prefix`), the package copied from the client folder into it, and the development
    server started on that copy: (work, package, server)."""
    work = tempfile.mkdtemp(prefix=prefix)
    package = os.path.join(work, "package")
    shutil.copytree(os.path.join(client, "package"), package)
    return work, package, start_server(work, package)


def start_server(work, package):
    server = os.path.join(REPO, "src", "tools", "devserver", "bin", "Release", "net10.0")
    dll = os.path.join(server, "zv-devserver.dll")
    if not os.path.isfile(dll):
        sys.exit("the development server is not built: " + dll)
    args = ["dotnet", dll, "--package", package, "--world", os.path.join(server, "sample", "world.json"),
            "--content", os.path.join(server, "sample"), "--idle", "3600", "--parent", str(os.getpid())]
    proc = subprocess.Popen(args, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    line = proc.stdout.readline()
    if not line.startswith("zv-devserver ready"):
        proc.kill()
        sys.exit("the development server did not report ready: " + line)
    threading.Thread(target=lambda: [None for _ in proc.stdout], daemon=True).start()
    return proc


def stop_server(server):
    """Asks the development server to stop, and ends it when it does not within 10 s."""
    try:
        server.stdin.write("quit\n")
        server.stdin.flush()
        server.wait(10)
    except (OSError, subprocess.TimeoutExpired):
        server.kill()


def log_lines(persistent):
    """Every line of the run's log files (the "log" folder of the persistent folder), file by file in name order."""
    folder = os.path.join(persistent, "log")
    if not os.path.isdir(folder):
        return
    for name in sorted(os.listdir(folder)):
        with open(os.path.join(folder, name), encoding="utf-8", errors="replace") as f:
            yield from f


def log_times(persistent):
    """The steps' wall-clock times (seconds since the epoch) from the run's log files."""
    found = {}
    for line in log_lines(persistent):
        if len(line) < 23 or line[4] != "-":
            continue
        for step, text in LOG_STEPS:
            if step not in found and text in line:
                try:
                    at = datetime.datetime.strptime(line[:23], "%Y-%m-%d %H:%M:%S,%f")
                except ValueError:
                    continue
                found[step] = at.timestamp()
    return found


def one_run(client, package, persistent, shot, display):
    env = dict(os.environ, ZV_PACKAGE_DIR=package, ZV_PERSISTENT_DIR=persistent, ZV_LOG_LEVEL="debug", DISPLAY=display)
    args = ["dotnet", os.path.join(client, "Zv.App.dll"), "--login", "dev", "--screenshot", shot, "--screenshot-frames", "1"]
    seen = {}
    launch = time.time()
    proc = subprocess.Popen(args, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)

    def read():
        for line in proc.stdout:
            for m in MARKS:
                if line.startswith(m):
                    seen.setdefault(m, time.time() - launch)

    reader = threading.Thread(target=read, daemon=True)
    reader.start()
    try:
        proc.wait(RUN_LIMIT)
    except subprocess.TimeoutExpired:
        proc.kill()
        proc.wait()
        return None, "did not reach the drawn map within %.0f s" % RUN_LIMIT
    reader.join(5)
    if "screenshot:" not in seen:
        return None, "ended (%d) without drawing the ready map" % proc.returncode
    steps = {k: v - launch for k, v in log_times(persistent).items()}
    steps.update(seen)
    return steps, None


def describe(steps):
    def at(k):
        return steps.get(k, float("nan"))
    whole = at("screenshot:")
    return ("whole %.2f s, beyond %+.2f s | root %.2f, urls %.2f, updated %.2f, ui %.2f, scripts %.2f, show login %.2f,"
            " login link %.2f | gateway +%.2f after the link | map entry +%.2f after the gateway | scene +%.2f after"
            " the entry, ready +%.2f, drawn +%.2f") % (
        whole, whole - WAITS, at("root"), at("urls"), at("updated"), at("ui manifest"), at("scripts"),
        at("show login"), at("login link"), at("gateway") - at("login link"), at("map entry:") - at("gateway"),
        at("map scene") - at("map entry:"), at("all ready") - at("map scene"), whole - at("all ready"))


def main():
    p = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    p.add_argument("--runs", type=int, default=9)
    p.add_argument("--client", action="append", default=[])
    p.add_argument("--display", default=os.environ.get("DISPLAY", ""))
    p.add_argument("--keep", action="store_true")
    a = p.parse_args()
    if not a.display:
        sys.exit("needs a display: run under xvfb-run or give --display")
    clients = client_folders(a.client)
    work, package, server = served_package("zv-start-times-", clients[0][1])
    figures = {name: [] for name, _ in clients}
    loads = {name: [] for name, _ in clients}
    try:
        for run, name, folder in alternated(clients, a.runs):
            load = uptime()
            tag = "%s-%d" % (name, run)
            steps, fault = one_run(folder, package, os.path.join(work, "persistent-" + tag), os.path.join(work, tag + ".png"), a.display)
            loads[name].append(load)
            if fault:
                print("%s run %d (load %s): %s" % (name, run, load, fault), flush=True)
                continue
            figures[name].append(steps["screenshot:"])
            print("%s run %d (load %s): %s" % (name, run, load, describe(steps)), flush=True)
    finally:
        stop_server(server)
        if a.keep:
            print("work folder kept: " + work)
        else:
            shutil.rmtree(work, ignore_errors=True)
    for name, folder in clients:
        got = figures[name]
        if not got:
            print("%s (%s): no run reached the map" % (name, folder))
            continue
        beyond = [g - WAITS for g in got]
        print("%s (%s): %d runs, median %.2f s, beyond the waits median %+.2f s, worst %+.2f s, within %.1f s: %d of %d;"
              " load %s .. %s" % (name, folder, len(got), statistics.median(got), statistics.median(beyond), max(beyond),
                                  GOAL, sum(b <= GOAL for b in beyond), a.runs, loads[name][0], uptime()))


if __name__ == "__main__":
    main()
