#!/usr/bin/env python3
"""Kills the whole headless game at random instants and checks what it leaves on disk.

Each worker keeps one data folder. Before a round it writes a prefs.json holding seeded values and the round
number (values an earlier session flushed), starts the game on a seeded mission driven by the reference driver,
and kills it at a random moment. Then:
  - prefs.json must parse and hold every seeded value and the round number (a lost flushed value otherwise);
  - a rank the game once wrote never goes down in a later round;
  - a short start of the game on the same folder must log no warning or error about the files it reads
    (preferences, ghosts): an unreadable file otherwise.

  python3 tools/kill_game.py BAYLINE_DLL ROUNDS [WORKERS] [SEED]
"""
import json, os, random, shutil, signal, subprocess, sys, tempfile, time
from concurrent.futures import ThreadPoolExecutor

SEEDED_INTS = {"FirstStart": 2, "Compact5": 3, "Compact9": 1, "Compact_easy_2": 4}
SEEDED_STRINGS = {"kill_probe": "kept"}


def write_prefs(path, ints, floats, strings):
    tmp = path + ".seed"
    with open(tmp, "w") as f:
        json.dump({"ints": ints, "floats": floats, "strings": strings}, f)
        f.flush()
        os.fsync(f.fileno())
    os.replace(tmp, path)


def read_prefs(path):
    with open(path) as f:
        return json.load(f)


def worker(dll, rounds, seed, index):
    rnd = random.Random(seed * 1000 + index)
    data = tempfile.mkdtemp(prefix="bayline-kill-%d-" % index)
    prefs = os.path.join(data, "prefs.json")
    # A first, whole run makes the folder of a player who has played before (a first start opens every mission
    # afresh); the seeded values go on top of what it wrote.
    subprocess.run(["dotnet", dll, "--headless", "--data-dir", data, "--frames", "5"], capture_output=True, timeout=120)
    base = read_prefs(prefs)
    ints = dict(base.get("ints", {}))
    ints.update(SEEDED_INTS)
    strings = dict(base.get("strings", {}))
    strings.update(SEEDED_STRINGS)
    floats = base.get("floats", {})
    best = {}
    unreadable, lost, killed_running = 0, 0, 0
    failures = []
    for r in range(rounds):
        current = dict(ints)
        current.update(best)
        current["kill_round"] = r
        write_prefs(prefs, current, floats, strings)
        car = 1 + rnd.randrange(5)
        args = ["dotnet", dll, "--headless", "--data-dir", data, "--car", str(car), "--mission", "1",
                "--autodrive", "--seed", str(rnd.randrange(1 << 30)), "--frames", "4000"]
        p = subprocess.Popen(args, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
        time.sleep(rnd.uniform(0.05, 1.6))
        if p.poll() is None:
            killed_running += 1
            os.killpg(p.pid, signal.SIGKILL)
        p.wait()
        try:
            got = read_prefs(prefs)
        except Exception as e:
            unreadable += 1
            failures.append("worker %d round %d: prefs.json does not parse: %s" % (index, r, e))
            continue
        gi, gs = got.get("ints", {}), got.get("strings", {})
        missing = [k for k, v in list(SEEDED_INTS.items()) + [("kill_round", r)] if gi.get(k) != v]
        missing += [k for k, v in SEEDED_STRINGS.items() if gs.get(k) != v]
        missing += [k for k, v in best.items() if gi.get(k, 0) < v]
        if missing:
            lost += 1
            failures.append("worker %d round %d: lost %s" % (index, r, missing))
        for k, v in gi.items():
            if k.startswith("Compact") and k not in SEEDED_INTS and isinstance(v, int) and v > best.get(k, 0):
                best[k] = v
        # The game itself reads what was left: a warning or error from the start says a file is unreadable.
        check = subprocess.run(["dotnet", dll, "--headless", "--data-dir", data, "--car", str(car), "--mission", "1",
                                "--frames", "5"], capture_output=True, text=True, timeout=120)
        bad = [l for l in (check.stdout + check.stderr).splitlines()
               if (l.startswith("warn") or l.startswith("error") or l.startswith("fail"))
               and ("Prefs" in l or "host" in l.lower() or "ghost" in l.lower() or "Ghost" in l)]
        if bad or check.returncode != 0:
            unreadable += 1
            failures.append("worker %d round %d: exit %d %s" % (index, r, check.returncode, bad[:2]))
    shutil.rmtree(data, ignore_errors=True)
    return unreadable, lost, killed_running, failures


def main():
    dll = sys.argv[1]
    rounds = int(sys.argv[2])
    workers = int(sys.argv[3]) if len(sys.argv) > 3 else 4
    seed = int(sys.argv[4]) if len(sys.argv) > 4 else 20261224
    per = [rounds // workers + (1 if i < rounds % workers else 0) for i in range(workers)]
    with ThreadPoolExecutor(workers) as ex:
        results = list(ex.map(lambda i: worker(dll, per[i], seed, i), range(workers)))
    unreadable = sum(x[0] for x in results)
    lost = sum(x[1] for x in results)
    running = sum(x[2] for x in results)
    print("kills of the game (seed %d): %d rounds, %d killed while running, %d unreadable files, %d lost flushed values"
          % (seed, rounds, running, unreadable, lost))
    for x in results:
        for f in x[3][:20]:
            print("  " + f)
    sys.exit(1 if unreadable or lost else 0)


if __name__ == "__main__":
    main()
