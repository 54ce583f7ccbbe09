using System.ComponentModel;
using System.Diagnostics;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>
/// Opens a web page in the default browser through the system's own opener (xdg-open, open, or the URL
/// protocol handler on Windows), with the address as one argument and no shell in between, so nothing in an
/// address can be read as a command.
/// </summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        if (!WebAddress.TryParse(url, out var address, out var problem))
        {
            Log.Warning($"Not opening '{url}': {problem}.");
            return;
        }
        var start = StartInfoFor(address.AbsoluteUri, CurrentSystem());
        try
        {
            using var opener = Process.Start(start);
            if (opener is null) Log.Warning($"Could not open '{address.AbsoluteUri}': '{start.FileName}' did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open '{address.AbsoluteUri}' with '{start.FileName}': {e.Message}");
        }
    }

    public enum OpenerSystem
    {
        Linux,
        MacOS,
        Windows,
    }

    internal static OpenerSystem CurrentSystem()
    {
        if (OperatingSystem.IsWindows()) return OpenerSystem.Windows;
        if (OperatingSystem.IsMacOS()) return OpenerSystem.MacOS;
        // The other Unix desktops follow the freedesktop convention.
        return OpenerSystem.Linux;
    }

    internal static ProcessStartInfo StartInfoFor(string url, OpenerSystem system)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        switch (system)
        {
            case OpenerSystem.Windows:
                start.FileName = "rundll32";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case OpenerSystem.MacOS:
                start.FileName = "open";
                break;
            default:
                start.FileName = "xdg-open";
                break;
        }
        start.ArgumentList.Add(url);
        return start;
    }
}
