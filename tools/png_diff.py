#!/usr/bin/env python3
"""Compares two screenshots of the same size (before/after a drawing change).

Usage: png_diff.py BEFORE.png AFTER.png [DIFF.png]

Prints the mean absolute difference per channel (0-255), the share of pixels that differ by more
than 8 and by more than 32 in any channel, and optionally writes a picture of the differences
(black: equal, brighter: larger, amplified four times).
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import pngio  # noqa: E402


def main(argv):
    if len(argv) < 3:
        print(__doc__.strip())
        return 2
    w1, h1, a = pngio.read(argv[1])
    w2, h2, b = pngio.read(argv[2])
    if (w1, h1) != (w2, h2):
        print(f'sizes differ: {w1}x{h1} and {w2}x{h2}')
        return 1
    total = over8 = over32 = 0
    out = []
    for ra, rb in zip(a, b):
        line = bytearray(len(ra))
        for x in range(0, len(ra), 3):
            d = max(abs(ra[x] - rb[x]), abs(ra[x + 1] - rb[x + 1]), abs(ra[x + 2] - rb[x + 2]))
            total += abs(ra[x] - rb[x]) + abs(ra[x + 1] - rb[x + 1]) + abs(ra[x + 2] - rb[x + 2])
            over8 += d > 8
            over32 += d > 32
            v = min(255, d * 4)
            line[x] = line[x + 1] = line[x + 2] = v
        out.append(line)
    n = w1 * h1
    print(f'mean_abs_diff {total / (3 * n):.3f}')
    print(f'pixels_over_8 {100 * over8 / n:.2f} %')
    print(f'pixels_over_32 {100 * over32 / n:.2f} %')
    if len(argv) > 3:
        pngio.write(argv[3], w1, h1, out)
    return 0


if __name__ == '__main__':
    sys.exit(main(sys.argv))
