# Sourced by the window benchmarks: a virtual screen of their own (PERF_DISPLAY=:N, which must be
# free: another program's window there would take the focus), a null sound server, and a data
# folder past the first launch (which goes straight into a run), so a window opens on the menu.
# Needs $game (the executable) and $work (a scratch folder); stops what it started on exit.
pids=()
# The sound server may still write into $work as it goes: a second try once it has.
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  [ -n "${PERF_KEEP:-}" ] || rm -rf "$work" 2>/dev/null || { sleep 1; rm -rf "$work"; } || true
}
trap cleanup EXIT

display=${PERF_DISPLAY:-:125}
# PERF_OWN_DISPLAY=1: use the virtual screen you keep running on $display with nothing else on it
# (test suites that start their own take the lowest free number, which may be the one you use).
# A lock whose server is gone (killed) is no owner: Xvfb takes such a display over.
lock="/tmp/.X${display#:}-lock"
if [ -n "${PERF_OWN_DISPLAY:-}" ]; then
  xdpyinfo -display "$display" >/dev/null 2>&1 || { echo "no screen on $display" >&2; exit 2; }
elif [ -e "$lock" ] && kill -0 "$(tr -d ' ' <"$lock")" 2>/dev/null; then
  echo "display $display is taken; give a free one as PERF_DISPLAY=:N" >&2; exit 2
else
  Xvfb "$display" -screen 0 "${PERF_SCREEN:-1600x1200x24}" -nolisten tcp >/dev/null 2>&1 & pids+=($!)
  for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
fi
export DISPLAY=$display
export XDG_RUNTIME_DIR="$work/xdg"; mkdir -m 700 "$XDG_RUNTIME_DIR"
pulseaudio -D --exit-idle-time=-1 --system=false --disallow-exit >/dev/null 2>&1 || true
for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
[ -f "$XDG_RUNTIME_DIR/pulse/pid" ] && pids+=("$(cat "$XDG_RUNTIME_DIR/pulse/pid")")
pactl load-module module-null-sink sink_name=perf >/dev/null 2>&1 && pactl set-default-sink perf || true
export PULSE_LATENCY_MSEC=20

# Without a window manager the focus stays where it was: give it to the game PID, or it pauses.
focus_game() {
  local pid=$1 win
  for _ in $(seq 1 100); do
    win=$(xdotool search --pid "$pid" 2>/dev/null | tail -1 || true)
    [ -n "$win" ] && xdotool windowfocus "$win" 2>/dev/null && break
    sleep 0.2
  done
}

mkdir "$work/seed"
"$game" --headless --seconds 8 --data-dir "$work/seed" >/dev/null 2>&1 || true
rm -f "$work/seed"/*.log "$work/seed"/*.lock
