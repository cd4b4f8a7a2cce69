"""Every text a picture-quiz language file shows: the fonts must draw all of it."""
import json


def quiz_text(path):
    d = json.load(open(path, encoding="utf-8"))
    parts = [i["value"] for i in d.get("gameItems", [])] + d.get("randomLetters", [])
    for t in d.get("tasksData", []):
        parts.append(t["localizedName"])
        for l in t["Levels"]:
            parts += [l["rightAnswer"], l["imageText"]]
    return "".join(parts)
