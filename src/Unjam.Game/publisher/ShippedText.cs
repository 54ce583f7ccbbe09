using Unjam.Engine;

namespace VantrelSpace;

/// <summary>Text resources shipped beside the program, found by name (with or without a ".json" ending).</summary>
public static class ShippedText
{
    public static string? Folder =>
        VantrelSettings.Current.ContentFolder ?? GameEngine.TryGetCurrent()?.Catalogue.ContentRoot;

    public static string? Read(string name) => Read(Folder, name);

    /// <summary>The text named in <paramref name="folder"/>; safe off the main thread, as it asks nothing of the engine.</summary>
    public static string? Read(string? folder, string name)
    {
        if (folder is null) return null;
        foreach (var candidate in new[] { name, name + ".json" })
        {
            var path = Path.Combine(folder, candidate);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }
}
