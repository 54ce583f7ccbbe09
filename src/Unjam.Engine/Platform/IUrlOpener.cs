namespace Unjam.Engine;

/// <summary>
/// Shows a web page in the system's browser. It is only ever handed addresses that passed
/// <see cref="WebAddress.TryParse"/>: absolute http or https, no blanks or control characters.
/// </summary>
public interface IUrlOpener
{
    void Open(string url);
}
