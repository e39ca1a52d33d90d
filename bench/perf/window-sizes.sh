#!/usr/bin/env bash
# Frame rate, longest frame and processor use of the window at several sizes, screen by screen:
# the menu (held at its full rate by a script, as while a player scrolls it), the shop, a run of
# a song with the bot, and that run's results. Each screen is a window start of its own; its
# figures are the frame summary of its scene (the results share the run's scene, so for them the
# processor use over 10 s after the result line is what counts).
#
#   bench/perf/window-sizes.sh GAME_DIR [SIZES...] [-- EXTRA ARGS]
#       e.g. ... src/Gatebeat/bin/Release/net10.0 1280x720 1920x1080 2560x1440 -- --render-scale 100
#
# PERF_DISPLAY / PERF_OWN_DISPLAY as for measure-perf.sh; the screen it starts is 2600x1500.
# SONG (default 9, the shortest) is the song played; SECONDS (default 20) how long each screen is measured.
set -euo pipefail
game="$1/Gatebeat"; shift
sizes=(); extra=()
while [ $# -gt 0 ]; do
  if [ "$1" = "--" ]; then shift; extra=("$@"); break; fi
  sizes+=("$1"); shift
done
[ ${#sizes[@]} -gt 0 ] || sizes=(1280x720 1920x1080 2560x1440)
song=${SONG:-9}; secs=${SECONDS_EACH:-20}
hz=$(getconf CLK_TCK)
work=$(mktemp -d /tmp/gatebeat-sizes.XXXXXX)
export PERF_SCREEN=${PERF_SCREEN:-2600x1500x24}
. "$(dirname "$0")/screen.sh"

ticks() { awk '{print $14 + $15}' "/proc/$1/stat" 2>/dev/null || echo 0; }

# Prints the frame summary of scene $2 from log $1: frames a second, longest frame, drawn a second.
scene_line() {
  grep -h "Frames:" "$1" 2>/dev/null | tail -1 | grep -oE "Scene '$2': [^.]*\.[0-9]+ per second, longest [0-9]+ ms(, [0-9.]+ drawn per second)?" | tail -1 \
    | sed -E "s/Scene '$2': [0-9]+ frames, //" || echo "no summary"
}

# run LABEL SIZE SCENE SCRIPT-OR-EMPTY ARGS...: one window start, processor use from second 10 for $secs s.
run() {
  local label=$1 size=$2 scene=$3 script=$4; shift 4
  local data="$work/$label-$size"
  cp -r "$work/seed" "$data"
  local args=(--window-size "$size" --data-dir "$data")
  [ -n "$script" ] && args+=(--script "$script")
  setsid "$game" "${args[@]}" "${extra[@]}" "$@" >"$data.out" 2>"$data.err" &
  local pid=$!
  focus_game "$pid"
  if [ "$label" = results ]; then
    for _ in $(seq 1 600); do grep -q '^result:' "$data.out" 2>/dev/null && break; sleep 0.5; done
    sleep 2
  else
    sleep 10
  fi
  local t0 w0 t1 w1; t0=$(ticks "$pid"); w0=$(date +%s%N)
  sleep "$secs"
  t1=$(ticks "$pid"); w1=$(date +%s%N)
  kill -TERM "$pid" 2>/dev/null || true; wait "$pid" || true
  local cores; cores=$(awk -v t=$((t1 - t0)) -v hz="$hz" -v w=$(((w1 - w0) / 1000000)) 'BEGIN { printf "%.2f", t / hz / (w / 1000) }')
  local summary
  if [ "$label" = results ]; then summary="run and results together: $(scene_line "$data/gatebeat.log" "$scene")"
  else summary=$(scene_line "$data/gatebeat.log" "$scene"); fi
  local scale; scale=$(grep -ohE "the scene is drawn at [0-9]+ %" "$data/gatebeat.log" | tail -1 || true)
  local sync; sync=$(grep -oE 'sync_max_ms=[0-9.]+' "$data.out" | head -1 || true)
  printf '%-10s %-8s %s cores  %s%s%s\n' "$size" "$label" "$cores" "$summary" "${sync:+  $sync}" "${scale:+  (last: $scale)}"
}

printf 'wait-for PLAY 60\nwait %d\nquit\n' $((secs + 20)) >"$work/menu.txt"
printf 'wait-for PLAY 60\nclick Shop\nwait %d\nquit\n' $((secs + 20)) >"$work/shop.txt"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores; extra arguments: ${extra[*]:-none}"
for size in "${sizes[@]}"; do
  run menu "$size" Menu "$work/menu.txt"
  run shop "$size" Menu "$work/shop.txt"
  run run "$size" Gameplay "" --song "$song" --autoplay --exit-after-run
  run results "$size" Gameplay "" --song "$song" --autoplay
done
