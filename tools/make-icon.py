"""Draws the window icon: the brawler's round head with its red headband, its knot tails and its eyes.

Pure Python (no imaging library): every pixel is sampled 4×4 times against a few shapes, so the edges
come out smooth. Writes content/icons/icon-<size>.png for each size the window offers the desktop.
Run from the repository root: python3 tools/make-icon.py
"""
import math
import os
import struct
import zlib

SKIN = (242, 193, 46)
SKIN_SHADE = (214, 160, 30)
BAND = (216, 50, 60)
BAND_SHADE = (170, 32, 44)
WHITE = (250, 250, 250)
PUPIL = (28, 30, 40)
OUTLINE = (24, 28, 40)


def inside_ellipse(x, y, cx, cy, rx, ry):
    return ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0


def tail(x, y, x0, y0, x1, y1, w0, w1):
    """A tapering strip from (x0, y0) to (x1, y1), w0 wide at its root and w1 at its tip."""
    dx, dy = x1 - x0, y1 - y0
    length2 = dx * dx + dy * dy
    t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / length2))
    px, py = x0 + t * dx, y0 + t * dy
    return math.hypot(x - px, y - py) <= (w0 + (w1 - w0) * t) / 2


def colour_at(x, y):
    """The colour at (x, y) in a 1×1 square (y down), or None where the icon is clear."""
    cx, cy, r = 0.45, 0.55, 0.40
    head = inside_ellipse(x, y, cx, cy, r, r)
    rim = inside_ellipse(x, y, cx, cy, r + 0.035, r + 0.035)
    tails = tail(x, y, 0.80, 0.36, 0.94, 0.24, 0.11, 0.05) or tail(x, y, 0.80, 0.40, 0.94, 0.50, 0.10, 0.05)
    knot = inside_ellipse(x, y, 0.82, 0.38, 0.06, 0.07)
    if not (rim or tails or knot):
        return None
    if knot:
        return BAND_SHADE
    if tails and not head:
        return BAND
    if not head:
        return OUTLINE
    # The band wraps the upper head; its lower edge curves with the head.
    band_top = 0.28 + 0.10 * ((x - cx) / r) ** 2
    band_bottom = band_top + 0.15
    for ex in (0.31, 0.59):
        if inside_ellipse(x, y, ex, 0.56, 0.085, 0.105):
            if inside_ellipse(x, y, ex + 0.025, 0.58, 0.045, 0.055):
                return PUPIL
            return WHITE
    if band_top <= y <= band_bottom:
        return BAND_SHADE if y > band_bottom - 0.03 else BAND
    # A little shade low on the head gives it roundness.
    return SKIN_SHADE if inside_ellipse(x, y, cx, cy, r, r) and not inside_ellipse(x, y, cx - 0.05, cy - 0.06, r, r) else SKIN


def render(size, samples=4):
    rows = []
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            acc = [0.0, 0.0, 0.0]
            hits = 0
            for sy in range(samples):
                for sx in range(samples):
                    c = colour_at((px + (sx + 0.5) / samples) / size, (py + (sy + 0.5) / samples) / size)
                    if c is None:
                        continue
                    hits += 1
                    for i in range(3):
                        acc[i] += c[i]
            if hits == 0:
                row += bytes(4)
            else:
                row += bytes(int(round(a / hits)) for a in acc) + bytes([int(round(255 * hits / samples ** 2))])
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def main():
    out = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "icons")
    os.makedirs(out, exist_ok=True)
    for size in (16, 32, 48, 128):
        with open(os.path.join(out, f"icon-{size}.png"), "wb") as f:
            f.write(png(size, render(size)))


if __name__ == "__main__":
    main()
