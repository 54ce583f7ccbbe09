namespace Unjam.Engine;

/// <summary>A URL opener that opens nothing and records what it was asked, for a host without a browser.</summary>
public sealed class NullUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public void Open(string url) => opened.Add(url);

    public void Clear() => opened.Clear();
}
