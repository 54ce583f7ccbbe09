using System.Text.Json.Serialization;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// One record kept as one JSON file in the data folder, read once per start-up of the game scene and written
/// back whole, through a temporary file and a rename, by every change.
/// </summary>
public abstract class SaveData
{
    [JsonIgnore]
    public string savePath;

    protected SaveData(string fileName) => savePath = Application.PersistentDataPath + fileName;

    public virtual void Save()
    {
        var text = SaveJson.Write(this);
        if (!Files.TryWriteAllText(savePath, text, out var error))
            Log.Error(string.Format("Couldn't save file to {0}! Exception: {1}", savePath, error));
    }

    /// <summary>Reads the file into a new current record; an unreadable or invalid file is logged and reset.</summary>
    public virtual void Load()
    {
        if (!Files.Exists(savePath)) return;
        try
        {
            if (!Files.TryReadAllText(savePath, out var text, out var error)) throw error ?? new IOException("unreadable");
            ApplyDataString(text);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("The save file in {0} was invalid! Exception: {1}", savePath, e.Message));
            Reset();
        }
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
