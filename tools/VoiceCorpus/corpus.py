#!/usr/bin/env python3
"""Makes the voice corpus: espeak-ng voices (several speakers, pitches, child-like raised pitch) saying
vowels, hums and calls, each at -40, -30 and -20 dBFS RMS of its voiced part (the left, middle and right
animal), plus noise: brown and pink noise, a TV-like babble, and the fan. 48 kHz mono 16-bit WAV files
and a manifest (manifest.tsv) are written to OUT; nothing here is kept in the repository.

    corpus.py OUT [--ci]
"""
import os
import subprocess
import sys

RATE = 48000
LEVELS = [(-40, 0), (-30, 1), (-20, 2)]
FAN_DB = -45

# name: espeak voice, espeak pitch (0-99), speed, sox pitch shift in cents (a raised, child-like voice).
VOICES = {
    "woman": ("en+f3", 50, 70, 0),
    "man": ("en+m3", 40, 70, 0),
    "us-woman": ("en-us+f2", 70, 75, 0),
    "girl": ("en+f3", 99, 70, 500),
    "boy": ("en+m1", 80, 70, 700),
    "child-klatt": ("en+klatt2", 90, 80, 400),
    "child-f5": ("en+f5", 85, 65, 600),
}
# name: espeak text (phonemes in [[ ]]), seconds of voiced sound (espeak speaks them faster than a child
# calls; sox stretches them to this length without changing their pitch).
SOUNDS = {
    "aaah": ("aaaaah", 1.4),
    "heeey": ("heeeeey", 1.2),
    "ooo": ("oooooo", 1.4),
    "hum": ("[[hm:]]", 1.5),
    "hello": ("hellooooo", 1.3),
    "wheee": ("wheeeee", 1.0),
}
CI_VOICES = ["girl", "boy", "woman"]
CI_SOUNDS = ["aaah", "heeey", "hum"]
# Noise alone must lift nothing: dBFS RMS of each.
NOISES = {"silence": None, "brown": -45, "pink": -45, "babble": -50}


def run(*cmd):
    subprocess.run(cmd, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)


def rms_db(path):
    out = subprocess.run(["sox", path, "-n", "stats"], check=True, capture_output=True, text=True).stderr
    for line in out.splitlines():
        if line.startswith("RMS lev dB"):
            return float(line.split()[3])
    raise RuntimeError("no RMS for " + path)


def duration(path):
    return float(subprocess.run(["soxi", "-D", path], check=True, capture_output=True, text=True).stdout)


def to_level(src, dst, db):
    """Scales src so that its RMS is db dBFS (src is already trimmed to its voiced part)."""
    run("sox", src, "-b", "16", dst, "gain", "%.2f" % (db - rms_db(src)))


def voiced(tmp, voice, sound):
    v, p, s, cents = VOICES[voice]
    text, seconds = SOUNDS[sound]
    raw = os.path.join(tmp, "raw.wav")
    run("espeak-ng", "-v", v, "-p", str(p), "-s", str(s), "-w", raw, text)
    effects = ["rate", str(RATE)]
    if cents:
        effects += ["pitch", str(cents)]
    # The voiced part only: leading and trailing silence trimmed, so the RMS is the sound's own.
    effects += ["silence", "1", "0.01", "-50d", "reverse", "silence", "1", "0.01", "-50d", "reverse"]
    trimmed = os.path.join(tmp, "trimmed.wav")
    run("sox", raw, "-c", "1", "-b", "16", "-e", "signed-integer", trimmed, *effects)
    out = os.path.join(tmp, "voiced.wav")
    run("sox", trimmed, out, "tempo", "-s", "%.3f" % (duration(trimmed) / seconds), "fade", "0.02", "-0", "0.03")
    return out


def noise(tmp, kind, seconds):
    out = os.path.join(tmp, "noise.wav")
    if kind in ("brown", "pink"):
        run("sox", "-n", "-r", str(RATE), "-c", "1", "-b", "16", out, "synth", str(seconds), kind + "noise")
    elif kind == "babble":
        # A television in the room: several speakers at once through a small speaker's band, some hiss.
        lines = ["once upon a time there was a little bear who lived in the forest",
                 "and now the weather for tomorrow, sunny in the morning with clouds later on",
                 "the children went to the market to buy apples and pears for the party",
                 "thank you very much, and welcome back to the show after the break"]
        parts = []
        for i, (text, voice) in enumerate(zip(lines, ["en+m3", "en+f2", "en-us+m5", "en+f4"])):
            raw = os.path.join(tmp, "b%d.wav" % i)
            run("espeak-ng", "-v", voice, "-s", "160", "-w", raw, text)
            part = os.path.join(tmp, "p%d.wav" % i)
            run("sox", raw, "-r", str(RATE), "-c", "1", "-b", "16", part, "repeat", "4", "trim", str(0.7 * i), str(seconds))
            parts.append(part)
        hiss = os.path.join(tmp, "hiss.wav")
        run("sox", "-n", "-r", str(RATE), "-c", "1", "-b", "16", hiss, "synth", str(seconds), "pinknoise", "vol", "0.05")
        mixed = os.path.join(tmp, "mixed.wav")
        run("sox", "-m", *parts, hiss, mixed, "sinc", "200-5000", "reverb", "30")
        run("sox", mixed, "-c", "1", out, "trim", "0", str(seconds))
    else:
        run("sox", "-n", "-r", str(RATE), "-c", "1", "-b", "16", out, "trim", "0", str(seconds))
    return out


def main():
    if len(sys.argv) < 2:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    out = sys.argv[1]
    ci = "--ci" in sys.argv[2:]
    tmp = os.path.join(out, "tmp")
    os.makedirs(tmp, exist_ok=True)
    rows = []
    for voice in (CI_VOICES if ci else VOICES):
        for sound in (CI_SOUNDS if ci else SOUNDS):
            src = voiced(tmp, voice, sound)
            for db, animal in LEVELS:
                name = "%s_%s_%d.wav" % (voice, sound, -db)
                to_level(src, os.path.join(out, name), db)
                rows.append((name, "voice", voice, sound, db, animal, duration(os.path.join(out, name))))
    for kind, db in NOISES.items():
        src = noise(tmp, kind, 8)
        name = "noise_%s.wav" % kind
        if db is None:
            os.replace(src, os.path.join(out, name))
        else:
            to_level(src, os.path.join(out, name), db)
        rows.append((name, "noise", "-", kind, db if db is not None else "-", -1, duration(os.path.join(out, name))))
    # The fan that runs through a whole session; long, so that it loops seldom.
    to_level(noise(tmp, "brown", 120), os.path.join(out, "fan.wav"), FAN_DB)
    with open(os.path.join(out, "manifest.tsv"), "w") as f:
        f.write("file\tkind\tvoice\tsound\tdbfs\tanimal\tseconds\n")
        for r in rows:
            f.write("\t".join(str(x) for x in r[:6]) + "\t%.3f\n" % r[6])
    for name in os.listdir(tmp):
        os.remove(os.path.join(tmp, name))
    os.rmdir(tmp)
    print("corpus: %d voiced sounds, %d noises in %s" % (sum(r[1] == "voice" for r in rows), len(NOISES), out))
    return 0


if __name__ == "__main__":
    sys.exit(main())
