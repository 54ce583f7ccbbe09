/*
 * Runs the built program for 180 frames on a data folder that does not exist yet, and fails if its
 * error stream holds a warning or error line about anything but a missing sound device.
 */
using System.Diagnostics;

namespace Unjam.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class QuietStartTests
{
    [SkippableFact]
    public void A_first_start_into_play_warns_of_nothing_but_a_missing_sound_device()
    {
        Skip.IfNot(WindowFixture.HasDisplay, "no display");
        var folder = Path.Combine(Path.GetTempPath(), $"unjam-quiet-{Guid.NewGuid():N}");
        try
        {
            var start = new ProcessStartInfo("dotnet", $"\"{typeof(DesktopApp).Assembly.Location}\" --data-dir \"{folder}\" --frames 180")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the program did not exit within a minute");
            Assert.Equal(0, process.ExitCode);
            // Only lines that begin with one of the two prefixes count, so other text on the error
            // stream is allowed. The sound line is excused because a test machine may have no
            // sound device.
            var warnings = error.Result.Split('\n')
                .Where(line => line.StartsWith("warning:", StringComparison.Ordinal) || line.StartsWith("error:", StringComparison.Ordinal))
                .Where(line => !line.Contains("No sound device", StringComparison.Ordinal));
            Assert.Empty(warnings);
            _ = output.Result;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
