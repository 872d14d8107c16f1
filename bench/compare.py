#!/usr/bin/env python3
"""Start-up, peak memory and frame time of the built game against a bare Raylib-cs window (bench/Tessary.RawWindow).

Both open a window of the same size and run frames without a frame-rate cap; the bare window draws one full-window
quad a frame, and for the same-fill comparison as many windows of area as the screen lays (blended textured quads
over the one). Each screen is measured on its own: the opening (a fresh data folder), the village, a region (the area
preview of reedwater), the travel map and a battle (an elemental trial). The village, the map and the battle are
reached by a script against the canned server (tests/Tessary.CannedServer) from a data folder signed in once before
the runs; their frame time counts the frames after the script, once the screen is up. Runs alternate (game, bare,
bare, game, ...) and each figure is the median of the paired ratios, so a machine that speeds up or slows down
between runs moves both sides of a pair alike.

The first-open hitch is the game's longest frame of work (update and draw, from its --probe-frames) while a screen is
first opened: for a scripted screen, from the step that opens it to the end of the script (a few frames after its
`until`); for the opening and the region, the first frames after the first one (the first frame is the start-up).
Each screen's figure is the middle one of the game's runs (with the methods compiled in that frame), told against a
60-a-second frame and 33 ms rather than the bare window, which opens no screens.

    xvfb-run -a -s "-screen 0 1280x1280x24 -nolisten tcp" python3 bench/compare.py [--pairs 9] [--frames 600]
        [--screens opening,village,region,map,battle] [--game PATH] [--no-build]

--game measures another build of the game (a published one, say) in place of src/Tessary.Desktop's Release build.
"""
import argparse
import os
import re
import shutil
import socket
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "Tessary.Desktop", "bin", "Release", "net10.0", "Tessary")
RAW = os.path.join(ROOT, "bench", "Tessary.RawWindow", "bin", "Release", "net10.0", "RawWindow")
SERVER = os.path.join(ROOT, "tests", "Tessary.CannedServer", "bin", "Release", "net10.0", "Tessary.CannedServer.dll")
NAME, PASSWORD = "Bench_Tamer", "a-long-bench-password"

# From the opening through sign-in, the coat chosen, the village entered and exploring begun (540 x 960).
SIGN_IN = [
    "wait 20", "tap 270 862", "wait 3", "tap 270 517", f"type {NAME}", "tap 270 613", f"type {PASSWORD}",
    "tap 270 684", "until Choose your Tamer 1200", "wait 10", "tap 211 612", "wait 2", "tap 270 733", "wait 30",
    "tap 270 769", "wait 30", "tap 150 779", "wait 30", "quit",
]

# Each screen: window size, the game's extra options, the script that reaches it (None: the first frames are it),
# the script step that opens it (from there to the script's end is its first opening), and whether it needs the
# server and the signed-in data folder.
SCREENS = {
    "opening": ((540, 960), [], None, None, False),
    "village": ((540, 960), [], ["until Your village 600", "wait 30"], "until Your village 600", True),
    "region": ((540, 960), ["--preview-area", "reedwater@15,12"], None, None, False),
    "map": ((540, 960), [], ["until Your village 600", "wait 30", "tap 490 37", "wait 20", "tap 390 350",
                             "until World map 600", "wait 30"], "tap 390 350", True),
    "battle": ((540, 1200), [], ["until Your village 600", "wait 30", "tap 490 37", "wait 20", "tap 390 737",
                                 "until Elemental trials 600", "wait 30", "tap 150 254", "wait 20", "tap 150 487",
                                 "wait 30", "tap 150 1040", "until To battle 600", "wait 10", "tap 265 1052",
                                 "until Leave battle 600", "wait 30"], "tap 265 1052", True),
}
# The windows of area each screen lays a frame, as the headless fill tests hold them (WorldFillTests and the fill
# tests of the opening, the battle and the map): the bare window lays as much for the same-fill comparison.
FILL = {"opening": 2.7, "village": 1.7, "region": 1.3, "map": 3.2, "battle": 3.1}
# Frames a scripted run may spend reaching its screen, on top of the frames measured there.
SCRIPT_FRAMES = 900
# The frames after the first that make an unscripted screen's first opening.
OPENING_FRAMES = 60
BUDGET_MS = 1000 / 60
SLOW_FRAME = re.compile(r"^frame (\d+): ([\d.]+) ms, (?:script line (\d+)|no script line), (\d+) methods", re.M)


def run(command, frames, size, data=None, script=None, opens=None):
    """One run: (ms to the first frame from process start, ms a frame once on the screen, peak resident MiB, and for
    the game the first-open hitch: its longest frame's ms, 0 when none took over 1/60 s, and the methods compiled in
    it)."""
    scratch = tempfile.mkdtemp(prefix="tessary-compare-")
    try:
        args = command + ["--frames", str(frames + (SCRIPT_FRAMES if script else 0)), "--fps", "0",
                          "--size", f"{size[0]}x{size[1]}"]
        game = os.path.basename(command[0]) != "RawWindow"
        if game:
            args += ["--probe-frames"]
            folder = os.path.join(scratch, "data")
            if data:
                shutil.copytree(data, folder)
            if script:
                path = os.path.join(scratch, "steps.script")
                with open(path, "w") as f:
                    f.write("\n".join(script) + "\n")
                args += ["--script", path]
            # Without a server of its own the game talks to a closed port on this machine.
            args += ["--data-dir", folder]
            if "--server" not in args:
                args += ["--server", "http://127.0.0.1:9"]
        started = time.monotonic()
        process = subprocess.Popen(args, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        out = process.stdout.read()
        _, status, usage = os.wait4(process.pid, 0)
        process.returncode = os.waitstatus_to_exitcode(status)
        if process.returncode != 0:
            sys.exit(f"{args[0]} failed ({process.returncode}) after {time.monotonic() - started:.1f} s:\n{out}")
        first = float(re.search(r"First frame shown (\d+) ms", out).group(1))
        steady = re.search(r"After the script: ([\d.]+) ms" if script else r"After the first frame: ([\d.]+) ms", out)
        if steady is None:
            sys.exit(f"{args[0]} printed no frame time:\n{out}")
        return first, float(steady.group(1)), usage.ru_maxrss / 1024, hitch(out, script, opens) if game else None
    finally:
        shutil.rmtree(scratch, ignore_errors=True)


def hitch(out, script, opens):
    """The longest slow frame while the screen was first opened, as (ms, methods compiled), or (0, 0) if none."""
    if "Frames over " not in out:
        sys.exit(f"The game printed no slow frames (--probe-frames):\n{out}")
    first_line = script.index(opens) + 1 if script else None
    longest = (0.0, 0)
    for m in SLOW_FRAME.finditer(out):
        frame, ms, line, methods = int(m.group(1)), float(m.group(2)), int(m.group(3) or 0), int(m.group(4))
        if frame == 0:
            continue
        opening = line >= first_line if script else frame <= OPENING_FRAMES
        if opening and ms > longest[0]:
            longest = (ms, methods)
    return longest


def free_port():
    with socket.socket() as s:
        s.bind(("127.0.0.1", 0))
        return s.getsockname()[1]


def start_server():
    """The canned server with one player, and a data folder signed in as that player with the village entered."""
    port = free_port()
    server = subprocess.Popen(["dotnet", SERVER, "--port", str(port), "--player", NAME, PASSWORD, "Earth"],
                              stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    if "Canned game server at" not in server.stdout.readline():
        sys.exit("The canned server did not start.")
    origin = f"http://127.0.0.1:{port}"
    data = tempfile.mkdtemp(prefix="tessary-compare-signed-in-")
    script = os.path.join(data, "..", os.path.basename(data) + ".script")
    with open(script, "w") as f:
        f.write("\n".join(SIGN_IN) + "\n")
    done = subprocess.run([GAME, "--server", origin, "--data-dir", data, "--script", script, "--size", "540x960"],
                          stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    os.remove(script)
    if done.returncode != 0:
        server.kill()
        sys.exit(f"Signing in failed ({done.returncode}):\n{done.stdout}")
    return server, origin, data


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--pairs", type=int, default=9)
    parser.add_argument("--frames", type=int, default=600)
    parser.add_argument("--screens", default=",".join(SCREENS))
    parser.add_argument("--game", default=GAME)
    parser.add_argument("--no-build", action="store_true")
    options = parser.parse_args()
    screens = options.screens.split(",")
    if unknown := [s for s in screens if s not in SCREENS]:
        sys.exit(f"Unknown screen {unknown[0]}: choose from {', '.join(SCREENS)}.")
    if not os.environ.get("DISPLAY"):
        sys.exit("No display: run this under xvfb-run (see the docstring).")
    if not options.no_build:
        for project in ("src/Tessary.Desktop", "bench/Tessary.RawWindow", "tests/Tessary.CannedServer"):
            subprocess.run(["dotnet", "build", project, "-c", "Release", "--nologo", "-v", "q"], cwd=ROOT, check=True,
                           stdout=subprocess.DEVNULL)

    server, origin, signed_in = (None, None, None)
    if any(SCREENS[s][4] for s in screens):
        server, origin, signed_in = start_server()
    try:
        results = {}
        for screen in screens:
            size, extra, script, opens, online = SCREENS[screen]
            game = [options.game] + extra + (["--server", origin] if online else [])
            data = signed_in if online else None
            # One unmeasured run each: the first start after a build also fills the file cache.
            run(game, 2, size, data, script, opens)
            run([RAW], 2, size)
            pairs, filled = [], []
            same_fill = [RAW, "--fill", str(FILL[screen])]
            for i in range(options.pairs):
                if i % 2 == 0:
                    g = run(game, options.frames, size, data, script, opens)
                    r = run([RAW], options.frames, size)
                    f = run(same_fill, options.frames, size)
                else:
                    f = run(same_fill, options.frames, size)
                    r = run([RAW], options.frames, size)
                    g = run(game, options.frames, size, data, script, opens)
                pairs.append((g, r))
                filled.append((g, f))
                print(f"{screen} pair {i + 1}: game {g[0]:.0f} ms / {g[1]:.2f} ms / {g[2]:.1f} MiB, "
                      f"bare {r[0]:.0f} ms / {r[1]:.2f} ms / {r[2]:.1f} MiB, bare laying the same fill {f[1]:.2f} ms; "
                      f"first-open hitch {g[3][0]:.1f} ms ({g[3][1]} methods compiled in it)", flush=True)
            results[screen] = (pairs, filled)
    finally:
        if server:
            server.kill()
            server.wait()
        if signed_in:
            shutil.rmtree(signed_in, ignore_errors=True)

    def report(name, pairs, index, unit):
        ratio = statistics.median(g[index] / r[index] for g, r in pairs)
        gm = statistics.median(g[index] for g, _ in pairs)
        rm = statistics.median(r[index] for _, r in pairs)
        print(f"  {name}: {ratio:.2f}x (game {gm:.{2 if unit == 'ms' and gm < 100 else 0}f} {unit}, "
              f"bare window {rm:.{2 if unit == 'ms' and rm < 100 else 0}f} {unit})")

    print(f"medians of {options.pairs} paired ratios, {options.frames} frames a run on the screen:")
    for screen, (pairs, filled) in results.items():
        print(f"{screen} ({SCREENS[screen][0][0]}x{SCREENS[screen][0][1]}):")
        report("start-up to the first frame", pairs, 0, "ms")
        report("frame on the screen", pairs, 1, "ms")
        report(f"frame against the bare window laying the same fill ({FILL[screen]} windows)", filled, 1, "ms")
        report("peak resident memory", pairs, 2, "MiB")
        # The middle run's hitch, so the methods compiled are that frame's own.
        ms, methods = sorted((g[3] for g, _ in pairs), key=lambda h: h[0])[len(pairs) // 2]
        print(f"  first-open hitch: " + (f"{ms:.1f} ms, {methods} methods compiled in that frame"
                                         if ms > BUDGET_MS else f"under {BUDGET_MS:.1f} ms")
              + (" (over 33 ms)" if ms > 33 else ""))


if __name__ == "__main__":
    main()
