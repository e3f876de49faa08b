#!/usr/bin/env python3
"""Draws the global settings' pictures as PNG files (no external tools): a small flag with rounded corners per
language and a round portrait per mentor, into app/assets/settings. The file names and the mentor colours are read
from global-settings.json there, so the pictures always match the asset."""
import json
import math
import os
import struct
import zlib

SETTINGS = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "app", "assets", "settings")
SAMPLES = 3  # samples per pixel edge; 9 per pixel keep the edges smooth
FLAG_W, FLAG_H, FLAG_RADIUS = 144, 96, 14
ICON = 128
DARK = "#35323B"
WHITE = "#FFFFFF"


# --- colours -------------------------------------------------------------------------------------------------------

def rgba(hex_text, alpha=255):
    h = hex_text.lstrip("#")
    return (int(h[0:2], 16), int(h[2:4], 16), int(h[4:6], 16), alpha)


def mix(a, b, t):
    a, b = rgba(a) if isinstance(a, str) else a, rgba(b) if isinstance(b, str) else b
    return tuple(round(a[i] + (b[i] - a[i]) * t) for i in range(4))


def contrast_with_white(hex_text):
    def linear(c):
        c /= 255.0
        return c / 12.92 if c <= 0.03928 else ((c + 0.055) / 1.055) ** 2.4
    r, g, b, _ = rgba(hex_text)
    lum = 0.2126 * linear(r) + 0.7152 * linear(g) + 0.0722 * linear(b)
    return 1.05 / (lum + 0.05)


# --- shapes: (bounding box, inside test) ---------------------------------------------------------------------------

def rect(x0, y0, x1, y1):
    return (x0, y0, x1, y1), lambda x, y: x0 <= x < x1 and y0 <= y < y1


def rounded_rect(x0, y0, x1, y1, r):
    def inside(x, y):
        if not (x0 <= x < x1 and y0 <= y < y1):
            return False
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return (x0, y0, x1, y1), inside


def ellipse(cx, cy, rx, ry, angle=0.0):
    c, s = math.cos(math.radians(angle)), math.sin(math.radians(angle))
    reach = max(rx, ry)

    def inside(x, y):
        dx, dy = x - cx, y - cy
        u, v = dx * c + dy * s, -dx * s + dy * c
        return (u / rx) ** 2 + (v / ry) ** 2 <= 1.0
    return (cx - reach, cy - reach, cx + reach, cy + reach), inside


def circle(cx, cy, r):
    return ellipse(cx, cy, r, r)


def ring(cx, cy, r0, r1):
    return (cx - r1, cy - r1, cx + r1, cy + r1), lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def segment(x0, y0, x1, y1, width):
    dx, dy = x1 - x0, y1 - y0
    length2 = dx * dx + dy * dy or 1e-9
    half = width / 2.0

    def inside(x, y):
        t = min(max(((x - x0) * dx + (y - y0) * dy) / length2, 0.0), 1.0)
        px, py = x0 + t * dx, y0 + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= half * half
    return (min(x0, x1) - half, min(y0, y1) - half, max(x0, x1) + half, max(y0, y1) + half), inside


def arc(cx, cy, r, width, start_deg, end_deg):
    # Angles run clockwise from the +x axis because picture rows grow downwards.
    half = width / 2.0

    def inside(x, y):
        d = math.hypot(x - cx, y - cy)
        if abs(d - r) > half:
            return False
        a = math.degrees(math.atan2(y - cy, x - cx)) % 360.0
        return start_deg <= a <= end_deg
    return (cx - r - half, cy - r - half, cx + r + half, cy + r + half), inside


def polygon(points):
    xs, ys = [p[0] for p in points], [p[1] for p in points]

    def inside(x, y):
        hit, j = False, len(points) - 1
        for i in range(len(points)):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                hit = not hit
            j = i
        return hit
    return (min(xs), min(ys), max(xs), max(ys)), inside


def star(cx, cy, outer, inner):
    points = []
    for k in range(10):
        r = outer if k % 2 == 0 else inner
        a = math.radians(-90 + k * 36)
        points.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(points)


def minus(a, b):
    return a[0], lambda x, y: a[1](x, y) and not b[1](x, y)


# --- rendering -----------------------------------------------------------------------------------------------------

def render(w, h, layers, clip):
    """Composites the layers (shape, colour), bottom first, inside the clip shape; anti-aliased by supersampling."""
    pixels = bytearray()
    n = SAMPLES * SAMPLES
    for py in range(h):
        pixels.append(0)  # PNG filter byte of the row
        for px in range(w):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                y = py + (sy + 0.5) / SAMPLES
                for sx in range(SAMPLES):
                    x = px + (sx + 0.5) / SAMPLES
                    if not clip[1](x, y):
                        continue
                    r = g = b = a = 0.0
                    for (box, inside), colour in layers:
                        if not (box[0] <= x <= box[2] and box[1] <= y <= box[3]) or not inside(x, y):
                            continue
                        ca = colour[3] / 255.0
                        r, g, b = r * (1 - ca) + colour[0] * ca, g * (1 - ca) + colour[1] * ca, b * (1 - ca) + colour[2] * ca
                        a = a + ca * (1 - a)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            alpha = acc[3] / n
            if alpha <= 0.0:
                pixels.extend((0, 0, 0, 0))
            else:
                pixels.extend((round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(alpha * 255)))
    return pixels


def write_png(path, w, h, rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path) or ".", exist_ok=True)
    with open(path, "wb") as f:
        f.write(png)


# --- flags ---------------------------------------------------------------------------------------------------------

W, H = FLAG_W, FLAG_H


def horizontal_bands(colours, weights=None):
    weights = weights or [1] * len(colours)
    total, y, layers = sum(weights), 0.0, []
    for colour, weight in zip(colours, weights):
        y1 = y + H * weight / total
        layers.append((rect(0, y, W, y1 + 0.01), rgba(colour)))
        y = y1
    return layers


def flag_en_us():
    stripe = H / 7.0
    layers = [(rect(0, 0, W, H), rgba(WHITE))]
    for k in range(0, 7, 2):
        layers.append((rect(0, k * stripe, W, (k + 1) * stripe), rgba("#C8283C")))
    canton_w, canton_h = 64, 4 * stripe
    layers.append((rect(0, 0, canton_w, canton_h), rgba("#2B3A8C")))
    for row in range(3):
        for col in range(4):
            cx, cy = 10 + col * 14.5, 11 + row * 17
            layers.append((star(cx, cy, 5.0, 2.1), rgba(WHITE)))
    return layers


def flag_de_de():
    return horizontal_bands(["#26232B", "#DD2C2C", "#FFCC00"])


def flag_nb_no():
    return [
        (rect(0, 0, W, H), rgba("#D12F3A")),
        (rect(36, 0, 60, H), rgba(WHITE)),
        (rect(0, 36, W, 60), rgba(WHITE)),
        (rect(42, 0, 54, H), rgba("#213A7F")),
        (rect(0, 42, W, 54), rgba("#213A7F")),
    ]


def flag_es_es():
    return horizontal_bands(["#C8102E", "#FFC400", "#C8102E"], [1, 2, 1])


def flag_ar():
    return horizontal_bands(["#00843D", WHITE, "#26232B"]) + [(rect(0, 0, 38, H), rgba("#CE1126"))]


def flag_india():
    layers = horizontal_bands(["#FF9933", WHITE, "#138808"])
    cx, cy, navy = W / 2, H / 2, rgba("#0A2A8C")
    layers.append((ring(cx, cy, 11.0, 13.6), navy))
    for k in range(12):
        a = math.radians(k * 30)
        layers.append((segment(cx, cy, cx + 11.5 * math.cos(a), cy + 11.5 * math.sin(a), 1.3), navy))
    layers.append((circle(cx, cy, 2.6), navy))
    return layers


def flag_bn_bd():
    return [(rect(0, 0, W, H), rgba("#006A4E")), (circle(W * 0.45, H / 2, 27), rgba("#F42A41"))]


def flag_default():
    # No flag of its own: a globe in the brand colour.
    brand = rgba("#6B4EE6")
    cx, cy, r = W / 2, H / 2, 30
    layers = [(rect(0, 0, W, H), rgba("#E9E4FB")), (circle(cx, cy, r), rgba(WHITE))]
    layers.append((minus(ellipse(cx, cy, 14, r), ellipse(cx, cy, 11, r - 3)), brand))
    layers.append((rect(cx - 1.5, cy - r, cx + 1.5, cy + r), brand))
    layers.append((rect(cx - r, cy - 1.5, cx + r, cy + 1.5), brand))
    for dy in (-15, 15):
        half = math.sqrt(r * r - dy * dy)
        layers.append((rect(cx - half, cy + dy - 1.3, cx + half, cy + dy + 1.3), brand))
    layers.append((ring(cx, cy, r - 3.2, r), brand))
    return layers


FLAGS = {
    "en-us": flag_en_us,
    "de-de": flag_de_de,
    "nb-no": flag_nb_no,
    "es-es": flag_es_es,
    "ar": flag_ar,
    "hi-in": flag_india,
    "ta-in": flag_india,
    "bn-bd": flag_bn_bd,
    "default": flag_default,
}


def draw_flag(path):
    stem = os.path.splitext(os.path.basename(path))[0]
    layers = FLAGS[stem]()
    # A faint inner edge keeps white parts of a flag visible on a white card.
    edge = minus(rounded_rect(0, 0, W, H, FLAG_RADIUS), rounded_rect(1.5, 1.5, W - 1.5, H - 1.5, FLAG_RADIUS - 1.5))
    layers.append((edge, (0, 0, 0, 34)))
    write_png(path, W, H, render(W, H, layers, rounded_rect(0, 0, W, H, FLAG_RADIUS)))


# --- mentor portraits ----------------------------------------------------------------------------------------------

C = ICON / 2


def face(colour):
    """The shared friendly face: a rounded body in the mentor's colour, a lighter muzzle, large eyes, a smile."""
    body = rgba(colour)
    return [
        (ellipse(C, 80, 43, 45), body),
        (ellipse(C, 90, 29, 23), mix(colour, WHITE, 0.55)),
        (ellipse(50, 68, 11, 12.5), rgba(WHITE)),
        (ellipse(78, 68, 11, 12.5), rgba(WHITE)),
        (circle(52, 70, 6), rgba(DARK)),
        (circle(80, 70, 6), rgba(DARK)),
        (circle(54.5, 67, 2.2), rgba(WHITE)),
        (circle(82.5, 67, 2.2), rgba(WHITE)),
        (arc(C, 84, 8, 2.8, 25, 155), rgba(DARK)),
        (ellipse(40, 85, 6, 3.8), (255, 140, 150, 120)),
        (ellipse(88, 85, 6, 3.8), (255, 140, 150, 120)),
    ]


def mentor_oku(colour):
    # Wise and calm: owl tufts and round glasses.
    tufts = [
        (polygon([(28, 50), (34, 22), (50, 40)]), rgba(colour)),
        (polygon([(100, 50), (94, 22), (78, 40)]), rgba(colour)),
    ]
    glasses = [
        (ring(50, 68, 13.5, 16.2), rgba(DARK)),
        (ring(78, 68, 13.5, 16.2), rgba(DARK)),
        (segment(61, 64, 67, 64, 2.4), rgba(DARK)),
    ]
    return tufts + face(colour) + glasses


def mentor_tez(colour):
    # Quick and lively: a crest of spiky hair.
    hair = mix(colour, "#000000", 0.25)
    spikes = [
        (polygon([(30, 50), (32, 20), (50, 40)]), hair),
        (polygon([(44, 40), (56, 10), (66, 38)]), hair),
        (polygon([(60, 38), (76, 12), (82, 40)]), hair),
        (polygon([(78, 40), (98, 22), (98, 52)]), hair),
    ]
    return spikes + face(colour)


def mentor_mura(colour):
    # Patient and growing: a sprout on the head.
    leaf = mix(colour, WHITE, 0.35)
    sprout = [
        (segment(C, 40, C, 20, 3.2), mix(colour, "#000000", 0.2)),
        (ellipse(54, 20, 11, 5.5, 25), leaf),
        (ellipse(74, 18, 11, 5.5, -25), leaf),
    ]
    return face(colour) + sprout


def mentor_kip(colour):
    # Cheerful and young: a bright bow.
    bow = rgba("#FFC857")
    ribbon = [
        (polygon([(86, 38), (70, 26), (72, 48)]), bow),
        (polygon([(86, 38), (102, 26), (100, 48)]), bow),
        (circle(86, 38, 5), mix("#FFC857", "#000000", 0.15)),
    ]
    return face(colour) + ribbon


def mentor_farvet(colour):
    # The artist: a tilted beret with a stalk.
    beret = mix(colour, "#000000", 0.35)
    hat = [
        (ellipse(60, 40, 35, 11, -10), beret),
        (circle(60, 27, 3.5), beret),
    ]
    return face(colour) + hat


def mentor_none(colour):
    # No figure: a speech bubble in the brand colour.
    white, tone = rgba(WHITE), rgba(colour)
    return [
        (rounded_rect(28, 36, 100, 86, 20), white),
        (polygon([(42, 82), (36, 100), (60, 84)]), white),
        (circle(46, 61, 5.5), tone),
        (circle(C, 61, 5.5), tone),
        (circle(82, 61, 5.5), tone),
    ]


MENTORS = {
    "oku": mentor_oku,
    "tez": mentor_tez,
    "mura": mentor_mura,
    "kip": mentor_kip,
    "farvet": mentor_farvet,
    "no-mentor": mentor_none,
}


def draw_mentor(path, colour):
    stem = os.path.splitext(os.path.basename(path))[0]
    layers = [(rect(0, 0, ICON, ICON), mix(colour, WHITE, 0.82))] + MENTORS[stem](colour)
    layers.append((ring(C, C, 59.5, 64), rgba(colour)))
    write_png(path, ICON, ICON, render(ICON, ICON, layers, circle(C, C, 63.8)))


if __name__ == "__main__":
    # The asset names its pictures relative to its own folder.
    os.chdir(SETTINGS)
    with open("global-settings.json", encoding="utf-8") as f:
        settings = json.load(f)
    draw_flag(settings["DefaultFlag"])
    for entry in settings["LanguageFlagPairs"]:
        draw_flag(entry["Flag"])
    for mentor in settings["Mentors"]:
        ratio = contrast_with_white(mentor["Color"])
        if ratio < 4.5:
            raise SystemExit(f"{mentor['Name']}: colour {mentor['Color']} has only {ratio:.2f}:1 against white")
        draw_mentor(mentor["Icon"], mentor["Color"])
