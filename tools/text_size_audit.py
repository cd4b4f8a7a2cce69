"""Reads the tree dumps of tools/text-size-audit.sh and lists the texts drawn below a share of their grown size."""
import glob
import json
import os
import sys
from collections import defaultdict

plain, grown, scale, share = sys.argv[1], sys.argv[2], float(sys.argv[3]) / 100, float(sys.argv[4])
want = scale * share - 1e-3


def texts(dump):
    """The visible texts of a dump by (path, n-th of that path), with their asked and drawn sizes."""
    seen, found = defaultdict(int), {}
    for o in json.load(open(dump, encoding="utf-8"))["objects"]:
        if "fitted" not in o or o["alpha"] <= 0 or not o.get("text", "").strip():
            continue
        x, y, w, h = o["rect"]
        if x + w <= 0 or y + h <= 0 or x >= 1080 or y >= 1920:
            continue  # scrolled out of the canvas
        key = (o["path"], seen[o["path"]])
        seen[o["path"]] += 1
        found[key] = o
    return found


total = below_own = below_plain = overflowing = 0
for dump in sorted(glob.glob(os.path.join(grown, "*.json"))):
    screen = os.path.splitext(os.path.basename(dump))[0]
    before = texts(os.path.join(plain, os.path.basename(dump))) if os.path.exists(os.path.join(plain, os.path.basename(dump))) else {}
    for key, o in texts(dump).items():
        total += 1
        own = o["fitted"] / o["size"]
        b = before.get(key)
        vs_plain = o["fitted"] / b["fitted"] if b and b.get("text") == o.get("text") else None
        if o.get("overflows"):
            overflowing += 1
            print(f"OVERFLOW {screen}: {o['path']} {o['text']!r}")
        short_own, short_plain = own < want, vs_plain is not None and vs_plain < want
        below_own += short_own
        below_plain += short_plain
        if short_own or short_plain:
            p = f"{vs_plain * 100:5.0f} %" if vs_plain is not None else "    ? "
            print(f"{own * 100:5.0f} % of own, {p} of 100 %  {screen}: {o['path']} {o['text'][:40]!r} ({o['size']:g} -> {o['fitted']:g})")
print(f"{total} texts drawn at {scale * 100:.0f} %: {below_own} below {want * 100:.0f} % of their own size, "
      f"{below_plain} below {want * 100:.0f} % of their size at 100 %, {overflowing} overflowing")
