using System.Numerics;
using System.Text;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>
/// A label broken into lines that fit its rectangle, kept ready to draw so drawing it again costs no
/// allocation: null-terminated UTF-8 for fonts drawn by code point, shaped glyphs for Arabic and Devanagari.
/// A text too big for its rectangle is laid out again smaller until it fits: it shrinks, it never spills.
/// Rebuilt only when the text, size, rectangle, wrapping or script changes.
/// </summary>
internal sealed class TextLayout
{
    private const float SmallestSize = 6f;
    private readonly List<byte[]> lines = new();
    private readonly List<ShapedGlyph[]> shapedLines = new();
    private readonly List<float> widths = new();
    private readonly List<ShapedGlyph> scratch = new();
    private string text = "";
    private float requestedSize = -1f;
    private float width = -1f;
    private float height = -1f;
    private TextWrapMode wrap;
    private ScriptFont? face;

    /// <summary>The text this layout was built for.</summary>
    public string Text => text;

    public IReadOnlyList<byte[]> Lines => lines;

    /// <summary>The glyphs of each line when the script is shaped; empty otherwise.</summary>
    public IReadOnlyList<ShapedGlyph[]> ShapedLines => shapedLines;

    public IReadOnlyList<float> Widths => widths;

    public float LineHeight { get; private set; }

    /// <summary>The size the text is drawn at: the asked size, or smaller where it did not fit.</summary>
    public float FontSize { get; private set; }

    public Font Font { get; private set; }

    public bool IsShaped { get; private set; }

    /// <summary>The text lies inside the rectangle it was laid out for (or could shrink no further).</summary>
    public bool Fits { get; private set; }

    /// <summary>The rectangle's size the text was laid out for.</summary>
    public Vector2 Box => new(width, height);

    public int LineCount => IsShaped ? shapedLines.Count : lines.Count;

    public bool Matches(string value, float size, float rectWidth, float rectHeight, TextWrapMode mode, ScriptFont script) =>
        ReferenceEquals(value, text) && size == requestedSize && rectWidth == width && rectHeight == height && mode == wrap && script == face;

    public void Build(string value, float size, float rectWidth, float rectHeight, TextWrapMode mode, ScriptFont script, FontLibrary fonts,
        float spacing)
    {
        text = value;
        requestedSize = size;
        width = rectWidth;
        height = rectHeight;
        wrap = mode;
        face = script;
        var shaper = fonts.ShaperOf(script);
        // The tries measure with the asked size's atlas (widths scale with the size), so only the size that
        // fits loads an atlas of its own.
        var asked = fonts.Get(size, script);
        var fitted = size;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            Lay(value, fitted, rectWidth, mode, asked, shaper, spacing);
            var ratio = FitRatio(rectWidth, rectHeight, mode);
            Fits = ratio >= 1f;
            if (ratio >= 1f || fitted <= SmallestSize) break;
            fitted = MathF.Max(SmallestSize, fitted * MathF.Min(0.97f, ratio));
        }
        if (fitted == size) return;
        // The fitted size's own atlas measures a hair differently; a few more steps settle it.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            Lay(value, fitted, rectWidth, mode, fonts.Get(fitted, script), shaper, spacing);
            var ratio = FitRatio(rectWidth, rectHeight, mode);
            Fits = ratio >= 1f;
            if (ratio >= 1f || fitted <= SmallestSize) break;
            fitted = MathF.Max(SmallestSize, fitted * MathF.Min(0.99f, ratio));
        }
    }

    public Vector2 Size
    {
        get
        {
            var max = 0f;
            foreach (var w in widths) max = MathF.Max(max, w);
            return new Vector2(max, LineHeight * LineCount);
        }
    }

    /// <summary>The height the glyphs of <paramref name="count"/> lines take: the last line needs only its glyphs.</summary>
    public float BlockHeight(int count) => count <= 0 ? 0f : (count - 1) * LineHeight + FontSize;

    // 1 or more when the text fits; otherwise how much smaller it should be.
    private float FitRatio(float rectWidth, float rectHeight, TextWrapMode mode)
    {
        if (rectWidth <= 1f || rectHeight <= 1f) return 1f;
        var ratio = 1f;
        var widest = Size.X;
        if (widest > rectWidth + 0.5f) ratio = rectWidth / widest;
        // A single line may stand taller than its box, as the labels were always drawn; more lines must fit.
        if (mode != TextWrapMode.Truncate && LineCount > 1)
        {
            var block = BlockHeight(LineCount);
            if (block > rectHeight + 1f) ratio = MathF.Min(ratio, rectHeight / block);
        }
        return ratio;
    }

    private void Lay(string value, float size, float rectWidth, TextWrapMode mode, Font font, TextShaper? shaper, float spacing)
    {
        FontSize = size;
        Font = font;
        IsShaped = shaper is not null;
        LineHeight = size * 1.15f;
        lines.Clear();
        shapedLines.Clear();
        widths.Clear();

        foreach (var paragraph in value.Split('\n'))
        {
            if (mode == TextWrapMode.Overflow)
            {
                Add(paragraph, font, size, spacing, shaper);
                continue;
            }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(candidate, font, size, spacing, shaper) > rectWidth)
                {
                    Add(current.ToString(), font, size, spacing, shaper);
                    current.Clear().Append(word);
                }
                else
                {
                    current.Clear().Append(candidate);
                }
            }
            Add(current.ToString(), font, size, spacing, shaper);
        }
    }

    private void Add(string line, Font font, float size, float spacing, TextShaper? shaper)
    {
        if (shaper is not null)
        {
            scratch.Clear();
            widths.Add(shaper.Shape(line, size, scratch));
            shapedLines.Add(scratch.ToArray());
            return;
        }
        lines.Add(Encoding.UTF8.GetBytes(line + "\0"));
        widths.Add(Measure(line, font, size, spacing, null));
    }

    private float Measure(string line, Font font, float size, float spacing, TextShaper? shaper)
    {
        if (line.Length == 0) return 0f;
        if (shaper is null) return Raylib.MeasureTextEx(font, line, size, spacing).X;
        scratch.Clear();
        return shaper.Shape(line, size, scratch);
    }
}
