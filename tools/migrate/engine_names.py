#!/usr/bin/env python3
"""Moves code and content onto the platform's own names (the ones it took over from elsewhere in its first days).

Safe to run again: a tree already on the new names is left as it is. Run from the repository root:
    python3 tools/migrate/engine_names.py
It rewrites whole words in C#, JSON, Python and Markdown files under src, tests, bench, content, tools and the README,
and renames the files named after a renamed type.
"""
import os, re, subprocess, sys

RENAMES = {
    # types
    "Mathf": "Maths",
    "QualitySettings": "QualityLevels",
    "RenderSettings": "SceneLighting",
    "SystemInfo": "MachineInfo",
    "CameraClearFlags": "CameraClear",
    "ForceMode": "PushMode",
    "RigidbodyConstraints": "AxisLocks",
    "ScaleMode": "FitMode",
    "FocusType": "GuiFocus",
    "FFTWindow": "SpectrumWindow",
    # members
    "isActiveAndEnabled": "enabledInHierarchy",
    "realtimeSinceStartup": "realSecondsSinceLaunch",
    "playOnAwake": "playOnCreate",
    "CompareTag": "HasTag",
    "GetComponentInChildren": "GetComponentBelow",
    "GetComponentsInChildren": "GetComponentsBelow",
    "GetComponentInParent": "GetComponentAbove",
    "timeSinceLevelLoad": "timeSinceSceneLoad",
}
ROOTS = ["src", "tests", "bench", "content", "tools"]
FILES = ["README.md"]
EXTS = (".cs", ".json", ".py", ".md", ".txt", ".input")
SKIP_DIRS = {"bin", "obj", ".git", "migrate"}
pattern = re.compile(r"\b(" + "|".join(sorted(map(re.escape, RENAMES), key=len, reverse=True)) + r")\b")

def files():
    for f in FILES:
        if os.path.isfile(f): yield f
    for root in ROOTS:
        for d, dirs, names in os.walk(root):
            dirs[:] = [x for x in dirs if x not in SKIP_DIRS]
            for n in names:
                if n.endswith(EXTS): yield os.path.join(d, n)

changed = 0
for path in files():
    with open(path, encoding="utf-8") as fh: text = fh.read()
    new = pattern.sub(lambda m: RENAMES[m.group(1)], text)
    if new != text:
        with open(path, "w", encoding="utf-8") as fh: fh.write(new)
        changed += 1
moved = 0
for path in list(files()):
    base, ext = os.path.splitext(os.path.basename(path))
    if ext == ".cs" and base in RENAMES:
        target = os.path.join(os.path.dirname(path), RENAMES[base] + ext)
        if subprocess.run(["git", "mv", path, target], capture_output=True).returncode != 0: os.rename(path, target)
        moved += 1
print(f"engine_names: {changed} files rewritten, {moved} renamed", file=sys.stderr)
