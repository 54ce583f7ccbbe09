using Unjam.Engine;

namespace VantrelSpace;

/// <summary>Text resources shipped beside the program, found by name (with or without a ".json" ending).</summary>
public static class ShippedText
{
    public static string? Folder =>
        VantrelSettings.Current.ContentFolder ?? GameEngine.TryGetCurrent()?.Catalogue.ContentRoot;

    public static string? Read(string name)
    {
        var folder = Folder;
        if (folder is null) return null;
        foreach (var candidate in new[] { name, name + ".json" })
        {
            var path = Path.Combine(folder, candidate);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }
}
