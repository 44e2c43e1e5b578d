#!/usr/bin/env bash
# The window's resident memory over a long session: the release build under Xvfb (software GL) with the reference
# driver (--autodrive: it plays the course, then the game stands on the victory dialog as a player's would),
# VmRSS read every STEP seconds (default 10) for MINUTES minutes (default 10), then the game is asked to end with
# the frame count and its last log line gives the managed heap. Prints the samples on stderr and, on stdout,
# `name value unit` lines: the first and last minute's RSS, the growth per minute over the second half (after the
# start has settled), and the load average before and after. DOTNET_* settings pass through to the game (e.g.
# DOTNET_GCgen0size=0x400000 to collect the garbage sooner).
#   bash bench/soak-window.sh            MINUTES=30 STEP=30 CAR=1 MISSION=18 ARGS="--quality 0" bash bench/soak-window.sh
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${MINUTES:-10}; step=${STEP:-10}; car=${CAR:-1}; mission=${MISSION:-18}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dll=${DLL:-src/Desktop/bin/Release/net10.0/Bayline.dll}
[ -n "${DLL:-}" ] || dotnet build src/Desktop/Bayline.csproj -c Release -nologo -v q >/dev/null
tmp=$(mktemp -d)
disp=:$((200 + RANDOM % 300))
Xvfb $disp -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 & xv=$!
trap 'kill $game 2>/dev/null || true; kill $xv 2>/dev/null || true; rm -rf "$tmp"' EXIT
sleep 1
echo "soak_window.load_before $(cut -d' ' -f1 /proc/loadavg) load"
DISPLAY=$disp dotnet "$dll" --data-dir "$tmp/data" --car "$car" --mission "$mission" --autodrive ${ARGS:-} >"$tmp/out.log" 2>&1 & game=$!
start=$(date +%s); samples="$tmp/samples"
: >"$samples"
while kill -0 $game 2>/dev/null; do
  now=$(( $(date +%s) - start ))
  rss=$(awk '/^VmRSS:/ { print $2 }' /proc/$game/status 2>/dev/null || true)
  [ -n "$rss" ] && { echo "$now $rss" >>"$samples"; echo "t=${now}s rss=${rss} kB" >&2; }
  [ "$now" -ge $((minutes * 60)) ] && break
  sleep "$step"
done
kill -INT $game 2>/dev/null || true; sleep 3; kill $game 2>/dev/null || true
echo "soak_window.load_after $(cut -d' ' -f1 /proc/loadavg) load"
awk -v m="$minutes" '
  { t[NR] = $1; r[NR] = $2 }
  END {
    if (NR < 4) { print "soak_window: too few samples" > "/dev/stderr"; exit 1 }
    # The first sample from the first minute on: the start and the course are loaded by then.
    for (f = 1; f < NR && t[f] < 60; f++) ;
    printf "soak_window.rss_at_1min %.1f MB\n", r[f] / 1024
    printf "soak_window.rss_last %.1f MB\n", r[NR] / 1024
    # A least-squares slope over the second half of the run, after the start has settled.
    h = int(NR / 2); n = 0; sx = sy = sxx = sxy = 0
    for (i = h; i <= NR; i++) { x = t[i] / 60; y = r[i] / 1024; n++; sx += x; sy += y; sxx += x * x; sxy += x * y }
    printf "soak_window.rss_growth_second_half %.3f MB/min\n", (n * sxy - sx * sy) / (n * sxx - sx * sx)
  }' "$samples"
grep -o 'memory [0-9]* MB (peak [0-9]* MB), managed heap [0-9]* MB' "$tmp/data/bayline.log" | tail -1 | sed 's/^/soak_window.end_log /' || true
