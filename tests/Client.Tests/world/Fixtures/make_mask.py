#!/usr/bin/env python3
"""Packs walled-room.txt as a walk-grid mask with Python's own LZMA encoder, independent of the client's decoder.

The mask is Base64 of the 5-byte header (properties byte, little-endian dictionary size) and raw LZMA1 data ending
with the end-of-stream marker. The header's dictionary size is deliberately not 1 MiB: the grid ignores it.
Run from this folder: python3 make_mask.py
"""
import base64
import lzma
import struct

CODES = {"#": 0, ".": 1, "S": 2, "o": 3, "~": 4, "=": 5, "r": 6, "c": 7, "t": 8, "b": 9, "h": 10}

rows = [line.rstrip("\n") for line in open("walled-room.txt", encoding="ascii") if line.strip()]
cells = bytes(CODES[ch] for row in rows for ch in row)
raw = lzma.compress(cells, format=lzma.FORMAT_RAW,
                    filters=[{"id": lzma.FILTER_LZMA1, "lc": 3, "lp": 0, "pb": 2, "dict_size": 1 << 16}])
header = struct.pack("<BI", (2 * 5 + 0) * 9 + 3, 1 << 16)
with open("walled-room.mask", "w", encoding="ascii") as f:
    f.write(base64.b64encode(header + raw).decode("ascii"))
