#!/usr/bin/env bash
# Processor time per frame of a windowed run on the Low and on the High graphics level.
# Under a software renderer (llvmpipe) the drawing is done by the processor too, so this is
# what the GRAPHICS switch saves there. Needs a display (DISPLAY, or Xvfb on the PATH).
#   bench/quality/measure-quality.sh [SECONDS] [SONG]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-20}
song=${2:-2}
dotnet build src/Gatebeat -c Release -v q >/dev/null
game=src/Gatebeat/bin/Release/net10.0/Gatebeat
work=$(mktemp -d)
own_xvfb=""
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :97 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  own_xvfb=$!
  export DISPLAY=:97
  sleep 1
fi
cleanup() { [ -n "$own_xvfb" ] && kill "$own_xvfb"; rm -rf "$work"; }
trap cleanup EXIT

# A later launch's data folder (a first launch would go into the first song).
"$game" --headless --autoplay --song 0 --data-dir "$work/base" >/dev/null 2>&1
ticks=$(getconf CLK_TCK)
for level in low high; do
  rm -rf "$work/$level"
  cp -r "$work/base" "$work/$level"
  stored=$([ "$level" = low ] && echo 1 || echo 0)
  python3 - "$work/$level/prefs.json" "$stored" <<'PY'
import json, sys
path, value = sys.argv[1], int(sys.argv[2])
d = json.load(open(path))
d["values"]["Quanlity"] = {"int": value}
json.dump(d, open(path, "w"))
PY
  "$game" --data-dir "$work/$level" --song "$song" --autoplay --seconds "$seconds" >"$work/$level.out" 2>"$work/$level.err" &
  pid=$!
  # Processor time of the whole process (every thread, the rasteriser's included) over the run.
  last=0
  while kill -0 "$pid" 2>/dev/null; do
    read -r -a st < "/proc/$pid/stat" 2>/dev/null || break
    last=$(( st[13] + st[14] ))
    sleep 0.2
  done
  wait "$pid" || true
  frames=$(grep -o 'Frames: [0-9]*' "$work/$level.err" | head -1 | grep -o '[0-9]*$' || echo 0)
  if [ "${frames:-0}" -gt 0 ]; then
    awk -v t="$last" -v hz="$ticks" -v f="$frames" -v l="$level" 'BEGIN { printf "%-4s %6d frames  %7.2f s processor  %6.2f ms a frame\n", l, f, t / hz, 1000 * t / hz / f }'
  else
    echo "$level: no frame count in the log"; tail -5 "$work/$level.err"
  fi
done
