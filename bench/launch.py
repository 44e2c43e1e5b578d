#!/usr/bin/env python3
"""How long a returning player waits: from the process's start to the main menu's first frame ("menu"), and from the
mission loader's start (what the menu's mission button loads; here straight from the command line, --scene loader)
to the moment the car is the player's ("mission"), in the game's window on a virtual screen
(Xvfb, software GL) on the real clock, as a player gets it. Each run has a fresh data folder seeded as a returning
player's (consent given, first-run panel seen). "press" runs send a key press every PRESS_EVERY seconds from the
first frame on (a player hammering a key to hurry); "idle" runs press nothing and show the paced default.

    python3 bench/launch.py [--runs 5] [--dll src/Desktop/bin/Release/net10.0/Bayline.dll] [--only menu|mission]

Prints `launch.<what>.<idle|press> <median> s` lines with min and max beside them.
"""
import argparse, json, os, shutil, signal, statistics, subprocess, sys, tempfile, time

SEED = {"ints": {"sysConsent": 0, "FirstStart": 1, "Ilkgiris": 1, "GsLC": 1, "GsLM": 1, "GsLE": 0}}
MARKS = {"menu": "[SceneManager]: loaded scene 'mainmenu'", "mission": "[LevelController]: the mission has started"}
# Where the clock starts: the process's start, or the loader scene's first frame.
STARTS = {"menu": None, "mission": "[SceneManager]: loaded scene 'loader'"}
PRESS_EVERY = 0.25


def start_xvfb():
    for n in range(120, 200):
        if os.path.exists(f"/tmp/.X11-unix/X{n}"):
            continue
        p = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                             stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(1)
        if p.poll() is None:
            return p, f":{n}"
    sys.exit("launch: no free display for Xvfb")


def one_run(dll, display, what, press, timeout=60):
    tmp = tempfile.mkdtemp(prefix="bayline-launch-")
    try:
        data = os.path.join(tmp, "data")
        os.makedirs(data)
        with open(os.path.join(data, "prefs.json"), "w") as f:
            json.dump(SEED, f)
        args = ["dotnet", dll, "--data-dir", data, "--width", "1280", "--height", "720"]
        if what == "mission":
            args += ["--scene", "loader"]
        if press:
            script = os.path.join(tmp, "press.txt")
            with open(script, "w") as f:
                t = 0.05
                while t < timeout:
                    f.write(f"{t:.2f} key Space down\n{t + 0.08:.2f} key Space up\n")
                    t += PRESS_EVERY
            args += ["--input", script]
        env = dict(os.environ, DISPLAY=display)
        t0 = time.monotonic()
        p = subprocess.Popen(args, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, env=env, text=True, start_new_session=True)
        took = None
        try:
            for line in p.stderr:
                if STARTS[what] and STARTS[what] in line:
                    t0 = time.monotonic()
                if MARKS[what] in line:
                    took = time.monotonic() - t0
                    break
                if time.monotonic() - t0 > timeout:
                    break
        finally:
            os.killpg(p.pid, signal.SIGTERM)
            try:
                p.wait(5)
            except subprocess.TimeoutExpired:
                os.killpg(p.pid, signal.SIGKILL)
                p.wait()
        return took
    finally:
        shutil.rmtree(tmp, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--runs", type=int, default=5)
    ap.add_argument("--dll", default="src/Desktop/bin/Release/net10.0/Bayline.dll")
    ap.add_argument("--only", choices=["menu", "mission"])
    ap.add_argument("--label", default="")
    a = ap.parse_args()
    xvfb, display = start_xvfb()
    try:
        for what in ([a.only] if a.only else ["menu", "mission"]):
            for press in (False, True):
                samples = []
                for _ in range(a.runs):
                    t = one_run(a.dll, display, what, press)
                    if t is not None:
                        samples.append(t)
                kind = "press" if press else "idle"
                if samples:
                    print(f"launch.{what}.{kind}{a.label} {statistics.median(samples):.2f} s (min {min(samples):.2f}, max {max(samples):.2f}, {len(samples)} runs)", flush=True)
                else:
                    print(f"launch.{what}.{kind}{a.label} none reached", flush=True)
    finally:
        xvfb.terminate()
        xvfb.wait()


if __name__ == "__main__":
    main()
