#!/usr/bin/env bash
# How fast a whole song plays headless, start-up included: for every shipped song (the bot, a
# fresh data folder), the best wall time of RUNS starts, its processor time, the game time it
# simulated and so the multiple of real time; then, for one song, where the time goes
# (GATEBEAT_TIMING=1: runtime start, command line, each scene's build, the frames of each scene,
# shut-down, with the JIT's and the collector's share).
#
#   bench/perf/headless-speed.sh [--bin DIR] [--runs N] [--songs "0 3"] [--split SONG]
#   bench/perf/headless-speed.sh --exe path/to/gatebeat     (a package's native executable)
#
# Wall time on a shared machine moves with its load (the script prints the load average);
# processor time moves less. Measure before and after on the same load. A build without the
# timing marks shows "-" for the game time: the same song simulates the same game time.
set -euo pipefail
cd "$(dirname "$0")/../.."

bin=""
exe=""
runs=3
songs=""
split=0
while [ $# -gt 0 ]; do
  case "$1" in
    --bin) bin="$2"; shift 2 ;;
    --exe) exe="$2"; shift 2 ;;
    --runs) runs="$2"; shift 2 ;;
    --songs) songs="$2"; shift 2 ;;
    --split) split="$2"; shift 2 ;;
    *) echo "unknown argument: $1" >&2; exit 2 ;;
  esac
done
if [ -n "$exe" ]; then
  game=("$exe")
  catalogue="$(dirname "$exe")"
  [ -f "$catalogue/BuildGame/songs.json" ] || catalogue=$(dirname "$(find "$(dirname "$exe")" -name songs.json -path '*BuildGame*' | head -1)")/..
else
  if [ -z "$bin" ]; then
    dotnet build src/Gatebeat -c Release -v q -nologo >&2
    bin="src/Gatebeat/bin/Release/net10.0"
  fi
  game=(dotnet "$bin/Gatebeat.dll")
  catalogue="$bin"
fi
[ -n "$songs" ] || songs=$(seq 0 $(( $(grep -c '"Nameid"' "$catalogue"/BuildGame/songs.json) - 1 )))

work="$(mktemp -d /tmp/gatebeat-speed.XXXXXX)"
trap 'rm -rf "$work"' EXIT

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg); ${game[*]}"
printf '%-5s %8s %8s %10s %8s  %s\n' song wall_s cpu_s game_s x_real result
for song in $songs; do
  best=""
  for ((r = 0; r < runs; r++)); do
    rm -rf "$work/data"
    GATEBEAT_TIMING=1 /usr/bin/time -f "%e %U %S" -o "$work/time" "${game[@]}" --headless --autoplay --song "$song" --data-dir "$work/data" > "$work/out" 2> "$work/err"
    read -r wall user sys < "$work/time"
    if [ -z "$best" ] || awk -v a="$wall" -v b="$best" 'BEGIN { exit !(a < b) }'; then
      best=$wall
      cpu=$(awk -v u="$user" -v s="$sys" 'BEGIN { printf "%.2f", u + s }')
      simulated=$(sed -n 's/.*simulated \([0-9.]*\) s of game time.*/\1/p' "$work/err")
      result=$(grep '^result:' "$work/out" | cut -d' ' -f2-4)
      [ "$song" != "$split" ] || cp "$work/err" "$work/split"
    fi
  done
  printf '%-5s %8s %8s %10s %8s  %s\n' "$song" "$best" "$cpu" "$simulated" "$(awk -v g="$simulated" -v w="$best" 'BEGIN { if (g == "") print "-"; else printf "%.0f", g / w }')" "$result"
done
if [ -f "$work/split" ]; then
  echo
  echo "where the time of song $split goes (its fastest run):"
  grep '^timing:' "$work/split" | sed 's/^timing: /  /'
fi
