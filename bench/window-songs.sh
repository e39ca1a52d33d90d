#!/usr/bin/env bash
# Plays every shipped song once in the real window (autoplay, to the results) and reports each
# run's frame rate and longest frame. Needs Xvfb, and pulseaudio for sound (a null sink: nothing
# is heard); starts its own of both and stops them at the end.
#
#   bench/window-songs.sh                  every song, one after another (the figures to quote)
#   bench/window-songs.sh --jobs 4         four at a time, each on its own virtual screen (faster;
#                                          the runs share the processors, so frame rates drop)
#   bench/window-songs.sh --songs "0 5 9"  only these catalogue positions
#   bench/window-songs.sh --bin DIR        a build already made (DIR holds Gatebeat.dll)
#   bench/window-songs.sh --keep DIR       keeps each run's output and log in DIR/song-N
#
# The figures are those the game logs for its gameplay scene when its window closes (the frame
# that loaded the scene left out); the game caps its rate at 50 frames a second. Under a software
# renderer they depend on how busy the machine's processors are.
set -euo pipefail
cd "$(dirname "$0")/.."

jobs=1
songs=""
bin=""
keep=""
while [ $# -gt 0 ]; do
  case "$1" in
    --jobs) jobs="$2"; shift 2 ;;
    --songs) songs="$2"; shift 2 ;;
    --bin) bin="$2"; shift 2 ;;
    --keep) keep="$2"; shift 2 ;;
    *) echo "unknown argument: $1" >&2; exit 2 ;;
  esac
done

work="$(mktemp -d /tmp/gatebeat-window-bench.XXXXXX)"
started=()
cleanup() {
  set +e
  for pid in "${started[@]}"; do kill "$pid" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "$bin" ]; then
  bin="$work/bin"
  dotnet build -c Release src/Gatebeat/Gatebeat.csproj -o "$bin" -v q -nologo >/dev/null
fi
if [ -z "$songs" ]; then
  count=$(grep -c '"Nameid"' src/Gatebeat.Game/BuildGame/songs.json)
  songs=$(seq 0 $((count - 1)) | tr '\n' ' ')
fi

# A sound server of our own when there is none: the game's clock follows the music it plays.
if ! pactl info >/dev/null 2>&1; then
  export XDG_RUNTIME_DIR="$work/xdg"
  mkdir -p "$XDG_RUNTIME_DIR"
  chmod 700 "$XDG_RUNTIME_DIR"
  pulseaudio -D --exit-idle-time=-1 --system=false --disallow-exit >/dev/null 2>&1 || true
  for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  if [ -f "$XDG_RUNTIME_DIR/pulse/pid" ]; then started+=("$(cat "$XDG_RUNTIME_DIR/pulse/pid")"); fi
fi
if pactl info >/dev/null 2>&1; then
  pactl load-module module-null-sink sink_name=gatebeat_bench >/dev/null || true
  export PULSE_SINK=gatebeat_bench
fi
export PULSE_LATENCY_MSEC=20

# One virtual screen per job.
displays=()
n=150
for _ in $(seq 1 "$jobs"); do
  while [ -e "/tmp/.X${n}-lock" ] || [ -e "/tmp/.X11-unix/X${n}" ]; do n=$((n + 1)); done
  Xvfb ":${n}" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  started+=($!)
  for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X${n}" ] && break; sleep 0.1; done
  displays+=("$n")
  n=$((n + 1))
done

runs="$work"
if [ -n "$keep" ]; then runs="$keep"; mkdir -p "$runs"; fi

play() { # display song
  local d=$1 s=$2 data="$runs/song-$2" t0 t1 rc=0
  mkdir -p "$data"
  t0=$(date +%s.%N)
  DISPLAY=":$d" timeout 400 dotnet "$bin/Gatebeat.dll" --autoplay --song "$s" --exit-after-run --data-dir "$data" >"$data/out.txt" 2>&1 || rc=$?
  t1=$(date +%s.%N)
  echo "$rc $(echo "$t1 - $t0" | bc)" >"$data/status"
}

queue=($songs)
i=0
while [ $i -lt ${#queue[@]} ]; do
  pids=()
  for d in "${displays[@]}"; do
    [ $i -lt ${#queue[@]} ] || break
    play "$d" "${queue[$i]}" &
    pids+=($!)
    i=$((i + 1))
  done
  wait "${pids[@]}"
done

printf '%-5s %-8s %7s %9s %8s %6s  %s\n' song result fps longest wall exit "slow frames (over 3 s)"
failed=0
for s in "${queue[@]}"; do
  data="$runs/song-$s"
  read -r rc wall <"$data/status"
  result=$(grep -m1 '^result:' "$data/out.txt" | awk '{print $2}')
  # The run itself: the gameplay scene's figures from the summary the game logs as it closes.
  stats=$(grep -ho "Scene 'Gameplay': [0-9]* frames, [0-9.]* per second, longest [0-9]* ms" "$data/gatebeat.log" 2>/dev/null | head -1)
  fps=$(sed -n 's/.* \([0-9.]*\) per second.*/\1/p' <<<"$stats")
  longest=$(sed -n 's/.*longest \([0-9]*\) ms.*/\1/p' <<<"$stats")
  slow=$(grep -c 'has taken' "$data/gatebeat.log" 2>/dev/null || true)
  [ -n "$result" ] || failed=1
  printf '%-5s %-8s %7s %7sms %7.0fs %6s  %s\n' "$s" "${result:-none}" "${fps:--}" "${longest:--}" "$wall" "$rc" "${slow:-0}"
done
exit $failed
