#!/usr/bin/env python3
"""Checks a screenshot: it decodes, is not a single colour, and (optionally) has ink inside given boxes.

Usage: pngcheck.py FILE [--min-colours N] [--ink x,y,w,h ...] [--texts NAME,NAME...]
Boxes are in image pixels from the top-left; "ink" means pixels clearly darker than the box's brightest pixel.
--texts reads FILE.texts.tsv (written by the program beside its screenshot: where each text's glyphs were laid
out) and checks for ink inside the box of every named text.
"""
import struct
import sys
import zlib


def decode(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or ctype not in (2, 6) or interlace:
                raise SystemExit(f"{path}: unsupported PNG layout")
            bpp = 3 if ctype == 2 else 4
        elif kind == b"IDAT":
            idat += body
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, bpp, rows


def main(argv):
    path, min_colours, boxes = argv[1], 2, []
    i = 2
    while i < len(argv):
        if argv[i] == "--min-colours":
            min_colours = int(argv[i + 1]); i += 2
        elif argv[i] == "--texts":
            wanted = argv[i + 1].split(","); i += 2
            found = {}
            for line in open(path + ".texts.tsv").read().splitlines()[1:]:
                name, x, y, bw, bh = line.split("\t")
                found.setdefault(name, (int(x), int(y), int(bw), int(bh)))
            for name in wanted:
                if name not in found:
                    raise SystemExit(f"{path}: no laid-out text named {name}")
                boxes.append(found[name])
        elif argv[i] == "--ink":
            boxes.append(tuple(int(v) for v in argv[i + 1].split(","))); i += 2
        else:
            raise SystemExit(f"unknown argument {argv[i]}")
    w, h, bpp, rows = decode(path)
    colours = set()
    for y in range(0, h, 2):
        row = rows[y]
        for x in range(0, w, 2):
            colours.add(bytes(row[x * bpp:x * bpp + 3]))
            if len(colours) >= 4096:
                break
    if len(colours) < min_colours:
        raise SystemExit(f"{path}: only {len(colours)} colour(s); the screen looks blank")
    for (bx, by, bw, bh) in boxes:
        lum = [sum(rows[y][x * bpp:x * bpp + 3]) for y in range(by, min(by + bh, h)) for x in range(bx, min(bx + bw, w))]
        if not lum or max(lum) - min(lum) < 150:
            raise SystemExit(f"{path}: no ink in box {bx},{by},{bw},{bh}")
    print(f"{path}: {w}x{h}, {len(colours)}+ colours, {len(boxes)} ink box(es) ok")


if __name__ == "__main__":
    main(sys.argv)
