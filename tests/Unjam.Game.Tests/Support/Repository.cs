namespace Unjam.Game.Tests.Support;

/// <summary>Where the repository's shipped content lies, found from the test's own folder.</summary>
public static class Repository
{
    public static string Root
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Unjam.sln"))) folder = folder.Parent;
            return folder?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
        }
    }

    public static string Content => Path.Combine(Root, "content");
}
