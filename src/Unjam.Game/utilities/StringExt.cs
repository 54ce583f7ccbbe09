/*
 * Turns numbers into display text, as spaced thousands, seconds with milliseconds or Roman
 * numerals, and replaces the first match in a string. The results do not depend on the machine's
 * culture.
 */
using System.Globalization;
using System.Text;

namespace Unjam.Game;

public static class StringExt
{
    public readonly record struct RomanRule(int Arabic, string Roman);

    /// <summary>
    /// Must stay in falling order, with pairs such as CM and IV as entries of their own, because
    /// the conversion takes the first rule that fits.
    /// </summary>
    public static readonly RomanRule[] RomanRules =
    {
        new(1000, "M"), new(900, "CM"), new(500, "D"), new(400, "CD"), new(100, "C"), new(90, "XC"),
        new(50, "L"), new(40, "XL"), new(10, "X"), new(9, "IX"), new(5, "V"), new(4, "IV"), new(1, "I"),
    };

    private static readonly NumberFormatInfo SpaceThousands = new() { NumberGroupSeparator = " ", NumberGroupSizes = new[] { 3 } };

    /// <summary>
    /// 1234567 becomes "1 234 567", and zero still shows as "0".
    /// </summary>
    public static string ToStringSpaceThousands(this long number) => number.ToString("#,0", SpaceThousands);

    public static string ToStringSpaceThousands(this int number) => ((long)number).ToStringSpaceThousands();

    public static string ToTimer(this float seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        // Minutes are folded into the seconds, so 75.25 gives "75.250" and 5.5 gives "05.500".
        var whole = span.Minutes * 60 + span.Seconds;
        return whole.ToString("00", CultureInfo.InvariantCulture) + "." + span.Milliseconds.ToString("000", CultureInfo.InvariantCulture);
    }

    public static string ReplaceFirst(this string text, string search, string replace)
    {
        var index = text.IndexOf(search, StringComparison.Ordinal);
        // Without a match the text comes back unchanged. An empty search is found at index 0, so
        // the replacement goes in front.
        return index < 0 ? text : string.Concat(text.AsSpan(0, index), replace, text.AsSpan(index + search.Length));
    }

    public static string GenerateRomanNumberString(int arabicNumber)
    {
        // Zero and below give an empty string, and anything above 3999 is written as 3999, the
        // largest number these rules spell without a fourth M.
        var number = Math.Clamp(arabicNumber, 0, 3999);
        var text = new StringBuilder();
        while (number > 0)
        {
            foreach (var rule in RomanRules)
            {
                if (rule.Arabic > number) continue;
                text.Append(rule.Roman);
                number -= rule.Arabic;
                break;
            }
        }
        return text.ToString();
    }
}
