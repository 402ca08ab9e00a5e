#!/usr/bin/env python3
"""Prints where a running client's resident memory lies, read from /proc/PID/smaps: each mapping's Rss, Pss and
private dirty pages, grouped by what the mapping is (the renderer's libraries, the runtime, our assemblies, the
managed heap, malloc arenas, the renderer's buffers, thread stacks ...).

usage: scripts/memory.py PID [--all]
  --all   also list the twenty largest mappings of the anonymous groups (address range, size, Rss)

What can be told from outside and what cannot: the managed heap is the runtime's reservation (one address range of
hundreds of GB, committed in pieces); glibc's malloc arenas of other threads are 64 MB-aligned blocks of at most
64 MB; an anonymous mapping right behind a guard page is a thread's stack; anonymous mappings of their own of 1 MB and
more outside those are large malloc blocks (the renderer's colour and depth buffers, tiles and textures come this
way, as do SQLite's and Raylib's larger buffers). Smaller anonymous mappings are the runtime's own (stubs, loader
heaps) and libraries' small buffers. Shared memory (/dev/shm, SYSV, memfd) is named by its file.
"""
import os
import re
import sys
from collections import defaultdict

GC_RESERVE = 32 << 30      # an anonymous block this large is the managed heap's reservation
ARENA = 64 << 20           # glibc's malloc arena size (per-thread heaps)

LIBRARY_GROUPS = [
    ("renderer: Mesa's LLVM", re.compile(r"libLLVM")),
    ("renderer: Mesa's driver and GL", re.compile(r"/dri/|libgallium|libGL|libEGL|libglapi|libGLX|libgbm|libdrm|libvulkan")),
    ("X and window libraries", re.compile(r"libX|libxcb|libxshmfence|libwayland|libglfw")),
    ("Raylib", re.compile(r"raylib")),
    ("LuaJIT", re.compile(r"luajit|lua51")),
    ("SQLite", re.compile(r"sqlite", re.I)),
    (".NET runtime (native)", re.compile(r"/shared/Microsoft\.NETCore\.App/.*\.so|libcoreclr|libclrjit|libhostfxr|libhostpolicy|libSystem\.|dotnet$")),
    (".NET framework assemblies", re.compile(r"/shared/Microsoft\.NETCore\.App/.*\.dll$")),
    ("our assemblies and packages", re.compile(r"\.dll$")),
    ("ICU", re.compile(r"libicu")),
    ("crypto and compression", re.compile(r"libssl|libcrypto|libz\.|libzstd|liblzma|libbz2|libbrotli")),
    ("C and C++ libraries", re.compile(r"libc\.|libc-|libstdc\+\+|libm\.|libgcc|ld-linux|libpthread|libdl|librt|libresolv")),
    ("fonts and locale files", re.compile(r"\.ttf$|\.otf$|locale|fontconfig")),
]


def parse(pid):
    maps = []
    cur = None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            head = re.match(r"^([0-9a-f]+)-([0-9a-f]+) (\S+) \S+ \S+ (\d+)\s*(.*)$", line)
            if head:
                cur = {"start": int(head[1], 16), "end": int(head[2], 16), "perm": head[3],
                       "inode": int(head[4]), "name": head[5].strip(), "kb": {}}
                maps.append(cur)
                continue
            field = re.match(r"^(\w+):\s+(\d+) kB", line)
            if field and cur is not None:
                cur["kb"][field[1]] = int(field[2])
    return maps


def anonymous(m):
    return m["inode"] == 0 and (m["name"] == "" or m["name"].startswith("[anon"))


def gc_range(maps):
    """The managed heap's reservation: the run of adjacent anonymous mappings around the one reserved range of
    tens of GB (committed pieces inside it are the heap's regions)."""
    for k, m in enumerate(maps):
        if anonymous(m) and m["perm"].startswith("---") and m["end"] - m["start"] >= GC_RESERVE:
            lo = hi = k
            while lo > 0 and anonymous(maps[lo - 1]) and maps[lo - 1]["end"] == maps[lo]["start"]:
                lo -= 1
            while hi + 1 < len(maps) and anonymous(maps[hi + 1]) and maps[hi]["end"] == maps[hi + 1]["start"]:
                hi += 1
            return maps[lo]["start"], maps[hi]["end"]
    return 0, 0


def group_of(maps, k, heap):
    m = maps[k]
    name = m["name"]
    size = m["end"] - m["start"]
    if not anonymous(m):
        if name.startswith("memfd:doublemapper"):
            return "the runtime's executable memory (JIT code, stubs)"
        if name == "[heap]":
            return "native heap ([heap]: the main malloc arena)"
        if name.startswith("[stack"):
            return "thread stacks"
        if name.startswith("/dev/shm") or name.startswith("/SYSV") or name.startswith("memfd:"):
            return "shared memory (" + name.split(" ")[0] + ")"
        if name.startswith("["):
            return "kernel pages (" + name + ")"
        for label, pattern in LIBRARY_GROUPS:
            if pattern.search(name):
                return label
        return "other files (" + os.path.basename(name) + ")"
    if heap[0] <= m["start"] < heap[1]:
        return "managed heap (the runtime's reservation)"
    if m["perm"].startswith("---"):
        return "reserved, not committed"
    if m["start"] % ARENA == 0 and size <= ARENA:
        return "malloc arenas of other threads"
    prev = maps[k - 1] if k > 0 else None
    if prev and anonymous(prev) and prev["perm"].startswith("---") and prev["end"] == m["start"] and prev["end"] - prev["start"] <= 65536:
        return "thread stacks (behind a guard page)"
    if size >= (1 << 20):
        return "large anonymous mappings (renderer buffers, large malloc blocks)"
    return "small anonymous mappings (runtime loader heaps, small buffers)"


def main():
    if len(sys.argv) < 2 or not sys.argv[1].isdigit():
        print(__doc__.strip())
        return 2
    pid = sys.argv[1]
    maps = parse(pid)
    totals = defaultdict(lambda: defaultdict(int))
    members = defaultdict(list)
    heap = gc_range(maps)
    for k, m in enumerate(maps):
        g = group_of(maps, k, heap)
        for f in ("Rss", "Pss", "Private_Dirty", "Shared_Clean", "Private_Clean", "Shared_Dirty"):
            totals[g][f] += m["kb"].get(f, 0)
        members[g].append(m)
    rows = sorted(totals.items(), key=lambda kv: -kv[1]["Rss"])
    all_rss = sum(t["Rss"] for t in totals.values())
    all_pss = sum(t["Pss"] for t in totals.values())
    uss = sum(t["Private_Dirty"] + t["Private_Clean"] for t in totals.values())
    print(f"pid {pid}: Rss {all_rss / 1024:.1f} MB, Pss {all_pss / 1024:.1f} MB, USS {uss / 1024:.1f} MB")
    print(f"{'group':<66} {'Rss MB':>8} {'Pss MB':>8} {'priv.dirty':>10} {'sh.clean':>9}")
    for g, t in rows:
        if t["Rss"] < 64:
            continue
        print(f"{g:<66} {t['Rss'] / 1024:8.1f} {t['Pss'] / 1024:8.1f} {t['Private_Dirty'] / 1024:10.1f} {t['Shared_Clean'] / 1024:9.1f}")
    if "--all" in sys.argv:
        for g, _ in rows:
            if not g.startswith(("large anonymous", "malloc arenas", "managed heap")):
                continue
            print(f"\n{g}:")
            for m in sorted(members[g], key=lambda m: -m["kb"].get("Rss", 0))[:20]:
                size = m["end"] - m["start"]
                print(f"  {m['start']:012x}-{m['end']:012x} {size / 1048576:9.1f} MB  Rss {m['kb'].get('Rss', 0) / 1024:7.1f} MB")
    return 0


if __name__ == "__main__":
    sys.exit(main())
