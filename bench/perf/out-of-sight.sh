#!/usr/bin/env bash
# The window (540x960) in sight and out of sight, as a laptop player has it: processor time
# (user+sys from /proc), frames drawn (the game's log) and whether sound comes out (the level on
# the null sink's monitor) for the menu at rest focused, unfocused and minimised; a bot's run
# focused at 50 and at 144 fps; a player's own run unfocused (paused) and minimised. It starts
# its own virtual screen with a window manager (openbox: without one nothing can be minimised),
# a null sound server, and writes screenshots into SHOT_DIR.
#
#   bench/perf/out-of-sight.sh GAME_DIR SHOT_DIR [SECONDS]
#
# GAME_DIR holds the built game (src/Gatebeat/bin/Release/net10.0); PERF_DISPLAY=:N a free display.
set -euo pipefail
game="$1/Gatebeat"; shots=$2; secs=${3:-20}
mkdir -p "$shots"
command -v openbox >/dev/null || { echo "needs openbox (apt-get install openbox)" >&2; exit 2; }
hz=$(getconf CLK_TCK)
work=$(mktemp -d /tmp/gatebeat-sight.XXXXXX)
. "$(dirname "$0")/screen.sh"
openbox >/dev/null 2>&1 & pids+=($!)

ticks() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
# Peak level of two seconds of what the game sends to the sound server (0 is silence).
level() {
  timeout 2 parec -d perf.monitor --raw --format=s16le --channels=2 --rate=44100 >"$work/level.raw" 2>/dev/null || true
  sox -t raw -e signed -b 16 -c 2 -r 44100 "$work/level.raw" -n stat 2>&1 | awk '/Maximum amplitude/ {printf "%.3f", $3}'
}
# label: processor over $secs seconds, the sound level in its middle.
span() {
  local t0 t1 lv; t0=$(ticks); sleep $((secs / 2)); lv=$(level); sleep $((secs - secs / 2 - 2)); t1=$(ticks)
  awk -v l="$1" -v t=$((t1 - t0)) -v hz="$hz" -v s="$secs" -v lv="$lv" \
    'BEGIN { printf "%-28s %.2f cores (%.1f s over %d s), sound peak %s\n", l, t / hz / s, t / hz, s, lv }'
}
start() { # data-name args...
  local name=$1; shift
  data="$work/$name"; cp -r "$work/seed" "$data"
  setsid "$game" --window-size 540x960 --data-dir "$data" "$@" >"$data/out" 2>"$data/err" &
  pid=$!; pids+=("$pid")
  for _ in $(seq 1 100); do
    win=$(xdotool search --pid "$pid" 2>/dev/null | tail -1 || true)
    [ -n "$win" ] && xdotool windowactivate --sync "$win" 2>/dev/null && break
    sleep 0.2
  done
  sleep 10
}
other() { # another window takes the focus
  xmessage -geometry 300x100+1200+0 "another window" & owin=$!
  sleep 1; xdotool windowactivate "$(xdotool search --pid "$owin" | tail -1)" 2>/dev/null || true; sleep 2
}
back() { kill "$owin" 2>/dev/null || true; xdotool windowactivate "$win" 2>/dev/null || true; sleep 2; }
stop() { kill -TERM "$pid"; wait "$pid" || true; }
report() { # what the game logged of its window's sight and frames
  grep -h "Window .* frames drawn\|Paused: \|^.*Frames: " "$data"/*.log 2>/dev/null | sed -e 's/^.*\(Window \)/  \1/' -e 's/^.*\(Paused: \)/  \1/' -e 's/^.*\(Frames: \)/  \1/'
}

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
start menu
span "menu at rest, focused"
other
span "menu unfocused"
import -window root "$shots/menu-unfocused.png"
xdotool windowminimize "$win"; sleep 2
span "menu minimised"
back; stop; report

for rate in 50 144; do
  start "run$rate" --song 2 --autoplay --fps "$rate"
  span "bot's run at $rate fps, focused"
  [ "$rate" = 144 ] && import -window root "$shots/run-144.png"
  stop; report
done

# A player's own run: a tap starts it, then the player looks elsewhere.
start own --song 2
# "GOT IT" on the first run's guide, then the tap that starts the run. Under load the guide can
# open late and a tap can come too soon: each waits for the game's log to say it is time, and
# taps again until the run is under way.
logged() { grep -q "$1" "$data"/*.log 2>/dev/null; }
for _ in $(seq 1 50); do logged "First-play guide open" && break; sleep 0.2; done
for _ in $(seq 1 10); do
  logged "First-play guide closed" && break
  xdotool mousemove --window "$win" 270 660 click 1; sleep 1
done
for _ in $(seq 1 10); do
  logged "Run under way" && break
  xdotool mousemove --window "$win" 270 500 click 1; sleep 1
done
logged "Run under way" || echo "own run: did not start (no \"Run under way\" in the log)"
import -window root "$shots/run-playing.png"
other
span "own run unfocused (paused)"
import -window root "$shots/run-unfocused.png"
xdotool windowminimize "$win"; sleep 2
span "own run minimised"
back
import -window root "$shots/run-back.png"
stop; report
