#!/usr/bin/env python3
"""Holds the assist keys 1/2/3 in the real window on the times of a plan ("start end key" lines, seconds
after t0), through xdotool. usage: replay.py PLAN T0_UNIX_SECONDS [UNTIL_SECONDS]"""
import subprocess, sys, time

plan = [l.split() for l in open(sys.argv[1]) if l.strip()]
t0 = float(sys.argv[2])
until = float(sys.argv[3]) if len(sys.argv) > 3 else 1e9
events = []
for start, end, key in plan:
    if float(start) > until:
        break
    events.append((float(start), 'keydown', key))
    events.append((float(end), 'keyup', key))
events.sort(key=lambda e: (e[0], e[1] == 'keydown'))  # at the same instant, let go before pressing
held = set()
for at, action, key in events:
    delay = t0 + at - time.time()
    if delay > 0:
        time.sleep(delay)
    if action == 'keydown' and key not in held:
        held.add(key)
    elif action == 'keyup' and key in held:
        held.discard(key)
    else:
        continue
    subprocess.run(['xdotool', action, key], check=False)
for key in held:
    subprocess.run(['xdotool', 'keyup', key], check=False)
