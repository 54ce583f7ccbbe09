namespace Unjam.Desktop;

/// <summary>
/// What the player made of the window, kept between runs: its windowed size and place, whether it was full
/// screen, and the comfort choices that go with the desktop (camera shake, screen flashes, interface size).
/// </summary>
public sealed record WindowState
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The smallest window whose screens still read and fit.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 480;

    /// <summary>Larger than any monitor made; a stored size past it is damage, not a choice.</summary>
    public const int MaxSide = 16384;

    /// <summary>The top left corner on the desktop, or null to let the window be centred.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public bool CameraShake { get; init; } = true;

    public bool ScreenFlashes { get; init; } = true;

    /// <summary>Percent of the designed interface size: 100, 125 or 150.</summary>
    public int InterfaceScale { get; init; } = 100;
}
