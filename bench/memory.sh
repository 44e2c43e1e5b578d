#!/usr/bin/env bash
# Memory of the game in a world as the system counts it (VmRSS), in the real window under Xvfb: the release build
# plays a course at a fixed step for FRAMES frames and logs its memory at the end (all of it, its peak, and the
# managed heap's share). Compact's densest course and the densest course of all worlds (Villain E10), RUNS runs
# each (default 3), median and min-max.
#   bash bench/memory.sh
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-3}; frames=${FRAMES:-600}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Desktop/Bayline.csproj -c Release -nologo -v q >/dev/null
dll=src/Desktop/bin/Release/net10.0/Bayline.dll
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT

stats() { sort -n | awk '{ a[NR] = $1 } END { printf "%s (%s-%s)", (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2), a[1], a[NR] }'; }
for course in compact:1:18: villain:5:10:--easy; do
  IFS=: read -r name car mission easy <<<"$course"
  rss="" peak="" heap=""
  for i in $(seq "$runs"); do
    rm -rf "$tmp/data"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$tmp/data" --car "$car" --mission "$mission" $easy \
      --fixed-step --frames "$frames" >/dev/null 2>&1 || true
    line=$(grep -o 'memory [0-9]* MB (peak [0-9]* MB), managed heap [0-9]* MB' "$tmp/data/bayline.log" | tail -1)
    [ -n "$line" ] || { echo "memory.$name: no memory line in the log" >&2; continue; }
    read -r r p h < <(echo "$line" | awk '{ print $2, $5, $9 }')
    rss+="$r"$'\n'; peak+="$p"$'\n'; heap+="$h"$'\n'
  done
  echo "memory.$name.rss $(printf '%s' "$rss" | stats) MB"
  echo "memory.$name.peak $(printf '%s' "$peak" | stats) MB"
  echo "memory.$name.managed_heap $(printf '%s' "$heap" | stats) MB"
done
