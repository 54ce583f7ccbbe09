/*
 * Picks a graphics tier from the remote setting or the hardware and keeps it with the screen's
 * refresh rate and size. The properties go through Ready, which fills the shared static fields on
 * the first read and returns them unchanged until ResetState clears the flag. That first read uses
 * GameEngine.Current and the remote configuration, so both must be in place.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The device's graphics tier and native screen, decided once at first use.</summary>
public static class DeviceInfo
{
    public enum Tier
    {
        Low = 0,
        High = 1,
    }

    // The desktop's quality levels, lowest first; a tier's number is its quality level.
    public static readonly IReadOnlyList<string> QualityLevelNames = new[] { "Low", "High" };

    public static readonly IReadOnlyList<string> BAD_GPUS = new[] { "Adreno (TM) 308", "Mali-T830" };

    private static bool ready;
    private static Tier deviceTier = Tier.High;
    private static int refreshRate, resolutionWidth, resolutionHeight;

    public static Tier DeviceTier => Ready().deviceTierValue;

    public static int defaultRefreshRate => Ready().refresh;

    public static int defaultResolutionWidth => Ready().width;

    public static int defaultResolutionHeight => Ready().height;

    /// <summary>
    /// Gives 1 only when both memory floors, the exact, case-sensitive GPU name check and the
    /// platform check pass; 2048 MB with 768 MB passes the floors, while version 27 gives 0.
    /// </summary>
    public static int DeviceTierIndex()
    {
        if (Device.SystemMemoryMB < 2048 || Device.GraphicsMemoryMB < 768) return 0;
        if (BAD_GPUS.Contains(Device.GraphicsDeviceName, StringComparer.Ordinal)) return 0;
        return Device.PlatformVersion > 27 ? 1 : 0;
    }

    private static (Tier deviceTierValue, int refresh, int width, int height) Ready()
    {
        if (!ready)
        {
            ready = true;
            var display = GameEngine.Current.Display;
            if (!display.QualityNames.SequenceEqual(QualityLevelNames)) display.QualityNames = QualityLevelNames.ToArray();
            deviceTier = Tier.High;
            var setting = Remotes.Config.graphicsDefaultSetting;
            // A setting of 0 leaves the choice to the hardware; others are one above the tier, so
            // 1 gives Low, 2 gives High and 5 is clamped to High.
            var index = setting != 0 ? setting - 1 : DeviceTierIndex();
            deviceTier = (Tier)Math.Clamp(index, 0, display.QualityNames.Count - 1);
            refreshRate = Screen.RefreshRate;
            resolutionWidth = Screen.Width;
            resolutionHeight = Screen.Height;
        }
        return (deviceTier, refreshRate, resolutionWidth, resolutionHeight);
    }

    internal static void ResetState()
    {
        ready = false;
        deviceTier = Tier.High;
        refreshRate = resolutionWidth = resolutionHeight = 0;
    }
}
