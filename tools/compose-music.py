#!/usr/bin/env python3
"""Writes the game's background music as a General MIDI file, for FluidSynth to play.

Usage: compose-music.py OUT.mid [ROUNDS]

The tune is 32 bars at 100 beats a minute in F major (76.8 s a round): a flute sings the
melody over a nylon guitar picking the chords, a plucked bass, soft strings and a light shaker.
ROUNDS (default 1) plays it that many times in a row, so the renderer can keep a middle round
whose start hears the end of the round before (reverb and ringing notes run on across the seam).
"""
import struct
import sys

TEMPO_BPM = 100
PPQ = 480
EIGHTH = PPQ // 2
BAR = 8 * EIGHTH

CHORDS = ("F C Dm Bb F C Bb C "
          "F C Dm Bb Gm C F F "
          "Bb C Am Dm Gm C F C "
          "F C Dm Bb Gm C F C").split()

# One bar a line: note:eighths (r is a rest). Each bar holds 8 eighths.
MELODY = [
    "A5:2 C6:2 A5:1 G5:1 F5:2", "G5:2 E5:2 C5:2 E5:2", "F5:2 A5:2 D6:3 C6:1", "Bb5:2 A5:1 G5:1 F5:2 D5:2",
    "C5:1 F5:1 A5:2 C6:2 A5:2", "G5:1 A5:1 G5:1 E5:1 C5:4", "D5:1 F5:1 Bb5:2 A5:2 G5:2", "E5:2 G5:2 C6:4",
    "A5:2 C6:2 A5:1 G5:1 F5:2", "G5:2 E5:2 C5:2 E5:2", "F5:2 A5:2 D6:3 E6:1", "F6:2 D6:2 Bb5:2 D6:2",
    "C6:2 Bb5:1 A5:1 G5:2 Bb5:2", "A5:2 G5:2 E5:2 G5:2", "F5:4 A5:2 C6:2", "F5:6 r:2",
    "D6:3 C6:1 Bb5:2 A5:2", "G5:3 A5:1 Bb5:2 G5:2", "C6:3 Bb5:1 A5:2 E5:2", "F5:2 A5:2 D6:4",
    "D6:2 C6:1 Bb5:1 A5:2 G5:2", "E5:2 G5:2 Bb5:2 C6:2", "A5:2 F5:2 C6:2 A5:2", "G5:6 r:2",
    "A5:2 C6:2 A5:1 G5:1 F5:2", "G5:2 E5:2 C5:2 E5:2", "F5:2 A5:2 D6:3 C6:1", "Bb5:2 A5:1 G5:1 F5:2 D5:2",
    "D5:1 G5:1 Bb5:2 D6:2 C6:1 Bb5:1", "A5:2 G5:2 E5:2 C5:2", "F5:4 A5:2 G5:2", "E5:2 G5:2 C6:2 E5:2",
]

# Root, fifth and the chord's notes for the guitar and strings.
VOICING = {
    "F": ("F2", "C3", ["F3", "C4", "F4", "A4"]),
    "C": ("C3", "G2", ["C3", "G3", "C4", "E4"]),
    "Dm": ("D3", "A2", ["D3", "A3", "D4", "F4"]),
    "Bb": ("Bb2", "F2", ["Bb2", "F3", "Bb3", "D4"]),
    "Gm": ("G2", "D3", ["G2", "D3", "G3", "Bb3"]),
    "Am": ("A2", "E3", ["A2", "E3", "A3", "C4"]),
}

FLUTE, GUITAR, BASS, STRINGS, DRUMS = 0, 1, 2, 3, 9
PROGRAMS = {FLUTE: 73, GUITAR: 24, BASS: 33, STRINGS: 48}
SHAKER, SIDE_STICK, KICK = 82, 37, 36


def pitch(name):
    steps = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}
    n = steps[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        n, rest = n + 1, rest[1:]
    elif rest.startswith("b"):
        n, rest = n - 1, rest[1:]
    return 12 * (int(rest) + 1) + n


def one_round(start, events):
    """Adds one round of the tune from tick START to EVENTS (tick, order, bytes)."""
    def note(ch, tick, length, key, vel):
        events.append((tick, 1, bytes([0x90 | ch, key, vel])))
        events.append((tick + length, 0, bytes([0x80 | ch, key, 0])))

    for bar, (chord, line) in enumerate(zip(CHORDS, MELODY)):
        t0 = start + bar * BAR
        t = t0
        for token in line.split():
            name, eighths = token.split(":")
            length = int(eighths) * EIGHTH
            if name != "r":
                # A little breath between notes; the first beat of a bar leans in a touch.
                note(FLUTE, t, length - 30, pitch(name), 84 if (t - t0) % BAR == 0 else 76)
            t += length
        if t - t0 != BAR:
            raise SystemExit(f"melody bar {bar + 1} has {(t - t0) // EIGHTH} eighths, not 8")

        root, fifth, tones = VOICING[chord]
        note(BASS, t0, 4 * EIGHTH - 20, pitch(root), 86)
        note(BASS, t0 + 4 * EIGHTH, 4 * EIGHTH - 20, pitch(fifth), 76)
        for i, k in enumerate([0, 1, 2, 3, 2, 1, 2, 3]):
            note(GUITAR, t0 + i * EIGHTH, 2 * EIGHTH, pitch(tones[k]) + 12, 62 if i % 2 == 0 else 50)
        for tone in tones[1:]:
            note(STRINGS, t0, BAR - 10, pitch(tone) + 12, 38)
        for i in range(8):
            note(DRUMS, t0 + i * EIGHTH, EIGHTH, SHAKER, 46 if i % 2 == 0 else 30)
        for beat in (0, 2):
            note(DRUMS, t0 + beat * 2 * EIGHTH, EIGHTH, KICK, 44)
        for beat in (1, 3):
            note(DRUMS, t0 + beat * 2 * EIGHTH, EIGHTH, SIDE_STICK, 34)


def varlen(n):
    out = [n & 0x7F]
    n >>= 7
    while n:
        out.append(0x80 | (n & 0x7F))
        n >>= 7
    return bytes(reversed(out))


def main():
    if len(sys.argv) not in (2, 3):
        raise SystemExit(__doc__)
    rounds = int(sys.argv[2]) if len(sys.argv) == 3 else 1
    if len(MELODY) != len(CHORDS):
        raise SystemExit("melody and chords differ in length")
    events = [(0, 0, bytes([0xFF, 0x51, 3]) + (60_000_000 // TEMPO_BPM).to_bytes(3, "big"))]
    for ch, program in PROGRAMS.items():
        events.append((0, 0, bytes([0xC0 | ch, program])))
        events.append((0, 0, bytes([0xB0 | ch, 91, 50])))   # a little room
    events.append((0, 0, bytes([0xB0 | STRINGS, 7, 70])))   # strings stay in the back
    for r in range(rounds):
        one_round(r * len(CHORDS) * BAR, events)
    events.sort(key=lambda e: (e[0], e[1]))
    track = bytearray()
    now = 0
    for tick, _, data in events:
        track += varlen(tick - now) + data
        now = tick
    track += varlen(0) + bytes([0xFF, 0x2F, 0])
    with open(sys.argv[1], "wb") as f:
        f.write(b"MThd" + struct.pack(">IHHH", 6, 0, 1, PPQ))
        f.write(b"MTrk" + struct.pack(">I", len(track)) + track)


if __name__ == "__main__":
    main()
