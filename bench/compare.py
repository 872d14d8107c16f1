#!/usr/bin/env python3
"""Start-up, peak memory and frame time of the built game against a bare Raylib-cs window (bench/Tessary.RawWindow).

Both open a 540x960 window and run the same number of frames without a frame-rate cap; the game shows its default
screen from a fresh data folder. Runs alternate (game, bare, bare, game, ...) and each figure is the median of the
paired ratios, so a machine that speeds up or slows down between runs moves both sides of a pair alike.

    xvfb-run -a -s "-screen 0 1280x1024x24 -nolisten tcp" python3 bench/compare.py [--pairs 9] [--frames 600]
        [--game PATH] [--no-build]

--game measures another build of the game (a published one, say) in place of src/Tessary.Desktop's Release build.
"""
import argparse
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "Tessary.Desktop", "bin", "Release", "net10.0", "Tessary")
RAW = os.path.join(ROOT, "bench", "Tessary.RawWindow", "bin", "Release", "net10.0", "RawWindow")


def run(command, frames):
    """One run: (ms to the first frame from process start, ms a frame after the first, peak resident MiB)."""
    data = tempfile.mkdtemp(prefix="tessary-compare-")
    try:
        args = command + ["--frames", str(frames), "--fps", "0"]
        if os.path.basename(command[0]) != "RawWindow":
            # A fresh data folder shows the screen a new player meets; the server is a closed port on this machine.
            args += ["--data-dir", data, "--server", "http://127.0.0.1:9"]
        started = time.monotonic()
        process = subprocess.Popen(args, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        out = process.stdout.read()
        _, status, usage = os.wait4(process.pid, 0)
        process.returncode = os.waitstatus_to_exitcode(status)
        if process.returncode != 0:
            sys.exit(f"{args[0]} failed ({process.returncode}) after {time.monotonic() - started:.1f} s:\n{out}")
        first = float(re.search(r"First frame shown (\d+) ms", out).group(1))
        steady = float(re.search(r"After the first frame: ([\d.]+) ms", out).group(1))
        return first, steady, usage.ru_maxrss / 1024
    finally:
        shutil.rmtree(data, ignore_errors=True)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--pairs", type=int, default=9)
    parser.add_argument("--frames", type=int, default=600)
    parser.add_argument("--game", default=GAME)
    parser.add_argument("--no-build", action="store_true")
    options = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("No display: run this under xvfb-run (see the docstring).")
    if not options.no_build:
        for project in ("src/Tessary.Desktop", "bench/Tessary.RawWindow"):
            subprocess.run(["dotnet", "build", project, "-c", "Release", "--nologo", "-v", "q"], cwd=ROOT, check=True,
                           stdout=subprocess.DEVNULL)

    game, raw = [options.game], [RAW]
    # One unmeasured run each: the first start after a build also fills the file cache.
    run(game, 2)
    run(raw, 2)
    pairs = []
    for i in range(options.pairs):
        if i % 2 == 0:
            g = run(game, options.frames)
            r = run(raw, options.frames)
        else:
            r = run(raw, options.frames)
            g = run(game, options.frames)
        pairs.append((g, r))
        print(f"pair {i + 1}: game {g[0]:.0f} ms / {g[1]:.2f} ms / {g[2]:.1f} MiB, "
              f"bare {r[0]:.0f} ms / {r[1]:.2f} ms / {r[2]:.1f} MiB", flush=True)

    def report(name, index, unit):
        ratio = statistics.median(g[index] / r[index] for g, r in pairs)
        gm = statistics.median(g[index] for g, _ in pairs)
        rm = statistics.median(r[index] for _, r in pairs)
        print(f"{name}: {ratio:.2f}x (game {gm:.{2 if unit == 'ms' and gm < 100 else 0}f} {unit}, "
              f"bare window {rm:.{2 if unit == 'ms' and rm < 100 else 0}f} {unit})")

    print(f"medians of {options.pairs} paired ratios, {options.frames} frames a run:")
    report("start-up to the first frame", 0, "ms")
    report("frame after the first", 1, "ms")
    report("peak resident memory", 2, "MiB")


if __name__ == "__main__":
    main()
