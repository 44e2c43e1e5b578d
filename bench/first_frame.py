#!/usr/bin/env python3
"""The window's first frame: process start to the end of the first frame of the start scene, under Xvfb (software GL),
as the game logs it ("[DesktopHost]: first frame N ms after the process started (runtime to main .., options .., ...)").
Builds are run in turns (A B A B ...), each run a new process, so a busy moment of the shared machine falls on both.
Prints `name value unit` lines: the median with min and max of the whole and of each step the line names, per build,
and the load average before and after.

  python3 bench/first_frame.py [--runs 9] [--returning] LABEL=COMMAND [LABEL=COMMAND ...]
  e.g. python3 bench/first_frame.py jit="dotnet src/Desktop/bin/Release/net10.0/Bayline.dll" r2r=/tmp/x/Bayline

--returning runs every build on a data folder of its own that a first run made (a returning player); without it each
run gets a new, empty folder (a first start).
"""
import argparse, os, re, shlex, statistics, subprocess, tempfile

LINE = re.compile(r"first frame (\d+) ms after the process started \((.*) ms\)")


def one(cmd, data):
    out = subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"] + cmd + ["--data-dir", data, "--frames", "1"],
                         capture_output=True, text=True, timeout=120)
    m = LINE.search(out.stdout + out.stderr)
    if not m:
        return None
    steps = {"total": float(m.group(1))}
    own, _, beside = m.group(2).partition(" ms; beside them: ")
    parts = own.split(", ") + ["beside " + b for b in beside.split(", ") if beside]
    for part in parts:
        name, _, value = part.rpartition(" ")
        steps[name.strip().replace(" ", "_")] = float(value)
    return steps


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--runs", type=int, default=9)
    ap.add_argument("--returning", action="store_true")
    ap.add_argument("builds", nargs="+")
    a = ap.parse_args()
    builds = [(b.split("=", 1)[0], shlex.split(b.split("=", 1)[1])) for b in a.builds]
    folders = {}
    if a.returning:
        for label, cmd in builds:
            folders[label] = tempfile.mkdtemp()
            one(cmd, folders[label])
    load0 = os.getloadavg()[0]
    samples = {label: [] for label, _ in builds}
    for _ in range(a.runs):
        for label, cmd in builds:
            s = one(cmd, folders[label] if a.returning else tempfile.mkdtemp())
            if s:
                samples[label].append(s)
    load1 = os.getloadavg()[0]
    kind = "returning" if a.returning else "first_start"
    for label, runs in samples.items():
        if not runs:
            print(f"first_frame.{kind}.{label} no runs logged the line")
            continue
        names = list(runs[0].keys())
        for n in names:
            v = [r[n] for r in runs if n in r]
            print(f"first_frame.{kind}.{label}.{n} {statistics.median(v):.0f} ms (min {min(v):.0f}, max {max(v):.0f}, n={len(v)})")
    print(f"first_frame.load {load0:.1f} {load1:.1f} (1-minute load average before and after)")


if __name__ == "__main__":
    main()
