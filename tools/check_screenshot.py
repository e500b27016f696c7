#!/usr/bin/env python3
"""Checks a window screenshot: a valid PNG of the expected size that shows the play field
(a sky-coloured picture with detail in it), not a black or empty window."""
import struct, sys, zlib

def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, header = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        crc = struct.unpack(">I", data[pos + 8 + length:pos + 12 + length])[0]
        if zlib.crc32(kind + body) & 0xffffffff != crc:
            raise SystemExit(f"{path}: bad CRC in {kind!r}")
        if kind == b"IHDR": header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT": idat += body
        elif kind == b"IEND": break
        pos += 12 + length
    w, h, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise SystemExit(f"{path}: unexpected format depth={depth} colour={colour}")
    bpp = 3 if colour == 2 else 4
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line)); prev = line
    return w, h, bpp, rows

path, want_w, want_h = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
w, h, bpp, rows = read_png(path)
if (w, h) != (want_w, want_h):
    raise SystemExit(f"{path}: {w}x{h}, expected {want_w}x{want_h}")
samples = [rows[y][x * bpp:x * bpp + 3] for y in range(0, h, 8) for x in range(0, w, 8)]
blueish = sum(1 for r, g, b in samples if b > 120 and b >= r)
distinct = len(set(samples))
if blueish < len(samples) * 0.3:
    raise SystemExit(f"{path}: the field's sky is not visible ({blueish}/{len(samples)} sky samples)")
if distinct < 20:
    raise SystemExit(f"{path}: the picture is nearly uniform ({distinct} colours): nothing is drawn")
print(f"screenshot ok: {w}x{h}, {distinct} colours, {100 * blueish // len(samples)}% sky")
