#!/usr/bin/env python3
"""Exits 0 when the .NET assembly read from standard input carries precompiled native code (ReadyToRun), 1 when it
holds only IL, 2 when it is not a .NET assembly. It reads the PE file's CLI header: its managed native header
directory is set only in a precompiled assembly."""
import struct
import sys


def rva_to_offset(sections, rva):
    for virtual, size, raw in sections:
        if virtual <= rva < virtual + size:
            return rva - virtual + raw
    return None


def main():
    data = sys.stdin.buffer.read()
    if data[:2] != b"MZ":
        return 2
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return 2
    count = struct.unpack_from("<H", data, pe + 6)[0]
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    directories = optional + (96 if magic == 0x10B else 112)
    cli_rva, cli_size = struct.unpack_from("<II", data, directories + 14 * 8)
    if cli_rva == 0:
        return 2
    sections = []
    table = optional + optional_size
    for i in range(count):
        size, virtual, _, raw = struct.unpack_from("<IIII", data, table + i * 40 + 8)
        sections.append((virtual, size, raw))
    cli = rva_to_offset(sections, cli_rva)
    if cli is None:
        return 2
    native_rva = struct.unpack_from("<I", data, cli + 64)[0]
    return 0 if native_rva != 0 else 1


if __name__ == "__main__":
    sys.exit(main())
