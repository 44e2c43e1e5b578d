#!/usr/bin/env bash
# The layout's review shots: the consent, custom courses, options, touch control sizes, difficulty, first-run and tutorial, victory and touch-layout
# screens at each window size, played in a real window by the play-window tool (clicks at the buttons' places on that
# size), each run in a fresh data folder (a seeded preferences file skips what the shot is not about).
#   bash tools/fit-shots/fit-shots.sh OUTDIR ["1024x768 2560x1440"] ["consent menu tutorial victory touch"]
#   (build first: dotnet build src/Desktop -c Release)
# PLAY_WINDOW names the play-window tool when it is not on the PATH. Sleeps are generous: a loaded machine loads slowly.
set -uo pipefail
out=$1; sizes=${2:-"1024x768 2560x1440"}; only=${3:-"consent menu tutorial victory touch"}
dll=${DLL:-src/Desktop/bin/Release/net10.0/Bayline.dll}
pw=${PLAY_WINDOW:-play-window}
mkdir -p "$out"

# A fresh data folder, optionally with preferences already set: consented, tutorial seen, first-run panel seen.
folder() { local d; d=$(mktemp -d); [ -n "${1:-}" ] && printf '{ "ints": { %s } }\n' "$1" > "$d/prefs.json"; echo "$d"; }
seen='"sysConsent": 0, "FirstStart": 2, "Ilkgiris": 1'

run() { # size name prefs script args...
  local size=$1 name=$2 prefs=$3 script=$4; shift 4
  [[ " $only " == *" $name "* ]] || return 0
  local w=${size%x*} h=${size#*x} d; d=$(folder "$prefs")
  printf '%b' "$script" | "$pw" "$out/$name-$size" "$size" -- dotnet "$dll" --data-dir "$d" --width "$w" --height "$h" "$@" >/dev/null 2>&1
  for f in "$out/$name-$size"/*.png; do [ -f "$f" ] && mv "$f" "$out/$(basename "$f" .png)-$size.png"; done
  rm -rf "$d"
}

shots() {
  local size=$1 w=${1%x*} h=${1#*x}
  # Points on the screen (x from the left, y from the top) of the menu's buttons at this size.
  local x=$((w * 8 / 100 + 30)) customY=$((h * 51 / 100)) optY=$((h * 60 / 100)) startY=$((h * 42 / 100))
  local sizesX=$((w * 32 / 100)) sizesY=$((h * 785 / 1000)) driveX=$((w / 2)) driveY=$((h * 88 / 100))
  run "$size" consent "" 'sleep 18\nshot consent\n'
  run "$size" menu '"sysConsent": 0, "FirstStart": 2' "sleep 14\nclick $x $customY\nsleep 3\nshot custom\nkey Escape\nsleep 3\nclick $x $optY\nsleep 3\nshot options\nclick $sizesX $sizesY\nsleep 3\nshot sizes\nkey Escape\nsleep 2\nkey Escape\nsleep 3\nclick $x $startY\nsleep 3\nclick $driveX $driveY\nsleep 3\nshot difficulty\n" --scene mainmenu
  run "$size" tutorial '"sysConsent": 0, "FirstStart": 1' 'sleep 20\nshot first-run\nkey Return\nsleep 2\nshot tutorial\nkey Return\nsleep 1\nkey Return\nsleep 2\nshot tutorial-3\n' --car 1 --mission 1 --easy --controls keys
  run "$size" victory "$seen" 'sleep 55\nshot victory\n' --car 1 --mission 1 --easy --autodrive
  run "$size" touch "$seen" 'sleep 35\nshot touch\n' --car 1 --mission 1 --easy --controls touch
}

# One window at a time: side by side, on a loaded machine, the clicks came before the pages had loaded.
for s in $sizes; do shots "$s"; done
rmdir "$out"/*-*x* 2>/dev/null; rm -rf "$out"/*/game.log 2>/dev/null
ls "$out"
