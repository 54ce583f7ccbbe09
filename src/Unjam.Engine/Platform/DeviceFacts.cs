using System.Runtime.InteropServices;
using System.Text;

namespace Unjam.Engine;

/// <summary>
/// What the game asks of the device to pick its graphics tier and to identify itself. The host sets what it
/// knows; the rest comes from the runtime, or from a desktop-sized default where the runtime cannot tell.
/// </summary>
public sealed class DeviceFacts
{
    private int? systemMemoryMB;
    private string? deviceModel;
    private string? deviceUniqueIdentifier;

    public int SystemMemoryMB
    {
        get => systemMemoryMB ??= ReadSystemMemoryMB();
        set => systemMemoryMB = value;
    }

    // No portable way to ask the GPU; a desktop that runs this game has at least this much.
    public int GraphicsMemoryMB { get; set; } = 2048;

    public string GraphicsDeviceName { get; set; } = "Unknown";

    /// <summary>The platform's feature level as phones number it; a desktop has every feature of a recent one.</summary>
    public int PlatformVersion { get; set; } = 34;

    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;

    public string DeviceModel
    {
        get => deviceModel ??= ReadDeviceModel();
        set => deviceModel = value;
    }

    /// <summary>Stable for this machine and user: 40 lower-case hex digits.</summary>
    public string DeviceUniqueIdentifier
    {
        get => deviceUniqueIdentifier ??= ComputeDeviceIdentifier();
        set => deviceUniqueIdentifier = value;
    }

    private static int ReadSystemMemoryMB()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
    }

    private static string ReadDeviceModel()
    {
        var product = System.OperatingSystem.IsLinux() ? ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") : null;
        return string.IsNullOrWhiteSpace(product) ? $"PC ({RuntimeInformation.OSArchitecture})" : product;
    }

    private static string ComputeDeviceIdentifier()
    {
        var machine = (System.OperatingSystem.IsLinux() ? ReadFirstLine("/etc/machine-id") : null) ?? Environment.MachineName;
        var hash = Sha256.HashData(Encoding.UTF8.GetBytes(machine + "/" + Environment.UserName));
        return Convert.ToHexStringLower(hash.AsSpan(0, 20));
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var reader = new StreamReader(path);
            return reader.ReadLine()?.Trim();
        }
        catch
        {
            return null;
        }
    }
}
