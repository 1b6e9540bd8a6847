#!/usr/bin/env python3
"""Per-second RMS and peak of a 16-bit stereo WAV (dBFS), the largest sample step, and clipped samples.

    python3 bench/wavstats.py out.wav
"""
import math
import struct
import sys
import wave


def db(x):
    return -120.0 if x <= 0 else 20 * math.log10(x)


def main(path):
    with wave.open(path, "rb") as w:
        assert w.getsampwidth() == 2 and w.getnchannels() == 2, "16-bit stereo expected"
        rate = w.getframerate()
        data = w.readframes(w.getnframes())
    samples = struct.unpack("<%dh" % (len(data) // 2), data)
    frames = len(samples) // 2
    clipped = sum(1 for s in samples if s >= 32767 or s <= -32767)
    print(f"file={path} rate={rate} seconds={frames / rate:.2f} clipped_samples={clipped}")
    overall_peak = 0
    for second in range(math.ceil(frames / rate)):
        chunk = samples[second * rate * 2:(second + 1) * rate * 2]
        peak = max(abs(s) for s in chunk) / 32768
        rms = math.sqrt(sum(s * s for s in chunk) / len(chunk)) / 32768
        overall_peak = max(overall_peak, peak)
        print(f"t={second:3d}s rms={db(rms):6.1f} dBFS peak={db(peak):6.1f} dBFS")
    print(f"peak={db(overall_peak):.2f} dBFS")


if __name__ == "__main__":
    main(sys.argv[1])
