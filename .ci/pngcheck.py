#!/usr/bin/env python3
"""Checks a screenshot: it decodes, is not a single colour, and (optionally) has ink inside given boxes and shows
given texts.

Usage: pngcheck.py FILE [--min-colours N] [--ink x,y,w,h ...] [--texts NAME,NAME...] [--says NAME=TEXT ...]
Boxes are in image pixels from the top-left; "ink" means pixels clearly darker than the box's brightest pixel.
--texts and --says read FILE.texts.tsv, written by the program beside its screenshot: per laid-out text its name,
the box of its glyphs and the text as laid out (lines joined by "\n"). --texts checks for ink inside the box of the
first text of each name. --says NAME=TEXT checks that a text of that name shows exactly TEXT (NAME~TEXT: shows
something containing TEXT) with ink in its box; several texts may share a name, one of them has to match.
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


def unescape(text):
    out, i = [], 0
    while i < len(text):
        if text[i] == "\\" and i + 1 < len(text):
            out.append({"n": "\n", "t": "\t", "\\": "\\"}.get(text[i + 1], text[i + 1])); i += 2
        else:
            out.append(text[i]); i += 1
    return "".join(out)


def read_texts(path):
    """The laid-out texts beside the screenshot: (name, box, text as laid out) in the order written."""
    texts = []
    for line in open(path + ".texts.tsv", encoding="utf-8").read().split("\n")[1:]:
        if not line:
            continue
        cells = line.split("\t")
        name, box = cells[0], tuple(int(v) for v in cells[1:5])
        texts.append((name, box, unescape(cells[5]) if len(cells) > 5 else None))
    return texts


def has_ink(rows, w, h, bpp, box):
    bx, by, bw, bh = box
    lum = [sum(rows[y][x * bpp:x * bpp + 3]) for y in range(max(by, 0), min(by + bh, h)) for x in range(max(bx, 0), min(bx + bw, w))]
    return bool(lum) and max(lum) - min(lum) >= 150


def main(argv):
    path, min_colours, boxes, sayings = argv[1], 2, [], []
    i = 2
    while i < len(argv):
        if argv[i] == "--min-colours":
            min_colours = int(argv[i + 1]); i += 2
        elif argv[i] == "--texts":
            wanted = argv[i + 1].split(","); i += 2
            found = {}
            for name, box, _ in read_texts(path):
                found.setdefault(name, box)
            for name in wanted:
                if name not in found:
                    raise SystemExit(f"{path}: no laid-out text named {name}")
                boxes.append(found[name])
        elif argv[i] == "--ink":
            boxes.append(tuple(int(v) for v in argv[i + 1].split(","))); i += 2
        elif argv[i] == "--says":
            spec = argv[i + 1]; i += 2
            cut = min((spec.find(c) for c in "=~" if c in spec), default=-1)
            if cut <= 0:
                raise SystemExit(f"--says wants NAME=TEXT or NAME~TEXT, not {spec}")
            sayings.append((spec[:cut], spec[cut], spec[cut + 1:]))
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
    for box in boxes:
        if not has_ink(rows, w, h, bpp, box):
            raise SystemExit(f"{path}: no ink in box {','.join(str(v) for v in box)}")
    texts = read_texts(path) if sayings else []
    for name, how, wanted in sayings:
        named = [(box, text) for n, box, text in texts if n == name]
        if not named:
            raise SystemExit(f"{path}: no laid-out text named {name}")
        if named[0][1] is None:
            raise SystemExit(f"{path}: the texts file has no text column")
        matching = [box for box, text in named if (text == wanted if how == "=" else wanted in text)]
        if not any(has_ink(rows, w, h, bpp, box) for box in matching):
            shown = " | ".join(repr(text) for _, text in named)
            problem = "shows it without ink" if matching else "shows " + shown
            raise SystemExit(f"{path}: {name} should show {wanted!r} ({'exactly' if how == '=' else 'containing'}); {problem}")
    print(f"{path}: {w}x{h}, {len(colours)}+ colours, {len(boxes)} ink box(es), {len(sayings)} text(s) ok")


if __name__ == "__main__":
    main(sys.argv)
