#!/usr/bin/env bash
# Cold start figures of the game as a player gets it: a new process each run, a fresh data folder, timed from the
# process's start to its exit after the first frame of the main menu ("menu") or of the first world ("world").
# Two builds side by side: the framework-dependent build that `dotnet run` makes (JIT at start) and the release
# archive's self-contained ReadyToRun executable (tools/release.sh). Medians of RUNS runs (default 7).
#   bash bench/startup.sh            (builds both first)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-7}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Desktop/Bayline.csproj -c Release -nologo -v q >/dev/null
version=$(dotnet msbuild src/Desktop/Bayline.csproj -getProperty:Version -nologo | tr -d '[:space:]')
[ -f "dist/bayline-$version-linux-x64.tar.gz" ] || bash tools/release.sh linux-x64 >/dev/null
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT
tar -C "$tmp" -xzf "dist/bayline-$version-linux-x64.tar.gz"

median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }
time_ms() { # command... -> milliseconds of one run
  local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 ))
}
declare -A result
for build in jit r2r; do
  if [ $build = jit ]; then exe=(dotnet src/Desktop/bin/Release/net10.0/Bayline.dll); else exe=("$tmp/bayline-$version-linux-x64/Bayline"); fi
  for what in menu world; do
    if [ $what = menu ]; then args=(--scene mainmenu --frames 1); else args=(--scene world_Compact --frames 1); fi
    samples=""
    for i in $(seq "$runs"); do
      rm -rf "$tmp/data"
      samples+="$(time_ms "${exe[@]}" --headless --data-dir "$tmp/data" "${args[@]}")"$'\n'
    done
    result[$build.$what]=$(printf '%s' "$samples" | median)
    echo "startup.$build.$what ${result[$build.$what]} ms"
  done
done
for what in menu world; do
  awk -v a="${result[jit.$what]}" -v b="${result[r2r.$what]}" -v w="$what" 'BEGIN { printf "startup.%s.jit_over_r2r %.2f x\n", w, a / b }'
done
