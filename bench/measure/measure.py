#!/usr/bin/env python3
"""Start-up, memory, processor time and frame rate of the game against a bare Raylib-cs window.

One run, interleaved: every round starts each program in turn (the bare window first), so a
machine that speeds up or slows down during the run weighs on all of them alike. Everything runs
under a private Xvfb with Mesa's software renderer. Frames are timed from outside: swaplog.so,
preloaded, notes the moment each finished frame goes to the X server.

    python3 bench/measure/measure.py --bare bench/BareWindow/bin/Release/net10.0/BareWindow \
        --game now=src/Cierre.Desktop/bin/Release/net10.0/Cierre.Desktop [--game before=...] \
        [--runs 12] [--play-runs 3] [--json out.json]

Figures, per program:
- start: exec to the first frame on screen (median of --runs), the processor time spent by then,
  the peak resident memory (VmHWM) of a start that goes on for a second; started without any
  option, as a player starts it;
- play, at 1136x640 in a window and full screen at 1920x1080 and 3840x2160: a game started with
  Enter, the frames while the cards are dealt (rate, median and longest frame, share of frames
  over 20 ms), the processor time while the table waits for the human (its pile glow pulsing),
  the resident memory then, and the peak; the bare window's loop for comparison.
"""

import argparse
import json
import os
import shutil
import signal
import statistics
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
TICKS = os.sysconf("SC_CLK_TCK")


def build_swaplog(out_dir):
    lib = os.path.join(out_dir, "swaplog.so")
    subprocess.run(["gcc", "-shared", "-fPIC", "-O2", "-o", lib, os.path.join(HERE, "swaplog.c"), "-ldl"], check=True)
    return lib


class Xvfb:
    def __init__(self, size):
        self.proc = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", size + "x24", "-nolisten", "tcp"],
                                     stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        self.display = ":" + self.proc.stdout.readline().strip()

    def close(self):
        self.proc.terminate()
        self.proc.wait()


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICKS


def status_kib(pid, key):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith(key + ":"):
                return int(line.split()[1])
    return 0


def lines(path):
    try:
        with open(path) as f:
            return f.read().splitlines()
    except FileNotFoundError:
        return []


class Program:
    """One start of a program on a display, with its frame log and (for the game) its trace."""

    def __init__(self, argv, display, swaplog, work, is_game, fullscreen, play=True, cold=False):
        self.work = tempfile.mkdtemp(dir=work)
        self.frames = os.path.join(self.work, "frames.txt")
        self.trace = os.path.join(self.work, "trace.jsonl")
        env = dict(os.environ, DISPLAY=display, LIBGL_ALWAYS_SOFTWARE="1", SWAPLOG=self.frames, LD_PRELOAD=swaplog)
        env.pop("CIERRE_VERBOSE", None)
        args = list(argv)
        if is_game:
            config = os.path.join(self.work, "config")
            os.makedirs(config)
            with open(os.path.join(config, "window.json"), "w") as f:
                json.dump({"width": 1136, "height": 640}, f)
            env["CIERRE_CONFIG_DIR"] = config
            # Each build keeps its own cache, warm after its first start (as a player's is);
            # a cold start finds none.
            env["XDG_CACHE_HOME"] = os.path.join(self.work, "cache") if cold else os.path.join(work, "cache-" + str(abs(hash(argv[0]))))
            if play:
                args += ["--trace", self.trace, "--scene", "GameScene", "--seed", "7"]
        elif play:
            args += [self.trace]
        if fullscreen:
            args.append("--fullscreen")
        self.display = display
        self.start = time.monotonic_ns()
        self.proc = subprocess.Popen(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)

    def swaps(self):
        """One time per frame: a frame put on screen in several rectangles is put within a
        millisecond or two, and frames lie at least a few milliseconds apart."""
        frames = []
        for t in (int(x.split()[0]) for x in lines(self.frames) if x):
            if not frames or t - frames[-1] > 4_000_000:
                frames.append(t)
        return frames

    def wait_first_frame(self, timeout=30):
        """Raylib's window set-up puts one picture on screen before the program draws: the
        program's first frame is the second."""
        until = time.monotonic() + timeout
        while time.monotonic() < until:
            if len(lines(self.frames)) >= 2:
                cpu = cpu_seconds(self.proc.pid)
                return (self.swaps()[1] - self.start) / 1e6, cpu
            if self.proc.poll() is not None:
                raise RuntimeError(f"{self.proc.args[0]} ended with {self.proc.returncode} before its first frame")
            time.sleep(0.0005)
        raise RuntimeError("no first frame")

    def wait_trace(self, needle, after=0, timeout=60):
        until = time.monotonic() + timeout
        while time.monotonic() < until:
            got = lines(self.trace)
            for i in range(after, len(got)):
                if needle in got[i]:
                    return i, time.monotonic_ns()
            if self.proc.poll() is not None:
                raise RuntimeError(f"the game ended before {needle}")
            time.sleep(0.002)
        raise RuntimeError(f"no {needle} in the trace")

    def key(self, name):
        env = dict(os.environ, DISPLAY=self.display)
        wid = subprocess.run(["xdotool", "search", "--name", "^Cierre$"], env=env, capture_output=True, text=True).stdout.split()
        subprocess.run(["xdotool", "keydown", "--window", wid[0], name], env=env, check=True)
        time.sleep(0.1)
        subprocess.run(["xdotool", "keyup", "--window", wid[0], name], env=env, check=True)

    def stop(self):
        self.proc.send_signal(signal.SIGTERM)
        try:
            self.proc.wait(10)
        except subprocess.TimeoutExpired:
            self.proc.kill()
            self.proc.wait()
        shutil.rmtree(self.work, ignore_errors=True)


def frame_figures(stamps, start_ns, end_ns):
    inside = [t for t in stamps if start_ns <= t <= end_ns]
    gaps = [(b - a) / 1e6 for a, b in zip(inside, inside[1:])]
    if not gaps:
        return None
    return {
        "fps": len(gaps) / ((inside[-1] - inside[0]) / 1e9),
        "medianMs": statistics.median(gaps),
        "longestMs": max(gaps),
        "over20": sum(g > 20 for g in gaps) / len(gaps),
    }


def start_round(name, argv, is_game, display, swaplog, work):
    # Started as a player starts it: no trace, the first scene.
    p = Program(argv, display, swaplog, work, is_game, fullscreen=False, play=False, cold=name.endswith("-cold"))
    try:
        ms, cpu = p.wait_first_frame()
        time.sleep(1.0)
        hwm = status_kib(p.proc.pid, "VmHWM") / 1024
        return {"firstFrameMs": ms, "cpuToFirstFrame": cpu, "startHwmMiB": hwm}
    finally:
        p.stop()


def play_round(name, argv, is_game, display, swaplog, work, fullscreen, idle_seconds=5.0):
    p = Program(argv, display, swaplog, work, is_game, fullscreen)
    try:
        p.wait_first_frame(60)
        out = {}
        if is_game:
            ready, _ = p.wait_trace('"kind":"ready"')
            time.sleep(0.3)
            p.key("Return")
            i, _ = p.wait_trace('"kind":"round"', ready)
            dealt_from = time.monotonic_ns()
            i, dealt_to = p.wait_trace('"kind":"await"', i)
            out["deal"] = frame_figures(p.swaps(), dealt_from, dealt_to)
            frames_lines = [json.loads(x) for x in lines(p.trace) if '"kind":"frames"' in x]
            out["framesLines"] = frames_lines
            time.sleep(1.0)
        else:
            time.sleep(2.0)
            t0 = time.monotonic_ns()
            time.sleep(3.0)
            out["deal"] = frame_figures(p.swaps(), t0, time.monotonic_ns())
        cpu0, t0 = cpu_seconds(p.proc.pid), time.monotonic()
        time.sleep(idle_seconds)
        out["idleCores"] = (cpu_seconds(p.proc.pid) - cpu0) / (time.monotonic() - t0)
        out["steadyRssMiB"] = status_kib(p.proc.pid, "VmRSS") / 1024
        out["hwmMiB"] = status_kib(p.proc.pid, "VmHWM") / 1024
        return out
    finally:
        p.stop()


def med(values):
    values = [v for v in values if v is not None]
    return statistics.median(values) if values else None


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--bare", required=True)
    ap.add_argument("--game", action="append", default=[],
                    help="NAME=PATH of a game executable; a NAME ending in -cold starts without its art cache, and only in the start rounds")
    ap.add_argument("--runs", type=int, default=12)
    ap.add_argument("--play-runs", type=int, default=3)
    ap.add_argument("--sizes", default="window,1920x1080,3840x2160", help="comma-separated; empty for the start rounds alone")
    ap.add_argument("--skip-start", action="store_true")
    ap.add_argument("--json")
    a = ap.parse_args()

    programs = [("bare", [os.path.abspath(a.bare)], False)]
    for g in a.game:
        name, path = g.split("=", 1)
        programs.append((name, [os.path.abspath(path)], True))
    work = tempfile.mkdtemp(prefix="cierre-measure-")
    swaplog = build_swaplog(work)
    results = {name: {} for name, _, _ in programs}
    try:
        if not a.skip_start:
            x = Xvfb("1920x1080")
            try:
                rows = {name: [] for name, _, _ in programs}
                for r in range(a.runs):
                    for name, argv, is_game in programs:
                        rows[name].append(start_round(name, argv, is_game, x.display, swaplog, work))
                    print(f"start round {r + 1}/{a.runs}", file=sys.stderr)
            finally:
                x.close()
            for name, got in rows.items():
                results[name]["start"] = {k: med([g[k] for g in got]) for k in got[0]}
        for size in filter(None, a.sizes.split(",")):
            screen = "1920x1080" if size == "window" else size
            x = Xvfb(screen)
            try:
                rows = {name: [] for name, _, _ in programs}
                for r in range(a.play_runs):
                    for name, argv, is_game in programs:
                        if name.endswith("-cold"):
                            continue
                        rows[name].append(play_round(name, argv, is_game, x.display, swaplog, work, fullscreen=size != "window"))
                    print(f"play {size} round {r + 1}/{a.play_runs}", file=sys.stderr)
            finally:
                x.close()
            for name, got in rows.items():
                if not got:
                    continue
                deals = [g["deal"] for g in got if g.get("deal")]
                results[name][size] = {
                    "dealFps": med([d["fps"] for d in deals]),
                    "dealMedianMs": med([d["medianMs"] for d in deals]),
                    "dealLongestMs": med([d["longestMs"] for d in deals]),
                    "dealOver20": med([d["over20"] for d in deals]),
                    "idleCores": med([g["idleCores"] for g in got]),
                    "steadyRssMiB": med([g["steadyRssMiB"] for g in got]),
                    "hwmMiB": med([g["hwmMiB"] for g in got]),
                    "framesLines": got[-1].get("framesLines", []),
                }
    finally:
        shutil.rmtree(work, ignore_errors=True)
    text = json.dumps(results, indent=2)
    print(text)
    if a.json:
        with open(a.json, "w") as f:
            f.write(text + "\n")


if __name__ == "__main__":
    main()
