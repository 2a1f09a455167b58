#!/usr/bin/env python3
"""Plots a drawing case's frame time against window size and quality level, with the reference beside it.

Usage: plot-frames.py SWEEP.txt OUT.png [PREFIX]

SWEEP.txt is what tools/bench-sweep.sh writes: bench figures (NAME VALUE UNIT) in blocks under
"# size=WxH quality=Q" lines. PREFIX is the case's figure prefix (default render.city). The plot shows,
against the window's megapixels, the median frame time per quality level (solid) and the reference's
frame time measured in the same runs (dashed, grey), and prints the points as a table.
Standard library only (no plotting package is installed here).
"""
import os
import re
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import pngio  # noqa: E402

FONT = {  # 5x7, rows top to bottom, bit 4 is the left column
    'A': [14, 17, 17, 31, 17, 17, 17], 'B': [30, 17, 17, 30, 17, 17, 30], 'C': [14, 17, 16, 16, 16, 17, 14],
    'D': [30, 17, 17, 17, 17, 17, 30], 'E': [31, 16, 16, 30, 16, 16, 31], 'F': [31, 16, 16, 30, 16, 16, 16],
    'G': [14, 17, 16, 23, 17, 17, 15], 'H': [17, 17, 17, 31, 17, 17, 17], 'I': [14, 4, 4, 4, 4, 4, 14],
    'J': [7, 2, 2, 2, 2, 18, 12], 'K': [17, 18, 20, 24, 20, 18, 17], 'L': [16, 16, 16, 16, 16, 16, 31],
    'M': [17, 27, 21, 21, 17, 17, 17], 'N': [17, 17, 25, 21, 19, 17, 17], 'O': [14, 17, 17, 17, 17, 17, 14],
    'P': [30, 17, 17, 30, 16, 16, 16], 'Q': [14, 17, 17, 17, 21, 18, 13], 'R': [30, 17, 17, 30, 20, 18, 17],
    'S': [15, 16, 16, 14, 1, 1, 30], 'T': [31, 4, 4, 4, 4, 4, 4], 'U': [17, 17, 17, 17, 17, 17, 14],
    'V': [17, 17, 17, 17, 17, 10, 4], 'W': [17, 17, 17, 21, 21, 21, 10], 'X': [17, 17, 10, 4, 10, 17, 17],
    'Y': [17, 17, 10, 4, 4, 4, 4], 'Z': [31, 1, 2, 4, 8, 16, 31],
    '0': [14, 17, 19, 21, 25, 17, 14], '1': [4, 12, 4, 4, 4, 4, 14], '2': [14, 17, 1, 2, 4, 8, 31],
    '3': [31, 2, 4, 2, 1, 17, 14], '4': [2, 6, 10, 18, 31, 2, 2], '5': [31, 16, 30, 1, 1, 17, 14],
    '6': [6, 8, 16, 30, 17, 17, 14], '7': [31, 1, 2, 4, 8, 8, 8], '8': [14, 17, 17, 14, 17, 17, 14],
    '9': [14, 17, 17, 15, 1, 2, 12], '.': [0, 0, 0, 0, 0, 12, 12], '-': [0, 0, 0, 31, 0, 0, 0],
    '=': [0, 0, 31, 0, 31, 0, 0], '(': [2, 4, 8, 8, 8, 4, 2], ')': [8, 4, 2, 2, 2, 4, 8],
    '/': [1, 1, 2, 4, 8, 16, 16], ':': [0, 12, 12, 0, 12, 12, 0], ',': [0, 0, 0, 0, 12, 4, 8], ' ': [0] * 7,
    'x': [0, 0, 17, 10, 4, 10, 17],
}
COLOURS = [(40, 120, 220), (230, 120, 20), (30, 160, 60), (180, 40, 160)]


class Canvas:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.rows = [bytearray([255] * (w * 3)) for _ in range(h)]

    def dot(self, x, y, c):
        if 0 <= x < self.w and 0 <= y < self.h:
            self.rows[y][x * 3:x * 3 + 3] = bytes(c)

    def line(self, x0, y0, x1, y1, c, width=2, dash=0):
        n = int(max(abs(x1 - x0), abs(y1 - y0))) + 1
        for i in range(n):
            if dash and (i // dash) % 2:
                continue
            t = i / max(1, n - 1)
            x, y = round(x0 + (x1 - x0) * t), round(y0 + (y1 - y0) * t)
            for dx in range(width):
                for dy in range(width):
                    self.dot(x + dx - width // 2, y + dy - width // 2, c)

    def text(self, x, y, s, c=(30, 30, 30), scale=2):
        for ch in s:
            glyph = FONT.get(ch if ch in FONT else ch.upper(), FONT[' '])
            for r, bits in enumerate(glyph):
                for col in range(5):
                    if bits & (16 >> col):
                        for sx in range(scale):
                            for sy in range(scale):
                                self.dot(x + col * scale + sx, y + r * scale + sy, c)
            x += 6 * scale


def parse(path, prefix):
    runs, cur = [], None
    for line in open(path):
        m = re.match(r'# size=(\d+)x(\d+) quality=(\d+)', line)
        if m:
            cur = {'px': int(m[1]) * int(m[2]), 'size': f'{m[1]}x{m[2]}', 'q': int(m[3])}
            runs.append(cur)
            continue
        parts = line.split()
        if cur is not None and len(parts) == 3:
            try:
                cur[parts[0]] = float(parts[1])
            except ValueError:
                pass
    key, ref = prefix + '.frame_ms.median', prefix + '.reference.frame_ms'
    return [r for r in runs if key in r and ref in r], key, ref


def main(argv):
    if len(argv) < 3:
        print(__doc__.strip())
        return 2
    prefix = argv[3] if len(argv) > 3 else 'render.city'
    runs, key, ref = parse(argv[1], prefix)
    if not runs:
        print('no complete runs in', argv[1])
        return 1
    W, H, L, R, T, B = 900, 560, 80, 200, 50, 70
    cv = Canvas(W, H)
    xs = [r['px'] / 1e6 for r in runs]
    ys = [r[key] for r in runs] + [r[ref] for r in runs]
    x0, x1 = 0.0, max(xs) * 1.1
    y1 = max(ys) * 1.15
    px = lambda x: L + (x - x0) / (x1 - x0) * (W - L - R)  # noqa: E731
    py = lambda y: H - B - y / y1 * (H - T - B)  # noqa: E731
    step = 5 if y1 > 25 else 2
    v = 0
    while v <= y1:
        cv.line(L, py(v), W - R, py(v), (225, 225, 225), width=1)
        cv.text(L - 40, int(py(v)) - 7, f'{v:g}')
        v += step
    for mp in (0.5, 1.0, 1.5, 2.0, 2.5):
        if mp < x1:
            cv.line(px(mp), T, px(mp), H - B, (235, 235, 235), width=1)
            cv.text(int(px(mp)) - 18, H - B + 10, f'{mp:g}')
    cv.line(L, H - B, W - R, H - B, (60, 60, 60))
    cv.line(L, T, L, H - B, (60, 60, 60))
    cv.text(L, 14, f'{prefix} frame time (ms) against window size', scale=2)
    cv.text(L + 160, H - 30, 'megapixels (1280x720 = 0.92)')
    legend_y = T + 10
    print(f'{"size":>10} {"quality":>7} {"frame_ms":>9} {"reference_ms":>12} {"ratio":>6} {"cpu_ms":>7} {"cpu_ratio":>9}')
    for i, q in enumerate(sorted({r['q'] for r in runs})):
        pts = sorted((r['px'] / 1e6, r[key], r[ref], r) for r in runs if r['q'] == q)
        c = COLOURS[i % len(COLOURS)]
        for a, b in zip(pts, pts[1:]):
            cv.line(px(a[0]), py(a[1]), px(b[0]), py(b[1]), c, width=3)
            cv.line(px(a[0]), py(a[2]), px(b[0]), py(b[2]), (150, 150, 150), width=2, dash=6)
        for p in pts:
            cv.line(px(p[0]) - 3, py(p[1]), px(p[0]) + 3, py(p[1]), c, width=5)
            r = p[3]
            print(f'{r["size"]:>10} {q:>7} {p[1]:>9.2f} {p[2]:>12.2f} {p[1] / p[2]:>6.2f} '
                  f'{r.get(prefix + ".cpu_ms", float("nan")):>7.1f} {r.get(prefix + ".cpu_ratio", float("nan")):>9.2f}')
        cv.line(W - R + 20, legend_y + 7, W - R + 50, legend_y + 7, c, width=3)
        cv.text(W - R + 58, legend_y, f'quality {q}')
        legend_y += 26
    cv.line(W - R + 20, legend_y + 7, W - R + 50, legend_y + 7, (150, 150, 150), width=2, dash=6)
    cv.text(W - R + 58, legend_y, 'reference')
    cv.text(W - R + 58, legend_y + 18, '(same runs)', scale=1)
    pngio.write(argv[2], W, H, cv.rows)
    return 0


if __name__ == '__main__':
    sys.exit(main(sys.argv))
