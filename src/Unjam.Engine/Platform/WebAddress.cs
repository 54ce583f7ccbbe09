namespace Unjam.Engine;

/// <summary>
/// The check every address passes before it leaves the game for the system's browser: an absolute http or
/// https address with a host, and nothing in it that a program's command line could read as something else
/// (blanks, control characters).
/// </summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri address, out string problem)
    {
        address = null!;
        if (string.IsNullOrEmpty(text))
        {
            problem = "it is empty";
            return false;
        }
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                problem = "it holds a blank or control character";
                return false;
            }
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            problem = "it is not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"its scheme is '{parsed.Scheme}', not http or https";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            problem = "it names no host";
            return false;
        }
        address = parsed;
        problem = "";
        return true;
    }

    public static bool IsOpenable(string? text) => TryParse(text, out _, out _);
}
