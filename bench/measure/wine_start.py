#!/usr/bin/env python3
"""Start-up and memory of Windows builds under Wine, against the bare Raylib-cs window built for Windows.

One run, interleaved: every round starts each program in turn, in one Wine prefix whose server
and services were started beforehand (so no start pays for them), on one Xvfb with Mesa's
software renderer. Figures, per program:
- first frame: exec of `wine PROGRAM` to the trace's "ready" line, timed from outside (median,
  min, max of --runs), and the program's own count from its Main (the runtime's start before
  Main is only in the first);
- at the table (games only, with --table): the resident memory of the Windows process (Wine runs
  it in the process it started) five seconds after the first deal, the human's move awaited.

    WINEPREFIX=... python3 bench/measure/wine_start.py --bare /tmp/bare/BareWindow.exe \
        --game r2r=/tmp/zip-r2r/Cierre/Cierre.exe --game jit=/tmp/zip-jit/Cierre/Cierre.exe [--runs 12] [--table]
"""

import argparse
import json
import os
import statistics
import subprocess
import tempfile
import time


def windows_path(path):
    return "Z:" + os.path.abspath(path).replace("/", "\\")


def rss_mib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024
    return float("nan")


def lines(path):
    try:
        with open(path) as f:
            return [json.loads(l) for l in f.read().splitlines() if l.strip()]
    except (OSError, json.JSONDecodeError):
        return []


def start(exe, trace, display, extra, is_game):
    env = dict(os.environ, DISPLAY=display, WINEDEBUG="-all")
    if is_game:
        args = ["wine", exe, "--trace", windows_path(trace)] + extra
    else:
        args = ["wine", exe, windows_path(trace)]
    return subprocess.Popen(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


def wait_for(trace, test, timeout):
    until = time.monotonic() + timeout
    while time.monotonic() < until:
        for line in lines(trace):
            if test(line):
                return line
        time.sleep(0.005)
    return None


def first_frame(exe, is_game, display, work):
    trace = os.path.join(work, "trace.jsonl")
    if os.path.exists(trace):
        os.remove(trace)
    t0 = time.monotonic()
    p = start(exe, trace, display, [], is_game)
    ready = wait_for(trace, lambda l: l.get("kind") == "ready", 60)
    wall = (time.monotonic() - t0) * 1000
    p.kill()
    p.wait()
    if ready is None:
        return None
    return wall, float(ready["ms"])


def at_table(exe, display, work, config):
    trace = os.path.join(work, "table.jsonl")
    if os.path.exists(trace):
        os.remove(trace)
    env_config = dict(os.environ)
    p = start(exe, trace, display, ["--scene", "GameScene", "--seed", "3"], True)
    button = wait_for(trace, lambda l: l.get("kind") == "layout" and any(b.get("name") == "NewGameButton" for b in l.get("buttons", [])), 60)
    b = next(b for b in button["buttons"] if b["name"] == "NewGameButton")
    wid = subprocess.run(["xdotool", "search", "--name", "^Cierre$"], env=dict(os.environ, DISPLAY=display), capture_output=True, text=True).stdout.split()[0]
    x, y = b["x"] + b["w"] // 2, b["y"] + b["h"] // 2
    subprocess.run(["xdotool", "mousemove", "--window", wid, str(x), str(y), "mousedown", "1"], env=dict(os.environ, DISPLAY=display), check=True)
    time.sleep(0.1)
    subprocess.run(["xdotool", "mouseup", "1"], env=dict(os.environ, DISPLAY=display), check=True)
    awaited = wait_for(trace, lambda l: l.get("kind") == "await" and l.get("side") == "human", 60)
    time.sleep(5)
    rss = rss_mib(p.pid) if awaited else float("nan")
    p.kill()
    p.wait()
    return rss


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--bare", required=True)
    parser.add_argument("--game", action="append", default=[], help="NAME=PATH of a Cierre.exe")
    parser.add_argument("--runs", type=int, default=12)
    parser.add_argument("--table", action="store_true")
    options = parser.parse_args()
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", "1600x900x24", "-nolisten", "tcp"],
                            stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    display = ":" + xvfb.stdout.readline().strip()
    programs = [("bare", options.bare, False)] + [(n, p, True) for n, p in (g.split("=", 1) for g in options.game)]
    results = {name: [] for name, _, _ in programs}
    tables = {}
    try:
        with tempfile.TemporaryDirectory() as work:
            # The prefix's services start with the first program of the prefix: once, before any timing.
            first_frame(options.bare, False, display, work)
            for _ in range(options.runs):
                for name, exe, is_game in programs:
                    r = first_frame(exe, is_game, display, work)
                    if r:
                        results[name].append(r)
            if options.table:
                for name, exe, is_game in programs:
                    if is_game:
                        tables[name] = [at_table(exe, display, work, None) for _ in range(3)]
    finally:
        xvfb.terminate()
        xvfb.wait()
    bare = statistics.median(w for w, _ in results["bare"])
    for name, _, _ in programs:
        walls = [w for w, _ in results[name]]
        own = [o for _, o in results[name]]
        line = (f"{name:>6}: first frame {statistics.median(walls):.0f} ms from exec (min {min(walls):.0f}, max {max(walls):.0f}, "
                f"{len(walls)} starts), {statistics.median(own):.0f} ms by its own count, {statistics.median(walls) / bare:.2f} x the bare window")
        if name in tables:
            line += f"; at the table {statistics.median(tables[name]):.0f} MiB resident ({', '.join(f'{t:.0f}' for t in tables[name])})"
        print(line)


if __name__ == "__main__":
    main()
