namespace Unjam.Engine;

/// <summary>
/// The host's services: data folder, files, preferences, web requests, device facts, bridge, vibrator, browser.
/// The host fills it before the game starts (or passes it to the engine) and calls <see cref="Shutdown"/> on exit.
/// </summary>
public sealed class PlatformServices
{
    private string? persistentDataPath;

    public PlatformServices()
    {
        Files = new FileStore();
        Preferences = new PreferenceStore(Files, () => PersistentDataPath);
        Web = new WebService();
    }

    /// <summary>Per-user folder for saves and preferences, without a trailing separator (the game appends "/Name.json").</summary>
    public string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataPath();
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                Log.Error("The persistent data folder cannot be empty; keeping " + PersistentDataPath);
                return;
            }
            string normalized;
            try
            {
                normalized = Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
            }
            catch (Exception e)
            {
                Log.Error($"'{value}' cannot be the persistent data folder ({e.Message}); keeping {PersistentDataPath}");
                return;
            }
            if (normalized == persistentDataPath) return;
            // Preferences read from the old folder are written back there before they follow the new one.
            Preferences.Unload();
            persistentDataPath = normalized;
        }
    }

    public ApplicationInfo App { get; } = new();

    public FileStore Files { get; }

    public PreferenceStore Preferences { get; }

    public WebService Web { get; }

    public DeviceFacts Device { get; } = new();

    public INativeBridge Bridge { get; set; } = new NullNativeBridge();

    public IVibrator Vibrator { get; set; } = new NullVibrator();

    public IUrlOpener UrlOpener { get; set; } = new NullUrlOpener();

    /// <summary>The app is closing: preferences reach the disk and requests still running are abandoned.</summary>
    public void Shutdown()
    {
        Preferences.Save();
        Web.AbortAll();
    }

    private static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, "Unjam")));
    }
}
