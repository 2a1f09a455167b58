#!/usr/bin/env python3
"""Draws the game's icon: a road running into a city skyline under a late-afternoon sky on a dark rounded tile, with
the amber centre line of the interface. Writes src/Otoyol.App/icon/otoyol.png (256 px) and
otoyol.ico (the same picture for the Windows executable). Standard library only; the picture is
drawn at 4x and averaged down for smooth edges."""
import math, os, struct, zlib

SIZE, SS = 256, 4
N = SIZE * SS
AMBER = (248, 181, 0)

def lerp(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))

def inside_rounded(x, y, r):
    # The tile: a square with round corners, a 3 % margin.
    m = 0.03 * N
    cx = min(max(x, m + r), N - m - r)
    cy = min(max(y, m + r), N - m - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and m <= x <= N - m and m <= y <= N - m

def colour(x, y):
    r = 0.2 * N
    if not inside_rounded(x, y, r):
        return None
    u, v = x / N, y / N
    horizon = 0.54
    if v < horizon:
        # A skyline on the horizon, lower toward the middle where the road meets it.
        b = int(u * 11)
        tall = (0.06 + 0.16 * ((b * 7919) % 13) / 12) * (0.35 + 1.3 * abs(u - 0.5))
        if v > horizon - tall and 0.08 < u < 0.92:
            win = (int(u * 90) % 3 == 1) and (int(v * 120) % 4 == 1) and ((b * 31 + int(v * 120)) % 5 < 2)
            return (255, 205, 120) if win else lerp((30, 36, 58), (52, 50, 70), (v - (horizon - tall)) / max(tall, 1e-6))
        # Sky: deep blue above, warm haze at the horizon, and a low sun.
        t = (v / horizon) ** 1.6
        c = lerp((38, 74, 140), (255, 170, 90), t)
        d = math.hypot(u - 0.5, (v - 0.47) * 1.0)
        if d < 0.12:
            c = lerp((255, 236, 170), c, max(0.0, (d - 0.09) / 0.03))
        return c
    # Ground: a road widening toward the viewer on dark verges.
    depth = (v - horizon) / (1 - horizon)
    half = 0.03 + 0.47 * depth
    dx = abs(u - 0.5)
    ground = lerp((24, 28, 36), (14, 16, 21), depth)
    if dx > half:
        return ground
    asphalt = lerp((70, 74, 84), (44, 47, 56), depth)
    edge = 0.035 * depth + 0.004
    if half - dx < edge:
        return (236, 238, 242)
    # Centre dashes: equal steps in 1/depth, so they shorten into the distance.
    w = 0.012 + 0.05 * depth
    if dx < w and math.fmod(1.0 / (depth + 0.08), 1.4) < 0.75:
        return AMBER
    return asphalt

def render():
    rows = []
    for py in range(SIZE):
        row = bytearray()
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SS):
                for sx in range(SS):
                    c = colour(px * SS + sx + 0.5, py * SS + sy + 0.5)
                    if c is not None:
                        acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 1
            a = acc[3] / (SS * SS)
            if acc[3]:
                row += bytes(int(round(acc[i] / acc[3])) for i in range(3))
            else:
                row += b'\0\0\0'
            row.append(int(round(a * 255)))
        rows.append(bytes(row))
    return rows

def png(rows):
    def chunk(kind, data):
        return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xffffffff)
    raw = b''.join(b'\0' + r for r in rows)
    return (b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', SIZE, SIZE, 8, 6, 0, 0, 0))
            + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b''))

def ico(png_bytes):
    # One 256 px entry holding the PNG as it is (width and height 0 mean 256).
    return struct.pack('<HHH', 0, 1, 1) + struct.pack('<BBBBHHII', 0, 0, 0, 0, 1, 32, len(png_bytes), 22) + png_bytes

if __name__ == '__main__':
    out = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'src', 'Otoyol.App', 'icon')
    os.makedirs(out, exist_ok=True)
    data = png(render())
    with open(os.path.join(out, 'otoyol.png'), 'wb') as f:
        f.write(data)
    with open(os.path.join(out, 'otoyol.ico'), 'wb') as f:
        f.write(ico(data))
    print('icon written to', os.path.normpath(out))
