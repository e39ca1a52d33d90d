#!/usr/bin/env python3
"""Writes the developer sample content file, StreamingAssets/Content_Sample.bin.

Run from the repository root:
    python3 tests/Gatebeat.Game.Tests/Song/Tools/make_sample_content.py
A one-track MIDI file (120 beats a minute): a rising figure on the Advanced keys, with a few
Easy notes under it, encrypted with the content tool and the shipped content keys.
"""
import os
import struct
import subprocess
import tempfile

DIVISION = 480
OUT = os.path.join("src", "Gatebeat.Game", "StreamingAssets", "Content_Sample.bin")


def vlq(value):
    out = [value & 0x7F]
    value >>= 7
    while value:
        out.insert(0, 0x80 | (value & 0x7F))
        value >>= 7
    return bytes(out)


def midi():
    # (tick, key, length in ticks); Advanced keys are 96 to 102, Easy 72 to 76.
    notes = []
    figure = [96, 98, 100, 102, 100, 98]
    for bar in range(4):
        for i, key in enumerate(figure):
            notes.append((bar * 4 * DIVISION + i * DIVISION // 2, key, DIVISION // 4))
        notes.append((bar * 4 * DIVISION, 72 + bar, DIVISION))
    events = []
    for tick, key, length in notes:
        events.append((tick, 1, bytes([0x90, key, 96])))
        events.append((tick + length, 0, bytes([0x80, key, 0])))
    events.sort()
    track = b"\x00\xff\x51\x03" + (500000).to_bytes(3, "big")
    now = 0
    for tick, _, data in events:
        track += vlq(tick - now) + data
        now = tick
    track += b"\x00\xff\x2f\x00"
    return (b"MThd" + struct.pack(">IHHH", 6, 0, 1, DIVISION)
            + b"MTrk" + struct.pack(">I", len(track)) + track)


def main():
    with tempfile.TemporaryDirectory() as tmp:
        plain = os.path.join(tmp, "sample.mid")
        with open(plain, "wb") as f:
            f.write(midi())
        subprocess.run(["dotnet", "run", "--project", "src/Gatebeat.ContentTool", "--", "encrypt", plain, OUT], check=True)
    print("wrote", OUT)


if __name__ == "__main__":
    main()
