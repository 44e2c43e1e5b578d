#!/usr/bin/env python3
"""Zips a folder so that the same files give the same bytes: entries in name order, every one dated at the given
time (a zip keeps local time to two seconds, from 1980 on), the same permissions for all (executable files keep
their bit), no owner, no extra fields.

    python3 tools/release/zipdir.py BASE NAME OUT.zip EPOCH      (zips BASE/NAME as NAME/...)
"""
import os, sys, time, zipfile


def main():
    base, name, out, epoch = sys.argv[1], sys.argv[2], sys.argv[3], int(sys.argv[4])
    stamp = time.gmtime(max(epoch, 315532800))[:6]
    paths = []
    for root, dirs, files in os.walk(os.path.join(base, name)):
        dirs.sort()
        rel = os.path.relpath(root, base)
        paths.append((rel.replace(os.sep, "/") + "/", None))
        for f in sorted(files):
            paths.append((os.path.join(rel, f).replace(os.sep, "/"), os.path.join(root, f)))
    paths.sort()
    with zipfile.ZipFile(out, "w") as z:
        for arc, src in paths:
            info = zipfile.ZipInfo(arc, date_time=stamp)
            info.create_system = 3  # Unix, so the permission bits below are read
            if src is None:
                info.external_attr = (0o40755 << 16) | 0x10
                z.writestr(info, b"")
                continue
            mode = 0o755 if os.access(src, os.X_OK) else 0o644
            info.external_attr = (0o100000 | mode) << 16
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(src, "rb") as f:
                z.writestr(info, f.read(), compresslevel=9)


if __name__ == "__main__":
    main()
