namespace Unjam.Game.Tests.Support;

/// <summary>Where the repository's shipped content lies, found from the test's own folder.</summary>
public static class Repository
{
    public static string Root => RepositoryFolder.Find() ?? throw new InvalidOperationException("The tests run outside the repository.");

    public static string Content => Path.Combine(Root, "content");
}
