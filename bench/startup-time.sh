#!/usr/bin/env bash
# Time from starting a command to the game's first drawn frame, measured from outside (wall
# clock until the window's "First frame drawn" log line), over several starts.
#
#   bench/startup-time.sh RUNS COMMAND [ARGS...]
#
# for example, with a display:
#   bench/startup-time.sh 5 dotnet run --project src/Gatebeat --
#   bench/startup-time.sh 5 /path/to/gatebeat-0.1.0-linux-x64/gatebeat
#
# Each start gets a fresh data folder and quits two seconds into the game.
set -euo pipefail
runs=$1; shift
times=()
for i in $(seq 1 "$runs"); do
  data=$(mktemp -d /tmp/gatebeat-startup.XXXXXX)
  start=$(date +%s%N)
  ms=""
  while IFS= read -r line; do
    case $line in
      *"First frame drawn"*) ms=$(( ($(date +%s%N) - start) / 1000000 )) ;;
    esac
  done < <(timeout 120 "$@" --seconds 2 --data-dir "$data" 2>&1)
  rm -rf "$data"
  if [ -z "$ms" ]; then echo "run $i: no first frame" >&2; exit 1; fi
  times+=("$ms")
  echo "run $i: ${ms} ms"
done
sorted=$(printf '%s\n' "${times[@]}" | sort -n)
echo "min $(echo "$sorted" | head -1) ms, median $(echo "$sorted" | sed -n "$(( (runs + 1) / 2 ))p") ms, max $(echo "$sorted" | tail -1) ms"
