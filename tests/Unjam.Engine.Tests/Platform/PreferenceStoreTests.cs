/*
 * Tests saved preferences against a real file in a temporary folder. The static Prefs front
 * changes the current engine's store in memory, and nothing reaches the disk until Save, Shutdown
 * or a move of the data folder. To see what was persisted, the tests call Reopen, which builds a
 * second store over the same folder. The rest covers a file that is locked, damaged or blocked,
 * where neither the file's old content nor the pending changes may be lost.
 */
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public sealed class PreferenceStoreTests : EngineTest, IDisposable
{
    private readonly TempFolder folder = new();

    public PreferenceStoreTests() => Engine.Platform.PersistentDataPath = folder.Path;

    public void Dispose() => folder.Dispose();

    private string PrefsFile => folder.File(PreferenceStore.FileName);

    /// <summary>
    /// New services over the same folder, so what this store returns was read from disk and not
    /// from the memory of the fixture's store. It follows folder, even after the engine's data path
    /// has moved.
    /// </summary>
    private PreferenceStore Reopen() => new PlatformServices { PersistentDataPath = folder.Path }.Preferences;

    [Fact]
    public void ValuesSurviveANewPlatformInstanceOnlyOnceSaved()
    {
        Prefs.SetInt("GDPRConsent", 1);
        Prefs.SetFloat("volume", 0.1f);
        // JSON has no number form for NaN or infinity, so these two values need their own way
        // through the file.
        Prefs.SetFloat("odd", float.NaN);
        Prefs.SetFloat("far", float.NegativeInfinity);
        Prefs.SetString("name", "Ünjam \"quoted\"\n");
        Assert.False(Reopen().HasKey("GDPRConsent"));

        Assert.True(Prefs.Save());

        var again = Reopen();
        Assert.Equal(1, again.GetInt("GDPRConsent"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("far"));
        Assert.Equal("Ünjam \"quoted\"\n", again.GetString("name"));
        Assert.False(again.HasUnsavedChanges);
        Assert.Empty(Logged);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverWrittenOver()
    {
        Prefs.SetInt("GDPRConsent", 1);
        Assert.True(Prefs.Save());
        var before = File.ReadAllText(PrefsFile);
        var store = Reopen();
        // An exclusive handle makes the file present but unreadable. The store reads lazily: it
        // was created before the lock, yet its first GetInt below already fails to load the saved
        // 1.
        using (new FileStream(PrefsFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(0, store.GetInt("GDPRConsent"));
            store.SetInt("other", 7);
            // Writing now would replace preferences the store never managed to read, so Save
            // refuses.
            Assert.False(store.Save());
            Assert.False(store.Save());
        }

        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Equal(7, store.GetInt("other"));
        Assert.True(store.HasUnsavedChanges);
        // Two refused saves give one warning, not one each.
        Assert.Single(Logged, e => e.Message.Contains("not saved over it"));
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void ShutdownSavesAndDeletionsPersist()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        // Stores the pending values without a call to Save.
        Engine.Platform.Shutdown();
        Assert.Equal(2, Reopen().GetInt("b"));

        Prefs.DeleteKey("a");
        Prefs.Save();
        var again = Reopen();
        Assert.False(again.HasKey("a"));
        Assert.True(again.HasKey("b"));

        Prefs.DeleteAll();
        Prefs.Save();
        Assert.False(Reopen().HasKey("b"));
    }

    [Fact]
    public void AKeyReadAsAnotherTypeOrMissingGivesTheDefault()
    {
        Prefs.SetInt("level", 4);

        Assert.Equal(7.5f, Prefs.GetFloat("level", 7.5f));
        Assert.Equal("none", Prefs.GetString("level", "none"));
        Assert.Equal(-1, Prefs.GetInt("missing", -1));

        // A key has one type at a time: storing a string drops the earlier int, so GetInt falls
        // back to its default of 0.
        Prefs.SetString("level", "four");
        Assert.Equal(0, Prefs.GetInt("level"));
        Assert.Equal("four", Prefs.GetString("level"));
    }

    [Fact]
    public void SavingWithoutChangesDoesNotWrite()
    {
        Prefs.SetInt("a", 1);
        Prefs.Save();
        // Removing the file makes a write visible. Setting the same value again is no change, so
        // Save reports success without bringing the file back.
        File.Delete(PrefsFile);

        Prefs.SetInt("a", 1);
        Assert.True(Prefs.Save());

        Assert.False(File.Exists(PrefsFile));
    }

    /// <summary>
    /// The rows are cut-off JSON, a root that is not an object, a value of the wrong type, a number
    /// above the int limit of 2,147,483,647, a section of the wrong shape, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"GDPRConsent\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"GDPRConsent\":\"yes\"}}")]
    [InlineData("{\"ints\":{\"big\":3000000000}}")]
    [InlineData("{\"floats\":[]}")]
    [InlineData("")]
    public void CorruptFileIsSetAsideAndTheStoreStartsEmpty(string text)
    {
        File.WriteAllText(PrefsFile, text);

        Assert.Equal(5, Prefs.GetInt("GDPRConsent", 5));

        // The damaged text is moved, not dropped: it is now under the corrupt suffix and gone from
        // the normal name.
        Assert.Equal(text, File.ReadAllText(PrefsFile + PreferenceStore.CorruptSuffix));
        Assert.False(File.Exists(PrefsFile));
        var warning = Assert.Single(Logged);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PrefsFile, warning.Message);

        Prefs.SetInt("GDPRConsent", 1);
        Prefs.Save();
        Assert.Equal(1, Reopen().GetInt("GDPRConsent"));
        // A later good save must leave the set-aside text alone.
        Assert.Equal(text, File.ReadAllText(PrefsFile + PreferenceStore.CorruptSuffix));
    }

    [Fact]
    public void UnknownSectionsAreIgnored()
    {
        File.WriteAllText(PrefsFile, "{\"later\":{\"x\":1},\"ints\":{\"GDPRConsent\":1}}");

        Assert.Equal(1, Prefs.GetInt("GDPRConsent"));
        Assert.Empty(Logged);
    }

    [Fact]
    public void FailedSaveKeepsTheChangesPending()
    {
        Prefs.SetInt("a", 1);
        // A folder under the file's own name makes the save fail.
        Directory.CreateDirectory(PrefsFile);

        Assert.False(Prefs.Save());
        Assert.True(Engine.Platform.Preferences.HasUnsavedChanges);
        Assert.Contains(PrefsFile, Assert.Single(Errors).Message);

        Directory.Delete(PrefsFile);
        // The value is not set again; it succeeds because the failed save left the change pending.
        Assert.True(Prefs.Save());
        Assert.Equal(1, Reopen().GetInt("a"));
    }

    [Fact]
    public void MovingTheDataFolderSavesToTheOldOneAndReadsTheNewOne()
    {
        using var other = new TempFolder();
        File.WriteAllText(other.File(PreferenceStore.FileName), "{\"ints\":{\"where\":2}}");
        Prefs.SetInt("where", 1);

        // Changing the folder first saves the unsaved 1 to the old place, then values come from
        // the new one. The trailing separator is trimmed, as the next assertion shows.
        Engine.Platform.PersistentDataPath = other.Path + Path.DirectorySeparatorChar;

        Assert.Equal(other.Path, Application.PersistentDataPath);
        Assert.Equal(2, Prefs.GetInt("where"));
        Assert.Equal(1, Reopen().GetInt("where"));
    }

    [Fact]
    public void EmptyKeysAreRefused()
    {
        Prefs.SetInt("", 3);

        Assert.False(Prefs.HasKey(""));
        Assert.Equal(0, Prefs.GetInt(""));
        // The three calls together log one error, and the refused write leaves nothing to save.
        Assert.Single(Errors);
        Assert.False(Engine.Platform.Preferences.HasUnsavedChanges);
    }
}
