#!/usr/bin/env bash
# Plays one song in the window (540x960) with the bot at each --fps given, one after another
# (a window that is not in front is paused, so they never run side by side), and prints each
# run's result line (sync_max_ms among it), its frame summary and its processor time.
#
#   bench/perf/window-rates.sh GAME_DIR SONG RATE...      e.g. ... 2 60 144 unlimited vsync
#
# Needs DISPLAY and a sound server (see measure-perf.sh, or .ci/run, for a null one).
set -euo pipefail
game="$1/Gatebeat"; song=$2; shift 2
hz=$(getconf CLK_TCK)
for rate in "$@"; do
  data=$(mktemp -d /tmp/gatebeat-rates.XXXXXX)
  start=$(date +%s%N)
  setsid "$game" --window-size 540x960 --data-dir "$data" --song "$song" --autoplay --exit-after-run --fps "$rate" >"$data/out" 2>"$data/err" &
  pid=$!
  # Without a window manager the focus stays where it was: give it to the game, or it pauses.
  for _ in $(seq 1 100); do
    win=$(xdotool search --pid "$pid" 2>/dev/null | tail -1 || true)
    [ -n "$win" ] && xdotool windowfocus "$win" 2>/dev/null && break
    sleep 0.2
  done
  ticks=0
  while kill -0 "$pid" 2>/dev/null; do
    t=$(awk '{print $14 + $15}' "/proc/$pid/stat" 2>/dev/null || echo "$ticks"); ticks=$t; sleep 1
  done
  wait "$pid" || true
  wall=$(( ($(date +%s%N) - start) / 1000000 ))
  echo "--fps $rate: $(grep '^result:' "$data/out" || echo 'no result line')"
  awk -v t="$ticks" -v hz="$hz" -v w="$wall" 'BEGIN { printf "  %.1f s processor over %.1f s: %.2f cores\n", t / hz, w / 1000, t / hz / (w / 1000) }'
  grep -h "Frames:" "$data/err" | sed 's/^/  /' | cut -c1-1000 || true
  rm -rf "$data"
done
