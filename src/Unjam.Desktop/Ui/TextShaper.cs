using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Unjam.Desktop;

/// <summary>
/// Shapes lines of one font with HarfBuzz into glyph ids and positions: joined Arabic letters right to left,
/// Devanagari conjuncts and vowel signs. In a right-to-left line the Latin words and numbers keep their own
/// order (a small part of the bidirectional rules: the neutral characters between two left-to-right ones go
/// with them, all others with the line).
/// </summary>
internal sealed class TextShaper : IDisposable
{
    private readonly Blob blob;
    private readonly Face face;
    private readonly HbFont font;
    private readonly HbBuffer buffer = new();
    private readonly bool rightToLeft;
    private readonly List<(int Start, int Length, bool Ltr)> runs = new();

    public TextShaper(string path, bool rightToLeft)
    {
        blob = Blob.FromFile(path);
        face = new Face(blob, 0);
        font = new HbFont(face);
        UnitsPerEm = face.UnitsPerEm;
        font.SetScale(UnitsPerEm, UnitsPerEm);
        LineUnits = LineUnitsOf(face, UnitsPerEm);
        this.rightToLeft = rightToLeft;
    }

    public int UnitsPerEm { get; }

    /// <summary>
    /// Font units in one pixel-size unit: raylib sizes a font by its whole line (ascent minus descent of
    /// "hhea"), not by its em, and the shaped positions must match the glyphs it rasterised.
    /// </summary>
    public int LineUnits { get; }

    public int GlyphCount => face.GlyphCount;

    /// <summary>Whether the font maps <paramref name="codepoint"/> to a glyph.</summary>
    public bool HasGlyph(int codepoint) => font.TryGetGlyph(codepoint, out _);

    /// <summary>The glyph ids of <paramref name="text"/> in drawing order, left to right.</summary>
    public uint[] GlyphIds(string text)
    {
        var glyphs = new List<ShapedGlyph>();
        Shape(text, 100f, glyphs);
        return glyphs.Select(g => (uint)(g.Codepoint - ScriptFont.GlyphBase)).ToArray();
    }

    /// <summary>Appends the glyphs of one line at <paramref name="pixelSize"/> and returns its width in pixels.</summary>
    public float Shape(ReadOnlySpan<char> line, float pixelSize, List<ShapedGlyph> into)
    {
        var scale = pixelSize / LineUnits;
        SplitRuns(line);
        var pen = 0f;
        for (var r = 0; r < runs.Count; r++)
        {
            // A right-to-left line shows its runs from the last to the first.
            var (start, length, ltr) = runs[rightToLeft ? runs.Count - 1 - r : r];
            buffer.ClearContents();
            buffer.AddUtf16(line.Slice(start, length));
            buffer.GuessSegmentProperties();
            buffer.Direction = ltr ? Direction.LeftToRight : Direction.RightToLeft;
            font.Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            for (var i = 0; i < infos.Length; i++)
            {
                var p = positions[i];
                into.Add(new ShapedGlyph(ScriptFont.GlyphBase + (int)infos[i].Codepoint, pen + p.XOffset * scale, -p.YOffset * scale));
                pen += p.XAdvance * scale;
            }
        }
        return pen;
    }

    private static int LineUnitsOf(Face face, int fallback)
    {
        using var table = face.ReferenceTable(Tag.Parse("hhea"));
        var bytes = table.AsSpan();
        if (bytes.Length < 8) return fallback;
        var ascent = (short)(bytes[4] << 8 | bytes[5]);
        var descent = (short)(bytes[6] << 8 | bytes[7]);
        var line = ascent - descent;
        return line > 0 ? line : fallback;
    }

    private void SplitRuns(ReadOnlySpan<char> line)
    {
        runs.Clear();
        if (line.IsEmpty) return;
        if (!rightToLeft)
        {
            runs.Add((0, line.Length, true));
            return;
        }
        var start = 0;
        var current = ResolvedLtr(line, 0);
        for (var i = 1; i < line.Length; i++)
        {
            var ltr = ResolvedLtr(line, i);
            if (ltr == current) continue;
            runs.Add((start, i - start, current));
            start = i;
            current = ltr;
        }
        runs.Add((start, line.Length - start, current));
    }

    private static bool ResolvedLtr(ReadOnlySpan<char> line, int index)
    {
        var kind = Strength(line[index]);
        if (kind != 0) return kind > 0;
        // A percent or currency sign beside a number belongs to it: "34%" stays "34%".
        if (IsTerminator(line[index]))
        {
            for (var i = index - 1; i >= 0 && (IsTerminator(line[i]) || char.IsAsciiDigit(line[i])); i--)
                if (char.IsAsciiDigit(line[i])) return true;
            for (var i = index + 1; i < line.Length && (IsTerminator(line[i]) || char.IsAsciiDigit(line[i])); i++)
                if (char.IsAsciiDigit(line[i])) return true;
        }
        var before = 0;
        for (var i = index - 1; i >= 0 && before == 0; i--) before = Strength(line[i]);
        var after = 0;
        for (var i = index + 1; i < line.Length && after == 0; i++) after = Strength(line[i]);
        return before > 0 && after > 0;
    }

    private static bool IsTerminator(char c) => c is '%' or '\u066A' or '\u2030' or '#' or '$' or '\u00B0' or '\u20AC' or '\u00A3';

    // +1 left to right (Latin letters and digits), −1 right to left, 0 neutral.
    private static int Strength(char c)
    {
        if (char.IsAsciiLetterOrDigit(c) || c is >= '\u00C0' and <= '\u024F') return 1;
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return -1;
        return 0;
    }

    public void Dispose()
    {
        buffer.Dispose();
        font.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
