#!/usr/bin/env bash
# Resident memory of the game in each phase a player meets: the menu at rest and a run of a song
# in the window (540x960, virtual screen with llvmpipe, null sound server), and a whole song
# headless (its peak). Each figure is split the way /proc/PID/smaps has it: the C heap, other
# anonymous memory (the managed heap is in there; its committed size is given apart when
# dotnet-counters is installed), JIT code, the GL driver's libraries, the runtime's and the
# game's files, and shared memory (the window's image to the X server).
#
#   bench/perf/measure-memory.sh GAME_DIR [PHASE...]      PHASE: menu run headless floor (all by default)
#
# GAME_DIR holds the built game (src/Gatebeat/bin/Release/net10.0 after a Release build).
# PERF_DISPLAY=:N names the free display to start the virtual screen on (default :125), or with
# PERF_OWN_DISPLAY=1 the one of your own already running there (bench/perf/screen.sh).
# The floor under these (a bare raylib window with the sound device open, and the bare runtime)
# is the phase floor (bench/perf/memory-floor.cs), split the same way, once on the JIT (the build
# output's floor) and once compiled with Native AOT (the Linux package's floor).
set -euo pipefail
bin=$(cd "$1" && pwd); shift
game="$bin/Gatebeat"
phases=("$@"); [ ${#phases[@]} -gt 0 ] || phases=(menu run headless floor)
here=$(cd "$(dirname "$0")" && pwd)
counters=$(command -v dotnet-counters || ls "$HOME/.dotnet/tools/dotnet-counters" 2>/dev/null || true)
work=$(mktemp -d /tmp/gatebeat-mem.XXXXXX)

# One line: resident MB split by where it lives. $1 is a copy of /proc/PID/smaps, $2 the folder
# whose files count as the program's own (the game's by default).
split() {
  awk -v bin="${2:-$bin}" '
    /^[0-9a-f]+-[0-9a-f]+ / { name = (NF >= 6) ? $6 : ""; next }
    /^Rss:/ {
      kb = $2; total += kb
      if (name == "[heap]") heap += kb
      else if (name ~ /doublemapper/) jit += kb
      else if (name ~ /^\/SYSV|^\/dev\/shm|^\/memfd/) shm += kb
      else if (name == "" || name ~ /^\[/) anon += kb
      else if (name ~ /libLLVM|\/dri\/|libgallium|libGL|libglapi|libX|libxcb|libdrm/) gl += kb
      else if (name ~ /\/dotnet\//) rt += kb
      else if (index(name, bin) == 1) own += kb
      else lib += kb
    }
    END { printf "resident %d MB = C heap %d, other anonymous %d, JIT code %d, GL and X libraries %d, runtime %d, game files %d, other libraries %d, shared %d\n",
      total / 1024, heap / 1024, anon / 1024, jit / 1024, gl / 1024, rt / 1024, own / 1024, lib / 1024, shm / 1024 }' "$1"
}

managed() {
  [ -n "$counters" ] || return 0
  local csv="$work/counters.$1.csv"
  timeout 30 "$counters" collect -p "$1" --counters System.Runtime --format csv -o "$csv" --duration 00:00:00:03 >/dev/null 2>&1 || true
  awk -F, '/memory.committed_size/ { c = $NF } /last_collection.heap.size/ { h[$3] = $NF }
    END { s = 0; for (k in h) s += h[k]; if (c != "") printf "             managed heap: %d MB committed, %d MB in use after the last collection\n", c / 1048576, s / 1048576 }' "$csv" 2>/dev/null || true
}

window_phase() {
  local label=$1 wait=$2; shift 2
  local data="$work/$label"
  cp -r "$work/seed" "$data"
  setsid "$game" --window-size 540x960 --data-dir "$data" "$@" >/dev/null 2>"$work/$label.err" &
  local pid=$!
  focus_game "$pid"
  sleep "$wait"
  cp "/proc/$pid/smaps" "$work/$label.smaps"
  printf '%-12s ' "$label"; split "$work/$label.smaps"
  awk '/VmRSS|RssAnon|RssFile|RssShmem/ { printf "%s %d MB  ", $1, $2 / 1024 } END { print "" }' "/proc/$pid/status" | sed 's/^/             /'
  managed "$pid"
  kill -TERM "$pid"; wait "$pid" || true
}

headless_phase() {
  # The peak: smaps is copied each time the resident size has grown by a megabyte or more.
  "$game" --headless --autoplay --song 0 --data-dir "$work/headless" >/dev/null 2>&1 &
  local pid=$! best=0
  while kill -0 "$pid" 2>/dev/null; do
    local now; now=$(awk '/VmRSS/ { print $2 }' "/proc/$pid/status" 2>/dev/null || echo 0)
    if [ "${now:-0}" -gt $((best + 1024)) ] && cp "/proc/$pid/smaps" "$work/headless.next" 2>/dev/null; then
      best=$now; mv "$work/headless.next" "$work/headless.smaps"
    fi
    sleep 0.01
  done
  wait "$pid" || true
  printf '%-12s ' "headless"; split "$work/headless.smaps"
  /usr/bin/time -o "$work/time" -f "%M" "$game" --headless --autoplay --song 0 --data-dir "$work/headless2" >/dev/null 2>&1 || true
  local peak; peak=$(tail -1 "$work/time")
  echo "             song 0 whole: max resident $((peak / 1024)) MB (/usr/bin/time)"
}


floor_phase() {
  # Once on the JIT, as the build output runs, and once compiled to native code, as the Linux
  # package runs (a file-based program publishes with Native AOT when asked to).
  dotnet build -c Release "$here/memory-floor.cs" >/dev/null 2>&1
  for mode in window bare; do
    dotnet run -c Release --no-build "$here/memory-floor.cs" -- "$mode" 15 "$work/floor-$mode.smaps" >/dev/null 2>&1
    printf '%-12s ' "floor $mode"; split "$work/floor-$mode.smaps"
  done
  # After the runs above: the native publish leaves the program's build folder for the next build to mend.
  dotnet publish -c Release "$here/memory-floor.cs" -p:PublishAot=true -o "$work/floor-native" >/dev/null 2>&1
  for mode in window bare; do
    "$work/floor-native/memory-floor" "$mode" 15 "$work/floor-native-$mode.smaps" >/dev/null 2>&1
    printf '%-12s ' "native $mode"; split "$work/floor-native-$mode.smaps" "$work/floor-native"
  done
}

# The virtual screen, the null sound server and a data folder past the first launch.
. "$here/screen.sh"

for p in "${phases[@]}"; do
  case $p in
    menu) window_phase menu 15 ;;
    run) window_phase run 30 --song 2 --autoplay ;;
    headless) headless_phase ;;
    floor) floor_phase ;;
    *) echo "unknown phase $p" >&2; exit 2 ;;
  esac
done
