namespace Unjam.Game.Tests.Support;

/// <summary>
/// A copy of the shipped content whose first designed level is replaced by a small level file of the tests' own
/// (tests/Unjam.Game.Tests/Fixtures/levels), so a test of one mechanic never hangs on a shipped level a
/// designer may edit. Deleted with the fixture.
/// </summary>
public sealed class FixtureLevel : IDisposable
{
    // The level the shipped configuration plays first: the fixture takes its place in the list.
    private const string FirstLevelFile = "L01.json";

    private FixtureLevel(string root) => ContentRoot = root;

    public string ContentRoot { get; }

    /// <summary>The shipped content with <c>Fixtures/levels/{name}.json</c> played as the first level.</summary>
    public static FixtureLevel Named(string name)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Fixtures", "levels", name + ".json");
        if (!File.Exists(source)) throw new FileNotFoundException($"No fixture level '{name}'.", source);
        var root = Directory.CreateTempSubdirectory("unjam-fixture-").FullName;
        foreach (var file in Directory.GetFiles(Repository.Content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, Path.GetRelativePath(Repository.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.Copy(source, Path.Combine(root, GameContent.LevelsFolder, FirstLevelFile), overwrite: true);
        return new FixtureLevel(root);
    }

    /// <summary>A game playing the fixture.</summary>
    public GameHarness Play() => new GameHarness(0, ContentRoot).Play();

    public void Dispose()
    {
        try
        {
            Directory.Delete(ContentRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
