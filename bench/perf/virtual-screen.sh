# Sourced by the perf scripts: starts a virtual screen on $display and a null sound server whose
# files live under $work, adding their processes to $pids (the caller's trap ends them).
# PERF_OWN_DISPLAY=1 uses a virtual screen already running on $display (one of your own with
# nothing else on it: test suites that start theirs take the lowest free number, maybe yours).
start_virtual_screen() {
  if [ -n "${PERF_OWN_DISPLAY:-}" ]; then
    xdpyinfo -display "$display" >/dev/null 2>&1 || { echo "no screen on $display" >&2; exit 2; }
  elif [ -e "/tmp/.X11-unix/X${display#:}" ] || [ -e "/tmp/.X${display#:}-lock" ]; then
    echo "display $display is taken; give a free one as PERF_DISPLAY=:N" >&2; exit 2
  else
    Xvfb "$display" -screen 0 1600x1200x24 -nolisten tcp >/dev/null 2>&1 & pids+=($!)
    for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
  fi
  export DISPLAY=$display
  export XDG_RUNTIME_DIR="$work/xdg"; mkdir -m 700 "$XDG_RUNTIME_DIR"
  pulseaudio -D --exit-idle-time=-1 --system=false --disallow-exit >/dev/null 2>&1 || true
  for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  [ -f "$XDG_RUNTIME_DIR/pulse/pid" ] && pids+=("$(cat "$XDG_RUNTIME_DIR/pulse/pid")")
  pactl load-module module-null-sink sink_name=perf >/dev/null 2>&1 && pactl set-default-sink perf || true
  export PULSE_LATENCY_MSEC=20
}
