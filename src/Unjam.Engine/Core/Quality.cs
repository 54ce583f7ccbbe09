/*
 * Exposes the quality and frame pacing settings of the current engine's DisplaySettings, the same
 * object Screen reads, and keeps no copy of its own.
 */
namespace Unjam.Engine;

public static class Quality
{
    private static DisplaySettings Display => GameEngine.Current.Display;

    /// <summary>Quality level names, lowest first.</summary>
    public static IReadOnlyList<string> Names => Display.QualityNames;

    /// <summary>
    /// An index into Names, assuming the usual lowest-first order given there.
    /// </summary>
    public static int Level
    {
        get => Display.QualityLevel;
        set => Display.QualityLevel = value;
    }

    public static int AntiAliasing
    {
        get => Display.AntiAliasing;
        set => Display.AntiAliasing = value;
    }

    public static int VSyncCount
    {
        get => Display.VSyncCount;
        set => Display.VSyncCount = value;
    }

    public static int TargetFrameRate
    {
        get => Display.TargetFrameRate;
        set => Display.TargetFrameRate = value;
    }
}
