#!/usr/bin/env python3
"""png-colours.py FILE [MIN [X0 Y0 X1 Y1]]: exits 0 when the PNG (or the given box of it, in pixels) shows
at least MIN distinct colours (default 8), so a blank screenshot, or a box where a text should be but is
not, fails. Reads 8-bit RGB/RGBA PNGs without any library."""
import struct
import sys
import zlib


def pixels(path, box=None):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, width, height, channels = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise ValueError("only 8-bit RGB/RGBA, not interlaced")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw, stride = zlib.decompress(idat), width * channels
    prev = bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1: line[i] = (line[i] + a) & 255
            elif kind == 2: line[i] = (line[i] + b) & 255
            elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        prev = line
        x0, y0, x1, y1 = box or (0, 0, width, height)
        step = 1 if box else 4
        if y0 <= y < y1 and y % step == 0:
            for x in range(max(0, x0), min(width, x1), step):
                yield bytes(line[x * channels:x * channels + 3])


def main():
    path, least = sys.argv[1], int(sys.argv[2]) if len(sys.argv) > 2 else 8
    box = tuple(int(v) for v in sys.argv[3:7]) if len(sys.argv) >= 7 else None
    try:
        colours = set(pixels(path, box))
    except (OSError, ValueError, zlib.error) as e:
        print(f"{path}: {e}", file=sys.stderr)
        return 1
    if len(colours) < least:
        print(f"{path}: only {len(colours)} colours{' in ' + str(box) if box else ''} (blank?)", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
