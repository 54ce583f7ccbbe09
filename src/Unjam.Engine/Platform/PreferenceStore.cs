namespace Unjam.Engine;

/// <summary>
/// Small typed values kept between runs (consent flags, one-off switches). Loaded from the data folder on
/// first use, written whole on <see cref="Save"/> and at shutdown. A key holds one type: reading it as
/// another type gives the default, as a missing key does.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "Preferences.json";
    public const string CorruptSuffix = FileStore.CorruptSuffix;

    private readonly FileStore files;
    private readonly Func<string> folder;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private string? loadedPath;
    private bool dirty;

    // The file is there but could not be read (locked, no permission): it may hold values we never saw, so this
    // run keeps its changes in memory and never writes over it.
    private bool unreadable;
    private bool toldUnreadable;

    internal PreferenceStore(FileStore files, Func<string> folder)
    {
        this.files = files;
        this.folder = folder;
    }

    public string FilePath => loadedPath ?? Path.Combine(folder(), FileName);

    /// <summary>Whether there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate) return dirty;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, EntryKind.Int, out var entry) ? entry.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, EntryKind.Float, out var entry) ? entry.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, EntryKind.String, out var entry) ? entry.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(EntryKind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        lock (gate)
        {
            EnsureLoaded();
            return entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        lock (gate)
        {
            EnsureLoaded();
            if (entries.Remove(key)) dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            EnsureLoaded();
            if (entries.Count == 0) return;
            entries.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the store if it changed; false (logged) when the file could not be written, and the changes stay pending.</summary>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty) return true;
            var path = FilePath;
            if (unreadable)
            {
                if (!toldUnreadable) Log.Warning($"Preferences file '{path}' could not be read, so this run's changes are not saved over it.");
                toldUnreadable = true;
                return false;
            }
            if (!files.WriteAllText(path, PreferenceFormat.Write(entries))) return false;
            dirty = false;
            return true;
        }
    }

    /// <summary>Saves pending changes and forgets the values, so the next use reads the (possibly new) folder.</summary>
    internal void Unload()
    {
        lock (gate)
        {
            if (loadedPath is null) return;
            Save();
            entries.Clear();
            dirty = false;
            unreadable = toldUnreadable = false;
            loadedPath = null;
        }
    }

    private bool TryGet(string key, EntryKind kind, out Entry entry)
    {
        entry = default;
        if (string.IsNullOrEmpty(key)) return false;
        lock (gate)
        {
            EnsureLoaded();
            return entries.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Set(string key, Entry entry)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("A preference needs a non-empty key; the value was not stored.");
            return;
        }
        lock (gate)
        {
            EnsureLoaded();
            if (entries.TryGetValue(key, out var old) && old == entry) return;
            entries[key] = entry;
            dirty = true;
        }
    }

    private void EnsureLoaded()
    {
        if (loadedPath is not null) return;
        var path = Path.Combine(folder(), FileName);
        loadedPath = path;
        if (!files.TryReadAllText(path, out var text, out var readError))
        {
            if (readError is null) return;
            unreadable = true;
            Log.Warning($"Could not read preferences from '{path}' ({readError.Message}); starting with none and not saving over it.");
            return;
        }
        try
        {
            PreferenceFormat.Read(text, entries);
        }
        catch (FormatException e)
        {
            entries.Clear();
            SetAside(path, e.Message);
        }
    }

    // A broken file is kept for a human to look at; the next save writes a fresh one in its place.
    private static void SetAside(string path, string reason)
    {
        var aside = path + CorruptSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Preferences file '{path}' is corrupt ({reason}); starting with none. It was kept as '{aside}'.");
        }
        catch (Exception e)
        {
            Log.Error($"Preferences file '{path}' is corrupt ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    internal enum EntryKind
    {
        Int,
        Float,
        String,
    }

    internal readonly record struct Entry(EntryKind Kind, int Int, float Float, string? String);
}
