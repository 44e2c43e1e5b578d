#!/usr/bin/env bash
# Frame figures of the game's window under Xvfb (software GL), the reference driver on a course, fixed step:
#  - quality 0 against quality 3 as whole processes, alternating, RUNS pairs (default 3): medians of the runs'
#    median frame and 95th percentile (quality 3 multisamples, which only a new window can switch on);
#  - the renderer's quality variants side by side in one process (--frame-bench q0,q1,q2), 30-frame blocks;
#  - the renderer against plain Raylib replaying the same frames (--frame-bench replay, and replay:800 with the
#    world filled up to 800 drawn objects), at quality 2, alternating blocks in one process.
# Prints "name value unit" lines.   CAR=1 MISSION=18 RUNS=3 bash bench/frames.sh
# Only the replay part:             ONLY=replay bash bench/frames.sh
set -euo pipefail
cd "$(dirname "$0")/.."
car=${CAR:-1}; mission=${MISSION:-18}; runs=${RUNS:-3}; frames=${FRAMES:-600}
# The developer's build of the game: the shipped one has no --frame-bench.
dotnet build tools/DevTools/Bayline.DevTools.csproj -c Release -nologo -v q >/dev/null
dll=tools/DevTools/bin/Release/net10.0/Bayline.DevTools.dll
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT
run() { # quality extra-args... -> the game's log lines
  local q=$1; shift
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --car "$car" --mission "$mission" --quality "$q" --autodrive --fixed-step \
    --frames "${RUNFRAMES:-$frames}" --data-dir "$tmp/q$q" "$@" 2>&1
}
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }
replay() { # extra-args... -> replay lines of both scenes
  for v in replay replay:800; do run 2 --frame-bench "$v" "$@" | grep '^replay\.'; done
}
if [ "${ONLY:-}" = replay ]; then RUNFRAMES=620 replay; exit 0; fi
declare -A med p95
for i in $(seq "$runs"); do
  for q in 0 3; do
    line=$(run $q | grep "whole frame median")
    med[$q]+="$(sed -E 's/.*median ([0-9.]+) ms.*/\1/' <<<"$line")"$'\n'
    p95[$q]+="$(sed -E 's/.*percentile ([0-9.]+) ms.*/\1/' <<<"$line")"$'\n'
  done
done
for q in 0 3; do
  echo "frames.q$q.median $(printf '%s' "${med[$q]}" | median) ms"
  echo "frames.q$q.p95 $(printf '%s' "${p95[$q]}" | median) ms"
  echo "frames.q$q.median_runs $(printf '%s' "${med[$q]}" | sort -n | tr '\n' ' ')ms"
done
awk -v a="$(printf '%s' "${med[3]}" | median)" -v b="$(printf '%s' "${med[0]}" | median)" 'BEGIN { printf "frames.q3_over_q0 %.2f x\n", a / b }'
RUNFRAMES=1800 run 2 --frame-bench q2,q1,q0 | grep '^frames\.' | sed -E 's/^frames\.(q[0-9]) ([0-9.]+) ms median \(([0-9]+) blocks ([0-9.]+)–([0-9.]+)\), 95th percentile ([0-9.]+) ms, ([0-9.]+)x the first/frames.inprocess.\1 \2 ms (blocks \4-\5, p95 \6 ms, q2 over this \7 x)/'
RUNFRAMES=620 replay
