#!/usr/bin/env python3
"""Checks that a screenshot is a real picture: at least 16 colours among every 8th pixel of every
8th row, and, when given, that pixel (x, y) has colour (r, g, b) within 8 per channel.

Usage: tools/check_shot.py FILE.png [x y r g b]
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import pngio  # noqa: E402


def main(argv):
    path = argv[1]
    probe = [int(v) for v in argv[2:7]]
    w, h, rows = pngio.read(path)
    if probe:
        x, y = probe[0], probe[1]
        got = tuple(rows[y][x * 3:x * 3 + 3])
        if max(abs(a - b) for a, b in zip(got, probe[2:5])) > 8:
            sys.exit(f"ci: {path}: pixel ({x}, {y}) is {got}, expected {tuple(probe[2:5])}")
    colours = {bytes(rows[y][x:x + 3]) for y in range(0, h, 8) for x in range(0, w * 3, 24)}
    print(f"ci: {path}: {w}x{h}, {len(colours)} sampled colours")
    if len(colours) < 16:
        sys.exit("ci: the screenshot is blank or nearly one colour")


if __name__ == '__main__':
    main(sys.argv)
