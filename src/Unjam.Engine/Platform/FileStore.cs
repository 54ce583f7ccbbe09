using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Unjam.Engine;

/// <summary>
/// Whole-file text reads and writes. A write goes to a temporary file beside the target, reaches the disk,
/// then replaces the target in one rename, so a crash mid-write leaves the old file or the new one, never half.
/// Nothing here throws: the Try forms hand the failure back, the others log it with the path.
/// </summary>
public sealed class FileStore
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>The ending of a damaged file kept for a person to look at when the game replaces or sets it aside.</summary>
    public const string CorruptSuffix = ".corrupt";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // Two writers of one file would share its temporary name.
    private static readonly Lock WriteGate = new();

    internal FileStore()
    {
    }

    public bool Exists(string path) => !string.IsNullOrEmpty(path) && File.Exists(path);

    /// <summary>The file's text, or null when it is missing (silently) or unreadable (logged).</summary>
    public string? ReadAllText(string path)
    {
        if (TryReadAllText(path, out var text, out var error)) return text;
        if (error is not null) Log.Warning($"Could not read '{path}': {error.Message}");
        return null;
    }

    /// <summary>False with no error when the file does not exist; false with the error when it cannot be read.</summary>
    public bool TryReadAllText(string path, [NotNullWhen(true)] out string? text, out Exception? error)
    {
        text = null;
        error = null;
        if (string.IsNullOrEmpty(path))
        {
            error = new ArgumentException("The file path is empty.", nameof(path));
            return false;
        }
        try
        {
            if (!File.Exists(path))
            {
                if (Directory.Exists(path)) error = new IOException($"'{path}' is a folder, not a file.");
                return false;
            }
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e)
        {
            error = e;
            return false;
        }
    }

    /// <summary>Replaces the file whole; false (logged) when it could not, in which case the old file is untouched.</summary>
    public bool WriteAllText(string path, string text)
    {
        if (TryWriteAllText(path, text, out var error)) return true;
        Log.Error($"Could not write '{path}': {error!.Message}");
        return false;
    }

    public bool TryWriteAllText(string path, string text, out Exception? error)
    {
        error = null;
        if (string.IsNullOrEmpty(path))
        {
            error = new ArgumentException("The file path is empty.", nameof(path));
            return false;
        }
        var temporary = path + TemporarySuffix;
        lock (WriteGate)
        {
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    var bytes = Utf8NoBom.GetBytes(text ?? "");
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temporary, path, overwrite: true);
                return true;
            }
            catch (Exception e)
            {
                error = e;
                TryDeleteTemporary(temporary);
                return false;
            }
        }
    }

    /// <summary>
    /// Copies a file beside another name (a damaged save kept for a person to look at before it is replaced),
    /// replacing an older copy. False with the failure when it could not.
    /// </summary>
    public bool TryCopy(string source, string destination, out Exception? error)
    {
        error = null;
        if (string.IsNullOrEmpty(source) || string.IsNullOrEmpty(destination))
        {
            error = new ArgumentException("The file path is empty.");
            return false;
        }
        try
        {
            File.Copy(source, destination, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            error = e;
            return false;
        }
    }

    /// <summary>True when the file is gone afterwards (a missing file is not a failure).</summary>
    public bool Delete(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("Could not delete a file: the path is empty.");
            return false;
        }
        try
        {
            if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file.");
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not delete '{path}': {e.Message}");
            return false;
        }
    }

    private static void TryDeleteTemporary(string temporary)
    {
        try
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
        catch
        {
            // A leftover temporary file is overwritten by the next write; the failure that matters was reported.
        }
    }
}
