#!/usr/bin/env python3
"""Writes a ~2 s applause WAV (mono, 22050 Hz): lots of little noise-burst claps at random times.
Used by make_effects.sh; run as: python3 tools/audio/make_clap.py OUT.wav"""
import math
import random
import struct
import sys
import wave

RATE = 22050
LENGTH = 2.0


def clap(rng, bright):
    """One hand clap: a few ms of band-limited noise with a quick decay."""
    n = int(RATE * rng.uniform(0.018, 0.035))
    decay = rng.uniform(90.0, 160.0)
    lo_a = math.exp(-2 * math.pi * bright / RATE)
    hi_a = math.exp(-2 * math.pi * 350.0 / RATE)
    lo = hi = 0.0
    out = []
    for i in range(n):
        x = rng.uniform(-1.0, 1.0)
        lo = (1 - lo_a) * x + lo_a * lo      # cut the fizz above `bright`
        hi = (1 - hi_a) * lo + hi_a * hi     # and the rumble below ~350 Hz
        env = math.exp(-decay * i / RATE)
        if i < 20:
            env *= i / 20.0
        out.append((lo - hi) * env)
    return out


def density(t):
    """Claps per second: swells in quickly, holds, then trails off."""
    if t < 0.25:
        return 10 + 140 * t / 0.25
    if t < 1.3:
        return 150.0
    return max(6.0, 150.0 * (1 - (t - 1.3) / 0.7) ** 2)


def main():
    path = sys.argv[1]
    rng = random.Random(20240607)
    total = int(RATE * LENGTH)
    buf = [0.0] * (total + RATE // 10)
    # a small crowd: each clapper has their own tone and loudness
    clappers = [(rng.uniform(1800, 4200), rng.uniform(0.4, 1.0)) for _ in range(14)]
    t = 0.0
    while t < LENGTH - 0.05:
        bright, gain = rng.choice(clappers)
        start = int(t * RATE)
        for i, v in enumerate(clap(rng, bright)):
            buf[start + i] += v * gain * rng.uniform(0.7, 1.0)
        t += rng.expovariate(density(t))
    buf = buf[:total]
    peak = max(abs(v) for v in buf) or 1.0
    fade = int(0.25 * RATE)
    frames = bytearray()
    for i, v in enumerate(buf):
        if i > total - fade:
            v *= (total - i) / fade
        frames += struct.pack("<h", int(max(-1.0, min(1.0, v / peak * 0.9)) * 32767))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))


if __name__ == "__main__":
    main()
