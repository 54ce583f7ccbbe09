/*
 * Checks values derived from the fake platform, display and remote configuration: the device tier,
 * the default resolution and debug mode. Each test writes its inputs first and then reads the
 * static property, because the first read may fix the answer. The last test follows the single
 * DebugManager instance from creation to destruction.
 */
using Unjam.Engine;
using Unjam.Game.Tests.Publisher;
using VantrelSpace;

namespace Unjam.Game.Tests.GameFlow;

public sealed class DeviceInfoTests : PublisherTest
{
    /// <summary>
    /// With the remote setting at 0 the device facts decide: High needs at least 2048 MB of memory,
    /// 768 MB of graphics memory and platform 28, and a GPU name other than Mali-T830, matched by
    /// case. Setting 1 gives Low even on a strong device, while 2 and 7 give High even on a weak
    /// one.
    /// </summary>
    [Theory]
    [InlineData(2047, 4096, "Some GPU", 34, 0, DeviceInfo.Tier.Low)]
    [InlineData(2048, 768, "Some GPU", 28, 0, DeviceInfo.Tier.High)]
    [InlineData(2048, 768, "Some GPU", 27, 0, DeviceInfo.Tier.Low)]
    [InlineData(8192, 767, "Some GPU", 34, 0, DeviceInfo.Tier.Low)]
    [InlineData(8192, 4096, "Mali-T830", 34, 0, DeviceInfo.Tier.Low)]
    [InlineData(8192, 4096, "mali-t830", 34, 0, DeviceInfo.Tier.High)]
    [InlineData(8192, 4096, "Some GPU", 34, 1, DeviceInfo.Tier.Low)]
    [InlineData(1024, 256, "Mali-T830", 20, 2, DeviceInfo.Tier.High)]
    [InlineData(1024, 256, "Some GPU", 20, 7, DeviceInfo.Tier.High)]
    public void Tier_from_device_facts_and_remote_setting(int memory, int graphicsMemory, string gpu, int platform,
        int graphicsDefaultSetting, DeviceInfo.Tier expected)
    {
        var facts = Engine.Platform.Device;
        facts.SystemMemoryMB = memory;
        facts.GraphicsMemoryMB = graphicsMemory;
        facts.GraphicsDeviceName = gpu;
        facts.PlatformVersion = platform;
        Vantrel.remoteConfig.graphicsDefaultSetting = graphicsDefaultSetting;
        Assert.Equal(expected, DeviceInfo.DeviceTier);
        Assert.Equal(new[] { "Low", "High" }, Quality.Names);
    }

    [Fact]
    public void Screen_is_captured_once()
    {
        Engine.Display.ScreenWidth = 720;
        Engine.Display.ScreenHeight = 1280;
        Assert.Equal(720, DeviceInfo.defaultResolutionWidth);
        // The width changes after the first read, so getting 720 again shows that the value was
        // kept and not read afresh.
        Engine.Display.ScreenWidth = 100;
        Assert.Equal(720, DeviceInfo.defaultResolutionWidth);
        Assert.Equal(1280, DeviceInfo.defaultResolutionHeight);
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, true)]
    public void Debug_mode(bool developmentBuild, int debugPanelEnabled, bool expected)
    {
        Engine.Platform.App.IsDevelopmentBuild = developmentBuild;
        Vantrel.remoteConfig.debugPanelEnabled = debugPanelEnabled;
        Assert.Equal(expected, DebugManager.DebugMode);
    }

    [Fact]
    public void A_second_debug_manager_removes_itself()
    {
        var first = new SceneObject("debug").AddComponent<DebugManager>();
        var second = new SceneObject("debug 2").AddComponent<DebugManager>();
        Step();
        Assert.Same(first, DebugManager.I);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Equal("", first.Profile.levelString);
        // Destroying the holder also clears the static instance, so a later manager can take its
        // place.
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.Null(DebugManager.I);
    }
}
