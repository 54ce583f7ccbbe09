using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// The publisher layer's own record in the data folder, read (and, on a first run, given the device's identity
/// and written) in one go that touches neither the scene nor the log, so it can run on a worker: reading the
/// file, making the identity and writing it to the disk take longer than a frame on a first start.
/// </summary>
internal static class VantrelSettingsFile
{
    /// <summary>What one reading found; <see cref="Report"/> says it on the main thread.</summary>
    public sealed record Reading(VantrelSavedSettings Settings, bool Unreadable)
    {
        public string? ReadError { get; init; }
        public bool Invalid { get; init; }
        public string? KeepError { get; init; }
        public string? WriteError { get; init; }
    }

    /// <summary>
    /// The record at <paramref name="path"/>, or a fresh one when it is missing or damaged (a damaged file is kept
    /// as a ".corrupt" copy). A record with no device id is given <paramref name="identity"/> and written, unless
    /// the file exists but could not be read: it may hold the id of every earlier run, so it is never written over.
    /// </summary>
    public static Reading Read(FileStore files, string path, Func<string> identity)
    {
        var reading = ReadRecord(files, path);
        if (reading.Settings.deviceId != "") return reading;
        reading.Settings.deviceId = identity();
        if (reading.Unreadable) return reading;
        return files.TryWriteAllText(path, VantrelJson.Serialize(reading.Settings), out var error)
            ? reading
            : reading with { WriteError = error!.Message };
    }

    private static Reading ReadRecord(FileStore files, string path)
    {
        if (!files.Exists(path)) return new Reading(new VantrelSavedSettings(), Unreadable: false);
        if (!files.TryReadAllText(path, out var text, out var readError))
            return new Reading(new VantrelSavedSettings(), Unreadable: true) { ReadError = readError?.Message ?? "" };
        try
        {
            // A file holding only "null" yields no record: reported like any other bad file.
            var settings = VantrelJson.Deserialize<VantrelSavedSettings>(text) ?? throw new FormatException("no record");
            return new Reading(settings, Unreadable: false);
        }
        catch (Exception)
        {
            // The next save replaces a damaged file; a copy is kept for a person to look at.
            var copy = path + FileStore.CorruptSuffix;
            files.TryCopy(path, copy, out var keepError);
            return new Reading(new VantrelSavedSettings(), Unreadable: false) { Invalid = true, KeepError = keepError?.Message };
        }
    }

    /// <summary>Logs what went wrong with the file, in the words the publisher layer uses.</summary>
    public static void Report(Reading reading, string path)
    {
        if (reading.Unreadable)
        {
            Log.Error("Vantrel save file was invalid!");
            Log.Warning($"{path} could not be read ({reading.ReadError}); it is not saved over this run.");
        }
        if (reading.Invalid)
        {
            Log.Error("Vantrel save file was invalid!");
            if (reading.KeepError is not null)
                Log.Warning($"The damaged {path} could not be kept as {path + FileStore.CorruptSuffix}: {reading.KeepError}");
        }
        if (reading.WriteError is not null) Log.Error("Setting save exception: " + reading.WriteError);
    }
}
