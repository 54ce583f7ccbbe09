using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

public sealed class DebugManager : Component
{
    public DebugData? debugProfile;

    // The profile file is read once per run: each restart rebuilds this manager, and its warnings need saying once.
    private static (string Path, DebugData? Profile)? profileFile;

    public static DebugManager? I { get; private set; }

    public DebugData Profile => debugProfile ??= new DebugData();

    public static bool DebugMode => Application.IsDevelopmentBuild || Vantrel.remoteConfig.debugPanelEnabled == 1;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        // Only a development build takes the developer's profile; a player's build keeps every override empty.
        if (debugProfile is null && Application.IsDevelopmentBuild) debugProfile = ProfileFromDataFolder();
    }

    private static DebugData? ProfileFromDataFolder()
    {
        var folder = Application.PersistentDataPath;
        if (string.IsNullOrEmpty(folder)) return null;
        var path = DebugProfileFile.PathIn(folder);
        if (profileFile is not { } known || known.Path != path)
        {
            profileFile = (path, DebugProfileFile.Read(path, key => AssetManager.I?.Assets.GetEnvironment(key)));
            if (profileFile.Value.Profile is not null) Log.Info($"Debug profile read from '{path}'.");
        }
        return profileFile.Value.Profile;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    /// <summary>Forgets the instance and the profile file read, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState()
    {
        I = null;
        profileFile = null;
    }
}
