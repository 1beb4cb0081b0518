#!/usr/bin/env python3
"""Names the Windows program in its own version resource: the compiler writes the assembly's file name
(NomborCeria.dll) as OriginalFilename and InternalName, and the program file carries that over. Both become the
program's name (the same length, so the resource keeps its layout). Only the program's resource section is touched,
never the assemblies bundled after it. Exits with 1 when the program has no such entries.
Usage: python3 tools/exe_names.py PROGRAM.exe"""
import os, struct, sys

path = sys.argv[1]
exe = os.path.basename(path)
dll = os.path.splitext(exe)[0] + ".dll"
data = bytearray(open(path, "rb").read())

if data[:2] != b"MZ":
    sys.exit(f"{path}: not a Windows program")
pe = struct.unpack_from("<I", data, 0x3C)[0]
if data[pe:pe + 4] != b"PE\0\0":
    sys.exit(f"{path}: not a Windows program")
sections, optional_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
table = pe + 24 + optional_size
rsrc = None
for i in range(sections):
    at = table + 40 * i
    if data[at:at + 8].rstrip(b"\0") == b".rsrc":
        size, start = struct.unpack_from("<II", data, at + 16)
        rsrc = (start, start + size)
if rsrc is None:
    sys.exit(f"{path}: no resource section")


def utf16(s):
    return s.encode("utf-16-le")


done = 0
for key in ("OriginalFilename", "InternalName"):
    # the key, its terminating zero, padding to four bytes, then the value
    for value, fixed in ((utf16(dll), False), (utf16(exe), True)):
        at = rsrc[0]
        while True:
            at = data.find(utf16(key) + b"\0\0", at, rsrc[1])
            if at < 0:
                break
            v = at + len(utf16(key)) + 2
            v += (-(v - rsrc[0])) % 4
            if data[v:v + len(value) + 2] == value + b"\0\0":
                if not fixed:
                    data[v:v + len(value)] = utf16(exe)
                done += 1
            at += 2
if done < 2:
    sys.exit(f"{path}: no OriginalFilename and InternalName naming {dll} or {exe} in its version resource")
open(path, "wb").write(data)
print(f"version resource: OriginalFilename and InternalName are {exe}")
