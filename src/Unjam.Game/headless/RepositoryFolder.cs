namespace Unjam.Game;

/// <summary>Finds the checkout a tool, test or benchmark runs from: the folder holding the solution file.</summary>
public static class RepositoryFolder
{
    public const string SolutionFile = "Unjam.sln";

    /// <summary>The first folder from <paramref name="start"/> upwards that holds the solution, or null outside a checkout.</summary>
    public static string? Find(string? start = null)
    {
        for (var folder = new DirectoryInfo(start ?? AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, SolutionFile))) return folder.FullName;
        return null;
    }

    /// <summary>The shipped content folder of the checkout above <paramref name="start"/>, or null.</summary>
    public static string? FindContent(string? start = null) =>
        Find(start) is { } root && Directory.Exists(Path.Combine(root, "content")) ? Path.Combine(root, "content") : null;
}
