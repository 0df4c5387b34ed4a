#!/usr/bin/env python3
"""Where the game's memory is at its first drawn frame: plays the busy replay in the window on a virtual display,
pauses the process when it logs its first frame, and sums /proc/PID/smaps by kind of mapping (resident, in MB).

    python3 benchmarks/memory-map.py [--game DLL] [--home DIR] [--frames N] [--detail] [--bare] [--env NAME=VALUE]

--home keeps the data folder (and so the sound cache) between runs; the first run in a new one builds the sounds,
so map a second run. --detail lists the largest mappings too. --bare maps the bare Raylib program one second after
its start. --env sets a variable for the game (to try a runtime setting). The game's own comment lines from
--frame-stats (working set, the collector's committed bytes) follow the table.
"""
import argparse
import os
import re
import signal
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
REPLAY = os.path.join(ROOT, "benchmarks", "replays", "busy-level9.json")
GAME = os.path.join(ROOT, "src", "PebbleCascade.Desktop", "bin", "Release", "published", "PebbleCascade.Desktop.dll")
BARE = os.path.join(ROOT, "benchmarks", "PebbleCascade.BareRaylib", "bin", "Release", "net10.0", "PebbleCascade.BareRaylib.dll")
XVFB = ["xvfb-run", "-a", "-s", "-screen 0 1280x1400x24"]

# Native libraries named by what they are for; the rest are counted as "other native".
NATIVE = [
    ("Mesa (LLVM)", r"libLLVM"),
    ("Mesa (driver, GL)", r"libgallium|swrast_dri|libGL|libGLX|libglapi|libEGL|libdrm|_dri\.so"),
    ("runtime (coreclr, jit)", r"libcoreclr|libclrjit|libSystem\.|libhostfxr|libhostpolicy|libmscordaccore"),
    ("Skia", r"libSkiaSharp"),
    ("OpenSSL", r"libssl|libcrypto"),
    ("SQLite", r"libe_sqlite3"),
    ("Raylib", r"libraylib"),
    ("ICU", r"libicu"),
    ("C/C++ libraries", r"libc\.so|libstdc\+\+|libm\.so|libgcc|ld-linux|libz\.|libzstd|libexpat|libffi|libelf|libtinfo|libxml2|liblzma|libedit|libbsd|libmd"),
    ("X11 and sound", r"libX|libxcb|libasound|libpulse|libxshm"),
]


def kind(name):
    if name == "":
        return "anonymous (GC heap, JIT, Mesa, stacks)"
    if name == "[heap]":
        return "C heap"
    if name.startswith("[stack"):
        return "main stack"
    if "doublemapper" in name:
        return "runtime code pages (W^X double map)"
    if name.endswith(".dll"):
        framework = "/shared/Microsoft.AspNetCore.App/" in name
        return "managed code, ASP.NET Core" if framework else "managed code, other"
    if re.search(r"\.so(\.|$)", name):
        base = os.path.basename(name)
        for label, pattern in NATIVE:
            if re.search(pattern, base):
                return f"native: {label}"
        return "native: other"
    if name.startswith("/SYSV") or name.startswith("/dev/shm") or name.startswith("/memfd") or name.startswith("memfd"):
        return "shared memory (X, Mesa)"
    if name.startswith("/dev/"):
        return "devices"
    if name.startswith("["):
        return "kernel " + name
    return "other files"


def smaps(pid):
    entries, current = [], None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            if re.match(r"^[0-9a-f]+-[0-9a-f]+ ", line):
                parts = line.split(None, 5)
                current = {"name": parts[5].strip() if len(parts) > 5 else "", "rss": 0, "range": parts[0]}
                entries.append(current)
            elif line.startswith("Rss:"):
                current["rss"] = int(line.split()[1])
    return entries


def snapshot(pid):
    """The process's map, read while it is stopped so that it cannot change under the reading."""
    os.kill(pid, signal.SIGSTOP)
    try:
        return smaps(pid)
    finally:
        os.kill(pid, signal.SIGCONT)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--game", default=GAME)
    parser.add_argument("--home", default=None)
    parser.add_argument("--frames", type=int, default=2400)
    parser.add_argument("--detail", action="store_true")
    parser.add_argument("--bare", action="store_true", help="map the bare Raylib program instead, one second after its start (it logs no first frame)")
    parser.add_argument("--env", action="append", default=[], help="NAME=VALUE for the game's environment (trials)")
    parser.add_argument("args", nargs="*", help="more options for the game (after --)")
    args = parser.parse_args()
    home = args.home or tempfile.mkdtemp(prefix="pebble-memory-")
    stats = os.path.join(home, "frames.csv")
    env = dict(os.environ, XDG_DATA_HOME=home)
    env.update(e.split("=", 1) for e in args.env)
    program = [BARE] if args.bare else [args.game, "--replay", REPLAY]
    command = XVFB + ["sh", "-c", 'echo "pid $$"; exec "$@"', "sh", "dotnet", *program,
                      "--frames", str(args.frames), "--frame-stats", stats, *args.args]
    proc = subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, env=env)
    pid, entries = None, None
    for line in proc.stdout:
        if line.startswith("pid ") and pid is None:
            pid = int(line.split()[1])
            if args.bare:
                time.sleep(1.0)
                entries = snapshot(pid)
        elif "First frame drawn" in line and entries is None:
            entries = snapshot(pid)
    proc.wait()
    if entries is None:
        sys.exit("the game ended before its map was read")
    totals = {}
    for e in entries:
        totals[kind(e["name"])] = totals.get(kind(e["name"]), 0) + e["rss"]
    whole = sum(totals.values())
    print(f"resident {'one second after the start' if args.bare else 'at the first frame'}: {whole / 1024:.1f} MB")
    for k, v in sorted(totals.items(), key=lambda kv: -kv[1]):
        print(f"{v / 1024:8.1f} MB  {k}")
    with open(stats) as f:
        for line in f:
            if line.startswith("#"):
                print(line.strip())
    if args.detail:
        print()
        for e in sorted(entries, key=lambda e: -e["rss"])[:40]:
            print(f"{e['rss'] / 1024:8.1f} MB  {e['range']}  {e['name']}")


if __name__ == "__main__":
    main()
