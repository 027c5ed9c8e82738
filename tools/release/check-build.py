#!/usr/bin/env python3
"""Checks a published player build before it is packed: the executable is the platform's own, the
native libraries the game loads are there and built for that platform, and no other platform's (nor
the balance report's Skia) came along. On macOS every arm64 binary must carry a code signature, or
the system refuses to run or load it. Exit 1 with a line per fault.
Usage: check-build.py RID FOLDER
"""
import os
import struct
import sys

ELF_X86_64 = 62
PE_AMD64 = 0x8664
MACHO_ARM64 = 0x0100000C
LC_CODE_SIGNATURE = 0x1D

PLATFORMS = {
    "linux-x64": {"exe": "Dropbrawl", "natives": ["libraylib.so", "libHarfBuzzSharp.so"], "ext": ".so",
                  "extra": ["dropbrawl.desktop", "install-menu-entry.sh"]},
    "win-x64": {"exe": "Dropbrawl.exe", "natives": ["raylib.dll", "libHarfBuzzSharp.dll"], "ext": ".dll", "extra": []},
    "osx-arm64": {"exe": "Dropbrawl", "natives": ["libraylib.dylib", "libHarfBuzzSharp.dylib"], "ext": ".dylib", "extra": []},
}
FOREIGN = {".so", ".dylib", ".dll"}
EVERY_ARCHIVE = ["README.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.md", "dotnet-runtime-THIRD-PARTY-NOTICES.txt", "dropbrawl.png",
                 "content/scenes/MainMenu.yaml", "content/fonts/game.ttf", "content/fonts/arabic.ttf",
                 "Dropbrawl.dll", "Dropbrawl.runtimeconfig.json"]


def elf_machine(data):
    if data[:4] != b"\x7fELF":
        return None
    return struct.unpack_from("<H", data, 18)[0]


def pe_machine(data):
    if data[:2] != b"MZ":
        return None
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return None
    return struct.unpack_from("<H", data, pe + 4)[0]


def macho_slices(data):
    """(cputype, signed) of each Mach-O image in the file, thin or universal."""
    magic = struct.unpack_from("<I", data, 0)[0]
    if magic == 0xFEEDFACF:
        return [macho_thin(data, 0)]
    if struct.unpack_from(">I", data, 0)[0] == 0xCAFEBABE:
        count = struct.unpack_from(">I", data, 4)[0]
        out = []
        for i in range(count):
            _, _, offset, _, _ = struct.unpack_from(">iiIII", data, 8 + 20 * i)
            out.append(macho_thin(data, offset))
        return out
    return []


def macho_thin(data, at):
    _, cpu, _, _, ncmds, _, _, _ = struct.unpack_from("<IiiIIIII", data, at)
    off, signed = at + 32, False
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, off)
        signed |= cmd == LC_CODE_SIGNATURE
        off += size
    return (cpu & 0xFFFFFFFF, signed)


def check(rid, folder):
    faults = []
    platform = PLATFORMS[rid]
    for rel in EVERY_ARCHIVE + platform["extra"] + [platform["exe"]] + platform["natives"]:
        if not os.path.isfile(os.path.join(folder, rel)):
            faults.append(f"missing: {rel}")
    binaries = [platform["exe"]] + [n for n in os.listdir(folder) if os.path.splitext(n)[1] in FOREIGN]
    for name in sorted(set(binaries)):
        path = os.path.join(folder, name)
        if not os.path.isfile(path):
            continue
        with open(path, "rb") as f:
            data = f.read()
        # Managed assemblies are .dll files on every platform; only native code is the platform's.
        if name.endswith(".dll") and pe_machine(data) is not None and is_managed(data):
            continue
        kind = "elf" if elf_machine(data) is not None else "pe" if pe_machine(data) is not None else "macho" if macho_slices(data) else "?"
        own = {"linux-x64": "elf", "win-x64": "pe", "osx-arm64": "macho"}[rid]
        if kind != own:
            faults.append(f"not a native file of this platform ({kind}): {name}")
        elif rid == "linux-x64" and elf_machine(data) != ELF_X86_64:
            faults.append(f"not x86-64 code: {name}")
        elif rid == "win-x64" and pe_machine(data) != PE_AMD64:
            faults.append(f"not x64 code: {name}")
        elif rid == "osx-arm64":
            arm = [signed for cpu, signed in macho_slices(data) if cpu == MACHO_ARM64]
            if not arm:
                faults.append(f"no arm64 code: {name}")
            elif not all(arm):
                faults.append(f"arm64 code without a signature (macOS refuses it): {name}")
    for name in os.listdir(folder):
        if "skia" in name.lower() or name == "ScottPlot.dll":
            faults.append(f"the balance report's libraries are not for players: {name}")
    return faults


def is_managed(data):
    # A managed assembly built for any CPU says i386 in its PE header and carries a CLR header.
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    magic = struct.unpack_from("<H", data, pe + 24)[0]
    clr_dir = pe + 24 + (112 if magic == 0x20B else 96) + 8 * 14
    return struct.unpack_from("<I", data, clr_dir)[0] != 0


if __name__ == "__main__":
    if len(sys.argv) != 3 or sys.argv[1] not in PLATFORMS:
        sys.exit(f"usage: {sys.argv[0]} {'|'.join(PLATFORMS)} FOLDER")
    found = check(sys.argv[1], sys.argv[2])
    for line in sorted(set(found)):
        print(f"check-build {sys.argv[1]}: {line}", file=sys.stderr)
    if found:
        sys.exit(1)
    print(f"check-build {sys.argv[1]}: executable and native libraries are the platform's own")
