#!/usr/bin/env bash
# Prints the headless result line of every shipped song on every band, played by the bot from a
# fresh data folder each time: a fingerprint of the game's behaviour. Compare two builds with
#
#   bench/result-lines.sh > before.txt      (on one commit)
#   bench/result-lines.sh --against before.txt   (on another: exits 1 on any difference)
#
#   --bin DIR    a build already made (DIR holds Gatebeat.dll); otherwise builds Release
#
# Headless runs use the fixed frame clock, so the lines are the same on every machine and load.
set -euo pipefail
cd "$(dirname "$0")/.."

bin=""
against=""
while [ $# -gt 0 ]; do
  case "$1" in
    --bin) bin="$2"; shift 2 ;;
    --against) against="$2"; shift 2 ;;
    *) echo "unknown argument: $1" >&2; exit 2 ;;
  esac
done

if [ -z "$bin" ]; then
  dotnet build src/Gatebeat -c Release -v q -nologo >&2
  bin="src/Gatebeat/bin/Release/net10.0"
fi

work="$(mktemp -d /tmp/gatebeat-result-lines.XXXXXX)"
trap 'rm -rf "$work"' EXIT

songs=$(grep -c "\"Nameid\"" "$bin"/BuildGame/songs.json)
{
  for ((song = 0; song < songs; song++)); do
    for band in SuperEasy Easy Normal Advanced SuperHard; do
      rm -rf "$work/data"
      line=$(dotnet "$bin/Gatebeat.dll" --headless --autoplay --song "$song" --difficulty "$band" --data-dir "$work/data" 2>/dev/null | grep '^result:' || echo "result: none (exit $?)")
      echo "$band $line"
    done
  done
} > "$work/lines.txt"

if [ -n "$against" ]; then
  diff -u "$against" "$work/lines.txt" && echo "same result lines as $against ($(wc -l < "$against") runs)" >&2
else
  cat "$work/lines.txt"
fi
