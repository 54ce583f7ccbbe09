using System.Globalization;

namespace Unjam.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record DesktopOptions
{
    public const string Usage = """
        Usage: Unjam.Desktop [options]

          --data-dir DIR        where saves and settings live (default: the user's data folder)
          --width W --height H  window size in pixels (default 540 x 960, portrait)
          --fullscreen          start full screen
          --screenshot FILE     run --frames frames, save the window as a PNG, exit
          --frames N            frames to run before exiting (default 120 with --screenshot)
          --config-url URL      the publisher's configuration and server-time endpoint (or UNJAM_CONFIG_URL)
          --show SCREEN         once a level is in play, open pause, settings, gameover, complete or unlock
          --autoplay            play by itself from the current level on, swiping the stored solutions
                                (content/levels/solutions.json) on a steady 60 Hz clock
          --memory-log FILE     append a line per level in play: level, live heap, GPU meshes, resident memory
          --help                show this text
        """;

    public string? DataDir { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public bool ShowHelp { get; init; }
    public string? ConfigUrl { get; init; }
    public string? Show { get; init; }
    public bool Autoplay { get; init; }
    public string? MemoryLogPath { get; init; }

    /// <summary>Frames to run before exiting, or null to run until the window closes.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null ? null : 120);

    private static string AbsoluteUrl(string name, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text
            : throw new FormatException($"Option {name} needs an http or https address, not '{text}'.");

    private static string Screen(string name, string text) => Unjam.Game.ScreenShowcase.IsKnown(text)
        ? text
        : throw new FormatException($"Option {name} needs one of {string.Join(", ", Unjam.Game.ScreenShowcase.Names)}, not '{text}'.");

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong, for the user.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"Option {arg} needs a value.");
                return args[++i];
            }
            int Positive(string name, string text, int max)
            {
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > max)
                    throw new FormatException($"Option {name} needs a whole number from 1 to {max}, not '{text}'.");
                return n;
            }
            try
            {
                options = arg switch
                {
                    "--help" or "-h" => options with { ShowHelp = true },
                    "--data-dir" => options with { DataDir = Value() },
                    "--width" => options with { Width = Positive(arg, Value(), 16384) },
                    "--height" => options with { Height = Positive(arg, Value(), 16384) },
                    "--fullscreen" => options with { Fullscreen = true },
                    "--screenshot" => options with { ScreenshotPath = Value() },
                    "--frames" => options with { Frames = Positive(arg, Value(), 10_000_000) },
                    "--config-url" => options with { ConfigUrl = AbsoluteUrl(arg, Value()) },
                    "--show" => options with { Show = Screen(arg, Value()) },
                    "--autoplay" => options with { Autoplay = true },
                    "--memory-log" => options with { MemoryLogPath = Value() },
                    _ => throw new FormatException($"Unknown option '{arg}'."),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return options;
    }
}
