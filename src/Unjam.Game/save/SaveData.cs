using System.Globalization;
using System.Text.Json.Serialization;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// One record kept as one JSON file in the data folder, read once per start-up of the game scene and written
/// back whole, through a temporary file and a rename, by every change.
/// </summary>
public abstract class SaveData
{
    // Files that exist but could not be read this run: the game plays on with the record in memory and never
    // writes over them, since what they hold may be the player's whole progress.
    private static readonly HashSet<string> Unreadable = new(StringComparer.Ordinal);

    [JsonIgnore]
    public string savePath;

    // Set by ApplyDataString on the record it was called on: how many keys of the text could not be read.
    private protected int unreadFields;

    protected SaveData(string fileName) => savePath = Application.PersistentDataPath + fileName;

    /// <summary>Whether the last load found the file there but could not read it (the file is then left alone).</summary>
    [JsonIgnore]
    public bool FileUnreadable => Unreadable.Contains(savePath);

    public virtual void Save()
    {
        if (FileUnreadable) return;
        var text = SaveJson.Write(this);
        if (!Files.TryWriteAllText(savePath, text, out var error))
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Couldn't save file to {0}! Exception: {1}", savePath, error));
    }

    /// <summary>
    /// Reads the file into a new current record. A file that is there but cannot be read is left as it is and
    /// the record in memory plays on; an invalid file is kept as a ".corrupt" copy, logged and reset; keys that
    /// cannot be read keep their defaults, and the file is kept as a copy too, since the next save replaces it.
    /// </summary>
    public virtual void Load()
    {
        if (!Files.Exists(savePath))
        {
            Unreadable.Remove(savePath);
            return;
        }
        if (!Files.TryReadAllText(savePath, out var text, out var readError))
        {
            Unreadable.Add(savePath);
            Log.Warning($"The save file in {savePath} could not be read ({readError?.Message ?? "unknown failure"}); "
                + "the game plays on with the values in memory and does not save over it.");
            return;
        }
        Unreadable.Remove(savePath);
        unreadFields = 0;
        try
        {
            ApplyDataString(text);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "The save file in {0} was invalid! Exception: {1}", savePath, e.Message));
            KeepDamagedCopy();
            Reset();
            return;
        }
        if (unreadFields > 0) KeepDamagedCopy();
    }

    internal static void ForgetUnreadableFiles() => Unreadable.Clear();

    /// <summary>Reads the text into a fresh record key by key, counting on this record the keys that could not be read.</summary>
    private protected T ReadRecord<T>(string dataString, string notARecord) where T : SaveData, new()
    {
        var record = new T();
        unreadFields = SaveFieldReader.Read(record, dataString, savePath, notARecord);
        return record;
    }

    private void KeepDamagedCopy()
    {
        var copy = savePath + FileStore.CorruptSuffix;
        if (Files.TryCopy(savePath, copy, out var error)) Log.Warning($"The damaged save file {savePath} was kept as {copy}.");
        else Log.Warning($"The damaged save file {savePath} could not be kept as {copy}: {error?.Message}");
    }

    public abstract void Reset();

    public abstract void ApplyDataString(string dataString);

    /// <summary>Whether the version in <paramref name="realVersionNumbers"/> is below <paramref name="versionToCompare"/>, part by part.</summary>
    public static bool VersionSmallerThan(string versionToCompare, int[] realVersionNumbers)
    {
        var compared = ParseVersion(versionToCompare, "Invalid Game Version, cannot parse");
        for (var i = 0; ; i++)
        {
            if (i >= compared.Length) return false;
            if (i >= realVersionNumbers.Length) return true;
            if (compared[i] != realVersionNumbers[i]) return realVersionNumbers[i] < compared[i];
        }
    }

    internal static int[] ParseVersion(string version, string failure)
    {
        var parts = version.Split('.');
        var numbers = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], out numbers[i])) throw new FormatException(failure);
        return numbers;
    }

    /// <summary>
    /// After a load, both versioned records stamp themselves with the current version; a game save older than
    /// 1.1.0 (other than 1.0.0 itself) starts the player again from defaults. A version that cannot be read
    /// also ends with the defaults, so the game always has a usable record.
    /// </summary>
    internal static void ProcessVersion(Func<string?> version, Action reset, Action save, bool resetOld)
    {
        var v = version();
        if (v == "1.0.0") return;
        if (string.IsNullOrEmpty(v)) v = "0";
        int[] parts;
        try
        {
            parts = ParseVersion(v, "Invalid Save Version, cannot parse");
        }
        catch (FormatException e)
        {
            Log.Error(e.Message);
            reset();
            return;
        }
        if (resetOld && VersionSmallerThan("1.1.0", parts))
        {
            reset();
            return;
        }
        save();
    }
}
