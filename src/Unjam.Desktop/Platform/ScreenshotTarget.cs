namespace Unjam.Desktop;

/// <summary>
/// Makes sure the screenshot can be written before the run starts, so a capture does not run its frames
/// only to fail at the end: the folder is created when missing and a scratch file is written and removed.
/// </summary>
internal static class ScreenshotTarget
{
    /// <summary>False, with the reason for the user, when nothing can be written at <paramref name="path"/>.</summary>
    public static bool CanWrite(string path, out string reason)
    {
        reason = "";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = $"cannot write the screenshot to '{path}': {e.Message}";
            return false;
        }
        var folder = Path.GetDirectoryName(full) ?? "";
        try
        {
            if (folder.Length > 0) Directory.CreateDirectory(folder);
            var scratch = Path.Combine(folder, $".unjam-write-check-{Environment.ProcessId}");
            File.WriteAllBytes(scratch, []);
            File.Delete(scratch);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = $"cannot write the screenshot to {full}: {Why(folder, e)}";
            return false;
        }
    }

    private static string Why(string folder, Exception e)
    {
        for (var part = folder; !string.IsNullOrEmpty(part); part = Path.GetDirectoryName(part))
            if (File.Exists(part)) return $"'{part}' is a file, not a folder";
        return e is UnauthorizedAccessException ? $"the folder {folder} is not writable" : e.Message;
    }
}
