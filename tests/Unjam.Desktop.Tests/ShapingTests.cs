using HarfBuzzSharp;
using HbFont = HarfBuzzSharp.Font;

namespace Unjam.Desktop.Tests;

/// <summary>The shipped Arabic and Devanagari fonts come out of the shaper joined and reordered, as they are written.</summary>
public sealed class ShapingTests
{
    private static string Shipped(ScriptFont face) => ContentFolder.PathOf(face.File);

    private static string[] ShapedNames(ScriptFont face, string text)
    {
        using var shaper = new TextShaper(Shipped(face), face.RightToLeft);
        using var blob = Blob.FromFile(Shipped(face));
        using var hbFace = new Face(blob, 0);
        using var font = new HbFont(hbFace);
        return shaper.GlyphIds(text).Select(id => font.TryGetGlyphName(id, out var name) ? name : "#" + id).ToArray();
    }

    [Theory]
    // Salaam: seen in its initial form, lam and alef joined into one final ligature, meem alone; drawn right to left.
    [InlineData("سلام", new[] { "uni0645", "uniFEFC", "uniFEB3" })]
    // Ka, virama, ssa: the conjunct ksha is one glyph.
    [InlineData("क्ष", new[] { "kassadeva" })]
    // The vowel sign i is written after ka but drawn before it, in the variant whose hook spans ka's width.
    [InlineData("कि", new[] { "ivowelsign03deva", "kadeva" })]
    public void Known_words_come_out_of_the_shaper_as_their_written_glyphs(string text, string[] expected)
    {
        var face = text[0] >= '\u0900' ? ScriptFont.Devanagari : ScriptFont.Arabic;
        Assert.Equal(expected, ShapedNames(face, text));
    }

    [Theory]
    [InlineData("34%", "34%")]
    [InlineData("المستوى 34%", "34%")]
    [InlineData("تم 34% الآن", "34%")]
    public void In_an_Arabic_line_a_percent_sign_stays_after_its_number(string text, string drawnFirst)
    {
        using var shaper = new TextShaper(Shipped(ScriptFont.Arabic), true);
        var glyphs = new List<ShapedGlyph>();
        shaper.Shape(text, 40f, glyphs);
        using var blob = Blob.FromFile(Shipped(ScriptFont.Arabic));
        using var hbFace = new Face(blob, 0);
        using var font = new HbFont(hbFace);
        var expected = drawnFirst.Select(c => font.TryGetGlyph(c, out var id) ? id : uint.MaxValue).ToArray();
        var ids = glyphs.Select(g => (uint)(g.Codepoint - ScriptFont.GlyphBase)).ToArray();
        // Left to right on the screen the number and its sign come in reading order, wherever they sit.
        var at = Enumerable.Range(0, ids.Length - expected.Length + 1).FirstOrDefault(i => ids.Skip(i).Take(expected.Length).SequenceEqual(expected), -1);
        Assert.True(at >= 0, $"\"{text}\" was drawn as {string.Join(" ", ids)}; expected {string.Join(" ", expected)} in a row");
    }

    [Fact]
    public void In_an_Arabic_line_the_game_name_and_numbers_keep_their_own_order()
    {
        using var shaper = new TextShaper(Shipped(ScriptFont.Arabic), true);
        var glyphs = new List<ShapedGlyph>();
        shaper.Shape("المستوى 12", 40f, glyphs);
        using var blob = Blob.FromFile(Shipped(ScriptFont.Arabic));
        using var hbFace = new Face(blob, 0);
        using var font = new HbFont(hbFace);
        Assert.True(font.TryGetGlyph('1', out var one));
        Assert.True(font.TryGetGlyph('2', out var two));
        // Drawn left to right: "12" first, in that order, then the Arabic word.
        var ids = glyphs.Select(g => (uint)(g.Codepoint - ScriptFont.GlyphBase)).ToList();
        Assert.Equal(new[] { one, two }, ids.Take(2));
        Assert.True(glyphs.Zip(glyphs.Skip(1)).All(pair => pair.Second.X >= pair.First.X - 0.01f), "pen positions run left to right");
    }
}
