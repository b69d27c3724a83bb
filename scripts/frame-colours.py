#!/usr/bin/env python3
"""Reports, for each PNG frame given, the largest share of the picture taken by one colour.

A frame where a wall, the sky or the ground fills most of the view shows up as a high share. Colours are
compared coarsely (steps of 16 per channel), so a wall with a little shading still counts as one colour.

usage: scripts/frame-colours.py FRAME.png ... [--over 0.6]
Prints "share colour file" per frame; with --over, exits 1 when any frame's share is above the limit.
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG file")
    pos, idat = 8, []
    width = height = channels = 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour not in (2, 6):
                raise ValueError(f"{path}: only 8-bit RGB or RGBA frames are read")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        if kind == 1:
            for i in range(channels, stride):
                line[i] = (line[i] + line[i - channels]) & 255
        elif kind == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 255
        elif kind == 3:
            for i in range(stride):
                left = line[i - channels] if i >= channels else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 255
        elif kind == 4:
            for i in range(stride):
                a = line[i - channels] if i >= channels else 0
                b = prev[i]
                c = prev[i - channels] if i >= channels else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def largest_share(path, step=8):
    """The share of the most common coarse colour, over every step-th pixel of every step-th row."""
    width, height, channels, rows = read_png(path)
    counts, total = {}, 0
    for y in range(0, height, step):
        line = rows[y]
        for x in range(0, width, step):
            i = x * channels
            key = (line[i] >> 4, line[i + 1] >> 4, line[i + 2] >> 4)
            counts[key] = counts.get(key, 0) + 1
            total += 1
    key, n = max(counts.items(), key=lambda kv: kv[1])
    colour = "#%02x%02x%02x" % tuple(v * 16 + 8 for v in key)
    return n / total, colour


def main(args):
    limit = None
    if "--over" in args:
        i = args.index("--over")
        limit = float(args[i + 1])
        args = args[:i] + args[i + 2:]
    if not args:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    worst = 0.0
    for path in args:
        try:
            share, colour = largest_share(path)
        except (OSError, ValueError, zlib.error) as e:
            print(f"skipped {path}: {e}", file=sys.stderr)
            continue
        worst = max(worst, share)
        print(f"{share:.2f} {colour} {path}")
    return 1 if limit is not None and worst > limit else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
