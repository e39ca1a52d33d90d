#!/usr/bin/env bash
# Managed allocation per steady frame in the window (540x960 unless told, virtual screen, null sound
# server), one game process per screen a player rests on, read from the frame summary the game
# logs as it ends. Each screen is reached in its first seconds and then held for SECONDS, so
# its frames are nearly all of the scene's steady ones (the summary leaves out a scene's
# first 150 frames). The run is played by the bot; the results follow a whole run of song 11
# (the run's scene holds both, so that figure covers the run and the results' opening too).
#
#   bench/perf/window-allocations.sh GAME_DIR [SECONDS] [SCREEN...]
#
# SCREEN: menu-rest, menu-scroll, menu-preview, run, results, shop, settings (all by default).
# run:N plays song N instead of song 2; results:N:WAIT plays song N and waits WAIT seconds for its
# results (the bot's whole run) before the SECONDS on them. tap-run[:N] is a run the player starts
# 7 s in (past the scene's first frames: a tap on the first-play guide, then a key) and does not
# steer: it crashes at the first gate, its continue panel counts down, and its results open.
# Each is a new process: its first run.
# PERF_WINDOW=WxH opens another window size (a wide one lays the menu out beside its list).
# GAME_DIR holds the built game (src/Gatebeat/bin/Release/net10.0 after a Release build).
set -euo pipefail
game="$1/Gatebeat"; shift
secs=${1:-30}; shift || true
screens=("$@")
[ ${#screens[@]} -gt 0 ] || screens=(menu-rest menu-scroll menu-preview run results shop settings)
work=$(mktemp -d /tmp/gatebeat-allocs.XXXXXX)
. "$(dirname "$0")/screen.sh"

# The scripts that reach each screen and stay on it (1080x1920 canvas points).
drags=""
for _ in $(seq 1 "$((secs / 2))"); do drags+=$'drag 540 1500 540 700 0.5\nwait 0.5\ndrag 540 700 540 1500 0.5\nwait 0.5\n'; done
script_for() {
  case $1 in
    menu-scroll) printf 'wait-for PLAY 20\n%squit\n' "$drags" ;;
    menu-preview) printf 'wait-for PLAY 20\nclick "Frère Jacques"\nwait %s\nquit\n' "$secs" ;;
    # Waited for by time, not by wait-for or expect: looking for a label makes garbage of its own
    # (the script player's, in the span measured); the result line says the run was played out.
    results*) printf 'wait %s\nwait %s\nquit\n' "$results_wait" "$secs" ;;
    tap-run*) printf 'wait 5\ntap 540 1320\nwait 2\nkey Space\nwait %s\nquit\n' "$secs" ;;
    shop) printf 'wait-for PLAY 20\nclick Shop\nwait-for SHOP\nwait %s\nquit\n' "$secs" ;;
    settings) printf 'wait-for PLAY 20\nclick Settings\nwait-for SETTINGS\nwait %s\nquit\n' "$secs" ;;
  esac
}

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
for screen in "${screens[@]}"; do
  data="$work/$screen"
  cp -r "$work/seed" "$data"
  args=(--window-size "${PERF_WINDOW:-540x960}" --data-dir "$data")
  IFS=: read -r _ song results_wait <<<"$screen"
  case $screen in
    menu-rest) ;;
    run*) args+=(--song "${song:-2}" --autoplay) ;;
    tap-run*) args+=(--song "${song:-2}") ;;
    results*) args+=(--song "${song:-11}" --autoplay); results_wait=${results_wait:-160} ;;
    *) ;;
  esac
  script=$(script_for "$screen")
  if [ -n "$script" ]; then printf '%s' "$script" >"$work/$screen.txt"; args+=(--script "$work/$screen.txt"); fi
  setsid "$game" "${args[@]}" >"$work/$screen.out" 2>"$work/$screen.err" &
  pid=$!
  focus_game "$pid"
  if [ -n "$script" ]; then
    wait "$pid" || echo "$screen: the script failed: $(grep -h '^script:' "$work/$screen.err" | head -1)"
  else
    sleep $((secs + 5))
    kill -TERM "$pid"; wait "$pid" || true
  fi
  summary=$(grep -h "Frames:" "$work/$screen.err" "$data"/*.log 2>/dev/null | tail -1 || true)
  # The scene the screen is in: the menu's, or the run's for the run and its results.
  case $screen in run* | results* | tap-run*) scene=Gameplay ;; *) scene=Menu ;; esac
  figure=$(grep -o "Scene '$scene'[^.]*\(\.[0-9][^.]*\)*" <<<"$summary" | tail -1 || true)
  case $screen in results*) grep -q '^result: ' "$work/$screen.out" || figure="$figure (no result line: the run did not end within the wait)" ;; esac
  printf '%-13s %s\n' "$screen" "${figure:-no frame summary for scene $scene}"
done
