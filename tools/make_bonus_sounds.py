#!/usr/bin/env python3
"""Writes the bonus scenes' sounds as 16-bit mono WAV files under Framework/Sounds.

Plain synthesis with the standard library only: short enveloped sine partials. The tick must stay
very short, since the roulette's arrow passes about sixteen slots a second at full speed.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from wav_synth import EFFECT, QUIET_EFFECT, RATE, write_wav  # noqa: E402

OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "Resources", "Framework", "Sounds")


def tone(notes, seconds, decay, volume=0.6):
    """notes: (start second, frequency, relative level); each note is a sine with its overtone, decaying."""
    n = int(RATE * seconds)
    out = [0.0] * n
    for start, freq, level in notes:
        first = int(start * RATE)
        for i in range(first, n):
            t = (i - first) / RATE
            attack = min(1.0, t / 0.004)
            env = attack * math.exp(-t / decay)
            out[i] += level * env * (math.sin(2 * math.pi * freq * t) + 0.3 * math.sin(4 * math.pi * freq * t))
    peak = max(1e-9, max(abs(v) for v in out))
    return [v / peak * volume for v in out]


def write(name, samples, level=EFFECT):
    write_wav(os.path.join(OUT, name + ".wav"), samples, level)


if __name__ == "__main__":
    # A dry wooden click for every slot the arrow enters.
    write("roulette_tick", tone([(0, 1800, 1.0), (0, 2600, 0.5)], 0.035, 0.008, 0.45), QUIET_EFFECT)
    # A soft plink as each coin appears, and a bright two-note chime when the last has landed.
    write("coin_pop", tone([(0, 1568, 1.0)], 0.09, 0.03, 0.35), QUIET_EFFECT)
    write("coin_end", tone([(0, 1319, 1.0), (0.08, 1976, 1.0)], 0.45, 0.12, 0.6))
    # The prize: a rising major arpeggio.
    write("prize_fanfare", tone([(0, 523, 1.0), (0.1, 659, 1.0), (0.2, 784, 1.0), (0.3, 1047, 1.2)], 1.0, 0.25, 0.6))
    # Button press.
    write("button_tap", tone([(0, 880, 1.0), (0.02, 1320, 0.6)], 0.08, 0.025, 0.4), QUIET_EFFECT)
