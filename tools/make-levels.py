#!/usr/bin/env python3
"""Writes assets/levels/world{W}/level{NN}.json from the answer catalogue (src/Lexara.Game/core/CatalogueData.cs):
one list level ("type" 1) per answer, with a unique "id" and "letters" = the answer."""
import json, os, re
root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
src = open(os.path.join(root, "src/Lexara.Game/core/CatalogueData.cs"), encoding="utf-8").read()
block = re.search(r"Answers =\s*\[(.*?)\];", src, re.S).group(1)
answers = re.findall(r'"([a-z]+)"', block)
assert len(answers) == 200
for i, word in enumerate(answers):
    world, level = i // 40 + 1, i % 40 + 1
    folder = os.path.join(root, "assets", "levels", f"world{world}")
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, f"level{level:02}.json"), "w", encoding="utf-8") as f:
        json.dump({"id": f"w{world}-l{level:02}", "type": 1, "letters": word, "words": []}, f)
        f.write("\n")
print("wrote", len(answers), "levels")
