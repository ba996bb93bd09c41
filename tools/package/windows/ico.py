#!/usr/bin/env python3
"""Packs PNG pictures into one Windows .ico (PNG entries, Windows Vista and later): ico.py OUT.ico A.png ..."""
import struct
import sys

out, pngs = sys.argv[1], [open(p, "rb").read() for p in sys.argv[2:]]
offset = 6 + 16 * len(pngs)
entries, blobs = b"", b""
for png in pngs:
    width, height = struct.unpack(">II", png[16:24])  # the IHDR chunk
    entries += struct.pack("<BBBBHHII", width % 256, height % 256, 0, 0, 1, 32, len(png), offset)
    blobs += png
    offset += len(png)
with open(out, "wb") as f:
    f.write(struct.pack("<HHH", 0, 1, len(pngs)) + entries + blobs)
