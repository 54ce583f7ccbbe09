/*
 * Exercises the file store against a real temporary folder that each test gets fresh and Dispose
 * removes. Writes go through a temporary neighbour, named by TemporarySuffix, that is then renamed
 * over the target, and the tests obstruct either step to see that old content survives. They also
 * pin down which failures are logged, which are only returned, and which count as no failure.
 */
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public sealed class FileStoreTests : EngineTest, IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FileStore files;

    public FileStoreTests()
    {
        Engine.Platform.PersistentDataPath = folder.Path;
        files = Engine.Platform.Files;
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WriteReplacesTheWholeFileAndLeavesNoTemporaryBehind()
    {
        var path = folder.File("SaveData.json");
        // The old text is much longer than the new one, so writing in place without truncating
        // would leave a tail of x characters.
        File.WriteAllText(path, new string('x', 4096));

        Assert.True(files.WriteAllText(path, "{\"currentLevel\":3}"));

        Assert.Equal("{\"currentLevel\":3}", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(folder.Path));
        Assert.Empty(Logged);
    }

    [Fact]
    public void WriteCreatesMissingFoldersAndWritesUtf8WithoutMark()
    {
        var path = Path.Combine(folder.Path, "a", "b", "Settings.json");

        Assert.True(files.WriteAllText(path, "é"));

        // C3 A9 is é in UTF-8; a byte order mark would put three more bytes in front.
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));
        Assert.Equal("é", files.ReadAllText(path));
    }

    /// <summary>
    /// Each row pairs a message for the failed assertion with an action that obstructs the given
    /// path before the write.
    /// </summary>
    public static TheoryData<string, Action<string>> Blockers => new()
    {
        // The rename fails: the target is a folder.
        { "target is a folder", path => Directory.CreateDirectory(path) },
        // The temporary file cannot be created: its name is taken by a folder.
        { "temporary name taken", path => Directory.CreateDirectory(path + FileStore.TemporarySuffix) },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void FailedWriteKeepsWhatWasThereAndLogsThePath(string why, Action<string> block)
    {
        var path = folder.File("SaveData.json");
        var old = folder.File("old.json");
        File.WriteAllText(old, "old");
        block(path);
        // Taken after block has run, so the obstructing folder is part of the expected state.
        // Sorted, because the listing order is not guaranteed.
        var before = Directory.GetFileSystemEntries(folder.Path).Order().ToArray();

        var written = files.WriteAllText(path, "new");

        Assert.False(written, why);
        Assert.Equal("old", File.ReadAllText(old));
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path).Order().ToArray());
        var error = Assert.Single(Errors);
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void FailedWriteOverAnExistingFileLeavesItIntact()
    {
        var path = folder.File("SaveData.json");
        File.WriteAllText(path, "old");
        Directory.CreateDirectory(path + FileStore.TemporarySuffix);

        // The Try form hands the error to the caller and logs nothing, while WriteAllText logs it
        // and returns only false.
        Assert.False(files.TryWriteAllText(path, "new", out var error));

        Assert.NotNull(error);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Empty(Logged);
    }

    [Fact]
    public void MissingFileReadsAsNullQuietlyButAnUnreadableOneIsLogged()
    {
        Assert.Null(files.ReadAllText(folder.File("none.json")));
        // False with a null error means the file is missing; a real read failure is what gets
        // reported.
        Assert.False(files.TryReadAllText(folder.File("none.json"), out _, out var missingError));
        Assert.Null(missingError);
        Assert.Empty(Logged);

        var directory = folder.File("dir.json");
        Directory.CreateDirectory(directory);
        // A folder at the path stands for something that exists but cannot be read as a file.
        Assert.Null(files.ReadAllText(directory));
        var warning = Assert.Single(Logged);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(directory, warning.Message);
    }

    [Fact]
    public void ExistsAndDelete()
    {
        var path = folder.File("ItemSaveData.json");
        Assert.False(files.Exists(path));
        // Deleting what is not there counts as success, since the wanted state already holds.
        Assert.True(files.Delete(path));

        files.WriteAllText(path, "{}");
        Assert.True(files.Exists(path));
        Assert.True(files.Delete(path));
        Assert.False(File.Exists(path));

        // A folder is not a file to the store: Exists denies it, and Delete fails with a logged
        // error and leaves it in place.
        Assert.False(files.Exists(folder.Path));
        Assert.False(files.Delete(folder.Path));
        Assert.True(Directory.Exists(folder.Path));
        Assert.Contains(folder.Path, Assert.Single(Errors).Message);
    }

    [Fact]
    public void EmptyPathsAreRefusedWithoutThrowing()
    {
        Assert.False(Files.WriteAllText("", "x"));
        Assert.Null(Files.ReadAllText(""));
        Assert.False(Files.Delete(""));
        // Three calls but two errors, so one of the refusals is silent.
        Assert.Equal(2, Errors.Count());
    }
}
