#!/usr/bin/env bash
# Processor time of a run in the window (540x960) while it has the focus, after another window
# took it (the run pauses and the window draws a few frames a second), and minimised; with a
# screenshot of the unfocused window.
#
#   bench/perf/unfocused.sh GAME_DIR SHOT.png [EXTRA ARGS...]
#
# Needs DISPLAY (a virtual screen of its own) and a sound server (see measure-perf.sh).
set -euo pipefail
game="$1/Gatebeat"; shot=$2; shift 2
hz=$(getconf CLK_TCK)
data=$(mktemp -d /tmp/gatebeat-unfocused.XXXXXX)
setsid "$game" --window-size 540x960 --data-dir "$data" --song 2 --autoplay "$@" >/dev/null 2>"$data/err" &
pid=$!
trap 'kill "$pid" 2>/dev/null || true; rm -rf "$data"' EXIT
for _ in $(seq 1 100); do
  win=$(xdotool search --pid "$pid" 2>/dev/null | tail -1 || true)
  [ -n "$win" ] && xdotool windowfocus "$win" 2>/dev/null && break
  sleep 0.2
done
ticks() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
span() { # label seconds
  local t0 t1; t0=$(ticks); sleep "$2"; t1=$(ticks)
  awk -v l="$1" -v t=$((t1 - t0)) -v hz="$hz" -v s="$2" 'BEGIN { printf "%-24s %.2f cores\n", l, t / hz / s }'
}
sleep 12
span "focused, in the run" 15
xmessage -geometry 200x100+0+0 "another window" & other=$!
sleep 1
xdotool windowfocus "$(xdotool search --pid "$other" | tail -1)"
sleep 2
span "unfocused (paused)" 15
import -window root "$shot"
xdotool windowminimize "$win" 2>/dev/null || true
sleep 2
span "minimised (if it could be)" 10
kill "$other" 2>/dev/null || true
