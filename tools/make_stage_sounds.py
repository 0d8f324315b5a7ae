#!/usr/bin/env python3
"""Writes the stage's own sounds into src/Game/Resources/Sounds (16-bit mono):

- FaucetStop.wav: a valve closing, a short metallic squeak falling in pitch, then a soft thunk;
- HandleGet.wav: a quick rising two-note chirp with a metal clink as the hand takes the handle;
- StageClear.wav: a bright major fanfare (arpeggio up, then a held chord);
- StageFailed.wav: a sinking "wah-wah", two falling notes with a slow wobble;
- TapAccepted.wav / TapRefused.wav: the answer to a tap on the stage, a soft bloop or a dull bonk.

Like the pick-up sounds they are plain additive synthesis with envelopes, standard library only.
Run from the repository root:
    python3 tools/make_stage_sounds.py
"""
import math, os, random
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from wav_synth import EFFECT, QUIET_EFFECT, RATE, mix, write_wav  # noqa: E402

OUT = "src/Game/Resources/Sounds"


def tone(freq, length, volume, decay=0.0, attack=0.005, harmonics=(1.0,), glide=0.0, vibrato=(0.0, 0.0)):
    """Samples of one note: harmonics by weight, an exponential decay, a pitch glide (octaves per
    second, negative falls) and a vibrato of (depth in semitones, rate in Hz)."""
    out = []
    phase = 0.0
    depth, rate = vibrato
    for i in range(int(length * RATE)):
        t = i / RATE
        f = freq * 2 ** (glide * t) * 2 ** (depth / 12 * math.sin(2 * math.pi * rate * t))
        phase += 2 * math.pi * f / RATE
        env = min(1.0, t / attack) * math.exp(-t * decay)
        v = sum(w * math.sin(phase * (k + 1)) for k, w in enumerate(harmonics)) / sum(harmonics)
        out.append(volume * env * v)
    return out


def thunk(length, volume, freq=90.0):
    """A soft low knock: a falling sine with a touch of filtered noise."""
    noise = random.Random(5)
    out, smooth = [], 0.0
    for i, v in enumerate(tone(freq, length, volume, decay=30, attack=0.002, glide=-2.0)):
        smooth += 0.08 * (noise.uniform(-1, 1) - smooth)
        out.append(v + volume * 0.4 * smooth * math.exp(-i / RATE * 40))
    return out


def write(name, samples, level=EFFECT):
    write_wav(os.path.join(OUT, name + ".wav"), samples, level)


def faucet_stop():
    squeak = tone(1800, 0.16, 0.35, decay=12, harmonics=(1.0, 0.5, 0.25), glide=-3.0, vibrato=(0.6, 38))
    return mix([(0.0, squeak), (0.12, thunk(0.25, 0.9))], 0.4)


def handle_get():
    chirp = [(0.0, tone(784, 0.12, 0.6, decay=20, harmonics=(1.0, 0.3))),
             (0.07, tone(1175, 0.25, 0.7, decay=11, harmonics=(1.0, 0.3)))]
    clink = (0.0, tone(3520, 0.08, 0.25, decay=60, attack=0.001, harmonics=(1.0, 0.0, 0.4)))
    return mix(chirp + [clink], 0.36)


def tap_accepted():
    """A soft water "bloop": a sine gliding quickly up, gone in a tenth of a second."""
    return mix([(0.0, tone(420, 0.11, 0.6, decay=28, attack=0.003, harmonics=(1.0, 0.2), glide=7.0))], 0.12)


def tap_refused():
    """A dull low "bonk", two falling knocks, unmistakably not the bloop."""
    knock = (1.0, 0.45, 0.3)
    return mix([(0.0, tone(240, 0.07, 0.6, decay=35, attack=0.002, harmonics=knock, glide=-1.5)),
                (0.08, tone(190, 0.1, 0.6, decay=30, attack=0.002, harmonics=knock, glide=-1.5))], 0.19)


def stage_clear():
    brass = (1.0, 0.6, 0.4, 0.25, 0.12)
    run = [(i * 0.11, tone(f, 0.3, 0.55, decay=6, harmonics=brass)) for i, f in enumerate([523.3, 659.3, 784.0])]
    chord = [(0.36, tone(f, 1.0, 0.45, decay=2.2, attack=0.01, harmonics=brass, vibrato=(0.12, 5.5)))
             for f in (523.3, 659.3, 784.0, 1046.5)]
    return mix(run + chord, 1.4)


def stage_failed():
    reed = (1.0, 0.5, 0.35, 0.2)
    notes = [(0.0, tone(392.0, 0.42, 0.6, decay=1.5, attack=0.02, harmonics=reed, vibrato=(0.3, 6))),
             (0.4, tone(370.0, 0.42, 0.6, decay=1.5, attack=0.02, harmonics=reed, vibrato=(0.3, 6))),
             (0.8, tone(349.2, 0.9, 0.6, decay=1.8, attack=0.02, harmonics=reed, glide=-0.45, vibrato=(0.5, 5)))]
    return mix(notes, 1.75)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    write("FaucetStop", faucet_stop())
    write("HandleGet", handle_get())
    write("StageClear", stage_clear())
    write("StageFailed", stage_failed())
    write("TapAccepted", tap_accepted(), QUIET_EFFECT)
    write("TapRefused", tap_refused(), QUIET_EFFECT)
