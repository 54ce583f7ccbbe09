namespace Unjam.Engine;

/// <summary>
/// Window, quality and pacing settings. The game writes what it wants; the host reads them each frame and
/// writes back what the window really is.
/// </summary>
public sealed class DisplaySettings
{
    private int qualityLevel;
    private float renderScale = 1f;

    internal DisplaySettings()
    {
    }

    /// <summary>Window size in pixels, set by the host.</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public float Dpi { get; set; } = 96f;

    public int RefreshRate { get; set; } = 60;

    /// <summary>A resolution the game asked for; the host applies it and clears the request.</summary>
    public (int Width, int Height)? RequestedResolution { get; set; }

    /// <summary>Fraction of the window's pixels the 3D view is drawn at (0.8 draws smaller and scales up).</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = Math.Clamp(value, 0.25f, 2f);
    }

    /// <summary>Frames per second the host paces to; 0 or less means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int VSyncCount { get; set; }

    public int AntiAliasing { get; set; }

    public IReadOnlyList<string> QualityNames { get; set; } = new[] { "Low", "Medium", "High" };

    public int QualityLevel
    {
        get => qualityLevel;
        set => qualityLevel = Math.Clamp(value, 0, Math.Max(0, QualityNames.Count - 1));
    }
}
