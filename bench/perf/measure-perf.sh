#!/usr/bin/env bash
# Processor time and resident memory of the game as a laptop player runs it: the menu at rest,
# a run of a song in the window (540x960, virtual screen, null sound server) and a whole song
# headless, start-up included. Processor time is user+sys from /proc (load on the machine
# changes it far less than wall time); the window's frame summary comes from its log.
#
#   bench/perf/measure-perf.sh GAME_DIR [SECONDS] [EXTRA ARGS...]
#
# GAME_DIR holds the built game (src/Gatebeat/bin/Release/net10.0 after a Release build).
# EXTRA ARGS go to every window start (for example --fps 144).
set -euo pipefail
game="$1/Gatebeat"; shift
secs=${1:-30}; shift || true
extra=("$@")
hz=$(getconf CLK_TCK)
work=$(mktemp -d /tmp/gatebeat-perf.XXXXXX)
. "$(dirname "$0")/screen.sh"

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss() { awk '/VmRSS/ {print int($2 / 1024)}' "/proc/$1/status"; }

# Measures a window start from second 10 (splash and loading over) for $secs seconds.
measure() {
  local label=$1; shift
  local data="$work/$label"
  cp -r "$work/seed" "$data"
  setsid "$game" --window-size 540x960 --data-dir "$data" "${extra[@]}" "$@" >/dev/null 2>"$work/$label.err" &
  local pid=$!
  focus_game "$pid"
  sleep 10
  local t0 w0; t0=$(ticks "$pid"); w0=$(date +%s%N)
  sleep "$secs"
  local t1 w1 mem; t1=$(ticks "$pid"); w1=$(date +%s%N); mem=$(rss "$pid")
  kill -TERM "$pid"; wait "$pid" || true
  awk -v l="$label" -v t=$((t1 - t0)) -v hz="$hz" -v w=$(((w1 - w0) / 1000000)) -v m="$mem" \
    'BEGIN { printf "%-12s %.2f cores (%.1f s processor over %.1f s), resident %d MB\n", l, t / hz / (w / 1000), t / hz, w / 1000, m }'
  grep -h "Frames:" "$work/$label.err" "$data"/*.log 2>/dev/null | tail -1 | sed 's/^/             /' || true
}


echo "load average: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
measure menu
measure run --song 2 --autoplay
out=$( { /usr/bin/time -f "%U %S %e %M" "$game" --headless --autoplay --song 0 --data-dir "$work/headless" >/dev/null; } 2>&1 | tail -1)
read -r u s e m <<<"$out"
awk -v u="$u" -v s="$s" -v e="$e" -v m="$m" \
  'BEGIN { printf "headless     song 0 whole: %.2f s wall, %.2f s processor, %.0fx real time (146 s song), max resident %d MB\n", e, u + s, 146 / e, m / 1024 }'
