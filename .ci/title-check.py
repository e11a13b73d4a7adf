"""Checks a screenshot of the title against what the title draws.

Usage: title-check.py SCREENSHOT DATA_DIR. The game's picture cache in DATA_DIR holds the pixels of the pictures it
drew; the screenshot must show the title's background where nothing else covers it, the Play button where it stands,
and no tile left black (a frame read before it was finished). Exits 0 when all holds, 1 with the reasons otherwise.
"""
import glob
import os
import struct
import sys
import zlib

DESIGN_W, DESIGN_H = 1920, 1080


def rows(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, width, height, channels = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour not in (2, 6):
                raise ValueError("only 8-bit RGB or RGBA is read")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw, stride, previous = zlib.decompress(idat), width * channels, bytearray(width * channels)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = previous[i]
            c = previous[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        yield bytes(line), channels
        previous = line


def screenshot(path):
    """Width, height and a list of rows of (r, g, b)."""
    pixels = []
    for line, channels in rows(path):
        pixels.append([tuple(line[i:i + 3]) for i in range(0, len(line), channels)])
    return len(pixels[0]), len(pixels), pixels


def cached_picture(data_dir, name):
    """Width, height and straight RGBA bytes of a picture in the game's cache (magic, width, height at 4 and 8, the
    pixels at the end, after the build tag and checksum)."""
    files = glob.glob(os.path.join(data_dir, "cache", "pictures-*", name.replace("/", "%2F") + ".rgba"))
    if not files:
        raise ValueError(f"no cached picture {name}")
    data = open(files[0], "rb").read()
    width, height = struct.unpack("<ii", data[4:12])
    return width, height, data[len(data) - width * height * 4:]


def mean(samples):
    samples = list(samples)
    return tuple(sum(c[i] for c in samples) / len(samples) for i in range(3))


def far(a, b):
    return max(abs(x - y) for x, y in zip(a, b))


def main(path, data_dir):
    problems = []
    try:
        width, height, shot = screenshot(path)
        scale = min(width / DESIGN_W, height / DESIGN_H)
        left, top = (width - DESIGN_W * scale) / 2, (height - DESIGN_H * scale) / 2

        def shown(x0, y0, x1, y1):
            """Mean colour of a design rectangle (top-left origin) in the screenshot."""
            xs = range(int(left + x0 * scale), int(left + x1 * scale))
            ys = range(int(top + y0 * scale), int(top + y1 * scale))
            return mean(shot[y][x] for y in ys for x in xs)

        def drawn(picture, u0, v0, u1, v1):
            pw, ph, rgba = picture
            return mean(tuple(rgba[(y * pw + x) * 4:(y * pw + x) * 4 + 3])
                        for y in range(int(v0 * ph), int(v1 * ph)) for x in range(int(u0 * pw), int(u1 * pw)))

        # The wide felt is twice the design's width and as tall, centred: the design area shows its middle half.
        # These places show nothing else.
        background = cached_picture(data_dir, "Image/Backgrounds/Wide/0")

        def felt(x):
            return 0.25 + 0.5 * x / DESIGN_W

        for x0, y0 in [(40, 40), (1720, 40), (40, 880), (1720, 880), (40, 460), (1720, 460)]:
            x1, y1 = x0 + 160, y0 + 160
            seen, expected = shown(x0, y0, x1, y1), drawn(background, felt(x0), y0 / DESIGN_H, felt(x1), y1 / DESIGN_H)
            if far(seen, expected) > 12:
                problems.append(f"background at ({x0}, {y0}) shows {fmt(seen)}, drawn {fmt(expected)}")

        # Play: 440 by 124 around (960, 770); left of its label the button's own middle shows.
        button = cached_picture(data_dir, "UI/Button")
        seen, expected = shown(770, 755, 830, 785), drawn(button, 0.4, 0.42, 0.5, 0.58)
        if far(seen, expected) > 24:
            problems.append(f"the Play button shows {fmt(seen)}, drawn {fmt(expected)}")

        # The title has no black anywhere: a 16-pixel tile of black is a part of the frame never filled in.
        for ty in range(0, height - 15, 16):
            for tx in range(0, width - 15, 16):
                if all(max(shot[y][x]) < 10 for y in range(ty, ty + 16) for x in range(tx, tx + 16)):
                    problems.append(f"a black tile at ({tx}, {ty})")
                    break
    except (OSError, ValueError, IndexError, ZeroDivisionError, zlib.error, struct.error) as e:
        problems.append(f"unreadable ({e})")
    for p in problems[:10]:
        print(f"{path}: {p}")
    if not problems:
        print(f"{path}: shows the title's background, its Play button and no black tile")
    return 1 if problems else 0


def fmt(colour):
    return "(" + ", ".join(f"{c:.0f}" for c in colour) + ")"


sys.exit(main(sys.argv[1], sys.argv[2]))
