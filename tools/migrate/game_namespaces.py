#!/usr/bin/env python3
"""Gives each folder of src/Game its own namespace, so that a file's `using` lines show what it depends on.

    python3 tools/migrate/game_namespaces.py      (from the repository root; safe to run again)

- moves the start-up wiring into app/, the parts of the static game state into state/, and the menu, loader and
  tutorial screens out of the widget toolkit (ui/) into screens/;
- sets `namespace Bayline.Game.<Folder>;` in every file of src/Game by its top folder;
- in every C# file of src, tests and bench, replaces `using Bayline.Game;` by the Game namespaces whose types the
  file names (found by whole-word search; an extra using is harmless, a missing one is a build error).
"""
import os, re, subprocess, sys

NAMESPACES = {
    "app": "App", "state": "State", "mission": "Mission", "vehicle": "Vehicle", "world": "Worlds", "ui": "Ui",
    "screens": "Screens", "presentation": "Presentation", "services": "Services", "diagnostics": "Diagnostics",
    "platform": "Platform",
}
MOVES = {
    "src/Game/services/GameApp.cs": "src/Game/app/GameApp.cs",
    "src/Game/services/GlobalInit.ActionLog.cs": "src/Game/state/GlobalInit.ActionLog.cs",
    "src/Game/services/GlobalInit.AdCache.cs": "src/Game/state/GlobalInit.AdCache.cs",
}
# The screens built from the toolkit: the main menu and its pages, the loader, the tutorial.
SCREENS = ["AppIcon", "LoaderBar", "LoaderScenes", "LoadingController", "MainMenuController", "MainMenuScene", "MenuArt",
           "MenuInstaller", "MenuPagePanel", "MenuSounds", "MenuTitle", "ShowroomCars", "TutorialContent",
           "TutorialController", "TutorialPages", "TutorialZone"]

def git_mv(src, dst):
    if not os.path.exists(src) or os.path.exists(dst): return
    os.makedirs(os.path.dirname(dst), exist_ok=True)
    if subprocess.run(["git", "mv", src, dst], capture_output=True).returncode != 0: os.rename(src, dst)

for s, d in MOVES.items(): git_mv(s, d)
for f in sorted(os.listdir("src/Game/ui")) if os.path.isdir("src/Game/ui") else []:
    if f.endswith(".cs") and f.split(".")[0] in SCREENS: git_mv("src/Game/ui/" + f, "src/Game/screens/" + f)

def cs_files(root):
    for d, dirs, names in os.walk(root):
        dirs[:] = [x for x in dirs if x not in ("bin", "obj")]
        for n in names:
            if n.endswith(".cs"): yield os.path.join(d, n)

def read(p):
    with open(p, encoding="utf-8") as fh: return fh.read()

def write(p, t):
    with open(p, "w", encoding="utf-8") as fh: fh.write(t)

decl = re.compile(r"^(?:public |internal )?(?:(?:static|sealed|abstract|partial|readonly|unsafe) )*(?:class|struct|enum|interface|record|delegate [\w<>\[\],. ]+?) (\w+)", re.M)
ns_line = re.compile(r"^namespace Bayline\.Game(?:\.\w+)?;", re.M)
types = {}  # type name -> namespace
for p in cs_files("src/Game"):
    top = os.path.relpath(p, "src/Game").split(os.sep)[0]
    if top not in NAMESPACES:
        if top.endswith(".cs"): continue
        sys.exit(f"game_namespaces: {p}: folder '{top}' has no namespace; add it to NAMESPACES")
    ns = "Bayline.Game." + NAMESPACES[top]
    text = read(p)
    new = ns_line.sub("namespace " + ns + ";", text)
    if new != text: write(p, new)
    for m in decl.finditer(new): types.setdefault(m.group(1), ns)

using_static = re.compile(r"^using static Bayline\.Game(?:\.\w+)?\.(\w+);", re.M)
qualified = re.compile(r"(?<!using static )\bBayline\.Game\.(\w+)\b")
ident = re.compile(r"\b[A-Za-z_]\w*\b")
strip = re.compile(r'//[^\n]*|/\*.*?\*/|@"(?:[^"]|"")*"|"(?:\\.|[^"\\\n])*"', re.S)
using_game = re.compile(r"^using Bayline\.Game(?:\.\w+)?;\n", re.M)
changed = 0
for root in ("src", "tests", "bench"):
    for p in cs_files(root):
        text = read(p)
        fixed = using_static.sub(lambda m: "using static " + types.get(m.group(1), "Bayline.Game") + "." + m.group(1) + ";", text)
        # Names written out in full (Bayline.Game.SoundBank) take their namespace too.
        fixed = qualified.sub(lambda m: types[m.group(1)] + "." + m.group(1) if m.group(1) in types else m.group(0), fixed)
        if fixed != text: write(p, fixed); text = fixed; changed += 1
        own = ns_line.search(text)
        own = own.group(0)[len("namespace "):-1] if own else None
        if not using_game.search(text) and not (own or "").startswith("Bayline.Game"): continue
        names = set(ident.findall(strip.sub(" ", using_game.sub("", text))))
        needed = sorted({types[n] for n in names if n in types} - {own})
        body = using_game.sub("", text)
        lines = body.split("\n")
        # After the last using line at the top (or at the very top when there are none).
        at = 0
        for i, l in enumerate(lines):
            if l.startswith("using ") or l.startswith("global using "): at = i + 1
            elif l.strip() and not l.startswith("//") and not l.startswith("#"): break
        lines[at:at] = ["using " + n + ";" for n in needed]
        new = "\n".join(lines)
        if new != text: write(p, new); changed += 1
print(f"game_namespaces: {len(types)} types in {len(set(types.values()))} namespaces; {changed} files rewritten", file=sys.stderr)
