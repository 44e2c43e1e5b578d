#!/usr/bin/env python3
"""Checks what a player downloads for what makes two builds alike: every entry of the archives owned by 0:0 (no
user or group names) and dated at the commit's time; and, given a second build, the same bytes.

    python3 .ci/check_archives.py EPOCH DIST_A [DIST_B]

Exit 1 when a check fails.
"""
import filecmp, os, sys, tarfile, time, zipfile


def main():
    epoch, a = int(sys.argv[1]), sys.argv[2]
    b = sys.argv[3] if len(sys.argv) > 3 else None
    failed = []
    # With a second build, the archives it made (the first folder may hold older versions from earlier runs).
    names = sorted(n for n in os.listdir(b or a) if n.endswith((".tar.gz", ".zip")))
    if not names:
        failed.append("no archives in " + a)
    for n in names:
        path = os.path.join(a, n)
        if n.endswith(".tar.gz"):
            with tarfile.open(path) as t:
                members = t.getmembers()
                odd = [m.name for m in members if (m.uid, m.gid, m.uname, m.gname) != (0, 0, "", "") or m.mtime != epoch]
        else:
            with zipfile.ZipFile(path) as z:
                members = z.infolist()
                stamp = time.gmtime(epoch)[:5]
                # A zip keeps time to two seconds: the minute is what must match.
                odd = [i.filename for i in members if i.date_time[:5] != stamp]
        print("%s: %d entries, %d not owned by 0:0 at the commit's time" % (n, len(members), len(odd)))
        if odd:
            failed.append("%s: %s ..." % (n, ", ".join(odd[:3])))
        if b:
            other = os.path.join(b, n)
            same = os.path.exists(other) and filecmp.cmp(path, other, shallow=False)
            print("%s: %s as the second build's" % (n, "the same bytes" if same else "NOT the same bytes"))
            if not same:
                failed.append(n + " differs between two builds of one commit")
    for f in failed:
        print("check_archives: " + f, file=sys.stderr)
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main()
