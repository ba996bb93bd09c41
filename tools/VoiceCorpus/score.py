#!/usr/bin/env python3
"""Scores a corpus run: per voiced sound, did the intended animal rise visibly (at least half way) while it
was heard; how long from the sound's start until that animal started to rise; did silence, noise or the
game's own looped-back sound lift any animal. Prints tables and a PASS/FAIL line per target; exits 1 when
a target is missed.

    score.py RESULTS_DIR [--markdown]
RESULTS_DIR holds one directory per session (meta.tsv, timeline.tsv, work/game.log), as run.sh leaves it.
"""
import os
import statistics
import sys

LIFTED = 0.05  # the voice log's lift event: an animal is visibly up from here on
HALF = 0.5
HEARD_TAIL_MS = 600  # a sound reaches the meter this much after paplay ends at most
WRONG_TAIL_MS = 250
SETTLE_MS = 600
DOMINANT_TAIL_MS = 200  # the sound reaches the meter about this much late; its fading tail is not counted
TARGET_VOICED = 95.0
TARGET_LOOP_VOICED = 90.0


def parse_log(path):
    lines = []
    if not os.path.exists(path):
        return lines
    for raw in open(path, errors="replace"):
        if not raw.startswith("voice "):
            continue
        d = {}
        for part in raw.split()[1:]:
            if "=" in part:
                k, v = part.split("=", 1)
                d[k] = v
        try:
            d["wall"] = int(d["wall"])
            d["frame"] = int(d["frame"])
            d["t"] = float(d["t"])
            d["raised"] = int(d["raised"])
            d["animal"] = int(d.get("animal", -1))
            d["rise"] = [float(x) for x in d.get("rise", "0,0,0").split(",")]
            d["sens"] = float(d.get("sens", "nan"))
        except (KeyError, ValueError):
            continue
        lines.append(d)
    return lines


def read_tsv(path):
    rows = []
    if os.path.exists(path):
        for line in open(path):
            parts = line.rstrip("\n").split("\t")
            if parts and parts[0]:
                rows.append(parts)
    return rows


def window(lines, a, b):
    return [l for l in lines if a <= l["wall"] <= b]


def fps(lines):
    ticks = [l for l in lines if l["event"] == "tick"]
    if len(ticks) < 2:
        return 60.0
    return (ticks[-1]["frame"] - ticks[0]["frame"]) / max(1e-3, ticks[-1]["t"] - ticks[0]["t"])


def score_voiced(lines, t0, t1, animal):
    w = window(lines, t0, t1 + HEARD_TAIL_MS)
    chosen = any(l["raised"] == animal for l in w)
    top = max([l["rise"][animal] for l in w] + [0.0])
    half = any(l["event"] == "half" and l["animal"] == animal for l in w)
    # An animal that something else (noise) already holds up was not lifted by this sound.
    last = next((l for l in reversed(lines) if l["wall"] < t0), None)
    already = last is not None and last["raised"] == animal and last["rise"][animal] >= HALF
    held = held_ms(lines, t0, t1 + DOMINANT_TAIL_MS)
    # Passing through a lower band on the way up lifts that animal a little too: the intended one must be
    # the one wanted up longest while the sound is heard.
    dominant = held[animal] > 0 and held[animal] == max(held)
    rose = chosen and (half or top >= HALF) and not already
    hit = rose and dominant
    rising = next((l for l in w if l["event"] == "rising" and l["raised"] == animal), None)
    onset = next((l for l in w if l["event"] == "onset"), None)
    wrong = sorted({l["animal"] for l in window(lines, t0, t1 + WRONG_TAIL_MS)
                    if l["event"] == "half" and l["animal"] != animal})
    return {
        "hit": hit,
        "rose": rose,
        "top": top,
        "rise_ms": rising["wall"] - t0 if rising else None,
        "onset_rise_frames": rising["frame"] - onset["frame"] if rising and onset and onset["frame"] <= rising["frame"] else None,
        "start_onset_ms": onset["wall"] - t0 if onset else None,
        "wrong": wrong,
        "already": already,
        "held": held,
    }


def held_ms(lines, a, b):
    """Milliseconds each animal was the one wanted up between a and b, from the chosen events."""
    held = [0, 0, 0]
    raised, since = -1, a
    for l in lines:
        if l["wall"] <= a:
            raised = l["raised"]
            continue
        if l["wall"] > b:
            break
        if l["raised"] != raised:
            if raised >= 0:
                held[raised] += l["wall"] - since
            raised, since = l["raised"], l["wall"]
    if raised >= 0:
        held[raised] += b - max(since, a)
    return held


def score_quiet(lines, t0, t1):
    """Silence, noise or the game alone: which animals came visibly up, and how high."""
    w = window(lines, t0, t1)
    lifts = [l for l in w if l["event"] == "lift"]
    # An animal still sinking from the sound before is not lifted by this one: from SETTLE_MS on, an animal
    # counts as lifted when it comes visibly up, or when it is wanted up and stands visibly up.
    settled = [l for l in w if l["wall"] >= t0 + SETTLE_MS]
    tops = [max([l["rise"][i] for l in settled] + [0.0]) for i in range(3)]
    held = {l["raised"] for l in settled if l["raised"] >= 0 and l["rise"][l["raised"]] >= LIFTED}
    lifted = sorted({l["animal"] for l in lifts} | held)
    return {"tops": tops, "lifted": lifted, "lift_events": len(lifts)}


def pct(a, b):
    return 100.0 * a / b if b else float("nan")


def med(xs):
    xs = [x for x in xs if x is not None]
    return statistics.median(xs) if xs else None


def p90(xs):
    xs = sorted(x for x in xs if x is not None)
    return xs[min(len(xs) - 1, int(round(0.9 * (len(xs) - 1))))] if xs else None


def fmt(x, f="%.0f"):
    return "-" if x is None else f % x


def condition_name(meta):
    if meta["loop"] != "none":
        return "loop %s dB 40 ms" % meta["loop"]
    return "gain %+d dB%s" % (int(meta["gain"]), ", fan" if meta["fan"] == "1" else ", quiet room")


def table(header, rows):
    widths = [max(len(str(r[i])) for r in [header] + rows) for i in range(len(header))]
    out = ["| " + " | ".join(str(h).ljust(w) for h, w in zip(header, widths)) + " |",
           "|" + "|".join("-" * (w + 2) for w in widths) + "|"]
    for r in rows:
        out.append("| " + " | ".join(str(c).ljust(w) for c, w in zip(r, widths)) + " |")
    return "\n".join(out)


def main():
    if len(sys.argv) < 2:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    root = sys.argv[1]
    sessions = sorted(d for d in os.listdir(root) if os.path.isfile(os.path.join(root, d, "meta.tsv")))
    conds = {}  # condition name -> dict of lists
    broken = []
    for s in sessions:
        d = os.path.join(root, s)
        meta = dict(r for r in read_tsv(os.path.join(d, "meta.tsv")) if len(r) == 2)
        if os.path.exists(os.path.join(d, "failed")) or not os.path.exists(os.path.join(d, "done")):
            broken.append((s, open(os.path.join(d, "failed")).read().strip() if os.path.exists(os.path.join(d, "failed")) else "did not finish"))
        lines = parse_log(os.path.join(d, "work", "game.log"))
        timeline = read_tsv(os.path.join(d, "timeline.tsv"))
        c = conds.setdefault(condition_name(meta), {"voiced": [], "quiet": [], "sens": [], "fps": [], "order": len(conds), "loop": meta["loop"] != "none"})
        c["fps"].append(fps(lines))
        scoring_from = next((int(r[2]) for r in timeline if r[0] in ("sound", "noise") or r[1] == "a run, no voice"), None)
        check_end = next((int(r[2]) for r in timeline if r[0] == "check-end"), None)
        if check_end is not None:
            before = [l for l in lines if l["wall"] <= (scoring_from or check_end)]
            after = [l for l in lines if scoring_from and l["wall"] >= scoring_from]
            c["sens"].append((meta["voice"], before[-1]["sens"] if before else None,
                              min((l["sens"] for l in after), default=None), max((l["sens"] for l in after), default=None)))
        for r in timeline:
            kind, name, t0, t1 = r[0], r[1], int(r[2]), int(r[3])
            w = window(lines, t0, t1)
            states = {l["state"] for l in w}
            if kind == "sound":
                parts = name[:-4].split("_")
                level = -int(parts[-1])
                animal = {-40: 0, -30: 1, -20: 2}[level]
                res = score_voiced(lines, t0, t1, animal)
                res.update(name=name[:-4], voice=parts[0], sound=parts[1], level=level, animal=animal,
                           states=states, counted=not (states - {"PLAY", "BONUS", "OPTION", "TUTORIAL2"}))
                c["voiced"].append(res)
            elif kind in ("noise", "quiet"):
                res = score_quiet(lines, t0, t1)
                res.update(name=name[:-4].replace("noise_", "") if kind == "noise" else name,
                           seconds=(t1 - t0) / 1000, states=states, kind=kind)
                c["quiet"].append(res)

    order = sorted(conds, key=lambda k: conds[k]["order"])
    results = []
    print("## Voiced sounds: the intended animal rises at least half way and is the one up longest while the sound is heard\n")
    rows = []
    for k in order:
        v = [x for x in conds[k]["voiced"] if x["counted"]]
        if not v:
            continue
        hits = sum(x["hit"] for x in v)
        by = {lv: [x for x in v if x["level"] == lv] for lv in (-40, -30, -20)}
        rows.append([k, "%d/%d" % (hits, len(v)), "%.1f %%" % pct(hits, len(v))] +
                    ["%d/%d" % (sum(x["hit"] for x in by[lv]), len(by[lv])) for lv in (-40, -30, -20)] +
                    ["%.0f %%" % pct(sum(x["rose"] for x in v), len(v)), sum(1 for x in v if x["wrong"]), fmt(med([x["rise_ms"] for x in v])), fmt(p90([x["rise_ms"] for x in v])),
                     fmt(med([x["onset_rise_frames"] for x in v])), "%.0f" % statistics.mean(conds[k]["fps"])])
        target = TARGET_LOOP_VOICED if conds[k]["loop"] else TARGET_VOICED
        if "quiet room" not in k:
            results.append(("%s: voiced sounds lift their animal >= %.0f %%" % (k, target), pct(hits, len(v)) >= target, "%.1f %%" % pct(hits, len(v))))
    print(table(["condition", "hits", "rate", "-40 dBFS (left)", "-30 (middle)", "-20 (right)", "rose half way at all",
                 "another also half up",
                 "start->rising ms median", "p90", "onset->rising frames", "fps"], rows))

    print("\n## Start of a sound -> its animal starts to rise (ms, hits and misses whose animal rose), by loudness\n")
    rows = []
    for k in order:
        v = [x for x in conds[k]["voiced"] if x["counted"]]
        if not v:
            continue
        row = [k]
        for lv in (-40, -30, -20):
            xs = [x["rise_ms"] for x in v if x["level"] == lv]
            row += ["%s / %s (%d)" % (fmt(med(xs)), fmt(p90(xs)), sum(1 for x in xs if x is not None))]
        rows.append(row)
    print(table(["condition", "-40 median / p90 (n)", "-30", "-20"], rows))

    print("\n## Voiced sounds by sound (all conditions)\n")
    allv = [x for k in order for x in conds[k]["voiced"] if x["counted"]]
    rows = []
    for key in sorted({x["sound"] for x in allv}):
        v = [x for x in allv if x["sound"] == key]
        rows.append([key, "%d/%d" % (sum(x["hit"] for x in v), len(v)), "%.0f %%" % pct(sum(x["hit"] for x in v), len(v))] +
                    ["%d/%d" % (sum(x["hit"] for x in v if x["level"] == lv), sum(1 for x in v if x["level"] == lv)) for lv in (-40, -30, -20)])
    print(table(["sound", "hits", "rate", "-40", "-30", "-20"], rows))
    rows = []
    for key in sorted({x["voice"] for x in allv}):
        v = [x for x in allv if x["voice"] == key]
        rows.append([key, "%d/%d" % (sum(x["hit"] for x in v), len(v)), "%.0f %%" % pct(sum(x["hit"] for x in v), len(v))])
    print()
    print(table(["voice", "hits", "rate"], rows))

    print("\n## Silence, noise and the game's own sound alone: nothing may rise\n")
    rows = []
    for k in order:
        names = []
        for q in conds[k]["quiet"]:
            if q["name"] not in names:
                names.append(q["name"])
        for n in names:
            qs = [q for q in conds[k]["quiet"] if q["name"] == n]
            bad = [q for q in qs if q["lifted"]]
            lifted = sorted({a for q in qs for a in q["lifted"]})
            tops = [max(q["tops"][i] for q in qs) for i in range(3)]
            rows.append([k, n, "%.0f" % statistics.mean(q["seconds"] for q in qs), "%d/%d" % (len(bad), len(qs)),
                         ",".join(str(a) for a in lifted) or "none", " / ".join("%.2f" % t for t in tops), "FAIL" if bad else "ok"])
            results.append(("%s: %s lifts nothing" % (k, n), not bad, "%d of %d lift %s" % (len(bad), len(qs), ",".join(map(str, lifted)) or "none")))
    print(table(["condition", "sound", "s", "windows with a lift", "animals lifted", "highest rise L / M / R", ""], rows))

    print("\n## Sensitivity: after the check, and its range while the corpus played\n")
    rows = [[k, v, fmt(a, "%.1f"), "%s .. %s" % (fmt(lo, "%.1f"), fmt(hi, "%.1f"))] for k in order for (v, a, lo, hi) in conds[k]["sens"]]
    print(table(["condition", "voice", "after check", "during corpus"], rows))

    misses = [(k, x) for k in order for x in conds[k]["voiced"] if x["counted"] and not x["hit"]]
    if misses:
        print("\n## Misses\n")
        rows = [[k, x["name"], x["animal"], "%.2f" % x["top"], ",".join(map(str, x["wrong"])) or "-",
                 " / ".join("%d" % h for h in x["held"]), "yes" if x["already"] else "-"] for k, x in misses]
        print(table(["condition", "sound", "intended", "its highest rise", "half up as well", "ms wanted up L / M / R",
                     "held up before by noise"], rows))
    skipped = sum(1 for k in order for x in conds[k]["voiced"] if not x["counted"])
    if skipped:
        print("\n%d sounds not counted (the game was between runs)." % skipped)
    for s, why in broken:
        results.append(("session %s ran to its end" % s, False, why))

    print("\n## Targets\n")
    for what, ok, value in results:
        print("%s  %s (%s)" % ("PASS" if ok else "FAIL", what, value))
    failed = sum(1 for _, ok, _ in results if not ok)
    print("\nvoice corpus: %s (%d of %d targets missed)" % ("PASS" if failed == 0 else "FAIL", failed, len(results)))
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
