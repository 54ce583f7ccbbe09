using System.Collections;
using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Picks the surroundings of the current level from the environment sequence (so many levels of each
/// environment, repeating) and applies them, and preloads the skins a level's props will take from it.
/// </summary>
public sealed class EnvironmentManager : Component
{
    private static readonly JsonSerializerOptions SequenceJson = new() { IncludeFields = true };

    public Light? skylight;
    public bool logMissingPropSkins;

    [RuntimeOnly]
    public EnvironmentSequenceData?[]? environmentSequence;

    [RuntimeOnly]
    public List<string> activePropSkinKeys = new();

    // The runs of the sequence that hold levels, kept for the map's look-ups; null with no usable sequence.
    [RuntimeOnly]
    private List<EnvironmentSequenceData>? playableRuns;

    // The level whose skins were loaded last: the one whose skins a replaced level must not release.
    [RuntimeOnly]
    private Level? skinnedLevel;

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

        var runs = environmentSequence is { Length: > 0 } sequence ? PlayableRuns(sequence) : null;
        playableRuns = runs is { Count: > 0 } ? runs : null;
        if (runs is { Count: > 0 })
        {
            var (current, start, next) = Walk(runs, LevelReplay.LevelToPlay);
            LevelCurrentEnvironmentData = forced ?? assets?.GetEnvironment(current.k);
            LevelCurrentEnvironmentStart = start;
            LevelCurrentEnvironmentLength = current.l;
            LevelNextEnvironmentData = assets?.GetEnvironment(next.k);
        }
        else
        {
            // No usable sequence (none, empty, or no run with levels in it): one environment for everything.
            if (runs is not null) Log.Warning("The environment sequence has no run of one level or more; the default environment is used.", this);
            var only = forced ?? assets?.GetEnvironment(assets.DefaultEnvironmentKey);
            LevelCurrentEnvironmentData = only;
            LevelNextEnvironmentData = only;
            LevelCurrentEnvironmentStart = 0;
            LevelCurrentEnvironmentLength = 0;
        }
        LevelCurrentEnvironmentData?.Apply();
    }

    /// <summary>
    /// Plays the level in the environment <paramref name="key"/> over the one the sequence gave it: a generated level
    /// whose ramp names its environment. A debug profile's forced environment still wins; an unknown key changes nothing.
    /// </summary>
    public void PlayIn(string key)
    {
        if (DebugManager.I?.Profile.environment is not null) return;
        if (AssetManager.I?.Assets.GetEnvironment(key) is not { } environment)
        {
            Log.Warning($"The level's environment '{key}' is not one of the game's; the environment sequence's is kept.", this);
            return;
        }
        if (environment == LevelCurrentEnvironmentData) return;
        LevelCurrentEnvironmentData = environment;
        environment.Apply();
    }

    /// <summary>
    /// The environment of the 0-based <paramref name="levelIndex"/> by the sequence, as the level would be played
    /// (a debug profile's forced environment included); the default one with no usable sequence.
    /// </summary>
    public EnvironmentData? EnvironmentAt(int levelIndex)
    {
        var assets = AssetManager.I?.Assets;
        if (DebugManager.I?.Profile.environment is { } forced) return forced;
        if (playableRuns is null) return assets?.GetEnvironment(assets.DefaultEnvironmentKey);
        return assets?.GetEnvironment(Walk(playableRuns, levelIndex).current.k);
    }

    /// <summary>
    /// The runs that last at least one level, in order. A run of zero or fewer levels could never be reached
    /// and, summed with the others, could keep the walk from ever arriving at the level, so it is left out.
    /// </summary>
    private List<EnvironmentSequenceData> PlayableRuns(EnvironmentSequenceData?[] sequence)
    {
        var runs = new List<EnvironmentSequenceData>(sequence.Length);
        for (var i = 0; i < sequence.Length; i++)
        {
            if (sequence[i] is { l: > 0 } run) runs.Add(run);
            else Log.Warning($"environmentSequence[{i}]: a run of {sequence[i]?.l ?? 0} levels is skipped; a run needs at least one level.", this);
        }
        return runs;
    }

    /// <summary>
    /// The run that holds the 0-based <paramref name="levelIndex"/>, the index of that run's first level and the
    /// run after it, the runs repeating for ever. Whole cycles are stepped over at once, so a far level costs no more
    /// than a near one.
    /// </summary>
    internal static (EnvironmentSequenceData current, int start, EnvironmentSequenceData next) Walk(
        IReadOnlyList<EnvironmentSequenceData> runs, int levelIndex)
    {
        long cycle = 0;
        foreach (var run in runs) cycle += run.l;
        // 1-based level number, as the sequence counts.
        var level = Math.Max(0, levelIndex) + 1L;
        var start = (level - 1) / cycle * cycle;
        var i = 0;
        while (start + runs[i].l < level)
        {
            start += runs[i].l;
            i++;
        }
        return (runs[i], (int)start, runs[(i + 1) % runs.Count]);
    }

    /// <summary>
    /// Loads the skin of every prop key the level uses, from the current environment or else the default one,
    /// advancing the loading bar from where start-up left it (0.3) to full over the keys.
    /// </summary>
    public IEnumerator LoadLevelPropSkins(Level level, bool updateProgressBar)
    {
        var props = level.props;
        var removed = false;
        for (var i = props.Count - 1; i >= 0; i--)
        {
            var prop = props[i];
            if (!EngineObject.Exists(prop))
            {
                props.RemoveAt(i);
                removed = true;
                continue;
            }
            if (!activePropSkinKeys.Contains(prop.key)) activePropSkinKeys.Add(prop.key);
        }
        if (removed)
        {
            var name = level.data is { } data && !string.IsNullOrEmpty(data.Name) ? data.Name : level.Name;
            Log.Error("Null prop reference encountered, make sure to Force Setup level " + name, level);
        }
        skinnedLevel = level;

        var defaultKey = DefaultEnvironmentKey;
        var environmentKey = CurrentEnvironmentKey;
        var step = 0.7f / activePropSkinKeys.Count;
        // A copy: the list only grows, but a level set up while this runs could add to it.
        foreach (var key in activePropSkinKeys.ToArray())
        {
            var address = environmentKey + key;
            if (AssetManager.AssetAddressToLocation(address, logError: false) is not null)
                yield return AssetManager.LoadAssetAsync<PropSkinData>(address);
            else if (AssetManager.AssetAddressToLocation(defaultKey + key, logError: false) is not null)
                yield return AssetManager.LoadAssetAsync<PropSkinData>(defaultKey + key);
            if (updateProgressBar && GameUI.I?.LoadingScreen is { } loading) loading.Progress += step;
        }
    }

    /// <summary>
    /// Releases the skins of a replaced level that the level loaded since does not use, under both addresses a
    /// prop may have taken its skin from.
    /// </summary>
    public void UnloadLevelPropSkins(Level level)
    {
        var inUse = new HashSet<string>(StringComparer.Ordinal);
        if (EngineObject.Exists(skinnedLevel) && skinnedLevel != level)
        {
            foreach (var prop in skinnedLevel!.props)
                if (EngineObject.Exists(prop)) inUse.Add(prop.key);
        }

        var released = new HashSet<string>(StringComparer.Ordinal);
        var environmentKey = CurrentEnvironmentKey;
        var defaultKey = DefaultEnvironmentKey;
        foreach (var prop in level.props)
        {
            if (!EngineObject.Exists(prop) || inUse.Contains(prop.key) || !released.Add(prop.key)) continue;
            AssetManager.UnloadAsset(environmentKey + prop.key, logError: false);
            if (defaultKey != environmentKey) AssetManager.UnloadAsset(defaultKey + prop.key, logError: false);
        }
        if (skinnedLevel == level) skinnedLevel = null;
    }

    private static string DefaultEnvironmentKey => AssetManager.I?.Assets.DefaultEnvironmentKey ?? "Default";

    // Props with no environment take the default one's skins, so loading does the same.
    private string CurrentEnvironmentKey =>
        LevelCurrentEnvironmentData is { key.Length: > 0 } environment ? environment.key : DefaultEnvironmentKey;

    private static EnvironmentSequenceData?[]? ParseSequence(string? text)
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

    /// <summary>Forgets the instance, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState() => I = null;

    public sealed class EnvironmentSequenceData
    {
        public int l;
        public string k = "";
    }

    public sealed class EnvironmentSequence
    {
        public EnvironmentSequenceData?[]? environmentSequence;
    }
}
