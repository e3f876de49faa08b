#!/usr/bin/env python3
"""Draws the app's small built-in pictures as PNG files into app/assets/pictures (no external tools)."""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "app", "assets", "pictures")


def write_png(path, w, h, pixel):
    rows = bytearray()
    for y in range(h):
        rows.append(0)
        for x in range(w):
            rows.extend(pixel(x, y))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    open(path, "wb").write(png)


def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(4))


def welcome(x, y, size=256):
    # A sunny morning: sky gradient, a warm sun, two rolling hills; supersampled edges.
    sky_top, sky_bottom = (132, 110, 240, 255), (255, 214, 160, 255)
    sun, hill_back, hill_front = (255, 200, 87, 255), (99, 194, 118, 255), (64, 160, 96, 255)
    acc = [0, 0, 0, 0]
    for sy in range(2):
        for sx in range(2):
            u, v = (x + 0.25 + sx * 0.5) / size, (y + 0.25 + sy * 0.5) / size
            c = mix(sky_top, sky_bottom, v)
            if (u - 0.68) ** 2 + (v - 0.38) ** 2 < 0.13 ** 2:
                c = sun
            if v > 0.70 + 0.08 * math.sin(u * 5.0 + 1.0):
                c = hill_back
            if v > 0.80 + 0.06 * math.sin(u * 7.0 - 0.5):
                c = hill_front
            for i in range(4):
                acc[i] += c[i]
    return bytes(int(a / 4) for a in acc)


if __name__ == "__main__":
    write_png(os.path.join(OUT, "welcome.png"), 256, 256, welcome)
