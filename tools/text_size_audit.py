"""Reads the tree dumps of tools/text-size-audit.sh and lists the texts drawn below a share of their grown size."""
import glob
import json
import os
import sys

folder, scale, share = sys.argv[1], float(sys.argv[2]) / 100, float(sys.argv[3])
total = short = overflowing = 0
for dump in sorted(glob.glob(os.path.join(folder, "*.json"))):
    screen = os.path.splitext(os.path.basename(dump))[0]
    for o in json.load(open(dump, encoding="utf-8"))["objects"]:
        if "fitted" not in o or o["alpha"] <= 0 or not o.get("text", "").strip():
            continue
        x, y, w, h = o["rect"]
        if x + w <= 0 or y + h <= 0 or x >= 1080 or y >= 1920:
            continue  # scrolled out of the canvas
        total += 1
        reached = o["fitted"] / o["size"]
        if o.get("overflows"):
            overflowing += 1
            print(f"OVERFLOW {screen}: {o['path']} {o['text']!r}")
        if reached < scale * share - 1e-3:
            short += 1
            print(f"{reached * 100:5.0f} %  {screen}: {o['path']} {o['text'][:40]!r} ({o['size']:g} -> {o['fitted']:g})")
print(f"{total} texts drawn, {short} below {scale * share * 100:.0f} % of their own size, {overflowing} overflowing")
