#!/usr/bin/env python3
"""Writes the test tunes as standard MIDI files and, beside each, the true note-on times.

Each tune is a traditional or public-domain melody arranged here for melody, chords, bass and drums. For
TUNE.mid the file TUNE.notes.tsv lists every note-on: seconds, channel, key, whether it is the melody, whether it
starts on a beat, and the tempo there (beats a minute).
Usage: tunes.py OUTDIR [--repeat N] [--only NAME]
"""
import struct
import sys

NAMES = {'C': 0, 'D': 2, 'E': 4, 'F': 5, 'G': 7, 'A': 9, 'B': 11}


def key(name):
    """'E5', 'F#4', 'Bb3' to a MIDI key."""
    n = NAMES[name[0]]
    rest = name[1:]
    if rest.startswith('#'):
        n += 1
        rest = rest[1:]
    elif rest.startswith('b'):
        n -= 1
        rest = rest[1:]
    return 12 * (int(rest) + 1) + n


def melody(text):
    """'E5:1 E5:1 R:2' to [(key or None, beats)]."""
    out = []
    for token in text.split():
        name, beats = token.split(':')
        out.append((None if name == 'R' else key(name), float(beats)))
    return out


CHORDS = {
    'C': ['C3', 'E3', 'G3'], 'G': ['G2', 'B2', 'D3'], 'F': ['F2', 'A2', 'C3'], 'Am': ['A2', 'C3', 'E3'],
    'Dm': ['D3', 'F3', 'A3'], 'G7': ['G2', 'B2', 'F3'], 'Em': ['E3', 'G3', 'B3'], 'D': ['D3', 'F#3', 'A3'],
}

TUNES = {
    # Beethoven's Ninth, last movement: the joy theme.
    'joy': dict(
        bpm=[(0, 112)], meter=4, melody_program=73, chord_program=0, bass_program=32, drums=True,
        melody=melody('E5:1 E5:1 F5:1 G5:1 G5:1 F5:1 E5:1 D5:1 C5:1 C5:1 D5:1 E5:1 E5:1.5 D5:0.5 D5:2 '
                      'E5:1 E5:1 F5:1 G5:1 G5:1 F5:1 E5:1 D5:1 C5:1 C5:1 D5:1 E5:1 D5:1.5 C5:0.5 C5:2 '
                      'D5:1 D5:1 E5:1 C5:1 D5:1 E5:0.5 F5:0.5 E5:1 C5:1 D5:1 E5:0.5 F5:0.5 E5:1 D5:1 C5:1 D5:1 G4:2 '
                      'E5:1 E5:1 F5:1 G5:1 G5:1 F5:1 E5:1 D5:1 C5:1 C5:1 D5:1 E5:1 D5:1.5 C5:0.5 C5:2'),
        chords='C G C G C G C G G C G C C G C G'),
    # The nursery tune, slowing in and then pressing on: a tempo change every two bars.
    'twinkle': dict(
        bpm=[(0, 96), (16, 104), (24, 116), (32, 128), (40, 136)], meter=4, melody_program=0, chord_program=48,
        bass_program=45, drums=False,
        melody=melody('C5:1 C5:1 G5:1 G5:1 A5:1 A5:1 G5:2 F5:1 F5:1 E5:1 E5:1 D5:1 D5:1 C5:2 '
                      'G5:1 G5:1 F5:1 F5:1 E5:1 E5:1 D5:2 G5:1 G5:1 F5:1 F5:1 E5:1 E5:1 D5:2 '
                      'C5:1 C5:1 G5:1 G5:1 A5:1 A5:1 G5:2 F5:1 F5:1 E5:1 E5:1 D5:1 D5:1 C5:2'),
        chords='C F G C C G C G C F G C'),
    # The round, once through, with a music box over marimba and a kit.
    'jacques': dict(
        bpm=[(0, 126)], meter=4, melody_program=10, chord_program=4, bass_program=12, drums=True,
        melody=melody('F4:1 G4:1 A4:1 F4:1 F4:1 G4:1 A4:1 F4:1 A4:1 Bb4:1 C5:2 A4:1 Bb4:1 C5:2 '
                      'C5:0.5 D5:0.5 C5:0.5 Bb4:0.5 A4:1 F4:1 C5:0.5 D5:0.5 C5:0.5 Bb4:0.5 A4:1 F4:1 '
                      'F4:1 C4:1 F4:2 F4:1 C4:1 F4:2'),
        chords='F F F F F F F F'),
}


def vlq(n):
    out = [n & 0x7F]
    n >>= 7
    while n:
        out.append(0x80 | (n & 0x7F))
        n >>= 7
    return bytes(reversed(out))


def track(events):
    """events: (tick, bytes) in any order; returns an MTrk chunk."""
    body = b''
    last = 0
    for tick, data in sorted(events, key=lambda e: (e[0], e[1][0] & 0xF0 != 0x80)):
        body += vlq(tick - last) + data
        last = tick
    body += vlq(0) + b'\xff\x2f\x00'
    return b'MTrk' + struct.pack('>I', len(body)) + body


TPQ = 480


def seconds(tempo, beat):
    """Seconds at a beat through a list of (beat, bpm)."""
    t = 0.0
    for i, (b, bpm) in enumerate(tempo):
        end = tempo[i + 1][0] if i + 1 < len(tempo) else float('inf')
        if beat <= b:
            break
        t += (min(beat, end) - b) * 60 / bpm
    return t


def build(name, tune, repeat):
    meter = tune['meter']
    notes = []  # (beat, beats, channel, key, velocity)
    bars = tune['chords'].split()
    length = sum(b for _, b in tune['melody'])
    for r in range(repeat):
        base = r * length
        at = base
        for k, beats in tune['melody']:
            if k is not None:
                notes.append((at, beats * 0.9, 0, k + (12 if r % 3 == 2 else 0), 100))
            at += beats
        for i, chord in enumerate(bars):
            bar = base + i * meter
            for k in CHORDS[chord]:
                notes.append((bar, meter * 0.95, 1, key(k) + 12, 70))
            root = key(CHORDS[chord][0])
            notes.append((bar, 1.8, 2, root - 12 if root >= 48 else root, 95))
            notes.append((bar + 2, 1.8, 2, (root + 7) - 12 if root >= 48 else root + 7, 85))
            if tune['drums']:
                for b in range(meter):
                    notes.append((bar + b, 0.2, 9, 36 if b % 2 == 0 else 38, 100 if b % 2 == 0 else 90))
                    notes.append((bar + b + 0.5, 0.1, 9, 42, 60))
    tempo = tune['bpm']
    if repeat > 1:
        tempo = [(b + r * length, bpm) for r in range(repeat) for b, bpm in tune['bpm']]
        tempo = [t for i, t in enumerate(tempo) if i == 0 or t[1] != tempo[i - 1][1]]
    # Two beats of count-in silence: the first note is not at the file's very start.
    lead = 2.0
    conductor = [(0, b'\xff\x58\x04' + bytes([meter, 2, 24, 8]))]
    for b, bpm in tempo:
        us = round(60_000_000 / bpm)
        conductor.append((round((b + (lead if b > 0 else 0)) * TPQ), b'\xff\x51\x03' + us.to_bytes(3, 'big')))
    shifted_tempo = [(b + (lead if b > 0 else 0), bpm) for b, bpm in tempo]
    programs = {0: tune['melody_program'], 1: tune['chord_program'], 2: tune['bass_program']}
    tracks = [track(conductor)]
    rows = []
    for channel in (0, 1, 2, 9):
        events = []
        if channel in programs:
            events.append((0, bytes([0xC0 | channel, programs[channel]])))
        for beat, beats, ch, k, vel in notes:
            if ch != channel:
                continue
            on = round((beat + lead) * TPQ)
            off = round((beat + lead + beats) * TPQ)
            events.append((on, bytes([0x90 | ch, k, vel])))
            events.append((off, bytes([0x80 | ch, k, 0])))
            local = [bpm for b, bpm in shifted_tempo if b <= beat + lead][-1]
            rows.append((seconds(shifted_tempo, on / TPQ), ch, k, 1 if ch == 0 else 0, 1 if on % TPQ == 0 else 0, local))
        if len(events) > 1:
            tracks.append(track(events))
    midi = b'MThd' + struct.pack('>IHHH', 6, 1, len(tracks), TPQ) + b''.join(tracks)
    rows.sort()
    return midi, rows


def main():
    args = sys.argv[1:]
    out = args[0]
    repeat = int(args[args.index('--repeat') + 1]) if '--repeat' in args else 1
    only = args[args.index('--only') + 1] if '--only' in args else None
    for name, tune in TUNES.items():
        if only and name != only:
            continue
        midi, rows = build(name, tune, repeat)
        stem = name if repeat == 1 else f'{name}-x{repeat}'
        with open(f'{out}/{stem}.mid', 'wb') as f:
            f.write(midi)
        with open(f'{out}/{stem}.notes.tsv', 'w') as f:
            f.write('seconds\tchannel\tkey\tmelody\tbeat\tbpm\n')
            for s, ch, k, m, b, bpm in rows:
                f.write(f'{s:.6f}\t{ch}\t{k}\t{m}\t{b}\t{bpm}\n')
        print(stem)


if __name__ == '__main__':
    main()
