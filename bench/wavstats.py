#!/usr/bin/env python3
"""Per-second levels of a 16-bit stereo WAV, as written by --record-audio.

    python3 bench/wavstats.py out.wav                  RMS and peak per second (dBFS), clipped samples
    python3 bench/wavstats.py out.wav --minus music.wav   the same for out.wav minus music.wav: two runs
                                                       of one seed, the second with --no-sound, leave
                                                       the sound effects alone
    python3 bench/wavstats.py out.wav --bands          RMS per second below 150 Hz (bass, kick) and
                                                       above 5 kHz (hats, hiss), dBFS
    python3 bench/wavstats.py out.wav --shares         share of the energy (mono sum, 4096-point Hann
                                                       spectra) below 60 Hz, 60-100 Hz, 100 Hz-4 kHz and
                                                       above 4 kHz: the whole file, then per second
    python3 bench/wavstats.py out.wav --midside        RMS of mid (L+R)/2 and side (L-R)/2, the whole file
                                                       and per second, and how far the side sits under the mid
"""
import cmath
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


FFT_SIZE = 4096
# Upper edges of the reported bands, in hertz; the last band runs to the Nyquist frequency.
BANDS = [("below_60Hz", 60.0), ("60-100Hz", 100.0), ("100Hz-4kHz", 4000.0), ("above_4kHz", float("inf"))]


def fft(values):
    """In-place iterative radix-2 FFT of a list of complex numbers whose length is a power of two."""
    n = len(values)
    j = 0
    for i in range(1, n):
        bit = n >> 1
        while j & bit:
            j ^= bit
            bit >>= 1
        j |= bit
        if i < j:
            values[i], values[j] = values[j], values[i]
    size = 2
    while size <= n:
        step = cmath.exp(-2j * math.pi / size)
        half = size // 2
        twiddles = [step ** k for k in range(half)]
        for start in range(0, n, size):
            for k in range(half):
                a = values[start + k]
                b = values[start + k + half] * twiddles[k]
                values[start + k] = a + b
                values[start + k + half] = a - b
        size *= 2
    return values


def band_energies(block, rate, window):
    spectrum = fft([complex(x * w) for x, w in zip(block, window)])
    energies = [0.0] * len(BANDS)
    for k in range(1, FFT_SIZE // 2):
        hertz = k * rate / FFT_SIZE
        power = abs(spectrum[k]) ** 2
        for b, (_, edge) in enumerate(BANDS):
            if hertz < edge:
                energies[b] += power
                break
    return energies


def shares_text(energies):
    total = sum(energies) or 1.0
    return " ".join(f"{name}={100 * e / total:5.1f}%" for (name, _), e in zip(BANDS, energies))


def report_shares(samples, rate, frames):
    mono = [(samples[2 * i] + samples[2 * i + 1]) * 0.5 / 32768 for i in range(frames)]
    window = [0.5 - 0.5 * math.cos(2 * math.pi * i / FFT_SIZE) for i in range(FFT_SIZE)]
    seconds = math.ceil(frames / rate)
    per_second = [[0.0] * len(BANDS) for _ in range(seconds)]
    for start in range(0, frames - FFT_SIZE + 1, FFT_SIZE):
        energies = band_energies(mono[start:start + FFT_SIZE], rate, window)
        row = per_second[start // rate]
        for b, e in enumerate(energies):
            row[b] += e
    whole = [sum(row[b] for row in per_second) for b in range(len(BANDS))]
    print(f"shares: whole file {shares_text(whole)} (energy of the mono sum)")
    for second, row in enumerate(per_second):
        if sum(row) > 0:
            print(f"t={second:3d}s {shares_text(row)}")


def report_midside(samples, rate, frames):
    def levels(first, last):
        mid = side = 0.0
        for i in range(first, last):
            left, right = samples[2 * i], samples[2 * i + 1]
            mid += ((left + right) * 0.5) ** 2
            side += ((left - right) * 0.5) ** 2
        n = max(1, last - first)
        return math.sqrt(mid / n) / 32768, math.sqrt(side / n) / 32768

    mid, side = levels(0, frames)
    print(f"midside: whole file mid={db(mid):6.1f} dBFS side={db(side):6.1f} dBFS side_under_mid={db(mid) - db(side):5.1f} dB")
    for second in range(math.ceil(frames / rate)):
        mid, side = levels(second * rate, min(frames, (second + 1) * rate))
        print(f"t={second:3d}s mid={db(mid):6.1f} side={db(side):6.1f} side_under_mid={db(mid) - db(side):5.1f} dB")


def main(args):
    rate, samples = read(args[0])
    if "--minus" in args:
        _, other = read(args[args.index("--minus") + 1])
        n = min(len(samples), len(other))
        samples = [samples[i] - other[i] for i in range(n)]
    frames = len(samples) // 2
    clipped = sum(1 for s in samples if s >= 32767 or s <= -32767)
    print(f"file={args[0]} rate={rate} seconds={frames / rate:.2f} clipped_samples={clipped}")
    if "--shares" in args:
        report_shares(samples, rate, frames)
        return
    if "--midside" in args:
        report_midside(samples, rate, frames)
        return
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
