#!/usr/bin/env python3
"""Reads the client's own frame counter on the sample map as a player sees it: the client launched with a fresh
persistent folder and "--login dev" against the development server, the counter switched on by its key chord
(Ctrl+Shift+F, X input through xdotool) once the map is in, then the screen's counter read by OCR (ImageMagick's
`import` and Tesseract) every --every seconds for --seconds. With --fight, key 1 (the first skill) is pressed every
1.5 s, so the player fights the wolves beside the start cell. Prints each reading with the load, then the lowest, how
many readings fell under 28 and how many could not be read, and the frame monitor's level changes from the client's
log (at the information level), at their times.

usage: bench/start/counter_read.py [--seconds 120] [--every 1] [--fight] [--client FOLDER] [--display :N]

Needs xdotool, ImageMagick and tesseract-ocr (Debian packages xdotool, imagemagick, tesseract-ocr; `scripts/setup.sh
--bench` installs them) and a display (an Xvfb of
1280 x 720 x 24: the counter's place and size follow the window's height). The development server is the build's,
started as bench/start/start_times.py starts it.
"""
import argparse
import datetime
import os
import re
import shutil
import statistics
import subprocess
import sys
import time

sys.path.insert(0, os.path.dirname(__file__))
from start_times import default_client, end_client, log_lines, map_entry_seen, served_package, stop_server, uptime  # noqa: E402

LOW = 28
WINDOW_TITLE = "青石村"


def xdo(display, *args):
    return subprocess.run(["xdotool", *args], env=dict(os.environ, DISPLAY=display), capture_output=True, text=True).stdout.strip()


def read_counter(display, height):
    """The counter's "FPS:NN" read from the screen; None when the text could not be read."""
    top = round(height * 0.3) - 6
    size = round(30 * max(0.75, min(1280 / 852, height / 640)))
    shot = subprocess.run(["import", "-display", display, "-window", "root", "-crop", "%dx%d+0+%d" % (5 * size, size + 12, top), "png:-"],
                          capture_output=True)
    if shot.returncode != 0:
        return None
    # The counter's text is pure green (red below the target rate): those pixels become black on white, all else white.
    shot = subprocess.run(["convert", "png:-", "+repage", "-fuzz", "10%", "-fill", "black", "-opaque", "white", "-fuzz", "35%",
                           "-fill", "white", "-opaque", "lime", "-opaque", "red", "-fuzz", "0", "-fill", "black", "+opaque", "white",
                           "-negate", "-scale", "300%", "png:-"], input=shot.stdout, capture_output=True)
    if shot.returncode != 0:
        return None
    text = subprocess.run(["tesseract", "stdin", "stdout", "--psm", "7", "-c", "tessedit_char_whitelist=FPS:0123456789"],
                          input=shot.stdout, capture_output=True).stdout.decode(errors="replace")
    m = re.search(r"FPS:?(\d{2})", text.replace(" ", ""))
    return int(m.group(1)) if m else None


def print_monitor(persistent, start):
    """The frame monitor's level changes from the client's log, at their times from the first reading."""
    for line in log_lines(persistent):
        if "frame monitor:" not in line:
            continue
        try:
            at = datetime.datetime.strptime(line[:23], "%Y-%m-%d %H:%M:%S,%f").timestamp() - start
        except ValueError:
            continue
        print("%6.1f s  %s" % (at, line[line.index("frame monitor:"):].strip()))


def main():
    p = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    p.add_argument("--seconds", type=float, default=120)
    p.add_argument("--every", type=float, default=1)
    p.add_argument("--fight", action="store_true")
    p.add_argument("--client", default=default_client())
    p.add_argument("--display", default=os.environ.get("DISPLAY", ""))
    p.add_argument("--height", type=int, default=720)
    a = p.parse_args()
    if not a.display:
        sys.exit("needs a display: give --display")
    for tool in ("xdotool", "import", "tesseract"):
        if shutil.which(tool) is None:
            sys.exit("needs " + tool + " (scripts/setup.sh --bench installs xdotool, ImageMagick and tesseract-ocr)")
    work, package, server = served_package("zv-counter-", a.client)
    env = dict(os.environ, ZV_PACKAGE_DIR=package, ZV_PERSISTENT_DIR=os.path.join(work, "persistent"), DISPLAY=a.display,
               ZV_LOG_LEVEL="info")
    client = subprocess.Popen(["dotnet", os.path.join(a.client, "Zv.App.dll"), "--login", "dev"], env=env,
                              stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    entered = map_entry_seen(client)
    readings = []
    unread = 0
    start = time.time()
    try:
        if not entered.wait(60):
            sys.exit("the client did not enter the map within 60 s")
        time.sleep(3)
        window = xdo(a.display, "search", "--name", WINDOW_TITLE).split("\n")[0]
        if not window:
            sys.exit("no client window found")
        # The chord again until the counter reads: a press while the map still loads can be missed.
        for _ in range(10):
            xdo(a.display, "windowfocus", "--sync", window)
            xdo(a.display, "key", "--clearmodifiers", "ctrl+shift+f")
            time.sleep(2)
            if read_counter(a.display, a.height) is not None:
                break
        start = time.time()
        next_key = start
        while time.time() - start < a.seconds:
            now = time.time()
            if a.fight and now >= next_key:
                xdo(a.display, "key", "1")
                next_key = now + 1.5
            value = read_counter(a.display, a.height)
            at = now - start
            if value is None:
                unread += 1
                print("%6.1f s  (not read)  load %s" % (at, uptime()), flush=True)
            else:
                readings.append(value)
                print("%6.1f s  FPS %2d  load %s" % (at, value, uptime()), flush=True)
            time.sleep(max(0, a.every - (time.time() - now)))
    finally:
        end_client(client)
        stop_server(server)
        print_monitor(os.path.join(work, "persistent"), start)
        shutil.rmtree(work, ignore_errors=True)
    if readings:
        low = [r for r in readings if r < LOW]
        print("%s: %d readings in %.0f s, lowest %d, median %d, under %d: %d (%s), not read: %d; load at the end %s" % (
            "fighting" if a.fight else "standing", len(readings), a.seconds, min(readings), statistics.median(readings), LOW,
            len(low), ", ".join(map(str, low)) or "none", unread, uptime()))
    else:
        print("no reading: not read %d times" % unread)


if __name__ == "__main__":
    main()
