#!/usr/bin/env python3
"""Makes the audio files the decoder and importer tests read, so the tests need no encoder at run time.

Run it from anywhere with sox, flac, lame and oggenc installed (Debian: sox libsox-fmt-all flac lame
vorbis-tools); it rewrites every file in this folder. The lossless files hold the rounded sine tones of
`tones` below, which the tests make again in C# (FixtureSignal.Tones) to check every sample.
"""
import os
import random
import struct
import subprocess
import sys
import tempfile
import math

HERE = os.path.dirname(os.path.abspath(__file__))


def tones(rate, channels, bits, seconds):
    """Two sine tones a channel, rounded to whole numbers: channel c sounds 440 + 110c Hz and 1234 + 50c Hz."""
    frames = int(round(seconds * rate))
    full = 1 << (bits - 1)
    out = []
    for i in range(frames):
        for c in range(channels):
            a = 0.3 * math.sin(2 * math.pi * (440 + 110 * c) * i / rate)
            b = 0.15 * math.sin(2 * math.pi * (1234 + 50 * c) * i / rate)
            out.append(int(math.floor((a + b) * full + 0.5)))
    return out


def drums(rate, channels, seconds, bpm, seed, hats=True):
    """A kick on every beat and a hat between, the second channel a little later and quieter."""
    rnd = random.Random(seed)
    frames = int(seconds * rate)
    beat = 60.0 / bpm
    mono = [0.0] * frames
    for k in range(int(seconds / beat * 2) + 1):
        start = int(k * beat / 2 * rate)
        kick = k % 2 == 0
        if not kick and not hats:
            continue
        length = int((0.15 if kick else 0.04) * rate)
        for j in range(length):
            if start + j >= frames:
                break
            t = j / rate
            env = math.exp(-t * (30 if kick else 120))
            s = math.sin(2 * math.pi * (60 + 90 * math.exp(-t * 40)) * t) if kick else rnd.uniform(-1, 1) * 0.5
            mono[start + j] += 0.6 * env * s
    lag = int(0.005 * rate)
    out = []
    for i in range(frames):
        for c in range(channels):
            v = mono[i] if c == 0 else (0.6 * mono[i - lag] if i >= lag else 0.0)
            out.append(int(max(-32768, min(32767, round(v * 32767)))))
    return out


def clicks(rate, bpm, lead, seconds):
    frames = int(seconds * rate)
    out = [0] * frames
    t = lead
    while t < seconds:
        start = int(t * rate)
        for j in range(int(0.002 * rate)):
            if start + j < frames:
                out[start + j] = int(20000 * math.exp(-j / (0.0005 * rate)) * math.sin(2 * math.pi * 1000 * j / rate))
        t += 60.0 / bpm
    return out


def write_wav(path, samples, rate, channels, bits):
    """A plain PCM WAV; the tools read it and write the files the tests use."""
    width = bits // 8
    if bits == 8:
        data = bytes(v + 128 for v in samples)
    else:
        data = b"".join(v.to_bytes(width, "little", signed=True) for v in samples)
    header = b"RIFF" + struct.pack("<I", 36 + len(data)) + b"WAVEfmt " + struct.pack(
        "<IHHIIHH", 16, 1, channels, rate, rate * channels * width, channels * width, bits) + b"data" + struct.pack("<I", len(data))
    with open(path, "wb") as f:
        f.write(header + data)


def run(*args):
    subprocess.run(args, check=True, stdout=subprocess.DEVNULL)


def main():
    tmp = tempfile.mkdtemp()

    def source(name, samples, rate, channels, bits):
        path = os.path.join(tmp, name + ".src.wav")
        write_wav(path, samples, rate, channels, bits)
        return path

    def out(name):
        return os.path.join(HERE, name)

    # Lossless: name, rate, channels, bits of the signal, seconds, how the file is made from the source.
    lossless = [
        ("pcm8.wav", 22050, 1, 8, 0.1, ["sox", "-D", "{src}", "-b", "8", "{out}"]),
        ("pcm16.wav", 44100, 2, 16, 0.05, ["sox", "-D", "{src}", "-b", "16", "{out}"]),
        ("pcm24.wav", 48000, 2, 24, 0.03, ["sox", "-D", "{src}", "-b", "24", "{out}"]),
        ("pcm32.wav", 44100, 1, 32, 0.05, ["sox", "-D", "{src}", "-b", "32", "{out}"]),
        ("float.wav", 44100, 2, 24, 0.03, ["sox", "-D", "{src}", "-e", "floating-point", "-b", "32", "{out}"]),
        ("eight.wav", 48000, 8, 16, 0.012, ["sox", "-D", "{src}", "-b", "16", "{out}"]),
        ("cd.flac", 44100, 2, 16, 0.2, ["flac", "-s", "-f", "--no-padding", "-o", "{out}", "{src}"]),
        ("hires.flac", 96000, 2, 24, 0.1, ["flac", "-s", "-f", "--no-padding", "-8", "-o", "{out}", "{src}"]),
        ("studio.flac", 192000, 2, 24, 0.05, ["sox", "-D", "{src}", "-t", "flac", "{out}"]),
        ("mono.flac", 96000, 1, 16, 0.1, ["flac", "-s", "-f", "--no-padding", "-0", "-o", "{out}", "{src}"]),
        ("surround.flac", 48000, 6, 24, 0.05, ["sox", "-D", "{src}", "-t", "flac", "{out}"]),
        ("octo.flac", 44100, 8, 16, 0.1, ["sox", "-D", "{src}", "-t", "flac", "{out}"]),
        ("seek.flac", 22050, 2, 24, 0.4, ["flac", "-s", "-f", "--no-padding", "--blocksize=1152", "-o", "{out}", "{src}"]),
        ("a.wav", 8000, 2, 24, 0.1, ["sox", "-D", "{src}", "-b", "24", "{out}"]),
        ("b.flac", 8000, 2, 16, 0.2, ["flac", "-s", "-f", "--no-padding", "-o", "{out}", "{src}"]),
        ("c.flac", 8000, 1, 24, 0.2, ["flac", "-s", "-f", "--no-padding", "-o", "{out}", "{src}"]),
    ]
    for name, rate, channels, bits, seconds, command in lossless:
        src = source(name, tones(rate, channels, bits, seconds), rate, channels, bits)
        run(*[a.replace("{src}", src).replace("{out}", out(name)) for a in command])

    # Lossy: made from the 16-bit tones.
    lossy = [
        ("tune.ogg", 44100, 2, 0.3, ["oggenc", "-Q", "-q", "0", "-o", "{out}", "{src}"]),
        ("tune.mp3", 44100, 2, 0.3, ["lame", "--quiet", "--resample", "44.1", "-b", "128", "{src}", "{out}"]),
        ("seek.ogg", 22050, 2, 0.4, ["oggenc", "-Q", "-q", "0", "-o", "{out}", "{src}"]),
        ("seek.mp3", 22050, 2, 0.4, ["lame", "--quiet", "--resample", "22.05", "-b", "48", "{src}", "{out}"]),
        ("cbr.mp3", 44100, 2, 0.5, ["lame", "--quiet", "--resample", "44.1", "-b", "128", "{src}", "{out}"]),
        ("vbr.mp3", 48000, 2, 0.5, ["lame", "--quiet", "--resample", "48", "-V", "4", "{src}", "{out}"]),
        ("mpeg2.mp3", 22050, 1, 0.5, ["lame", "--quiet", "--resample", "22.05", "-b", "32", "{src}", "{out}"]),
        ("mpeg25.mp3", 11025, 1, 0.5, ["lame", "--quiet", "--resample", "11.025", "-b", "16", "{src}", "{out}"]),
        ("untagged.mp3", 44100, 2, 0.5, ["lame", "--quiet", "--resample", "44.1", "-t", "-b", "128", "{src}", "{out}"]),
        ("d.ogg", 8000, 1, 0.2, ["oggenc", "-Q", "-q", "0", "-o", "{out}", "{src}"]),
        ("e.mp3", 8000, 1, 0.2, ["lame", "--quiet", "--resample", "8", "-b", "8", "{src}", "{out}"]),
        ("tone.ogg", 22050, 1, 4, ["oggenc", "-Q", "-q", "-1", "-o", "{out}", "{src}"]),
    ]
    for name, rate, channels, seconds, command in lossy:
        src = source(name, tones(rate, channels, 16, seconds), rate, channels, 16)
        run(*[a.replace("{src}", src).replace("{out}", out(name)) for a in command])

    # Drum loops, where block sizes and frame lengths change: the Vorbis seeks and the beat envelope's parts.
    loops = [  # name, rate, channels, seconds, seed, hats, command
        ("drums-44k.ogg", 44100, 2, 8, 1, True, ["oggenc", "-Q", "-q", "0", "-s", "1", "-o", "{out}", "{src}"]),
        ("drums-22k.ogg", 22050, 1, 18, 1, True, ["oggenc", "-Q", "-q", "-1", "-s", "1", "-o", "{out}", "{src}"]),
        ("drums-48k.ogg", 48000, 1, 5.03, 1, True, ["oggenc", "-Q", "-q", "6", "-s", "1", "-o", "{out}", "{src}"]),
        ("first.ogg", 22050, 1, 10, 1, True, ["oggenc", "-Q", "-q", "-1", "-s", "7", "-o", "{out}", "{src}"]),
        ("second-serial7.ogg", 22050, 1, 1.5, 2, True, ["oggenc", "-Q", "-q", "-1", "-s", "7", "-o", "{out}", "{src}"]),
        ("second-serial8.ogg", 22050, 1, 1.5, 2, True, ["oggenc", "-Q", "-q", "-1", "-s", "8", "-o", "{out}", "{src}"]),
        ("loop.ogg", 22050, 2, 7, 3, True, ["oggenc", "-Q", "-q", "-1", "-o", "{out}", "{src}"]),
        ("loop.mp3", 22050, 2, 7, 3, True, ["lame", "--quiet", "--resample", "22.05", "-b", "32", "{src}", "{out}"]),
        ("loop.flac", 11025, 2, 7, 3, False, ["flac", "-s", "-f", "--no-padding", "-8", "-o", "{out}", "{src}"]),
    ]
    for name, rate, channels, seconds, seed, hats, command in loops:
        src = source(name, drums(rate, channels, seconds, 128, seed, hats), rate, channels, 16)
        run(*[a.replace("{src}", src).replace("{out}", out(name)) for a in command])

    # A click track long enough to be a song, for the importer's refusals.
    src = source("clicks", clicks(44100, 120, 0.75, 20.3), 44100, 1, 16)
    run("flac", "-s", "-f", "--no-padding", "--blocksize=1152", "-o", out("clicks.flac"), src)

    for f in os.listdir(tmp):
        os.remove(os.path.join(tmp, f))
    os.rmdir(tmp)


if __name__ == "__main__":
    sys.exit(main())
