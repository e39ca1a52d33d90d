#!/usr/bin/env bash
# Processor time per frame of a real window at several sizes: plays song 0 with the bot and
# reads the process's user + system time over 15 s of the run (all threads, the software
# rasteriser's included). Needs an X display: DISPLAY, or Xvfb on the PATH (started here).
# usage: bench/window-shapes/cpu-per-frame.sh [WxH ...]   (default 540x960 1280x720 1920x1080)
#        QUALITY=low bench/window-shapes/cpu-per-frame.sh ...  (the Low graphics level)
set -euo pipefail
cd "$(dirname "$0")/../.."
sizes=("$@"); [ ${#sizes[@]} -gt 0 ] || sizes=(540x960 1280x720 1920x1080)
dotnet build src/Gatebeat/Gatebeat.csproj -c Release -v q -nologo >/dev/null
game=src/Gatebeat/bin/Release/net10.0/Gatebeat.dll
work=$(mktemp -d)
xvfb=""
cleanup() { [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :97 -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
  export DISPLAY=:97; sleep 1
fi
tck=$(getconf CLK_TCK)
for size in "${sizes[@]}"; do
  data="$work/$size"; mkdir -p "$data"
  low=""; [ "${QUALITY:-high}" = low ] && low=', "Quanlity": { "int": 1 }'
  echo "{ \"format\": 1, \"values\": { \"FirstLogin\": { \"int\": 1 }$low } }" > "$data/prefs.json"
  dotnet "$game" --window-size "$size" --data-dir "$data" --song 0 --autoplay --seconds 35 >"$data/log.txt" 2>&1 &
  pid=$!
  sleep 12
  t0=$(awk '{print $14+$15}' "/proc/$pid/stat"); s0=$(date +%s.%N)
  sleep 15
  t1=$(awk '{print $14+$15}' "/proc/$pid/stat"); s1=$(date +%s.%N)
  wait "$pid" || true
  python3 -c "
cpu = ($t1 - $t0) / $tck; wall = $s1 - $s0
print(f'$size ${QUALITY:-high}: {100 * cpu / wall:.0f} % of one core, {1000 * cpu / (wall * 50):.1f} ms of processor time a frame at 50 frames a second')"
  grep '^Frames:' "$data/log.txt" | sed 's/^/  /'
done
