using System.Text;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The hash the solutions file keeps of a level file, by which a checked file is known again.</summary>
public static class LevelHash
{
    /// <summary>SHA-256 of the file's text with its line ends made plain, so a checkout's line ends do not count as an edit.</summary>
    public static string Of(string text)
    {
        var plain = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        return "sha256:" + Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes(plain)));
    }
}
