#!/usr/bin/env bash
# Makes the small song files the audio-import tests read: the round from bench/audio-import/tunes.py rendered by
# fluidsynth (Debian's fluid-soundfont-gm), cut to 12 s, mono at 22.05 kHz, then encoded with lame, oggenc and flac.
# Needs: python3 fluidsynth fluid-soundfont-gm sox lame vorbis-tools flac.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
python3 "$here/../../../../../bench/audio-import/tunes.py" "$work" --only jacques >/dev/null
fluidsynth -ni -q -F "$work/full.wav" -r 44100 /usr/share/sounds/sf2/FluidR3_GM.sf2 "$work/jacques.mid" >/dev/null 2>&1
sox "$work/full.wav" -r 22050 -c 1 -b 16 "$here/round.wav" trim 0 12 fade t 0 12 0.3
awk -F'\t' 'NR == 1 || $1 < 12' "$work/jacques.notes.tsv" > "$here/round.notes.tsv"
lame --quiet -b 64 "$here/round.wav" "$here/round.mp3"
oggenc -Q -q 2 "$here/round.wav" -o "$here/round.ogg"
flac -s -f --best "$here/round.wav" -o "$here/round.flac"
lame --quiet -t -b 32 "$here/round.wav" "$here/round-untagged.mp3"
# Two seconds with tags, for reading titles and artists.
sox "$here/round.wav" -r 11025 "$work/tagged.wav" trim 0 2
flac -s -f -T "TITLE=Frère Jacques" -T "ARTIST=Trad." "$work/tagged.wav" -o "$here/round-tagged.flac"
oggenc -Q -q 0 -t "Frère Jacques" -a "Trad." "$work/tagged.wav" -o "$here/round-tagged.ogg"
