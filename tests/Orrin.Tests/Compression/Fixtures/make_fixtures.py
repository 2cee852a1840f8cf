#!/usr/bin/env python3
"""Writes the LZMA fixtures with Python's own encoder, independent of the decoder under test.

Each .lzma file is the 5-byte header (properties byte, little-endian dictionary size) followed by raw LZMA1 data
ended by the end-of-stream marker; the .bin file beside it holds the bytes it decodes to.
Run from this folder: python3 make_fixtures.py
"""
import lzma
import struct


def cells(width, height):
    # A walk-grid-like map: walls, rooms, a diagonal road and noise from a fixed linear congruential sequence.
    data = bytearray()
    seed = 12345
    for y in range(height):
        for x in range(width):
            seed = (seed * 1103515245 + 12345) & 0x7FFFFFFF
            if x in (0, width - 1) or y in (0, height - 1):
                value = 0
            elif x == y:
                value = 5
            elif (x // 16 + y // 16) % 3 == 0:
                value = 4
            else:
                value = 1 if seed % 17 else 3
            data.append(value)
    return bytes(data)


def write(name, data, lc, lp, pb, dict_size):
    raw = lzma.compress(data, format=lzma.FORMAT_RAW,
                        filters=[{"id": lzma.FILTER_LZMA1, "lc": lc, "lp": lp, "pb": pb, "dict_size": dict_size}])
    properties = (pb * 5 + lp) * 9 + lc
    with open(name + ".lzma", "wb") as f:
        f.write(struct.pack("<BI", properties, dict_size) + raw)
    with open(name + ".bin", "wb") as f:
        f.write(data)


write("grid-200x120", cells(200, 120), 3, 0, 2, 1 << 20)
write("text-lc0-lp2-pb0", b"The quick brown fox jumps over the lazy dog. " * 300, 0, 2, 0, 1 << 16)
