#!/usr/bin/env python3
"""Plays a 16-bit mono WAV file into a PulseAudio sink over and over (a fan that never stops) until it is
sent SIGTERM; then it ends its own pacat and exits.

    loopplay.py FILE SINK
"""
import signal
import subprocess
import sys
import wave


def main():
    path, sink = sys.argv[1], sys.argv[2]
    with wave.open(path, "rb") as w:
        rate, data = w.getframerate(), w.readframes(w.getnframes())
    player = subprocess.Popen(["pacat", "-p", "-d", sink, "--format=s16le", "--rate=%d" % rate, "--channels=1",
                               "--latency-msec=50"], stdin=subprocess.PIPE)

    def stop(*_):
        player.terminate()
        player.wait()
        sys.exit(0)

    signal.signal(signal.SIGTERM, stop)
    signal.signal(signal.SIGINT, stop)
    try:
        while True:
            player.stdin.write(data)
            player.stdin.flush()
    except BrokenPipeError:
        pass
    stop()


if __name__ == "__main__":
    main()
