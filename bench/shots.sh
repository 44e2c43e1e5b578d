#!/usr/bin/env bash
# Screenshots of each world's densest course at a fixed step, for comparing the picture before and after a renderer
# change:  bash bench/shots.sh DLL OUTDIR [QUALITIES] [FRAMES]   (e.g. "0 2", 400), then
#          bash bench/shots.sh --diff DIR_A DIR_B   (pixels differing by more than 3 %, and a diff picture per pair).
set -uo pipefail
if [ "${1:-}" = "--diff" ]; then
  for a in "$2"/*.png; do
    case "$(basename "$a")" in diff_*) continue;; esac
    b="$3/$(basename "$a")"; [ -f "$b" ] || { echo "$(basename "$a") missing in $3"; continue; }
    n=$(compare -metric AE -fuzz 3% "$a" "$b" "$3/diff_$(basename "$a")" 2>&1 >/dev/null)
    echo "$(basename "$a" .png) $n px"
  done
  exit 0
fi
dll=$1; out=$2; qs=${3:-"0 2"}; frames=${4:-400}
mkdir -p "$out"
# world car mission easy: the densest course of each world
courses="Compact:1:18:0 Elegant:2:18:0 Mountain:3:18:0 Country:4:11:1 Villain:5:10:1"
shot() {
  local name=$1 car=$2 mission=$3 easy=$4 q=$5 d; d=$(mktemp -d)
  local e=(); [ "$easy" = 1 ] && e=(--easy)
  xvfb-run -a -s "-screen 0 1280x720x24" timeout 600 dotnet "$dll" --data-dir "$d" --width 1280 --height 720 --fixed-step \
    --quality "$q" --car "$car" --mission "$mission" "${e[@]}" --autodrive --frames "$frames" \
    --screenshot "$out/${name}_q$q.png" > "$out/${name}_q$q.log" 2>&1
  rm -rf "$d"
}
for q in $qs; do
  for c in $courses; do IFS=: read -r name car mission easy <<<"$c"; shot "$name" "$car" "$mission" "$easy" "$q" & done
  wait
done
ls "$out"
