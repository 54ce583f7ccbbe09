using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Picks the surroundings of the current level from the environment sequence (so many levels of each
/// environment, repeating) and applies them. The level's prop skins join with the props.
/// </summary>
public sealed class EnvironmentManager : Component
{
    private static readonly JsonSerializerOptions SequenceJson = new() { IncludeFields = true };

    public Light? skylight;
    public bool logMissingPropSkins;

    [RuntimeOnly]
    public EnvironmentSequenceData[]? environmentSequence;

    [RuntimeOnly]
    public List<string> activePropSkinKeys = new();

    public static EnvironmentManager? I { get; private set; }

    public Light? Skylight => skylight;

    public bool LogMissingPropSkins => logMissingPropSkins;

    public int LevelCurrentEnvironmentStart { get; private set; }

    public int LevelCurrentEnvironmentLength { get; private set; }

    public EnvironmentData? LevelNextEnvironmentData { get; private set; }

    public EnvironmentData? LevelCurrentEnvironmentData { get; private set; }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    /// <summary>Sets the fog range of the renderer and of the shaders that read it.</summary>
    public static void ApplyFog(float startDistance, float endDistance)
    {
        ShaderGlobals.SetGlobalFloat(ShaderHash.FOG_START_DISTANCE, startDistance);
        ShaderGlobals.SetGlobalFloat(ShaderHash.FOG_END_DISTANCE, endDistance);
        var settings = RenderSettings.Current;
        settings.FogStartDistance = startDistance;
        settings.FogEndDistance = endDistance;
    }

    public void Initialize()
    {
        // The sun of the render settings is the one environments light.
        if (skylight is not null) RenderSettings.Current.Sun = skylight;
        var profile = DebugManager.I?.Profile;
        var text = profile is { environmentSequenceJSON.Length: > 0 } ? profile.environmentSequenceJSON : Remotes.Config.environmentSequence;
        environmentSequence = ParseSequence(text);
        var assets = AssetManager.I?.Assets;
        var forced = profile?.environment;

        if (environmentSequence is { Length: > 0 } sequence && sequence.Any(e => e.l > 0))
        {
            var level = Save.GameData.currentLevel + 1;
            var sum = 0;
            LevelCurrentEnvironmentStart = 0;
            var i = 0;
            for (; ; i++)
            {
                sum += sequence[i % sequence.Length].l;
                if (sum >= level) break;
                LevelCurrentEnvironmentStart = sum;
            }
            var current = sequence[i % sequence.Length];
            LevelCurrentEnvironmentData = forced ?? assets?.GetEnvironment(current.k);
            LevelCurrentEnvironmentLength = current.l;
            LevelNextEnvironmentData = assets?.GetEnvironment(sequence[(i + 1) % sequence.Length].k);
        }
        else
        {
            // No usable sequence (none, empty, or no run with levels in it): one environment for everything.
            var only = forced ?? assets?.GetEnvironment(assets.DefaultEnvironmentKey);
            LevelCurrentEnvironmentData = only;
            LevelNextEnvironmentData = only;
            LevelCurrentEnvironmentStart = 0;
            LevelCurrentEnvironmentLength = 0;
        }
        LevelCurrentEnvironmentData?.Apply();
    }

    private static EnvironmentSequenceData[]? ParseSequence(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<EnvironmentSequence>(text, SequenceJson)?.environmentSequence;
        }
        catch (JsonException e)
        {
            Log.Error($"The environment sequence could not be read: {e.Message}");
            return null;
        }
    }

    // SKELETON until the prop-skin loading lands.
    public System.Collections.IEnumerator LoadLevelPropSkins(Level level, bool updateProgressBar)
    {
        yield break;
    }

    public void UnloadLevelPropSkins(Level level)
    {
    }

    /// <summary>Forgets the instance, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState() => I = null;

    public sealed class EnvironmentSequenceData
    {
        public int l;
        public string k = "";
    }

    public sealed class EnvironmentSequence
    {
        public EnvironmentSequenceData[]? environmentSequence;
    }
}
