#!/usr/bin/env python3
"""Compares two folders of screenshots pixel by pixel: per image, how many pixels differ, the largest channel
difference, and the share of pixels within 6/255 on every channel. Reads the game's own PNGs (8-bit RGB or RGBA,
not interlaced) with the standard library alone.
    python3 scripts/compare-shots.py BEFORE_DIR AFTER_DIR"""
import os, struct, sys, zlib

def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise ValueError(f"{path}: only 8-bit RGB/RGBA, not interlaced")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line) if channels == 3 else bytes(v for k, v in enumerate(line) if k % 4 != 3))
        prev = line
    return width, height, b"".join(rows)

def main(a_dir, b_dir):
    for n in sorted(n for n in os.listdir(a_dir) if n.endswith(".png")):
        b_path = os.path.join(b_dir, n)
        if not os.path.exists(b_path):
            print(f"{n}: missing in {b_dir}")
            continue
        wa, ha, pa = read_png(os.path.join(a_dir, n))
        wb, hb, pb = read_png(b_path)
        if (wa, ha) != (wb, hb):
            print(f"{n}: sizes differ {wa}x{ha} vs {wb}x{hb}")
            continue
        if pa == pb:
            print(f"{n}: identical ({wa}x{ha})")
            continue
        differ = within = worst = 0
        for i in range(0, len(pa), 3):
            d = max(abs(pa[i] - pb[i]), abs(pa[i + 1] - pb[i + 1]), abs(pa[i + 2] - pb[i + 2]))
            if d:
                differ += 1
                worst = max(worst, d)
            if d <= 6:
                within += 1
        total = len(pa) // 3
        print(f"{n}: {differ} of {total} pixels differ, largest difference {worst}/255, {100.0 * within / total:.3f} % within 6/255")

if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    main(sys.argv[1], sys.argv[2])
