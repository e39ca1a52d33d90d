#!/usr/bin/env bash
# How well the run clock keeps with the music in a real window with a real sound server.
#
# Plays a song with the bot in a window (a virtual screen and a null sound sink of its own when
# none are given), with --report, stops the whole game process for 0.3 s in the middle
# (SIGSTOP/SIGCONT) and reads the report: the largest gap between the run clock and the song as
# heard at a gate, before the stop, from one second after it, and over the whole run.
#
#   bench/sync/measure-sync.sh [--frame-clock] [--song N] [--difficulty NAME] [--stop-at S] [--display N]
#
# --frame-clock measures the run as it was before it followed the music (frame time only).
# Timings depend on the machine's load; run it on a quiet machine for figures to quote.
set -euo pipefail

here="$(cd "$(dirname "$0")/../.." && pwd)"
song=2 band=Easy stop_at=30 display_num=1201 extra=()
while [[ $# -gt 0 ]]; do
  case "$1" in
    --frame-clock) extra+=(--frame-clock); shift ;;
    --song) song="$2"; shift 2 ;;
    --difficulty) band="$2"; shift 2 ;;
    --stop-at) stop_at="$2"; shift 2 ;;
    --display) display_num="$2"; shift 2 ;;
    *) echo "unknown argument $1" >&2; exit 2 ;;
  esac
done

work="$(mktemp -d /tmp/gatebeat-sync.XXXXXX)"
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  if [[ -n "${sink_module:-}" ]]; then pactl unload-module "$sink_module" 2>/dev/null || true; fi
}
trap cleanup EXIT

dotnet build "$here/src/Gatebeat" -v q >/dev/null
dll="$here/src/Gatebeat/bin/Debug/net10.0/Gatebeat.dll"

if [[ -z "${DISPLAY:-}" ]]; then
  Xvfb ":$display_num" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  pids+=($!)
  for _ in $(seq 50); do [[ -e "/tmp/.X11-unix/X$display_num" ]] && break; sleep 0.1; done
  export DISPLAY=":$display_num"
fi
export XDG_RUNTIME_DIR="${XDG_RUNTIME_DIR:-$work/xdg}"
mkdir -p "$XDG_RUNTIME_DIR" && chmod 700 "$XDG_RUNTIME_DIR"
if ! pactl info >/dev/null 2>&1; then
  pulseaudio -D --exit-idle-time=-1 --system=false --disallow-exit >/dev/null 2>&1 || true
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  [[ -f "$XDG_RUNTIME_DIR/pulse/pid" ]] && pids+=("$(cat "$XDG_RUNTIME_DIR/pulse/pid")")
fi
sink="gatebeat_sync_$$"
sink_module="$(pactl load-module module-null-sink sink_name="$sink")"
export PULSE_SINK="$sink" PULSE_LATENCY_MSEC=20

report="$work/report.json"
timeout 400 dotnet "$dll" --song "$song" --difficulty "$band" --autoplay --exit-after-run \
  --data-dir "$work/data" --report "$report" "${extra[@]}" >"$work/out.txt" 2>"$work/err.txt" &
game_pid=$!
pids+=($game_pid)
sleep "$stop_at"
# The game is the child of timeout: stop that process (every thread of it) for 0.3 s.
game="$(pgrep -P "$game_pid" | head -1)"
kill -STOP "$game"; sleep 0.3; kill -CONT "$game"
wait "$game_pid" || true

grep '^result:' "$work/out.txt" || { echo "no result line; see $work" >&2; exit 1; }
python3 - "$report" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
gates = r["gates"]
gap = lambda g: abs(g["run_clock"] - g["audio"]) * 1000
# Where the stop fell: the longest frame of the run (slow frames on a loaded machine make short hitches too).
snaps = sorted(r["snaps"], key=lambda s: abs(s["by"]), reverse=True)
hitches = sorted(r.get("hitches", []), key=lambda h: h["seconds"], reverse=True)
stop = hitches[0]["at"] if hitches and hitches[0]["seconds"] > 0.25 else None
before = [gap(g) for g in gates if stop is None or g["run_clock"] < stop]
after = [gap(g) for g in gates if stop is not None and g["run_clock"] >= stop + 1.0]
print(f"song {r['song']} {r['difficulty']}: {len(gates)} gates, {r['frames']} frames, stop at run clock {stop if stop is None else round(stop, 3)}")
print(f"  largest gap before the stop:        {max(before, default=0):7.2f} ms")
print(f"  largest gap from 1 s after the stop: {max(after, default=0):7.2f} ms")
print(f"  sync_max_ms over the run:           {r['sync_max_ms']:7.2f} ms")
print(f"  gates more than 5 ms off:           {sum(1 for g in gates if gap(g) > 5)} of {len(gates)}")
print(f"  snaps: {len(r['snaps'])}, the largest {abs(snaps[0]['by']) * 1000 if snaps else 0:.0f} ms")
print(f"  hitches (frames of 50 ms or more): {len(hitches)}, the longest {hitches[0]['seconds'] * 1000 if hitches else 0:.0f} ms")
jumps = r.get("heard_jumps", [])
print(f"  frames where the song as heard moved over 4 ms off real time: {len(jumps)}"
      + (": " + ", ".join(f"{j['at']:.2f} s {j['by'] * 1000:+.0f} ms" for j in sorted(jumps, key=lambda j: -abs(j['by']))[:8]) if jumps else ""))
if stop is not None:
    near = [(g["run_clock"] - stop, gap(g)) for g in gates if stop - 0.5 <= g["run_clock"] < stop + 1.5]
    print("  gates around the stop (s after it: ms off): " + ", ".join(f"{d:+.2f}: {v:.1f}" for d, v in near))
PY
