#!/usr/bin/env python3
"""Makes the program's icons from one of the game's own sprites, with nothing but the standard library.

icons.py SOURCE.png OUTDIR: writes OUTDIR/hicolor/SIZExSIZE/apps/cartwright.png for the usual hicolor sizes and
OUTDIR/cartwright.icns (the macOS icon, built from the PNGs). The source must be an 8-bit RGBA PNG without
interlacing, which is how the game's sprites are stored. Scaling is bilinear on premultiplied colour, so the
transparent edge does not turn dark.
"""
import struct
import sys
import zlib
from pathlib import Path

SIZES = [16, 24, 32, 48, 64, 128, 256, 512]


def read_png(path):
    data = Path(path).read_bytes()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
    pos, idat, width, height = 8, b"", 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            assert depth == 8 and colour == 6 and interlace == 0, "needs an 8-bit RGBA PNG without interlacing"
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw, stride = zlib.decompress(idat), width * 4
    rows, prev = [], bytearray(stride)
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - 4] if i >= 4 else 0
            b = prev[i]
            c = prev[i - 4] if i >= 4 else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, rows


def scale(width, height, rows, size):
    def pixel(x, y):
        r = rows[y]
        a = r[x * 4 + 3] / 255
        return (r[x * 4] * a, r[x * 4 + 1] * a, r[x * 4 + 2] * a, r[x * 4 + 3])

    out = []
    for ty in range(size):
        line = bytearray()
        sy = min(max((ty + 0.5) * height / size - 0.5, 0), height - 1)
        y0, fy = int(sy), sy - int(sy)
        y1 = min(y0 + 1, height - 1)
        for tx in range(size):
            sx = min(max((tx + 0.5) * width / size - 0.5, 0), width - 1)
            x0, fx = int(sx), sx - int(sx)
            x1 = min(x0 + 1, width - 1)
            p = [pixel(x0, y0), pixel(x1, y0), pixel(x0, y1), pixel(x1, y1)]
            w = [(1 - fx) * (1 - fy), fx * (1 - fy), (1 - fx) * fy, fx * fy]
            v = [sum(p[k][ch] * w[k] for k in range(4)) for ch in range(4)]
            alpha = v[3]
            rgb = [0, 0, 0] if alpha <= 0 else [min(255, round(v[ch] * 255 / alpha)) for ch in range(3)]
            line += bytes(rgb + [min(255, round(alpha))])
        out.append(line)
    return out


def write_png(path, size, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    Path(path).parent.mkdir(parents=True, exist_ok=True)
    Path(path).write_bytes(png)
    return png


def main(source, outdir):
    width, height, rows = read_png(source)
    pngs = {}
    for size in SIZES:
        pngs[size] = write_png(Path(outdir) / "hicolor" / f"{size}x{size}" / "apps" / "cartwright.png", size, scale(width, height, rows, size))
    # The macOS icon file: PNG entries for 32, 128, 256 and 512 pixels.
    entries = b"".join(kind + struct.pack(">I", len(pngs[s]) + 8) + pngs[s] for kind, s in [(b"ic11", 32), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512)])
    Path(outdir, "cartwright.icns").write_bytes(b"icns" + struct.pack(">I", len(entries) + 8) + entries)


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
