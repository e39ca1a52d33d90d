#!/usr/bin/env bash
# Measures the audio import on renders of MIDI tunes whose note times are known: each tune (tunes.py) played by
# fluidsynth with fluid-soundfont-gm, encoded with lame, oggenc and flac, then checked by AudioImportCheck (gates
# within 30 ms of a true onset and their mean offset per band, Easy's hold on the melody's beat notes, tempo, time).
# A repeat of the first tune makes a song of about three minutes for the time bound. Exit code 1 when a bound fails.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
work="${1:-$(mktemp -d)}"
mkdir -p "$work"
python3 "$here/tunes.py" "$work" >/dev/null
python3 "$here/tunes.py" "$work" --only joy --repeat 5 >/dev/null
files=()
for mid in "$work"/*.mid; do
  stem="${mid%.mid}"
  fluidsynth -ni -q -F "$stem.wav" -r 44100 /usr/share/sounds/sf2/FluidR3_GM.sf2 "$mid" >/dev/null 2>&1
  lame --quiet -b 160 "$stem.wav" "$stem.mp3"
  oggenc -Q -q 4 "$stem.wav" -o "$stem.ogg"
  flac -s -f "$stem.wav" -o "$stem.flac"
  files+=("$stem.wav" "$stem.mp3" "$stem.ogg" "$stem.flac")
done
dotnet run -c Release --project "$here/AudioImportCheck" -- "${files[@]}"
