#!/usr/bin/env python3
"""Start-up of builds of the game beside the files a player has kept: a history of N games, and
optionally a kept round that the table takes up.

For each history size and build, interleaved (in turn first and second), --runs starts under a private Xvfb (Mesa's software
renderer), each under /usr/bin/time -v:
- menu: started as a player starts it; the figures are the game's own "ready" trace line (start to
  the first frame on screen), the resident memory a second after it (VmRSS) and the peak (time's
  maximum resident set size);
- table (with --kept FILE): started on the table (--scene GameScene), which reads and checks the
  kept round at its set-up, then the same figures.

    python3 bench/measure/files_start.py --game before=/tmp/main/Cierre.Desktop \
        --game now=src/Cierre.Desktop/bin/Release/net10.0/Cierre.Desktop \
        [--history 0,1000,10000] [--runs 5] [--kept round.json [--prefs preferences.json]]

Prints medians; --json keeps every run.
"""

import argparse
import json
import os
import random
import shutil
import signal
import statistics
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from measure import Xvfb, lines, status_kib  # noqa: E402


def history_line(r, i):
    """A game line as the game writes it (the keys and their order of HistoryLine)."""
    closes = lambda: {"knock": r.randrange(8), "color": r.randrange(2), "runcolor": 0, "quirola": 0}
    line = {"v": 1, "date": time.strftime("%Y-%m-%dT%H:%M:%SZ", time.gmtime(1767225600 + i * 2220)),
            "version": "1.0.0", "strength": r.choice(["Basic", "Normal", "Hard", "VeryHard", "Extreme", "Expert"]),
            "result": r.choice(["won", "lost", "abandoned"]), "rounds": r.randrange(8, 14),
            "totals": {"human": r.randrange(130), "cpu": r.randrange(130)},
            "closes": {"human": closes(), "cpu": closes()},
            "worstRound": {"human": r.randrange(90), "cpu": r.randrange(90)}, "hints": r.randrange(5)}
    return json.dumps(line, separators=(",", ":")) + "\n"


def one_start(argv, display, work, games, kept, prefs):
    run = tempfile.mkdtemp(dir=work)
    config = os.path.join(run, "config")
    os.makedirs(config)
    with open(os.path.join(config, "window.json"), "w") as f:
        json.dump({"width": 1136, "height": 640}, f)
    r = random.Random(games)
    with open(os.path.join(config, "history.jsonl"), "w") as f:
        f.writelines(history_line(r, i) for i in range(games))
    trace = os.path.join(run, "trace.jsonl")
    args = list(argv) + ["--trace", trace]
    if kept:
        shutil.copy(kept, os.path.join(config, "round.json"))
        if prefs:
            shutil.copy(prefs, os.path.join(config, "preferences.json"))
        args += ["--scene", "GameScene"]
    env = dict(os.environ, DISPLAY=display, LIBGL_ALWAYS_SOFTWARE="1", CIERRE_CONFIG_DIR=config,
               XDG_CACHE_HOME=os.path.join(work, "cache-" + str(abs(hash(argv[0])))))
    timing = os.path.join(run, "time.txt")
    proc = subprocess.Popen(["/usr/bin/time", "-v", "-o", timing] + args, env=env,
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        until = time.monotonic() + 60
        ready = None
        while time.monotonic() < until and ready is None:
            for line in lines(trace):
                if '"kind":"ready"' in line:
                    ready = json.loads(line)
            if proc.poll() is not None:
                raise RuntimeError(f"{argv[0]} ended before it was ready")
            time.sleep(0.005)
        if ready is None:
            raise RuntimeError("not ready")
        time.sleep(1.0)
        with open(f"/proc/{proc.pid}/task/{proc.pid}/children") as f:
            game = int(f.read().split()[0])
        rss = status_kib(game, "VmRSS") / 1024
        kept_state = "kept round taken" if any('"saved"' in l for l in lines(trace)) else None
        os.kill(game, signal.SIGTERM)
        proc.wait(15)
        peak = next(int(l.split(":")[1]) for l in lines(timing) if "Maximum resident set size" in l) / 1024
        return {"readyMs": float(ready["ms"]), "rssMiB": rss, "peakMiB": peak, "kept": kept_state}
    finally:
        if proc.poll() is None:
            proc.kill()
            proc.wait()
        shutil.rmtree(run, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--game", action="append", required=True, help="name=path of a build of the game")
    ap.add_argument("--history", default="0,1000,10000")
    ap.add_argument("--runs", type=int, default=5)
    ap.add_argument("--kept")
    ap.add_argument("--prefs")
    ap.add_argument("--json")
    a = ap.parse_args()
    games = [g.split("=", 1) for g in a.game]
    work = tempfile.mkdtemp(prefix="cierre-files-start-")
    rows = {}
    x = Xvfb("1280x800")
    try:
        for size in (int(s) for s in a.history.split(",")):
            for name, path in games:
                one_start([path], x.display, work, size, a.kept, a.prefs)  # a warm cache for this build
            for run in range(a.runs):
                # A, B, then B, A: neither build always starts right after the other.
                for name, path in (games if run % 2 == 0 else games[::-1]):
                    rows.setdefault(f"{name} h={size}", []).append(one_start([path], x.display, work, size, a.kept, a.prefs))
    finally:
        x.close()
        shutil.rmtree(work, ignore_errors=True)
    print(f"{'build, history':<20} {'ready ms':>9} {'RSS MiB':>8} {'peak MiB':>9}  (medians of {a.runs})")
    for key, runs in rows.items():
        med = lambda k: statistics.median(r[k] for r in runs)
        print(f"{key:<20} {med('readyMs'):9.0f} {med('rssMiB'):8.1f} {med('peakMiB'):9.1f}  {runs[0]['kept'] or ''}")
    if a.json:
        with open(a.json, "w") as f:
            json.dump(rows, f, indent=1)


if __name__ == "__main__":
    main()
