#!/usr/bin/env python3
"""Per-second levels of a 16-bit stereo WAV, as written by --record-audio.

    python3 bench/wavstats.py out.wav                  RMS and peak per second (dBFS), clipped samples
    python3 bench/wavstats.py out.wav --minus music.wav   the same for out.wav minus music.wav: two runs
                                                       of one seed, the second with --no-sound, leave
                                                       the sound effects alone
    python3 bench/wavstats.py out.wav --bands          RMS per second below 150 Hz (bass, kick) and
                                                       above 5 kHz (hats, hiss), dBFS
"""
import math
import struct
import sys
import wave


def db(x):
    return -120.0 if x <= 0 else 20 * math.log10(x)


def read(path):
    with wave.open(path, "rb") as w:
        assert w.getsampwidth() == 2 and w.getnchannels() == 2, "16-bit stereo expected"
        rate = w.getframerate()
        data = w.readframes(w.getnframes())
    return rate, struct.unpack("<%dh" % (len(data) // 2), data)


def one_pole(mono, rate, hertz, low):
    a = 1 - math.exp(-2 * math.pi * hertz / rate)
    out, y = [], 0.0
    for x in mono:
        y += a * (x - y)
        out.append(y if low else x - y)
    return out


def rms(chunk):
    return math.sqrt(sum(s * s for s in chunk) / max(1, len(chunk))) / 32768


def main(args):
    rate, samples = read(args[0])
    if "--minus" in args:
        _, other = read(args[args.index("--minus") + 1])
        n = min(len(samples), len(other))
        samples = [samples[i] - other[i] for i in range(n)]
    frames = len(samples) // 2
    clipped = sum(1 for s in samples if s >= 32767 or s <= -32767)
    print(f"file={args[0]} rate={rate} seconds={frames / rate:.2f} clipped_samples={clipped}")
    if "--bands" in args:
        mono = [(samples[2 * i] + samples[2 * i + 1]) * 0.5 for i in range(frames)]
        low = one_pole(one_pole(mono, rate, 150, True), rate, 150, True)
        high = one_pole(one_pole(mono, rate, 5000, False), rate, 5000, False)
        for second in range(math.ceil(frames / rate)):
            part = slice(second * rate, (second + 1) * rate)
            print(f"t={second:3d}s all={db(rms(mono[part])):6.1f} below_150Hz={db(rms(low[part])):6.1f} above_5kHz={db(rms(high[part])):6.1f} dBFS")
        return
    overall = 0
    for second in range(math.ceil(frames / rate)):
        chunk = samples[second * rate * 2:(second + 1) * rate * 2]
        peak = max(abs(s) for s in chunk) / 32768
        overall = max(overall, peak)
        print(f"t={second:3d}s rms={db(rms(chunk)):6.1f} dBFS peak={db(peak):6.1f} dBFS")
    print(f"peak={db(overall):.2f} dBFS")


if __name__ == "__main__":
    main(sys.argv[1:])
