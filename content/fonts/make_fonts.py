#!/usr/bin/env python3
"""Remakes the script fonts of content/fonts from the Noto fonts, cut down to the glyphs the tables use.

Usage: make_fonts.py NOTO_TTF_FOLDER NOTO_CJK_FOLDER
  NOTO_TTF_FOLDER holds NotoSans-Bold.ttf, NotoSansArabic-Bold.ttf, NotoSansDevanagari-Bold.ttf
  (Debian: fonts-noto-core); NOTO_CJK_FOLDER holds NotoSansCJK-Bold.ttc (Debian: fonts-noto-cjk).
Needs fontTools (Debian: python3-fonttools). Run it again after a text adds characters; the font
test of the desktop tests names any character a font lacks.
"""
import json
import os
import subprocess
import sys
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
TABLES = os.path.join(HERE, "..", "localization")
ASCII = "".join(chr(c) for c in range(32, 127))


def characters(column):
    with open(os.path.join(TABLES, column + ".json"), encoding="utf-8") as f:
        texts = json.load(f)
    # Upper-cased texts are drawn too, so their letters go in as well.
    used = set("".join(texts.values())) | set("".join(texts.values()).upper())
    return "".join(sorted(used - {"\n"})) + ASCII


def subset(source, output, text, extra=()):
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as f:
        f.write(text)
    try:
        subprocess.run([sys.executable, "-m", "fontTools.subset", source, "--output-file=" + output,
                        "--text-file=" + f.name, "--layout-features=*", "--no-hinting", "--desubroutinize", *extra],
                       check=True)
    finally:
        os.unlink(f.name)


GLYPH_BASE = 0xF0000  # a private-use plane: the game's renderer asks for shaped glyph n as code point GLYPH_BASE + n


def map_glyphs_by_index(path):
    """Adds a code point for every glyph, so a renderer that loads glyphs by code point can draw shaped glyph ids."""
    from fontTools.ttLib import TTFont
    from fontTools.ttLib.tables._c_m_a_p import cmap_format_12

    font = TTFont(path)
    cmap = font["cmap"]
    mapping = dict(font.getBestCmap())
    for index, name in enumerate(font.getGlyphOrder()):
        mapping[GLYPH_BASE + index] = name
    table = cmap_format_12(12)
    table.platformID, table.platEncID, table.format, table.reserved, table.language = 3, 10, 12, 0, 0
    table.cmap = mapping
    cmap.tables = [t for t in cmap.tables if not (t.platformID == 3 and t.platEncID == 10)] + [table]
    font.save(path)


def main():
    noto, cjk = sys.argv[1], sys.argv[2]
    latin = os.path.join(noto, "NotoSans-Bold.ttf")
    subset(latin, os.path.join(HERE, "NotoSans-Bold-Cyrillic.ttf"), characters("ru"))
    with tempfile.TemporaryDirectory() as work:
        # The Arabic and Devanagari fonts have no Latin letters; the game's name and the digits come from Noto Sans.
        for column, source, name in [("ar", "NotoSansArabic-Bold.ttf", "NotoSansArabic-Bold-Game.ttf"),
                                     ("hi", "NotoSansDevanagari-Bold.ttf", "NotoSansDevanagari-Bold-Game.ttf")]:
            script = os.path.join(work, column + "-script.ttf")
            letters = os.path.join(work, column + "-latin.ttf")
            # Glyph names are kept so the shaping test can name the joined forms and conjuncts it expects.
            subset(os.path.join(noto, source), script, characters(column), ["--glyph-names"])
            subset(latin, letters, ASCII, ["--glyph-names"])
            subprocess.run([sys.executable, "-m", "fontTools.merge", "--output-file=" + os.path.join(HERE, name), script, letters],
                           check=True)
            map_glyphs_by_index(os.path.join(HERE, name))
    collection = os.path.join(cjk, "NotoSansCJK-Bold.ttc")
    for number, column, name in [(0, "jp", "NotoSansCJKjp-Bold-Game.otf"), (1, "ko", "NotoSansCJKkr-Bold-Game.otf"),
                                 (2, "zh", "NotoSansCJKsc-Bold-Game.otf")]:
        subset(collection, os.path.join(HERE, name), characters(column), ["--font-number=%d" % number])


if __name__ == "__main__":
    main()
