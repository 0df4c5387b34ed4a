#!/usr/bin/env python3
"""Plays the committed busy replay in the game's window and runs the bare Raylib-cs program, alternating them
several times on a virtual display, and prints the median and p99 frame time of each and their ratios.

The machine may be shared, so only ratios from the same run mean much: both programs meet the same load.

    python3 benchmarks/compare-window.py [--rounds 3] [--frames 2400] [--out DIR] [--no-build] [--baseline DLL] [--game DLL]

--baseline DLL adds an older build of the game (its PebbleCascade.Desktop.dll, built with --frame-stats) to every
round, so a change can be judged against the code before it in the same run. --game DLL measures a build kept
elsewhere (for example one published to a folder of its own) instead of the worktree's.

The game is measured as it ships: published in Release, its code compiled ahead (ReadyToRun), into
src/PebbleCascade.Desktop/bin/Release/published.
"""
import argparse
import csv
import os
import statistics
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
REPLAY = os.path.join(ROOT, "benchmarks", "replays", "busy-level9.json")
GAME_FOLDER = os.path.join(ROOT, "src", "PebbleCascade.Desktop", "bin", "Release", "published")
GAME = os.path.join(GAME_FOLDER, "PebbleCascade.Desktop.dll")
BARE = os.path.join(ROOT, "benchmarks", "PebbleCascade.BareRaylib", "bin", "Release", "net10.0", "PebbleCascade.BareRaylib.dll")
XVFB = ["xvfb-run", "-a", "-s", "-screen 0 1280x1400x24"]
# The first frames build pictures and upload them; steady play is what the goals are about.
WARM_UP_FRAMES = 60
SCREEN = 720 * 1280


def read(path):
    facts, rows = {}, []
    with open(path) as f:
        lines = []
        for line in f:
            if line.startswith("#"):
                key, _, value = line[1:].strip().partition("=")
                facts[key] = float(value)
            else:
                lines.append(line)
    for r in csv.DictReader(lines):
        rows.append({k: float(v) for k, v in r.items()})
    return facts, rows


def percentile(values, p):
    values = sorted(values)
    return values[min(len(values) - 1, int(len(values) * p))]


def summary(path):
    facts, rows = read(path)
    steady = rows[WARM_UP_FRAMES:]
    totals = [r["update_ms"] + r["draw_ms"] + r["present_ms"] for r in steady]
    return {
        "median": statistics.median(totals),
        "p99": percentile(totals, 0.99),
        "cpu": facts["cpu_ms"] / facts["frames"],
        "startup": facts["startup_ms"],
        "memory": facts["first_frame_working_set_mb"],
        # Older builds did not write it.
        "memory_end": facts.get("last_frame_working_set_mb", float("nan")),
        "first_alloc": facts["first_frame_alloc_bytes"],
        "alloc": statistics.median(r["alloc_bytes"] for r in steady),
        "alloc_max": max(r["alloc_bytes"] for r in steady),
        "calls": statistics.median(r["draw_calls"] for r in steady),
        "switches": statistics.median(r["texture_switches"] for r in steady),
        "vertices": statistics.median(r["vertices"] for r in steady),
        # Older builds and the bare program do not count it; in screens of the picture.
        "fill_opaque": statistics.median(r.get("opaque_fill_px", float("nan")) for r in steady) / SCREEN,
        "fill_blended": statistics.median(r.get("blended_fill_px", float("nan")) for r in steady) / SCREEN,
    }


def run(command, log, home=None):
    # Each build keeps its data (the music it has built) in a folder of its own under the output folder: in the
    # player's folder, two builds measured in turn (or other people's builds on the same machine) would replace each
    # other's music, and every start would synthesise it again.
    env = dict(os.environ, XDG_DATA_HOME=home) if home else None
    result = subprocess.run(XVFB + command, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, env=env)
    if result.returncode != 0:
        sys.exit(f"{' '.join(command)} failed ({result.returncode}):\n{result.stdout}")
    with open(log, "a") as f:
        f.write(result.stdout)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--rounds", type=int, default=3)
    parser.add_argument("--frames", type=int, default=2400)
    parser.add_argument("--out", default=None, help="keep the CSV files here")
    parser.add_argument("--no-build", action="store_true")
    parser.add_argument("--baseline", default=None, help="an older build's PebbleCascade.Desktop.dll to alternate as well")
    parser.add_argument("--game", default=GAME, help="the game's PebbleCascade.Desktop.dll (default: the worktree's published build)")
    args = parser.parse_args()
    out = args.out or tempfile.mkdtemp(prefix="pebble-compare-")
    os.makedirs(out, exist_ok=True)
    if not args.no_build:
        quiet = ["-c", "Release", "-v", "q", "-nologo"]
        subprocess.run(["dotnet", "publish", os.path.join(ROOT, "src/PebbleCascade.Desktop"), "-o", GAME_FOLDER, *quiet], check=True, stdout=subprocess.DEVNULL)
        subprocess.run(["dotnet", "build", os.path.join(ROOT, "benchmarks/PebbleCascade.BareRaylib"), *quiet], check=True, stdout=subprocess.DEVNULL)

    game, bare, base = [], [], []
    log = os.path.join(out, "runs.log")
    homes = {args.game: os.path.join(out, "home-game"), args.baseline: os.path.join(out, "home-baseline")}
    # A first start of each build makes its music in the background and keeps it once made; the measured starts then
    # read it back. A start that ends before both loops are made is repeated.
    for dll in filter(None, (args.game, args.baseline)):
        cache = os.path.join(homes[dll], "pebble-cascade", "cache")
        for _ in range(3):
            run(["dotnet", dll, "--replay", REPLAY, "--frames", "1200", "--frame-stats", os.path.join(out, "warm-up.csv")], log, homes[dll])
            if os.path.isdir(cache) and len([f for f in os.listdir(cache) if f.endswith(".pcm")]) >= 2:
                break
    for n in range(1, args.rounds + 1):
        g = os.path.join(out, f"game-{n}.csv")
        b = os.path.join(out, f"bare-{n}.csv")
        run(["dotnet", args.game, "--replay", REPLAY, "--frames", str(args.frames), "--frame-stats", g], log, homes[args.game])
        run(["dotnet", BARE, "--frames", str(args.frames), "--frame-stats", b], log)
        game.append(summary(g))
        bare.append(summary(b))
        line = (f"round {n}: game median {game[-1]['median']:.2f} ms p99 {game[-1]['p99']:.2f} ms | "
                f"bare median {bare[-1]['median']:.2f} ms p99 {bare[-1]['p99']:.2f} ms")
        if args.baseline:
            o = os.path.join(out, f"baseline-{n}.csv")
            run(["dotnet", args.baseline, "--replay", REPLAY, "--frames", str(args.frames), "--frame-stats", o], log, homes[args.baseline])
            base.append(summary(o))
            line += f" | baseline median {base[-1]['median']:.2f} ms p99 {base[-1]['p99']:.2f} ms"
        print(line, flush=True)

    def mid(runs, key):
        return statistics.median(r[key] for r in runs)

    def ratio(key, runs=None):
        return statistics.median(g[key] / b[key] for g, b in zip(runs or game, bare))

    print()
    print(f"{args.rounds} rounds of {args.frames} frames at 720x1280, first {WARM_UP_FRAMES} frames left out; medians over rounds")
    print(f"{'':28}{'game':>12}{'bare':>12}{'ratio':>10}")
    timed = (("median frame", "median", "ms"), ("p99 frame", "p99", "ms"), ("CPU per frame (all threads)", "cpu", "ms"),
             ("start to first frame", "startup", "ms"), ("memory at first frame", "memory", "MB"),
             ("memory at last frame", "memory_end", "MB"))
    for label, key, unit in timed:
        print(f"{label:28}{mid(game, key):>9.2f} {unit}{mid(bare, key):>9.2f} {unit}{ratio(key):>9.2f}x")
    print(f"{'first frame allocations':28}{mid(game, 'first_alloc') / 1048576:>9.2f} MB")
    print(f"{'allocated per steady frame':28}{mid(game, 'alloc'):>9.0f} B  (largest frame {max(g['alloc_max'] for g in game):.0f} B)")
    print(f"{'draw calls per frame':28}{mid(game, 'calls'):>12.0f}")
    print(f"{'texture switches per frame':28}{mid(game, 'switches'):>12.0f}")
    print(f"{'vertices per frame':28}{mid(game, 'vertices'):>12.0f}{mid(bare, 'vertices'):>12.0f}")
    print(f"{'screens filled per frame':28}{mid(game, 'fill_opaque'):>7.2f} opaque, {mid(game, 'fill_blended'):.2f} see-through")
    if base:
        print()
        print(f"baseline build {args.baseline}")
        print(f"{'':28}{'baseline':>12}{'bare':>12}{'ratio':>10}")
        for label, key, unit in timed:
            print(f"{label:28}{mid(base, key):>9.2f} {unit}{mid(bare, key):>9.2f} {unit}{ratio(key, base):>9.2f}x")
        print(f"{'allocated per steady frame':28}{mid(base, 'alloc'):>9.0f} B")
        print(f"{'draw calls per frame':28}{mid(base, 'calls'):>12.0f}")
        print(f"{'vertices per frame':28}{mid(base, 'vertices'):>12.0f}")
    print(f"CSV files in {out}")


if __name__ == "__main__":
    main()
