using Unjam.Engine;

namespace VantrelSpace;

/// <summary>What the desktop host calls once, before the first frame, to give the publisher layer its platform side.</summary>
public static class VantrelDesktop
{
    public static void Configure(PlatformServices platform, string? configUrlOption = null)
    {
        VantrelSettings.Current = VantrelSettings.Load(platform.PersistentDataPath, configUrlOption);
        platform.Bridge = new DesktopNativeBridge(() => platform.PersistentDataPath);
        VantrelLocalization.PlatformReady();
    }
}
