namespace Unjam.Engine.Tests;

/// <summary>A temporary content root for catalogue tests, deleted afterwards.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), $"unjam-content-{Guid.NewGuid():N}");

    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Writes catalogue.json listing (address, file, kind) entries.</summary>
    public void Manifest(params (string Address, string File, string Kind)[] entries) =>
        Write("catalogue.json", "{ \"entries\": [\n" + string.Join(",\n", entries.Select(e =>
            $"  {{ \"address\": \"{e.Address}\", \"file\": \"{e.File}\", \"kind\": \"{e.Kind}\" }}")) + "\n] }");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
