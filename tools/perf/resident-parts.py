#!/usr/bin/env python3
"""Where two running processes' resident memory goes, side by side, from /proc/PID/smaps:
   tools/perf/resident-parts.py GAME_PID FLOOR_PID
Anonymous memory holds the managed heap, the GL driver's textures and native allocations."""
import os
import re
import sys
from collections import Counter


def parts(pid):
    program = os.path.basename(os.readlink(f"/proc/{pid}/exe"))
    rss = Counter()
    name = None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            m = re.match(r"^[0-9a-f]+-[0-9a-f]+ \S+ \S+ \S+ \S+\s*(.*)$", line)
            if m:
                path = m.group(1).strip()
                name = "anonymous" if path == "" else "malloc heap" if path == "[heap]" else path.split("/")[-1]
                if name.startswith("["): name = "other kernel mappings"
                if name.startswith("SYSV"): name = "X shared memory"
                if name == program: name = "the program itself"
            elif line.startswith("Rss:"):
                rss[name] += int(line.split()[1])
    return rss


game, floor = parts(sys.argv[1]), parts(sys.argv[2])
top = [k for k, _ in (game + floor).most_common(10)]
print(f"{'part':<28} {'game MiB':>9} {'floor MiB':>10}")
for k in top:
    print(f"{k[:28]:<28} {game[k] / 1024:9.1f} {floor[k] / 1024:10.1f}")
rest_g = sum(v for k, v in game.items() if k not in top)
rest_f = sum(v for k, v in floor.items() if k not in top)
print(f"{'every other mapping':<28} {rest_g / 1024:9.1f} {rest_f / 1024:10.1f}")
print(f"{'resident in all':<28} {sum(game.values()) / 1024:9.1f} {sum(floor.values()) / 1024:10.1f}")
