#!/usr/bin/env python3
"""Composes and renders Lexara's effects and music loops (pure synthesis, no samples).

    python3 tools/make-sounds.py            # writes assets/sounds/*.wav and assets/music/*.ogg
    python3 tools/make-sounds.py effects    # only the effects (the same bytes again for those that exist)

Needs Python 3 (standard library only) and oggenc (Debian: vorbis-tools). Everything is seeded,
so a rerun gives the same notes.

Loudness: every effect is normalised to an RMS of -20 dBFS over its loudest 50 ms, then its peak is
held at or under -3 dBFS; the music loops sit at -23 dBFS RMS over the whole loop, peak under -6 dBFS,
so effects stand a little above the music and the mixer's limiter rarely has work to do.

Loops: a piece is rendered into a ring of exactly its bar count, every note's tail wrapping round to
the start, so the last sample leads into the first without a seam.
"""
import array
import math
import os
import random
import struct
import subprocess
import sys
import tempfile
import wave

RATE = 44100
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets")
TAU = 2 * math.pi


def midi(n):
    return 440.0 * 2 ** ((n - 69) / 12)


# --- tones -----------------------------------------------------------------------------------

def tone(freq, dur, kind="sine", attack=0.005, decay=None, release=0.05, vol=1.0, bend=0.0, partials=None):
    """One note as a list of floats: a waveform under an attack / exponential-decay / release envelope."""
    n = int(dur * RATE)
    out = [0.0] * n
    rel_n = max(1, int(release * RATE))
    att_n = max(1, int(attack * RATE))
    partials = partials or {"sine": [(1, 1.0)],
                            "soft": [(1, 1.0), (2, 0.25), (3, 0.08)],
                            "bell": [(1, 1.0), (2.76, 0.35), (5.4, 0.12), (8.93, 0.05)],
                            "marimba": [(1, 1.0), (4, 0.22), (10, 0.04)],
                            "pad": [(1, 1.0), (2, 0.3), (3, 0.14), (4, 0.06), (1.003, 0.6)]}[kind]
    phase = [0.0] * len(partials)
    for i in range(n):
        t = i / RATE
        f = freq * (1 + bend * t / dur)
        s = 0.0
        for k, (mul, amp) in enumerate(partials):
            phase[k] += TAU * f * mul / RATE
            # Higher partials die sooner, as struck things do.
            s += amp * math.sin(phase[k]) * (math.exp(-t * 6 * (mul - 1)) if kind in ("bell", "marimba") and mul > 1.5 else 1)
        env = min(1.0, i / att_n)
        if decay:
            env *= math.exp(-t / decay)
        if i > n - rel_n:
            env *= (n - i) / rel_n
        out[i] = s * env * vol
    return out


def noise(dur, vol=1.0, decay=0.05, lowpass=0.2, seed=1):
    rnd = random.Random(seed)
    n = int(dur * RATE)
    out, y = [0.0] * n, 0.0
    for i in range(n):
        y += lowpass * (rnd.uniform(-1, 1) - y)
        out[i] = y * vol * math.exp(-(i / RATE) / decay)
    return out


def mix(*parts):
    """Adds (offset seconds, samples) parts into one buffer."""
    n = max(int(off * RATE) + len(s) for off, s in parts)
    out = [0.0] * n
    for off, s in parts:
        o = int(off * RATE)
        for i, v in enumerate(s):
            out[o + i] += v
    return out


def rms(s):
    return math.sqrt(sum(v * v for v in s) / max(1, len(s)))


def db(x):
    return 10 ** (x / 20)


def normalise_effect(s):
    win = int(0.05 * RATE)
    loud = max(rms(s[i:i + win]) for i in range(0, max(1, len(s) - win + 1), win // 2 or 1))
    g = db(-20) / loud if loud > 0 else 1
    peak = max(abs(v) for v in s) * g
    if peak > db(-3):
        g *= db(-3) / peak
    return [v * g for v in s]


def write_wav(path, s, channels=1):
    with wave.open(path, "wb") as w:
        w.setnchannels(channels)
        w.setsampwidth(2)
        w.setframerate(RATE)
        data = array.array("h", (max(-32767, min(32767, int(round(v * 32767)))) for v in s))
        if sys.byteorder == "big":
            data.byteswap()
        w.writeframes(data.tobytes())


# --- effects ---------------------------------------------------------------------------------

def effects():
    c5, e5, g5, c6 = midi(72), midi(76), midi(79), midi(84)
    return {
        "button": mix((0, tone(midi(84), 0.06, "soft", 0.001, 0.018, 0.01)), (0, noise(0.02, 0.3, 0.006, 0.5, 2))),
        "tile_place": mix((0, tone(midi(69), 0.09, "marimba", 0.001, 0.035, 0.02)), (0, noise(0.03, 0.25, 0.008, 0.3, 3))),
        "tile_back": tone(midi(62), 0.1, "marimba", 0.001, 0.04, 0.02, bend=-0.12),
        "wrong": mix((0, tone(midi(50), 0.34, "soft", 0.01, 0.2, 0.06, 0.8, bend=-0.08)),
                     (0, tone(midi(50) * 1.06, 0.34, "soft", 0.01, 0.2, 0.06, 0.6, bend=-0.08))),
        "solve": mix((0, tone(c5, 0.9, "bell", 0.002, 0.35, 0.2)), (0.09, tone(e5, 0.9, "bell", 0.002, 0.35, 0.2)),
                     (0.18, tone(g5, 0.9, "bell", 0.002, 0.35, 0.2)), (0.27, tone(c6, 1.1, "bell", 0.002, 0.45, 0.3))),
        "coin_tick": tone(midi(91), 0.07, "bell", 0.001, 0.025, 0.02),
        "gift_open": mix((0, noise(0.25, 0.7, 0.08, 0.08, 4)), (0.05, tone(g5, 0.5, "bell", 0.002, 0.18, 0.1)),
                         (0.12, tone(c6, 0.6, "bell", 0.002, 0.22, 0.15)), (0.19, tone(midi(88), 0.7, "bell", 0.002, 0.25, 0.2))),
        "achievement": mix((0, tone(g5, 0.5, "bell", 0.002, 0.25, 0.1)), (0.12, tone(c6, 0.5, "bell", 0.002, 0.25, 0.1)),
                           (0.24, tone(midi(88), 1.0, "bell", 0.002, 0.4, 0.3)), (0.24, tone(midi(76), 1.0, "pad", 0.02, 0.4, 0.3, 0.4))),
        "blup": tone(midi(67), 0.16, "sine", 0.003, 0.07, 0.03, bend=0.6),
        "delete": mix((0, noise(0.22, 0.8, 0.06, 0.15, 5)), (0, tone(midi(55), 0.22, "soft", 0.003, 0.08, 0.04, 0.5, bend=-0.4))),
        "menus": mix((0, tone(midi(76), 0.14, "soft", 0.002, 0.05, 0.03)), (0.06, tone(midi(83), 0.18, "soft", 0.002, 0.06, 0.04))),
        "hint": mix((0, tone(midi(79), 0.3, "bell", 0.002, 0.1, 0.08)), (0.05, tone(midi(86), 0.35, "bell", 0.002, 0.12, 0.1)),
                    (0.1, tone(midi(91), 0.4, "bell", 0.002, 0.14, 0.12, 0.7))),
        "bomb": mix((0, tone(midi(36), 0.45, "soft", 0.002, 0.14, 0.1, 1.0, bend=-0.5)), (0, noise(0.4, 0.9, 0.09, 0.06, 6)),
                    (0.02, noise(0.15, 0.4, 0.03, 0.5, 7))),
    }


# --- music -----------------------------------------------------------------------------------

def render_loop(bpm, bars, chords, seed, lead_kind, arp_pattern, lead_density):
    """A ring of `bars` bars: pad chords, a bass on the beat, a seeded arpeggio and a sparse lead."""
    beat = RATE * 60 // bpm
    length = beat * 4 * bars
    ring = [0.0] * length
    rnd = random.Random(seed)

    def put(start, samples):
        for i, v in enumerate(samples):
            ring[(start + i) % length] += v

    for bar in range(bars):
        root, quality = chords[bar % len(chords)]
        third = 3 if quality == "m" else 4
        notes = [root, root + third, root + 7]
        t0 = bar * 4 * beat
        bar_s = 4 * beat / RATE
        for n in notes:
            put(t0, tone(midi(n + 12), bar_s * 1.05, "pad", 0.6, None, 0.5, 0.08))
        for b in range(4):
            put(t0 + b * beat, tone(midi(root - 12), 0.55 * beat / RATE * 2, "soft", 0.01, 0.35, 0.1, 0.22 if b % 2 == 0 else 0.15))
        for step, idx in enumerate(arp_pattern):
            n = notes[idx % 3] + 24 + (12 if idx >= 3 else 0)
            put(t0 + step * beat // 2, tone(midi(n), 0.45, "marimba", 0.002, 0.16, 0.08, 0.12))
        scale = [notes[0], notes[1], notes[2], notes[0] + 12, notes[1] + 12]
        for step in range(8):
            if rnd.random() < lead_density:
                n = rnd.choice(scale) + 24
                put(t0 + step * beat // 2, tone(midi(n), 0.9, lead_kind, 0.004, 0.4, 0.2, 0.10))
    return ring


def normalise_music(s):
    g = db(-23) / rms(s)
    peak = max(abs(v) for v in s) * g
    if peak > db(-6):
        g *= db(-6) / peak
    return [v * g for v in s]


def write_ogg(path, s, quality):
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "loop.wav")
        write_wav(wav, s)
        subprocess.run(["oggenc", "-Q", "-q", str(quality), "--resample", str(RATE), "-o", path, wav], check=True)


def main():
    os.makedirs(os.path.join(ROOT, "sounds"), exist_ok=True)
    os.makedirs(os.path.join(ROOT, "music"), exist_ok=True)
    for name, s in effects().items():
        write_wav(os.path.join(ROOT, "sounds", name + ".wav"), normalise_effect(s))
        print("sounds/%s.wav" % name)
    if sys.argv[1:] == ["effects"]:
        return
    # C - Am - F - G, six times: 24 bars at 90 beats a minute = 64 s.
    menus = render_loop(90, 24, [(60, ""), (57, "m"), (53, ""), (55, "")], 7, "bell", [0, 1, 2, 3, 2, 1, 0, 1], 0.28)
    write_ogg(os.path.join(ROOT, "music", "menus.ogg"), normalise_music(menus), 2)
    print("music/menus.ogg")
    # F - Dm - Bb - C, seven times: 28 bars at 105 beats a minute = 64 s; quieter lead, for thinking.
    board = render_loop(105, 28, [(53, ""), (50, "m"), (58, ""), (60, "")], 11, "marimba", [0, 2, 1, 2, 0, 2, 1, 3], 0.16)
    write_ogg(os.path.join(ROOT, "music", "board.ogg"), normalise_music(board), 2)
    print("music/board.ogg")


if __name__ == "__main__":
    main()
