#!/bin/sh
# Remakes the reference crops of the shaping window test: the same strings in the same shipped fonts, shaped
# by HarfBuzz's own renderer (hb-view, Debian's libharfbuzz-bin), black on white. The "-unshaped" crops are
# drawn by HarfBuzz's fallback shaper (letters one by one, unjoined and unreordered): the game's drawing must
# look like the first and not like the second.
set -e
cd "$(dirname "$0")"
fonts=../../../content/fonts
view() { hb-view --font-size=96 --margin=16 --background=FFFFFF --foreground=000000 -O png "$@"; }
view -o Shaped-ar.png "$fonts/NotoSansArabic-Bold-Game.ttf" "الإعدادات"
view -o Shaped-hi.png "$fonts/NotoSansDevanagari-Bold-Game.ttf" "सेटिंग्स"
view --shapers=fallback -o Shaped-ar-unshaped.png "$fonts/NotoSansArabic-Bold-Game.ttf" "الإعدادات"
view --shapers=fallback -o Shaped-hi-unshaped.png "$fonts/NotoSansDevanagari-Bold-Game.ttf" "सेटिंग्स"
