#!/usr/bin/env python3
"""Reads a Mach-O file's header: prints its CPU (x86_64 or arm64), its kind and whether it carries a code signature.

  release/macho.py FILE...     one line per file: "FILE: arm64 executable signed"; exit 1 if a file is no Mach-O
"""
import struct
import sys

CPUS = {0x01000007: "x86_64", 0x0100000C: "arm64"}
KINDS = {2: "executable", 6: "dylib"}
LC_CODE_SIGNATURE = 0x1D


def describe(path):
    with open(path, "rb") as f:
        data = f.read()
    if len(data) < 32 or struct.unpack_from("<I", data)[0] != 0xFEEDFACF:
        return None
    _, cpu, _, kind, ncmds, _, _, _ = struct.unpack_from("<IiiIIIII", data)
    offset, signed = 32, False
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, offset)
        if cmd == LC_CODE_SIGNATURE:
            sig_offset, sig_size = struct.unpack_from("<II", data, offset + 8)
            signed = sig_size > 0 and sig_offset + sig_size <= len(data)
        offset += size
    return f"{CPUS.get(cpu, hex(cpu))} {KINDS.get(kind, 'kind ' + str(kind))} {'signed' if signed else 'unsigned'}"


def main(paths):
    failed = False
    for path in paths:
        text = describe(path)
        if text is None:
            print(f"{path}: not a 64-bit Mach-O file")
            failed = True
        else:
            print(f"{path}: {text}")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
