"""What the sound tools share: the sample rate and writing samples (floats around 0) as a 16-bit
mono WAV file. Imported by tools/make_*_sounds.py; standard library only."""
import os, struct, wave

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


def write_wav(path, samples, normalise=False):
    """Writes the clip; `normalise` scales it so its loudest sample sits at 0.9 (never louder than
    given), otherwise samples beyond ±1 are clipped."""
    os.makedirs(os.path.dirname(path) or ".", exist_ok=True)
    if normalise:
        peak = max(1e-9, max(abs(v) for v in samples))
        gain = min(1.0, 0.9 / peak)
        frames = b"".join(struct.pack("<h", int(v * gain * 32767)) for v in samples)
    else:
        frames = b"".join(struct.pack("<h", int(max(-1.0, min(1.0, v)) * 32767)) for v in samples)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)
