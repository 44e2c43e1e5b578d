#!/usr/bin/env python3
"""Checks a Windows executable as a player's system sees it: a program of the desktop (PE subsystem 2, so no console
window opens), an icon group with the sizes from 16 to 256 px, and version information naming the product.

    python3 .ci/check_pe.py Bayline.exe [--product Bayline] [--version 1.0.0]

Reads the file itself (a PE parser of its own, nothing to install). Prints what it found; exit 1 when a check fails.
"""
import struct, sys

RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def parse(data):
    if data[:2] != b"MZ":
        raise ValueError("not a PE file (no MZ header)")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("not a PE file (no PE signature)")
    coff = pe + 4
    nsections, opt_size = struct.unpack_from("<H", data, coff + 2)[0], struct.unpack_from("<H", data, coff + 16)[0]
    opt = coff + 20
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    res_rva, res_size = struct.unpack_from("<II", data, dirs + 2 * 8)
    sections = []
    for i in range(nsections):
        s = opt + opt_size + 40 * i
        vsize, va, rawsize, rawptr = struct.unpack_from("<IIII", data, s + 8)
        sections.append((va, max(vsize, rawsize), rawptr))

    def at(rva):
        for va, size, raw in sections:
            if va <= rva < va + size:
                return raw + rva - va
        raise ValueError("address %#x is in no section" % rva)

    return subsystem, res_rva, res_size, at


def resources(data, res_rva, at):
    """{type: [(name_or_id, data bytes)]} from the resource tree (type / name / language)."""
    base = at(res_rva)

    def entries(off):
        named, ids = struct.unpack_from("<HH", data, off + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", data, off + 16 + 8 * i)
            yield name & 0x7FFFFFFF, bool(target & 0x80000000), target & 0x7FFFFFFF

    out = {}
    for rtype, sub, off in entries(base):
        if not sub:
            continue
        for rname, sub2, off2 in entries(base + off):
            if not sub2:
                continue
            for _lang, leaf, off3 in entries(base + off2):
                if leaf:
                    continue
                rva, size = struct.unpack_from("<II", data, base + off3)
                p = at(rva)
                out.setdefault(rtype, []).append((rname, data[p:p + size]))
    return out


def version_strings(blob):
    """Key/value pairs of the StringFileInfo tables of a VS_VERSIONINFO resource."""
    text = blob.decode("utf-16-le", errors="replace")
    found = {}
    for key in ("ProductName", "FileVersion", "ProductVersion", "FileDescription", "CompanyName", "LegalCopyright"):
        i = text.find(key + "\0")
        if i < 0:
            continue
        j = i + len(key) + 1
        while j < len(text) and text[j] == "\0":
            j += 1
        k = text.find("\0", j)
        found[key] = text[j:k]
    return found


def main():
    args = sys.argv[1:]
    if not args:
        sys.exit(__doc__)
    path, want_product, want_version = args[0], "Bayline", None
    if "--product" in args:
        want_product = args[args.index("--product") + 1]
    if "--version" in args:
        want_version = args[args.index("--version") + 1]
    data = open(path, "rb").read()
    subsystem, res_rva, res_size, at = parse(data)
    failed = []
    print("%s: PE subsystem %d (%s)" % (path, subsystem, {2: "Windows GUI", 3: "Windows console"}.get(subsystem, "other")))
    if subsystem != 2:
        failed.append("subsystem is %d, not 2 (a console window would open)" % subsystem)
    res = resources(data, res_rva, at) if res_rva else {}
    groups = res.get(RT_GROUP_ICON, [])
    sizes = []
    for _name, blob in groups:
        count = struct.unpack_from("<H", blob, 4)[0]
        for i in range(count):
            w, h = blob[6 + 14 * i], blob[7 + 14 * i]
            sizes.append((w or 256, h or 256))
    print("  icon group(s): %d, images: %d, sizes: %s" % (len(groups), len(res.get(RT_ICON, [])), " ".join("%dx%d" % s for s in sizes)))
    for need in (16, 32, 48, 256):
        if (need, need) not in sizes:
            failed.append("no %dx%d icon" % (need, need))
    info = version_strings(res[RT_VERSION][0][1]) if res.get(RT_VERSION) else {}
    for k, v in info.items():
        print("  %s: %s" % (k, v))
    if info.get("ProductName") != want_product:
        failed.append("product name is %r, not %r" % (info.get("ProductName"), want_product))
    if want_version and not info.get("FileVersion", "").startswith(want_version):
        failed.append("file version is %r, not %s" % (info.get("FileVersion"), want_version))
    for f in failed:
        print("check_pe: " + f, file=sys.stderr)
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main()
