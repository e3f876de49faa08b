#!/usr/bin/env bash
# Makes the development server's seed course audio and pictures from devserver/assets.tsv into
# devserver/content/files/. The output is committed, so a fresh machine needs none of this; run it after adding words,
# sentences or pictures to the content.
#   tools/make-assets.sh           makes the files that are missing
#   tools/make-assets.sh --force   makes every file again
# Needs espeak-ng, sox and oggenc (sudo apt-get install -y espeak-ng sox vorbis-tools) and python3 (pictures).
# Voice lines: text spoken by espeak-ng, trimmed, normalised, 22050 Hz mono Ogg Vorbis. Tone lines: sox synth
# arguments. Picture lines: a background colour and simple shapes (rect, circle, tri), written as PNG.
set -euo pipefail
cd "$(dirname "$0")/../devserver"
force=0
[ "${1:-}" = "--force" ] && force=1
for tool in espeak-ng sox oggenc python3; do
  if ! command -v "$tool" >/dev/null 2>&1; then
    echo "make-assets.sh needs $tool: sudo apt-get install -y espeak-ng sox vorbis-tools python3" >&2
    exit 3
  fi
done
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

encode() { # wav → ogg with a fixed stream serial, so reruns give the same bytes
  oggenc -Q -q -1 --serial 1 -o "$2" "$1"
}

made=0
while IFS=$'\t' read -r kind path arg detail; do
  case "$kind" in ''|'#'*) continue ;; esac
  out="content/$path"
  if [ "$force" = 0 ] && [ -s "$out" ]; then continue; fi
  mkdir -p "$(dirname "$out")"
  case "$kind" in
    voice)
      espeak-ng -v "$arg" -s 140 -w "$work/raw.wav" "$detail"
      sox "$work/raw.wav" -r 22050 -c 1 "$work/clean.wav" silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse norm -1 pad 0.05 0.1
      encode "$work/clean.wav" "$out"
      ;;
    tone)
      # shellcheck disable=SC2086 # the synth arguments are meant to split
      sox -n -r 22050 -c 1 -b 16 "$work/tone.wav" $detail
      encode "$work/tone.wav" "$out"
      ;;
    picture)
      python3 - "$out" "$arg" "$detail" <<'PY'
import struct, sys, zlib
out, size, detail = sys.argv[1], sys.argv[2], sys.argv[3]
w, h = (int(v) for v in size.split('x'))
background, _, shapes = detail.partition('|')
def rgb(text):
    text = text.lstrip('#')
    return bytes(int(text[i:i + 2], 16) for i in (0, 2, 4))
pixels = [bytearray(rgb(background) * w) for _ in range(h)]
def put(x, y, colour):
    if 0 <= x < w and 0 <= y < h:
        pixels[y][3 * x:3 * x + 3] = colour
for shape in filter(None, shapes.split(';')):
    kind, coords, colour = shape.split(':')
    n = [int(v) for v in coords.split(',')]
    c = rgb(colour)
    if kind == 'rect':
        for y in range(max(0, n[1]), min(h, n[3])):
            for x in range(max(0, n[0]), min(w, n[2])):
                put(x, y, c)
    elif kind == 'circle':
        cx, cy, r = n
        for y in range(cy - r, cy + r + 1):
            for x in range(cx - r, cx + r + 1):
                if (x - cx) ** 2 + (y - cy) ** 2 <= r * r:
                    put(x, y, c)
    elif kind == 'tri':
        (x0, y0, x1, y1, x2, y2) = n
        def edge(ax, ay, bx, by, px, py):
            return (bx - ax) * (py - ay) - (by - ay) * (px - ax)
        for y in range(min(y0, y1, y2), max(y0, y1, y2) + 1):
            for x in range(min(x0, x1, x2), max(x0, x1, x2) + 1):
                e = (edge(x0, y0, x1, y1, x, y), edge(x1, y1, x2, y2, x, y), edge(x2, y2, x0, y0, x, y))
                if all(v >= 0 for v in e) or all(v <= 0 for v in e):
                    put(x, y, c)
    else:
        sys.exit('unknown shape ' + kind)
raw = bytearray()
previous = bytearray(3 * w)
for row in pixels:  # filter "Up": repeated rows become zeros and pack small
    raw.append(2)
    raw.extend((a - b) & 0xFF for a, b in zip(row, previous))
    previous = row
def chunk(tag, data):
    return struct.pack('>I', len(data)) + tag + data + struct.pack('>I', zlib.crc32(tag + data) & 0xFFFFFFFF)
png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 2, 0, 0, 0)) \
    + chunk(b'IDAT', zlib.compress(bytes(raw), 9)) + chunk(b'IEND', b'')
open(out, 'wb').write(png)
PY
      ;;
    *) echo "assets.tsv: unknown kind '$kind' for $path" >&2; exit 4 ;;
  esac
  made=$((made + 1))
done < assets.tsv
echo "make-assets.sh: $made file(s) made."
