/*
 * Checks how the window's state is saved to and read from a JSON file, including files that are
 * damaged or partly wrong. Each test gets its own temporary folder and an engine whose log
 * messages are gathered in a list, so a test can assert both the state returned and exactly what
 * was complained about.
 */
using Unjam.Engine;

namespace Unjam.Desktop.Tests;

public sealed class WindowStateFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"unjam-window-{Guid.NewGuid():N}");
    private readonly GameEngine engine = new();
    /// <summary>
    /// Holds messages of every level, so Assert.Empty on it means nothing at all was logged.
    /// </summary>
    private readonly List<string> warnings = new();

    public WindowStateFileTests()
    {
        Directory.CreateDirectory(folder);
        engine.Logger.MessageLogged += entry => warnings.Add(entry.Message);
    }

    /// <summary>
    /// Write puts its corrupt copy beside this path, so deleting the folder removes that too.
    /// </summary>
    private string PathOf => WindowStateFile.PathIn(folder);

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        // A negative X must survive the trip, and 125 is one of the three accepted scales. The
        // comparison needs WindowState to be equal by value, as Read builds another instance.
        var state = new WindowState { X = -1200, Y = 40, Width = 900, Height = 600, Fullscreen = true, CameraShake = false, ScreenFlashes = false, InterfaceScale = 125 };
        Assert.True(WindowStateFile.Write(PathOf, state, engine.Platform.Files));
        Assert.Equal(state, WindowStateFile.Read(PathOf));
        Assert.Empty(warnings);
    }

    [Fact]
    public void No_file_is_the_first_run_and_says_nothing()
    {
        Assert.Equal(new WindowState(), WindowStateFile.Read(PathOf));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Only the bad field falls back to its default, 540 for the width or 960 for the height. In
    /// the first row "wide" gives 540 while the height stays 600; in the last three rows the sizes
    /// are sound and both are kept.
    /// </summary>
    [Theory]
    [InlineData("""{ "width": "wide", "height": 600 }""", "width: must be a whole number", 540, 600)]
    [InlineData("""{ "width": 900, "height": 600.5 }""", "height: must be a whole number", 900, 960)]
    [InlineData("""{ "width": 900, "height": 600, "fullscreen": 1 }""", "fullscreen: must be true or false", 900, 600)]
    [InlineData("""{ "width": 900, "height": 600, "interfaceScale": 300 }""", "interfaceScale: must be 100, 125 or 150, not 300", 900, 600)]
    [InlineData("""{ "width": 900, "height": 600, "colour": "red" }""", "colour: no such field", 900, 600)]
    public void A_bad_field_is_named_with_the_file_and_the_others_still_count(string json, string complaint, int width, int height)
    {
        File.WriteAllText(PathOf, json);
        var state = WindowStateFile.Read(PathOf);
        Assert.Equal((width, height), (state.Width, state.Height));
        var warning = Assert.Single(warnings);
        Assert.Contains(WindowStateFile.FileName, warning);
        Assert.Contains(complaint, warning);
    }

    [Theory]
    [InlineData("not json at all", "is not JSON")]
    [InlineData("[1, 2]", "must be a JSON object")]
    public void A_file_that_cannot_be_read_gives_the_defaults_and_is_left_on_disk(string text, string complaint)
    {
        File.WriteAllText(PathOf, text);
        Assert.Equal(new WindowState(), WindowStateFile.Read(PathOf));
        Assert.Contains(complaint, Assert.Single(warnings));
        // Reading must not rewrite or delete the file, so its text can still be recovered by hand.
        Assert.Equal(text, File.ReadAllText(PathOf));
    }

    [Fact]
    public void A_damaged_file_is_kept_as_a_corrupt_copy_before_the_window_state_is_written_over_it()
    {
        // The text stops in the middle of a field name, as a write cut short would leave it.
        File.WriteAllText(PathOf, "{ \"width\": 900, \"hei");
        var state = new WindowState { Width = 800, Height = 700 };

        Assert.True(WindowStateFile.Write(PathOf, state, engine.Platform.Files));

        Assert.Equal("{ \"width\": 900, \"hei", File.ReadAllText(PathOf + FileStore.CorruptSuffix));
        Assert.Equal(state, WindowStateFile.Read(PathOf));
        // The single warning covers both calls: Write reports the copy, and the Read after it
        // finds a sound file and adds nothing.
        Assert.Contains("kept as", Assert.Single(warnings));
    }
}
