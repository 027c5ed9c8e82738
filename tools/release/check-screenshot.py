#!/usr/bin/env python3
"""Checks that a screenshot is a picture of the game and not an empty or black window: a PNG of the
size asked for, holding many colours, and not one colour over most of it. Exit 1 with the reason.
Usage: check-screenshot.py FILE.png WIDTH HEIGHT
"""
import struct
import sys
import zlib
from collections import Counter


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    at, idat, header = 8, [], None
    while at < len(data):
        length, kind = struct.unpack_from(">I4s", data, at)
        body = data[at + 8:at + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        at += 12 + length
    width, height, depth, colour, _, _, interlace = header
    channels = {2: 3, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace:
        raise ValueError(f"an 8-bit RGB or RGBA picture was expected (depth {depth}, colour type {colour}, interlace {interlace})")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        line = raw[y * (stride + 1):(y + 1) * (stride + 1)]
        kind, row = line[0], bytearray(line[1:])
        for i in range(stride):
            a = row[i - channels] if i >= channels else 0
            b = previous[i]
            c = previous[i - channels] if i >= channels else 0
            if kind == 1:
                row[i] = (row[i] + a) & 0xFF
            elif kind == 2:
                row[i] = (row[i] + b) & 0xFF
            elif kind == 3:
                row[i] = (row[i] + (a + b) // 2) & 0xFF
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                row[i] = (row[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 0xFF
        rows.append(bytes(row))
        previous = row
    return width, height, channels, rows


def main():
    if len(sys.argv) != 4:
        sys.exit(f"usage: {sys.argv[0]} FILE.png WIDTH HEIGHT")
    path, want_w, want_h = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
    try:
        width, height, channels, rows = read_png(path)
    except (OSError, ValueError, zlib.error, struct.error, TypeError) as e:
        sys.exit(f"check-screenshot: {path}: {e}")
    if (width, height) != (want_w, want_h):
        sys.exit(f"check-screenshot: {path} is {width}x{height}, not {want_w}x{want_h}")
    # Every fourth pixel of every fourth row is plenty to tell a scene from a blank window.
    colours = Counter(row[x:x + 3] for row in rows[::4] for x in range(0, len(row), 4 * channels))
    most = colours.most_common(1)[0][1] / sum(colours.values())
    if len(colours) < 64 or most > 0.9:
        sys.exit(f"check-screenshot: {path} looks blank ({len(colours)} colours, the commonest covers {most:.0%})")
    print(f"check-screenshot: {path}: {width}x{height}, {len(colours)} colours")


if __name__ == "__main__":
    main()
