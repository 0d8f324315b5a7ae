#!/usr/bin/env python3
"""Writes the pick-up sounds src/Game/Resources/Sounds/CoinGet.wav, ShellGet.wav and StarGet.wav (16-bit mono).

Both are short bell tones: a sine with a little of its octave, a fast attack and an exponential
decay. The coin is the classic two-note "ding-ding"; the shell, worth five coins, the coin's
"ding-ding" and a bright third note over it; the star a rising four-note sparkle.
Run from the repository root:
    python3 tools/make_pickup_sounds.py
"""
import math, os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from wav_synth import EFFECT, QUIET_EFFECT, RATE, mix, write_wav  # noqa: E402

OUT = "src/Game/Resources/Sounds"


def bell(freq, start, length, volume, decay):
    """(start second, samples) of one bell note."""
    samples = []
    for i in range(int(length * RATE)):
        t = i / RATE
        attack = min(1.0, t / 0.004)
        env = attack * math.exp(-t * decay)
        v = math.sin(2 * math.pi * freq * t) + 0.3 * math.sin(4 * math.pi * freq * t)
        samples.append(volume * env * v / 1.3)
    return start, samples


def write(name, samples, level=EFFECT):
    write_wav(os.path.join(OUT, name + ".wav"), samples, level)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    write("CoinGet", mix([bell(987.8, 0.0, 0.09, 0.7, 18), bell(1318.5, 0.075, 0.35, 0.8, 9)], 0.43))
    write("ShellGet", mix([bell(987.8, 0.0, 0.09, 0.7, 18), bell(1318.5, 0.075, 0.12, 0.75, 14),
                           bell(1975.5, 0.15, 0.5, 0.7, 7)], 0.65))
    write("StarGet", mix([bell(f, i * 0.07, 0.45, 0.6, 8) for i, f in enumerate([1046.5, 1318.5, 1568.0, 2093.0])], 0.7))
