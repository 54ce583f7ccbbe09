/*
 * Forwards device queries to the DeviceFacts of whichever engine is current. The engine is looked
 * up on each read and nothing is cached here, so values follow a change of engine or host
 * override.
 */
namespace Unjam.Engine;

/// <summary>The game's view of the current engine's device facts.</summary>
public static class Device
{
    private static DeviceFacts Facts => GameEngine.Current.Platform.Device;

    public static int SystemMemoryMB => Facts.SystemMemoryMB;

    public static int GraphicsMemoryMB => Facts.GraphicsMemoryMB;

    public static string GraphicsDeviceName => Facts.GraphicsDeviceName;

    public static int PlatformVersion => Facts.PlatformVersion;

    public static string OperatingSystem => Facts.OperatingSystem;

    public static string DeviceModel => Facts.DeviceModel;

    public static string DeviceUniqueIdentifier => Facts.DeviceUniqueIdentifier;
}
