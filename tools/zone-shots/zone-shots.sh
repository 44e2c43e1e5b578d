#!/usr/bin/env bash
# Pictures every camera zone of every world as its view comes in, and lays them out on one contact sheet.
# Each course with a camera zone is driven by the reference driver in a window on a virtual screen (Xvfb); the game's
# --zone-shots option writes the picture and a log line (where the car and the bay sit on the screen, how far the
# eye is, whether the steady camera takes the view). Needs Xvfb and ImageMagick's montage, and a Release build:
#   dotnet build src/Desktop -c Release && tools/zone-shots/zone-shots.sh OUTDIR [PARALLEL]
# The sheet is OUTDIR/sheet.png; the log lines are in OUTDIR/<course>.log ("[ZoneCameraShots]").
set -u
out=$(realpath -m "${1:?usage: zone-shots.sh OUTDIR [PARALLEL]}"); par=${2:-3}
root=$(cd "$(dirname "$0")/../.." && pwd)
dll="$root/src/Desktop/bin/Release/net10.0/Bayline.dll"
[ -f "$dll" ] || { echo "zone-shots: build first: dotnet build src/Desktop -c Release" >&2; exit 2; }
mkdir -p "$out"
courses=$(grep -l TriggerCamSwitch "$root"/content/prefabs/courses/*.json | xargs -n1 basename | sed 's/\.json$//' | sort)

one() {
  local name=$1 car m d n c easy disp xv dd
  car=${name%%_*}; m=${name#*_}; d=${m:0:1}; n=${m:1}
  case $car in Compact) c=1;; Elegant) c=2;; Mountain) c=3;; Country) c=4;; Villain) c=5;; *) return;; esac
  easy=""; [ "$d" = E ] && easy="--easy"
  disp=:$((200 + RANDOM % 500))
  Xvfb $disp -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 & xv=$!
  sleep 1
  dd=$(mktemp -d)
  DISPLAY=$disp timeout 600 dotnet "$dll" --data-dir "$dd" --width 1280 --height 720 --car $c --mission $n $easy \
    --autodrive --fixed-step --end-with-mission --zone-shots "$out" --frames 30000 > "$out/$name.log" 2>&1
  kill $xv; wait $xv 2>/dev/null
  rm -rf "$dd"
}
export -f one; export out dll
echo "$courses" | xargs -P "$par" -I{} bash -c 'one {}'

args=()
for f in $(ls "$out"/world_*.png | sort); do
  n=$(basename "$f" .png)
  line=$(grep -h "ZoneCameraShots\]: $n:" "$out"/*.log | head -1)
  eye=$(echo "$line" | grep -o "eye [0-9.]* m")
  steady=$(echo "$line" | grep -o "steady [a-z ]*")
  off=$(echo "$line" | grep -o "OFF SCREEN" | head -1)
  args+=( -label "${n#world_}  $eye  $steady${off:+  BAY/CAR OFF SCREEN}" "$f" )
done
montage "${args[@]}" -tile 4x -geometry 480x270+3+3 -pointsize 13 "$out/sheet.png"
echo "zone-shots: $(ls "$out"/world_*.png | wc -l) pictures, sheet in $out/sheet.png"
