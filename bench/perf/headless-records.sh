#!/usr/bin/env bash
# A fingerprint of what headless runs leave behind: for every shipped song played by the bot (and
# the crash-and-continue run of song 1), the result line and every file of the data folder (the
# analytics files, prefs.json, the leaderboard, the replay, remote-config.json and the log), with
# the wall-clock parts taken out (log stamps, dates, write times, the lock's process id). Two
# builds that run the same game print the same text; compare them with
#
#   bench/perf/headless-records.sh --bin OLD/bin > before.txt
#   bench/perf/headless-records.sh --bin NEW/bin --against before.txt   (exits 1 on a difference)
#
#   --bin DIR       a build already made (DIR holds Gatebeat.dll); otherwise builds Release
#   --songs "0 3"   only these songs
set -euo pipefail
cd "$(dirname "$0")/../.."

bin=""
against=""
songs=""
while [ $# -gt 0 ]; do
  case "$1" in
    --bin) bin="$2"; shift 2 ;;
    --against) against="$2"; shift 2 ;;
    --songs) songs="$2"; shift 2 ;;
    *) echo "unknown argument: $1" >&2; exit 2 ;;
  esac
done
if [ -z "$bin" ]; then
  dotnet build src/Gatebeat -c Release -v q -nologo >&2
  bin="src/Gatebeat/bin/Release/net10.0"
fi
[ -n "$songs" ] || songs=$(seq 0 $(( $(grep -c '"Nameid"' "$bin"/BuildGame/songs.json) - 1 )))

work="$(mktemp -d /tmp/gatebeat-records.XXXXXX)"
trap 'rm -rf "$work"' EXIT

# Prints one data folder's files, wall-clock parts replaced by placeholders.
normalised() {
  python3 - "$1" "$bin" <<'EOF'
import json, os, re, struct, sys, zlib
root = sys.argv[1]
stamp = re.compile(rb'\d{8}-\d{6}-\d{3}\.gbreplay')
for dirpath, _, files in sorted(os.walk(root)):
    for f in sorted(files):
        path = os.path.join(dirpath, f)
        rel = stamp.sub(b'STAMP.gbreplay', os.path.relpath(path, root).encode()).decode()
        if f == 'gatebeat.lock':
            continue
        data = open(path, 'rb').read()
        if f.endswith('.gbreplay'):
            n = struct.unpack_from('<I', data, 10)[0]
            head = json.loads(data[14:14 + n])
            head['date'] = 'DATE'
            body = zlib.decompress(data[14 + n:], -15)
            print(f'== {rel}: header {json.dumps(head, sort_keys=True)}; body {len(body)} bytes, crc {zlib.crc32(body):08x}')
            continue
        text = data.decode('utf-8', 'replace')
        if f.startswith('gatebeat.log'):
            text = re.sub(r'(?m)^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ', '', text)
            text = re.sub(r'written in [0-9.]+ ms', 'written in N ms', text)
            text = re.sub(r'last fetch time [^)]*', 'last fetch time T', text)
        text = re.sub(r'"(date|FetchTime)": "[^"]*"', r'"\1": "DATE"', text)
        # A fresh data folder is a new install: it gets an advertising id and a messaging token of its own.
        text = re.sub(r'[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}', 'GUID', text)
        text = re.sub(r'("cloud_messaging_token": \{\s*"string": )"[^"]*"', r'\1"TOKEN"', text)
        text = re.sub(r'\(\d+ bytes, (\d+ frames)', r'(N bytes, \1', text)
        text = text.replace(os.path.abspath(sys.argv[2]), 'BIN')
        text = stamp.sub(b'STAMP.gbreplay', text.encode()).decode()
        print(f'== {rel}')
        print(text.rstrip('\n'))
EOF
}

play() {
  local name=$1; shift
  rm -rf "$work/data"
  local out
  out=$(dotnet "$bin/Gatebeat.dll" --headless --autoplay "$@" --data-dir "$work/data" 2>/dev/null) || out="$out (exit $?)"
  echo "######## $name: $out"
  normalised "$work/data"
}

{
  for song in $songs; do play "song $song" --song "$song"; done
  play "song 1, crash at 5 s" --song 1 --autoplay-crash-at 5
} > "$work/records.txt"

if [ -n "$against" ]; then
  diff -u "$against" "$work/records.txt" && echo "same records as $against ($(grep -c '^########' "$against") runs)" >&2
else
  cat "$work/records.txt"
fi
