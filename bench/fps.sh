#!/usr/bin/env bash
# Frame rate of each world's densest course in the window under Xvfb (1280x720), the reference driver at a fixed
# step, one process at a time: the median frame and the slowest 5 % as frames a second.
#   QUALITY=2 FRAMES=900 bash bench/fps.sh [DLL]
# LOAD=N keeps N busy loops running beside the runs: a loaded machine made on purpose, so runs can be compared.
set -uo pipefail
cd "$(dirname "$0")/.."
q=${QUALITY:-2}; frames=${FRAMES:-900}
dll=${1:-}
if [ -z "$dll" ]; then dotnet build src/Desktop/Bayline.csproj -c Release -nologo -v q >/dev/null; dll=src/Desktop/bin/Release/net10.0/Bayline.dll; fi
# The machine's load beside the figures: a shared machine's frame rate follows it more than any change does.
echo "fps.load_before $(cut -d' ' -f1 /proc/loadavg) load"
busy=()
trap '[ ${#busy[@]} -gt 0 ] && kill "${busy[@]}" 2>/dev/null' EXIT
for _ in $(seq "${LOAD:-0}"); do sh -c 'while :; do :; done' & busy+=($!); done
[ ${#busy[@]} -gt 0 ] && echo "fps.busy_loops ${#busy[@]} loops"
for c in ${COURSES:-Compact:1:18:0 Elegant:2:18:0 Mountain:3:18:0 Country:4:11:1 Villain:5:10:1}; do
  IFS=: read -r name car mission easy <<<"$c"
  d=$(mktemp -d); e=(); [ "$easy" = 1 ] && e=(--easy)
  out=$(xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$d" --width 1280 --height 720 --fixed-step --quality "$q" \
        --car "$car" --mission "$mission" "${e[@]}" --autodrive --frames "$frames" 2>&1)
  rm -rf "$d"
  line=$(grep "whole frame median" <<<"$out"); calls=$(grep -o "[0-9]* draw calls a frame" <<<"$out" | cut -d' ' -f1)
  echo "fps.$name.q$q.median_frame $(sed -E 's/.*median ([0-9.]+) ms.*/\1/' <<<"$line") ms"
  echo "fps.$name.q$q.slowest5 $(sed -E 's/.*\(([0-9]+) frames a second in the slowest.*/\1/' <<<"$line") fps"
  echo "fps.$name.q$q.draw_calls $calls calls"
done
echo "fps.load_after $(cut -d' ' -f1 /proc/loadavg) load"
