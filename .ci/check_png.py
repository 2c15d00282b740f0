"""Fails when a PNG is missing, unreadable or a single colour (a window that drew nothing)."""
import struct
import sys
import zlib


def pixels(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    i, idat, w, h, ct = 8, b"", 0, 0, 0
    while i < len(data):
        n = struct.unpack(">I", data[i:i + 4])[0]
        kind, body = data[i + 4:i + 8], data[i + 8:i + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ct = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        i += 12 + n
    bpp = {2: 3, 6: 4}[ct]
    raw, stride, prev = zlib.decompress(idat), w * bpp, bytearray(w * bpp)
    for r in range(h):
        f = raw[r * (stride + 1)]
        line = bytearray(raw[r * (stride + 1) + 1:(r + 1) * (stride + 1)])
        for k in range(stride):
            a = line[k - bpp] if k >= bpp else 0
            b = prev[k]
            c = prev[k - bpp] if k >= bpp else 0
            if f == 1: line[k] = (line[k] + a) & 255
            elif f == 2: line[k] = (line[k] + b) & 255
            elif f == 3: line[k] = (line[k] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[k] = (line[k] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        if r % 8 == 0:
            for x in range(0, w, 8):
                yield bytes(line[x * bpp:x * bpp + 3])
        prev = line


colours = set()
for px in pixels(sys.argv[1]):
    colours.add(px)
if len(colours) < 16:
    sys.exit(f"ci: the screenshot is blank ({len(colours)} colours)")
print(f"ci: screenshot has {len(colours)} colours")
