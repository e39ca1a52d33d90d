# Sourced by the window measurements in this folder: a virtual screen and a null sound server
# of their own, a data folder past the first launch, and the focus given to a game window.
#
#   . "$(dirname "$0")/session.sh"
#   start_session      # Xvfb on PERF_DISPLAY (default :125, which must be free) and pulseaudio;
#                      # PERF_OWN_DISPLAY=:N uses a virtual screen you started and nobody else uses
#   seed_data "$game" "$work/seed"
#   focus_game "$pid"  # prints the window's id
#
# Sets work (a temporary folder, removed at exit unless PERF_KEEP is set), DISPLAY and
# XDG_RUNTIME_DIR; what it started is stopped at exit (add your own pids to session_pids).
session_pids=()
work=$(mktemp -d /tmp/gatebeat-perf.XXXXXX)
end_session() { for p in "${session_pids[@]}"; do kill "$p" 2>/dev/null || true; done; [ -n "${PERF_KEEP:-}" ] || rm -rf "$work"; }
trap end_session EXIT

start_session() {
  if [ -n "${PERF_OWN_DISPLAY:-}" ]; then
    export DISPLAY=$PERF_OWN_DISPLAY
  else
    start_screen "${PERF_DISPLAY:-:125}"
  fi
  export XDG_RUNTIME_DIR="$work/xdg"; mkdir -m 700 "$XDG_RUNTIME_DIR"
  pulseaudio -D --exit-idle-time=-1 --system=false --disallow-exit >/dev/null 2>&1 || true
  for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  [ -f "$XDG_RUNTIME_DIR/pulse/pid" ] && session_pids+=("$(cat "$XDG_RUNTIME_DIR/pulse/pid")")
  pactl load-module module-null-sink sink_name=perf >/dev/null 2>&1 && pactl set-default-sink perf || true
  export PULSE_LATENCY_MSEC=20
}

start_screen() {
  local display=$1
  # Another program's window there would take the focus, or its tests would lose their screen.
  if [ -e "/tmp/.X11-unix/X${display#:}" ] || [ -e "/tmp/.X${display#:}-lock" ]; then
    echo "display $display is taken; give a free one as PERF_DISPLAY=:N" >&2; exit 2
  fi
  Xvfb "$display" -screen 0 1600x1200x24 -nolisten tcp >/dev/null 2>&1 & session_pids+=($!)
  for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
  export DISPLAY=$display
}

# A data folder past the first launch (which goes straight into a run), so the window opens on the menu.
seed_data() {
  mkdir "$2"
  "$1" --headless --seconds 8 --data-dir "$2" >/dev/null 2>&1 || true
  rm -f "$2"/*.log "$2"/*.lock
}

# Without a window manager the focus stays where it was: give it to the game, or it pauses.
focus_game() {
  local win
  for _ in $(seq 1 100); do
    win=$(xdotool search --pid "$1" 2>/dev/null | tail -1 || true)
    [ -n "$win" ] && xdotool windowfocus "$win" 2>/dev/null && { echo "$win"; return 0; }
    sleep 0.2
  done
  return 1
}
