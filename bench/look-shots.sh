#!/usr/bin/env bash
# The look's review shots: fixed courses, fixed frames (the reference driver at a fixed step, so the same camera and
# frame on every build), each at the given qualities, plus the main menu with car 1 and car 4 in front.
#   bash bench/look-shots.sh DLL OUTDIR ["0 2 3"] [NAMES]      (NAMES: a subset of the shot names below)
set -uo pipefail
dll=$1; out=$2; qs=${3:-"0 2 3"}; only=${4:-}
mkdir -p "$out"
# name car mission easy frames
shots="compact_n18_mid:1:18:0:1500 elegant_n1_start:2:1:0:250 elegant_n12_camzone:2:12:0:2400 mountain_n3_bridge:3:3:0:1600
country_n10_mid:4:10:0:1500 villain_n11_mid:5:11:0:1500 mountain_n3_start:3:3:0:400 elegant_n12_mid:2:12:0:1200"
shot() {
  local name=$1 car=$2 mission=$3 easy=$4 frames=$5 q=$6 d; d=$(mktemp -d)
  local e=(); [ "$easy" = 1 ] && e=(--easy)
  xvfb-run -a -s "-screen 0 1280x720x24" timeout 900 dotnet "$dll" --data-dir "$d" --width 1280 --height 720 --fixed-step \
    --quality "$q" --car "$car" --mission "$mission" "${e[@]}" --autodrive --frames "$frames" \
    --screenshot "$out/${name}_q$q.png" > "$out/${name}_q$q.log" 2>&1
  rm -rf "$d"
}
menu() {
  local car=$1 q=$2 d; d=$(mktemp -d)
  # MENU_INPUT=DIR/car: DIR/car1.txt and car4.txt, input that opens the car page and turns to that car.
  xvfb-run -a -s "-screen 0 1280x720x24" timeout 600 dotnet "$dll" --data-dir "$d" --width 1280 --height 720 --fixed-step \
    --quality "$q" --scene mainmenu ${MENU_INPUT:+--input "$MENU_INPUT$car.txt"} --frames 600 \
    --screenshot "$out/menu_car${car}_q$q.png" > "$out/menu_car${car}_q$q.log" 2>&1
  rm -rf "$d"
}
for q in $qs; do
  for s in $shots; do
    IFS=: read -r name car mission easy frames <<<"$s"
    [ -n "$only" ] && [[ " $only " != *" $name "* ]] && continue
    shot "$name" "$car" "$mission" "$easy" "$frames" "$q" &
  done
  if [ -z "$only" ] || [[ " $only " == *" menu "* ]]; then menu 1 "$q" & menu 4 "$q" & fi
  wait
done
ls "$out"
