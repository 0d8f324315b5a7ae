#!/usr/bin/env python3
"""Synthesises the collection screen's sounds into src/Game/Resources/Collection/Sounds as 16-bit
mono WAV files: the tick of each gacha icon switch, the fanfare of a won skin, the pop of putting a
skin on, and the button click. Standard library only. Run from the repository root:
    python3 tools/make_collection_sounds.py"""
import math, os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from wav_synth import EFFECT, QUIET_EFFECT, RATE, write_wav  # noqa: E402

OUT = "src/Game/Resources/Collection/Sounds"


def tone(freq_start, freq_end, seconds, volume=0.5, attack=0.005, harmonics=(1.0,)):
    """A tone gliding between two pitches with a short attack and an exponential fade."""
    n = int(RATE * seconds)
    phase = 0.0
    out = []
    for i in range(n):
        t = i / RATE
        freq = freq_start + (freq_end - freq_start) * (i / n)
        phase += 2 * math.pi * freq / RATE
        env = min(1.0, t / attack) * math.exp(-4.0 * t / seconds)
        sample = sum(a * math.sin(phase * (k + 1)) for k, a in enumerate(harmonics)) / sum(harmonics)
        out.append(sample * env * volume)
    return out


def sequence(*parts, gap=0.0):
    out = []
    for part in parts:
        out += part + [0.0] * int(RATE * gap)
    return out


def write(name, samples, level=EFFECT):
    write_wav(os.path.join(OUT, name + ".wav"), samples, level)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    write("gacha_select", tone(1400, 1100, 0.05, 0.35, harmonics=(1.0, 0.4, 0.2)), QUIET_EFFECT)
    # C5 E5 G5 C6, the last note held.
    notes = [523.25, 659.25, 783.99]
    write("gacha_get", sequence(*[tone(f, f, 0.12, 0.45, harmonics=(1.0, 0.5, 0.25)) for f in notes],
                                tone(1046.5, 1046.5, 0.6, 0.5, harmonics=(1.0, 0.5, 0.25, 0.12))))
    write("item_select", tone(500, 950, 0.09, 0.45, harmonics=(1.0, 0.3)))
    write("button", tone(900, 700, 0.04, 0.4, harmonics=(1.0, 0.5)), QUIET_EFFECT)
