#!/usr/bin/env python3
"""Measures a recording made by record.sh against the game's log.

    python3 tools/soundcheck/analyse.py OUT.wav [SHIFT]

SHIFT (seconds, default 0) moves the log's times earlier against the recording, for a recorder
that began writing later than the time record.sh wrote down.

Prints the peak, the clipped samples (at full scale) and the longest run of them, then the RMS of
each channel over the stretches the log marks: play before the first sighting, the few seconds
before each pause and the pause itself, and the game-over screen; then the RMS of each part of the
session from one scene load (or game over) to the next. Levels are dBFS.
"""
import array, datetime, math, re, sys, wave

def load(path):
    with wave.open(path) as w:
        assert w.getsampwidth() == 2 and w.getnchannels() == 2, "expects 16-bit stereo"
        rate = w.getframerate()
        data = array.array("h", w.readframes(w.getnframes()))
    return data[0::2], data[1::2], rate

def db(x):
    return -120.0 if x <= 1e-6 else 20 * math.log10(x)

def rms(ch, a, b):
    a, b = max(0, a), min(len(ch), b)
    if b <= a: return 0.0
    s = 0.0
    for v in ch[a:b]: s += v * v
    return math.sqrt(s / (b - a)) / 32768.0

def events(log_path, start):
    out = []
    for line in open(log_path, encoding="utf-8", errors="replace"):
        m = re.match(r"(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d+) (.*)", line)
        if not m: continue
        t = datetime.datetime.strptime(m.group(1), "%Y-%m-%d %H:%M:%S.%f").timestamp() - start
        out.append((t, m.group(2).strip()))
    return out

def main(path, shift=0.0):
    left, right, rate = load(path)
    start = float(open(path + ".start").read()) + shift
    ev = events(path + ".log", start)
    clipped = longest = run = 0
    peak = 0
    for l, r in zip(left, right):
        m = max(abs(l), abs(r))
        peak = max(peak, m)
        if m >= 32767:
            clipped += 1; run += 1; longest = max(longest, run)
        else: run = 0
    print(f"{path}: {len(left) / rate:.1f} s, peak {db(peak / 32768):.2f} dBFS, clipped frames {clipped}, longest clipped run {longest}")
    print(f"  whole: RMS L {db(rms(left, 0, len(left))):.1f} R {db(rms(right, 0, len(right))):.1f}")

    def seg(name, t0, t1):
        a, b = int(t0 * rate), int(t1 * rate)
        l, r = rms(left, a, b), rms(right, a, b)
        both = math.sqrt((l * l + r * r) / 2)
        print(f"  {name:28s} {t0:7.1f}-{t1:7.1f} s  RMS {db(both):6.1f} dB  (L {db(l):6.1f}, R {db(r):6.1f})")

    loads = [t for t, m in ev if m.startswith("Scene 'House' loaded")]
    seen = [t for t, m in ev if m == "The enemy sees the player."]
    for t in loads:
        nxt = min([s for s in seen if s > t] + [t + 30])
        if nxt - t > 6: seg("play, before a sighting", t + 4, nxt)
    pauses = [t for t, m in ev if m == "Paused."]
    resumes = [t for t, m in ev if m == "Resumed."]
    for p in pauses:
        r = min([x for x in resumes if x > p] + [p + 10])
        seg("before pause", p - 3, p)
        seg("paused", p + 0.8, r)
    for t, m in ev:
        if m == "Game over.": seg("game over", t + 2, t + 12)
        if m.startswith("Scene 'MainMenu' loaded"): seg("main menu", t + 1, t + 8)

    print("  parts:")
    marks = [(t, m) for t, m in ev if re.match(r"Scene '(House|MainMenu)' loaded", m) or m == "Game over."]
    end = len(left) / rate
    for i, (t, m) in enumerate(marks):
        t1 = marks[i + 1][0] if i + 1 < len(marks) else end
        name = "game-over screen" if m == "Game over." else re.match(r"Scene '(\w+)'", m).group(1)
        if t1 - t > 1: seg(name, t, t1)

if __name__ == "__main__":
    main(sys.argv[1], float(sys.argv[2]) if len(sys.argv) > 2 else 0.0)
