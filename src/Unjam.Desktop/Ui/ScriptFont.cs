namespace Unjam.Desktop;

/// <summary>
/// The font file a language column draws with, and how: shaped fonts (Arabic, Devanagari) are laid out by
/// HarfBuzz and drawn glyph by glyph through the private-use code points the font maps to its glyph ids.
/// </summary>
internal sealed record ScriptFont(string File, bool Shaped, bool RightToLeft, float EmScale = 1f)
{
    /// <summary>Glyph id n of a shaped font is drawn as this code point plus n (content/fonts/make_fonts.py).</summary>
    public const int GlyphBase = 0xF0000;

    public static readonly ScriptFont Latin = new("fonts/Quicksand-Bold.ttf", false, false);
    // raylib sizes a font by its whole line, and the Noto faces have taller lines than Quicksand's 1.25 em
    // (Cyrillic 1.36, Devanagari 1.48, CJK 1.45, Arabic 2.11): their texts are drawn larger to look the same
    // size, Arabic a little less than its line asks so it keeps within the boxes.
    public static readonly ScriptFont Cyrillic = new("fonts/NotoSans-Bold-Cyrillic.ttf", false, false, 1.09f);
    public static readonly ScriptFont Arabic = new("fonts/NotoSansArabic-Bold-Game.ttf", true, true, 1.45f);
    public static readonly ScriptFont Devanagari = new("fonts/NotoSansDevanagari-Bold-Game.ttf", true, false, 1.18f);
    public static readonly ScriptFont Japanese = new("fonts/NotoSansCJKjp-Bold-Game.otf", false, false, 1.16f);
    public static readonly ScriptFont Korean = new("fonts/NotoSansCJKkr-Bold-Game.otf", false, false, 1.16f);
    public static readonly ScriptFont Chinese = new("fonts/NotoSansCJKsc-Bold-Game.otf", false, false, 1.16f);

    public static ScriptFont For(string? column) => column switch
    {
        "ru" => Cyrillic,
        "ar" => Arabic,
        "hi" => Devanagari,
        "jp" => Japanese,
        "ko" => Korean,
        "zh" => Chinese,
        _ => Latin,
    };

    /// <summary>The language columns drawn with this font.</summary>
    public IEnumerable<string> Columns => VantrelSpace.VantrelLocalizationTables.Columns.Where(column => For(column) == this);
}
