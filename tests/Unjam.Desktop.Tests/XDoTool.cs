using System.Diagnostics;

namespace Unjam.Desktop.Tests;

/// <summary>Real keys and clicks sent to a window on a display, as a player's hand sends them (press and release together).</summary>
internal static class XDoTool
{
    public static void Run(string display, string arguments)
    {
        var start = new ProcessStartInfo("xdotool", arguments) { RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        Process tool;
        try
        {
            tool = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool is needed to send the window a key or a click (apt-get install xdotool).", e);
        }
        using (tool)
        {
            Assert.True(tool.WaitForExit(20_000), "xdotool did not finish");
            Assert.True(tool.ExitCode == 0, "xdotool failed: " + tool.StandardError.ReadToEnd());
        }
    }
}
