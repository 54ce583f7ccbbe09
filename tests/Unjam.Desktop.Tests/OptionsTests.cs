/*
 * Holds the option names, the parser and the help text of DesktopOptions to one another, in both
 * directions. Parse gives options and a null error for arguments it takes, and null with a message
 * for those it refuses.
 */
namespace Unjam.Desktop.Tests;

public sealed class OptionsTests
{
    /// <summary>
    /// Fed from the parser's own list, so a new option gets a case without a change here.
    /// </summary>
    public static TheoryData<string> Names => new(DesktopOptions.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_option_is_taken_and_named_in_the_help(string name)
    {
        // An option that takes a value needs a sample here; the rest fall to null and are passed
        // alone.
        var value = name switch
        {
            "--data-dir" => Path.GetTempPath(),
            "--width" or "--height" or "--frames" => "600",
            "--screenshot" => "shot.png",
            "--config-url" => "https://example.com/config",
            "--show" => "pause",
            "--memory-log" => "memory.log",
            "--edit" => "level.json",
            _ => null,
        };
        var args = value is null ? new[] { name } : new[] { name, value };
        Assert.NotNull(DesktopOptions.Parse(args, out var error));
        Assert.Null(error);
        // The name must stand by itself in the help, so a longer option that merely begins with it
        // does not count.
        Assert.Matches($@"(^|\s|,\s){System.Text.RegularExpressions.Regex.Escape(name)}(\s|,|$)", DesktopOptions.Usage);
    }

    [Fact]
    public void Every_option_the_help_names_is_one_the_command_line_takes()
    {
        // The lookbehind keeps a match from starting inside a hyphenated word.
        var named = System.Text.RegularExpressions.Regex.Matches(DesktopOptions.Usage, @"(?<![\w-])--?[a-z][a-z-]*").Select(m => m.Value).Distinct();
        Assert.All(named, name => Assert.Contains(name, DesktopOptions.Names));
    }

    [Theory]
    [InlineData("level.txt", "must end in .json")]
    [InlineData("", "not an empty one")]
    [InlineData("no-such-folder-here/L01.json", "a folder that exists")]
    public void An_edit_of_something_not_a_level_file_is_refused_before_a_window_opens(string path, string said)
    {
        Assert.Null(DesktopOptions.Parse(["--edit", path], out var error));
        Assert.Contains(said, error);
    }

    [Fact]
    public void An_edit_of_a_folder_named_like_a_level_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("unjam-edit-").FullName;
        try
        {
            // The name ends in .json and its parent exists, so only the check for a folder can
            // refuse it.
            var named = Directory.CreateDirectory(Path.Combine(folder, "L01.json")).FullName;
            Assert.Null(DesktopOptions.Parse(["--edit", named], out var error));
            Assert.Contains("is a folder", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_size_the_window_keeps_what_the_player_left()
    {
        var options = DesktopOptions.Parse([], out _)!;
        Assert.Null(options.Width);
        Assert.Null(options.Height);
    }
}
