#!/usr/bin/env python3
"""Writes the background music loop as a WAV: 16 bars at 120 bpm in C major (32 s),
bouncy bass, soft chords, a marimba-like tune and a quiet shaker. Tails that ring past
the end are wrapped onto the start so the loop joins seamlessly.
Run via tools/audio/make_music.sh, or: python3 tools/audio/make_music.py OUT.wav"""
import math
import random
import struct
import sys
import wave

RATE = 22050
BPM = 120
BEATS_PER_BAR = 4
BARS = 16
BEAT = RATE * 60 // BPM                     # 11025 samples, so every beat lands on a whole sample
TOTAL = BEAT * BEATS_PER_BAR * BARS         # 64 beats = 32 s exactly

NOTE_INDEX = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def midi(name):
    """'C5' -> 72, 'F#3' -> 54."""
    pitch, octave = name[:-1], int(name[-1])
    n = NOTE_INDEX[pitch[0]] + (1 if pitch.endswith("#") else 0) - (1 if pitch.endswith("b") else 0)
    return 12 * (octave + 1) + n


def freq(m):
    return 440.0 * 2 ** ((m - 69) / 12)


CHORDS = {
    "C": ["C", "E", "G"],
    "G": ["G", "B", "D"],
    "Am": ["A", "C", "E"],
    "F": ["F", "A", "C"],
}
PROGRESSION = ["C", "G", "Am", "F", "C", "F", "G", "G",
               "Am", "F", "C", "G", "F", "G", "C", "G"]

# one bar per line: (note, beats); "-" is a rest
TUNE = [
    [("E5", .5), ("G5", .5), ("C6", 1), ("G5", .5), ("E5", .5), ("G5", 1)],
    [("D5", .5), ("G5", .5), ("B5", 1), ("A5", .5), ("G5", .5), ("D5", 1)],
    [("C5", .5), ("E5", .5), ("A5", 1), ("G5", .5), ("E5", .5), ("C5", 1)],
    [("F5", .5), ("A5", .5), ("C6", 1), ("A5", 1), ("G5", 1)],
    [("E5", 1), ("G5", .5), ("E5", .5), ("C5", 1), ("E5", 1)],
    [("F5", .5), ("G5", .5), ("A5", 1), ("C6", 1), ("A5", 1)],
    [("G5", .5), ("A5", .5), ("B5", .5), ("A5", .5), ("G5", 1), ("D5", 1)],
    [("B4", .5), ("D5", .5), ("G5", 1), ("F5", 1), ("D5", 1)],
    [("A5", .5), ("G5", .5), ("E5", 1), ("A5", .5), ("G5", .5), ("E5", 1)],
    [("F5", .5), ("E5", .5), ("D5", .5), ("C5", .5), ("A4", 1), ("C5", 1)],
    [("E5", .5), ("D5", .5), ("C5", .5), ("E5", .5), ("G5", 1), ("C6", 1)],
    [("B5", .5), ("A5", .5), ("G5", .5), ("F5", .5), ("D5", 2)],
    [("A5", .5), ("C6", .5), ("A5", .5), ("F5", .5), ("G5", .5), ("A5", .5), ("C6", 1)],
    [("B5", .5), ("G5", .5), ("D5", .5), ("G5", .5), ("B5", 1), ("D6", 1)],
    [("C6", 1), ("G5", .5), ("E5", .5), ("C5", 1), ("E5", 1)],
    [("D5", .5), ("E5", .5), ("F5", .5), ("G5", .5), ("B4", 1), ("-", 1)],
]

mix = [0.0] * TOTAL


def add(start, samples):
    """Mix samples in at `start`, wrapping anything past the end back to the beginning."""
    for i, v in enumerate(samples):
        mix[(start + i) % TOTAL] += v


_marimba_cache = {}


def marimba(m):
    """A struck wooden bar: fundamental plus the bar's bright 4th and 10th partials, each fading faster."""
    if m not in _marimba_cache:
        f = freq(m)
        n = int(RATE * 1.4)
        partials = [(1.0, 1.0, 3.2), (3.93, 0.28, 9.0), (9.2, 0.06, 22.0)]
        out = []
        for i in range(n):
            t = i / RATE
            v = 0.0
            for ratio, amp, decay in partials:
                if f * ratio < RATE / 2 - 500:
                    v += amp * math.exp(-decay * t) * math.sin(2 * math.pi * f * ratio * t)
            attack = min(1.0, i / (0.003 * RATE))
            release = min(1.0, (n - i) / (0.05 * RATE))
            out.append(v * attack * release)
        _marimba_cache[m] = out
    return _marimba_cache[m]


def bass(m, beats):
    """Round plucked bass: sine with a little second harmonic and a quick, bouncy decay."""
    f = freq(m)
    n = int(BEAT * beats * 0.95)
    out = []
    for i in range(n):
        t = i / RATE
        env = math.exp(-5.0 * t) * min(1.0, i / (0.004 * RATE)) * min(1.0, (n - i) / (0.03 * RATE))
        out.append(env * (math.sin(2 * math.pi * f * t) + 0.25 * math.sin(4 * math.pi * f * t)))
    return out


def pad(notes, beats):
    """Soft sustained chord: gently detuned sines with a slow swell and release."""
    n = int(BEAT * beats)
    rel = int(0.24 * RATE)
    voices = [(freq(m) * d, ph) for m in notes for d, ph in ((0.998, 0.0), (1.002, 1.3))]
    out = []
    for i in range(n + rel):
        t = i / RATE
        if i < n:
            env = min(1.0, i / (0.12 * RATE))
        else:
            env = 0.5 * (1 + math.cos(math.pi * (i - n) / rel))
        v = sum(math.sin(2 * math.pi * f * t + ph) for f, ph in voices)
        out.append(env * v / len(voices))
    return out


def shaker(rng, loud):
    """A tiny burst of high noise."""
    n = int(0.05 * RATE)
    out, prev = [], 0.0
    for i in range(n):
        x = rng.uniform(-1, 1)
        hp = x - prev        # crude high-pass keeps it airy
        prev = x
        env = math.exp(-70.0 * i / RATE) * min(1.0, i / 40)
        out.append(hp * env * loud)
    return out


def main():
    path = sys.argv[1]
    rng = random.Random(4321)
    bar_len = BEAT * BEATS_PER_BAR

    for bar, chord in enumerate(PROGRESSION):
        start = bar * bar_len
        names = CHORDS[chord]
        root = midi(names[0] + "2")
        if root < midi("E2"):
            root += 12
        fifth = root + 7

        # chords sit in the middle, quietly
        voicing = sorted(midi(nm + "4") for nm in names)
        # the last chord lets go early so the seam back to bar 1 is nearly silent
        held = BEATS_PER_BAR - (0.5 if bar == BARS - 1 else 0)
        add(start, [0.10 * v for v in pad(voicing, held)])

        # oom-pah bass with a little pickup on the last half beat
        for beat, note, beats in ((0, root, 1), (1, fifth, 1), (2, root + 12, 1), (3, fifth, 0.5), (3.5, root, 0.5)):
            add(start + int(beat * BEAT), [0.30 * v for v in bass(note, beats)])

        # quiet shaker on the off-beats, louder on the "and"
        for eighth in range(8):
            loud = 0.05 if eighth % 2 else 0.02
            add(start + eighth * BEAT // 2, shaker(rng, loud))

        pos = 0.0
        for note, beats in TUNE[bar]:
            if note != "-":
                add(start + int(pos * BEAT), [0.32 * v for v in marimba(midi(note))])
            pos += beats
        assert abs(pos - BEATS_PER_BAR) < 1e-9, f"bar {bar + 1} has {pos} beats"

    # no DC, then a few-sample taper so both ends sit on zero
    mean = sum(mix) / TOTAL
    for i in range(TOTAL):
        mix[i] -= mean
    edge = 32
    for i in range(edge):
        g = math.sin(0.5 * math.pi * i / edge) ** 2
        mix[i] *= g
        mix[TOTAL - 1 - i] *= g

    peak = max(abs(v) for v in mix) or 1.0
    scale = 0.5 / peak                       # about -6 dBFS
    frames = b"".join(struct.pack("<h", int(round(v * scale * 32767))) for v in mix)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)


if __name__ == "__main__":
    main()
