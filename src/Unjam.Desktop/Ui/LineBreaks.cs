namespace Unjam.Desktop;

/// <summary>
/// Where a line may break: at a space, and between the characters of Japanese and Chinese, which write no
/// spaces between words, but never before a closing mark ("。", "、", "！", a small kana, "ー") nor after an
/// opening one ("「", "（"). Korean writes spaces and breaks at them only.
/// </summary>
public static class LineBreaks
{
    private const string NoBreakBefore = "、。，．・：；？！）」』】〕〉》ーゝゞ々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…‥!?.,:;)]}%\uFF01\uFF09\uFF0C\uFF0E\uFF1A\uFF1B\uFF1F\uFF3D\uFF5D";
    private const string NoBreakAfter = "「『【〔〈《（([{\uFF08\uFF3B\uFF5B";

    /// <summary>
    /// Fills <paramref name="pieces"/> with the unbreakable pieces of <paramref name="paragraph"/> in order; a
    /// piece that follows the one before with no space between them is marked joined.
    /// </summary>
    public static void Pieces(string paragraph, List<(string Piece, bool Joined)> pieces)
    {
        pieces.Clear();
        var joined = false;
        foreach (var word in paragraph.Split(' '))
        {
            var start = 0;
            for (var i = 1; i < word.Length; i++)
            {
                if (!MayBreakBetween(word[i - 1], word[i])) continue;
                pieces.Add((word[start..i], joined));
                joined = true;
                start = i;
            }
            pieces.Add((word[start..], joined));
            joined = false;
        }
    }

    public static bool MayBreakBetween(char before, char after) =>
        (WrittenWithoutSpaces(before) || WrittenWithoutSpaces(after))
        && !NoBreakBefore.Contains(after) && !NoBreakAfter.Contains(before)
        && !char.IsSurrogate(before) && !char.IsSurrogate(after);

    // Kana, the CJK ideographs and the full-width punctuation that goes with them.
    private static bool WrittenWithoutSpaces(char c) =>
        c is >= '\u3000' and <= '\u30FF' or >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF'
            or >= '\uFF00' and <= '\uFF60';
}
