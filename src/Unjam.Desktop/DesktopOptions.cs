/*
 * Turns the command-line arguments into one immutable record, or into a single error message for
 * the user. Parse walks the arguments once; an option with a value pulls it from the next
 * argument, and most values then pass through a small checker for paths, addresses, screen names
 * or numbers. The checkers report bad input by throwing FormatException, the one exception Parse
 * turns into its error text and a null result. The path checkers look at the disk but create
 * nothing, and they return the text as typed, not the full path they tested.
 */
using System.Globalization;

namespace Unjam.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The indentation of the closing quotes is cut from each line of this text, so a line may not
    /// start further left than they do. The defaults quoted here are plain words: the 120 frames,
    /// for one, must be changed together with FrameLimit.
    /// </summary>
    public const string Usage = """
        Usage: Unjam [options]

          --data-dir DIR        where saves and settings live (default: the user's data folder)
          --width W --height H  window size in pixels (default: the size the window was left at,
                                540 x 960 the first time; the smallest window is 360 x 480)
          --fullscreen          start full screen (F11 or Alt+Enter switches at any time)
          --screenshot FILE     run --frames frames, save the window as a PNG (FILE ends in .png), exit
          --frames N            frames to run before exiting (default 120 with --screenshot)
          --config-url URL      the publisher's configuration and server-time endpoint (or UNJAM_CONFIG_URL)
          --show SCREEN         once a level is in play, open pause, settings, gameover, complete,
                                unlock, quit (the main menu's quit card), menu, garage or map (the
                                level map), or (wreck) wreck the car nearest the middle
          --autoplay            play by itself from the current level on, swiping the stored solutions
                                (content/levels/solutions.json) on a steady 60 Hz clock
          --debug               debug mode (or UNJAM_DEBUG=1): the debug panel (T, or its button on the
                                loading, pause and settings screens), the developer keys, no analytics;
                                reads the debug profile DebugData.json from the data folder
          --edit FILE           the level editor on a level file (a new level when FILE does not exist);
                                its controls are in the README
          --memory-log FILE     append a line per level in play: level, live heap, GPU meshes, resident memory
          --help, -h            show this text

        The window's size, place and full screen, with the comfort settings (camera shake, screen
        flashes, interface size), are kept in Window.json in the data folder.

        UNJAM_BOOT_LOG=1 prints how long each step of the start took.
        """;

    /// <summary>Every option the command line takes; the usage text names each one.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "--data-dir", "--width", "--height", "--fullscreen", "--screenshot", "--frames", "--config-url", "--show", "--autoplay", "--debug", "--edit", "--memory-log",
        "--help", "-h",
    ];

    /// <summary>
    /// Null when the option was not given. Parse refuses a path that is an existing file, but the
    /// folder itself may not exist yet.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>The window size asked for; unset, the window opens as the player left it (540 x 960 the first time).</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// From 1 to 10,000,000 when it comes from Parse; null leaves the choice to FrameLimit.
    /// </summary>
    public int? Frames { get; init; }
    public bool ShowHelp { get; init; }
    public string? ConfigUrl { get; init; }
    public string? Show { get; init; }
    public bool Autoplay { get; init; }
    public bool Debug { get; init; }
    public string? MemoryLogPath { get; init; }
    /// <summary>The level file the editor opens, instead of the game.</summary>
    public string? EditPath { get; init; }

    /// <summary>Frames to run before exiting, or null to run until the window closes.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null ? null : 120);

    /// <summary>
    /// The scheme test is needed beside TryCreate, which also accepts absolute addresses of other
    /// kinds, such as file: or mailto:.
    /// </summary>
    private static string AbsoluteUrl(string name, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text
            : throw new FormatException($"Option {name} needs an http or https address, not '{text}'.");

    /// <summary>Longest path accepted from the command line; the file system refuses far shorter ones anyway.</summary>
    private const int MaxPathLength = 4096;

    /// <summary>
    /// Refuses just a path that is already a file; a folder that does not exist passes.
    /// </summary>
    private static string Folder(string name, string text)
    {
        var full = FullPath(name, text);
        if (File.Exists(full)) throw new FormatException($"Option {name} needs a folder, but '{text}' is a file.");
        return text;
    }

    private static string PngFile(string name, string text)
    {
        var full = FullPath(name, text);
        // The extension is compared without regard to case, so shot.PNG passes while shot.jpg and
        // a bare shot are refused.
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"Option {name} saves a PNG: the file name must end in .png, not '{text}'.");
        if (Directory.Exists(full)) throw new FormatException($"Option {name} needs a file name, but '{text}' is a folder.");
        return text;
    }

    private static string LevelFile(string name, string text)
    {
        var full = FullPath(name, text);
        if (!string.Equals(Path.GetExtension(full), ".json", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"Option {name} edits a level file: the file name must end in .json, not '{text}'.");
        if (Directory.Exists(full)) throw new FormatException($"Option {name} needs a level file, but '{text}' is a folder.");
        // The file itself may be missing, since that starts a new level, but its folder must
        // exist: levels/new.json passes only when levels is there.
        if (!Directory.Exists(Path.GetDirectoryName(full))) throw new FormatException($"Option {name} needs a file in a folder that exists, not '{text}'.");
        return text;
    }

    private static string FullPath(string name, string text)
    {
        // These tests come before GetFullPath so that an empty, overlong or NUL-holding path gets
        // a message naming the option instead of the library's wording.
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException($"Option {name} needs a path, not an empty one.");
        if (text.Length > MaxPathLength) throw new FormatException($"Option {name} needs a path of at most {MaxPathLength} characters.");
        if (text.Contains('\0')) throw new FormatException($"Option {name} needs a path without NUL characters.");
        try
        {
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Rethrown as FormatException because Parse catches nothing else; the library's reason
            // is kept at the end of the message.
            throw new FormatException($"Option {name} needs a usable path, not '{text}': {e.Message}");
        }
    }

    private static string Screen(string name, string text) => Unjam.Game.ScreenShowcase.IsKnown(text)
        ? text
        : throw new FormatException($"Option {name} needs one of {string.Join(", ", Unjam.Game.ScreenShowcase.Names)}, not '{text}'.");

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong, for the user.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Stays null on success, so exactly one of the result and the error is set when Parse
        // returns.
        error = null;
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                // A following argument that starts with two dashes counts as the next option, so
                // "--data-dir --debug" reports a missing value instead of using --debug as a
                // folder. A single dash is let through as a value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"Option {arg} needs a value.");
                // Moves the loop's own index past the value. For "--width 800 --debug", i goes
                // from 0 to 1 here, and the loop then steps to 2 and reads --debug.
                return args[++i];
            }
            int Positive(string name, string text, int max)
            {
                // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" fail, as
                // does a number too big for an int. Zero parses, and the range test then refuses
                // it.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > max)
                    throw new FormatException($"Option {name} needs a whole number from 1 to {max}, not '{text}'.");
                return n;
            }
            try
            {
                // Each arm copies the record with one property changed, so a repeated option keeps
                // its last value: "--width 400 --width 800" gives 800. A new option needs an arm
                // here as well as its place in Usage and Names, which this switch does not
                // consult.
                options = arg switch
                {
                    "--help" or "-h" => options with { ShowHelp = true },
                    "--data-dir" => options with { DataDir = Folder(arg, Value()) },
                    "--width" => options with { Width = Positive(arg, Value(), 16384) },
                    "--height" => options with { Height = Positive(arg, Value(), 16384) },
                    "--fullscreen" => options with { Fullscreen = true },
                    "--screenshot" => options with { ScreenshotPath = PngFile(arg, Value()) },
                    "--frames" => options with { Frames = Positive(arg, Value(), 10_000_000) },
                    "--config-url" => options with { ConfigUrl = AbsoluteUrl(arg, Value()) },
                    "--show" => options with { Show = Screen(arg, Value()) },
                    "--autoplay" => options with { Autoplay = true },
                    "--debug" => options with { Debug = true },
                    "--edit" => options with { EditPath = LevelFile(arg, Value()) },
                    "--memory-log" => options with { MemoryLogPath = Value() },
                    _ => throw new FormatException($"Unknown option '{arg}'."),
                };
            }
            catch (FormatException e)
            {
                // The first bad argument ends the parse and drops what was read before it. This
                // holds after --help too, since that only sets a flag and parsing goes on.
                error = e.Message;
                return null;
            }
        }
        return options;
    }
}
