"""What the sound tools share: the sample rate, the loudness every effect is set to, and writing
samples (floats around 0) as a 16-bit mono WAV file at that loudness. Imported by tools/make_*_sounds.py; standard library only."""
import math, os, struct, wave

RATE = 22050


def mix(parts, length):
    """Sums (start seconds, samples) into one clip of `length` seconds, fading its last 10 ms so the
    clip never ends in a click."""
    out = [0.0] * int(length * RATE)
    for start, samples in parts:
        s = int(start * RATE)
        for i, v in enumerate(samples):
            if s + i < len(out):
                out[s + i] += v
    fade = int(0.01 * RATE)
    for i in range(fade):
        out[-1 - i] *= i / fade
    return out


# Every effect is set to a loudness, the RMS of its loudest 100 ms (the whole clip when shorter),
# with its peak kept under PEAK so that nothing clips. The game's effects share one level, frequent
# small ones (ticks, pops, clicks) a little under it, so none drowns or vanishes beside the others.
EFFECT = -13.0
QUIET_EFFECT = -17.0
PEAK = 10 ** (-1.0 / 20)
WINDOW = 0.1


def loudness(samples):
    """The RMS of the loudest 100 ms window in dBFS (windows step by a quarter of their width)."""
    width = max(1, min(len(samples), int(WINDOW * RATE)))
    step = max(1, width // 4)
    best = 0.0
    for start in range(0, max(1, len(samples) - width + 1), step):
        window = samples[start:start + width]
        best = max(best, sum(v * v for v in window) / len(window))
    return 10 * math.log10(max(best, 1e-12))


def write_wav(path, samples, level=EFFECT):
    """Writes the clip scaled to `level` dBFS of loudness, its peak never above -1 dBFS (a clip whose
    peaks are too sharp for that level comes out a little quieter)."""
    os.makedirs(os.path.dirname(path) or ".", exist_ok=True)
    peak = max(1e-9, max(abs(v) for v in samples))
    gain = min(10 ** ((level - loudness(samples)) / 20), PEAK / peak)
    frames = b"".join(struct.pack("<h", int(round(v * gain * 32767))) for v in samples)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)
