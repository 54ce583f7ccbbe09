using System.Collections;
using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Decides which level template a level index plays (designed list, then endless random groups, both by key
/// through the catalogue of remote levels), brings it into the scene and keeps the attempt's road and crash tallies.
/// </summary>
public sealed class LevelManager : Component
{
    public const string LevelAddressSuffix = "Level";

    private static readonly JsonSerializerOptions DebugJson = new() { IncludeFields = true };

    [RuntimeOnly] public Level? currentLevel;
    [RuntimeOnly] public Level? previousLevel;
    [RuntimeOnly] public List<Car> carsOnRoad = new();
    [RuntimeOnly] public RemoteLevel[]? remoteLevels;
    [RuntimeOnly] public ManualLevel[]? manualLevels;
    [RuntimeOnly] public RandomLevel[]? randomLevels;
    [RuntimeOnly] public GeneratedLevels? generatedLevels;

    // The asset cache outlives the scene: without a release it would keep every level template ever played.
    private static string? heldTemplateAddress;

    public static LevelManager? I { get; private set; }

    /// <summary>Forgets the instance, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState()
    {
        I = null;
        heldTemplateAddress = null;
    }

    public Level? CurrentLevel => currentLevel;
    public Level? PreviousLevel => previousLevel;
    public List<Car> CarsOnRoad => carsOnRoad;

    /// <summary>This attempt's crashes and help, which its stars are rated by.</summary>
    [field: RuntimeOnly]
    public LevelPlayRecord Play { get; } = new();

    public int LevelCarHitCount
    {
        get => Play.Crashes;
        set => Play.Crashes = value;
    }

    /// <summary>Keeps this attempt's stars as the level's best when they beat it; a debug level has no place in the progress.</summary>
    public void RecordStars()
    {
        if (currentLevel?.Data is not { } data || data.Type == LevelType.Debug) return;
        if (data.Type == LevelType.Daily) DailyPuzzle.Complete(Play.Stars);
        else Save.ProgressData.RecordStars(data.Key, Play.Stars);
    }

    /// <summary>Hints shown in this attempt (each asking that showed a car counts once); any marks the play as helped for its stars.</summary>
    public int HintsUsed
    {
        get => hintsUsed;
        set
        {
            hintsUsed = value;
            if (value > 0) Play.HintUsed = true;
        }
    }

    [RuntimeOnly] private int hintsUsed;

    protected override void Awake()
    {
        if (SingleInstance.Claim(this, I)) I = this;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    public void Initialize()
    {
        var profile = DebugManager.I?.Profile;
        var config = Remotes.Config;
        var remote = Pick(profile?.remoteLevelJSON, config.progressionRemoteLevels);
        if (remote?.remoteLevels is { } remoteArray) remoteLevels = remoteArray;
        var manual = Pick(profile?.manualLevelJSON, config.progressionManualLevels);
        if (manual?.manualLevels is { } manualArray) manualLevels = manualArray;
        var random = Pick(profile?.randomLevelJSON, config.progressionRandomLevels);
        if (random?.randomLevels is { } randomArray) randomLevels = randomArray;
        generatedLevels = config.progressionGeneratedLevels;
    }

    /// <summary>
    /// The generated level an index plays: the daily puzzle while one is being played, else the generated list's
    /// level for an index the designed list does not name; null for any other.
    /// </summary>
    public GeneratedLevelPlan? GeneratedPlan(int levelIndex)
    {
        if (DailyPuzzle.Active is { } daily) return daily;
        if (!string.IsNullOrEmpty(DebugManager.I?.Profile.levelString)) return null;
        if (HasManualLevel(levelIndex)) return null;
        return GeneratedLevelPlan.ForLevel(levelIndex + 1, generatedLevels);
    }

    private bool HasManualLevel(int levelIndex)
    {
        foreach (var entry in manualLevels ?? [])
            if (entry is not null && entry.n == levelIndex + 1) return true;
        return false;
    }

    /// <summary>
    /// Puts the generated level's proven file in the catalogue under its template; false (with the reason logged)
    /// when it is not ready, and the index falls back to a random designed level.
    /// </summary>
    private bool UseGenerated(GeneratedLevelPlan plan)
    {
        if (GeneratedLevelSupply.Ready(plan, out var why) is not { } text)
        {
            Log.Warning($"Generated level {plan.Key} ({plan.Template}) cannot be played: {why}; a designed level is played instead.", this);
            return false;
        }
        var path = GeneratedLevelSupply.LevelPath(plan);
        GameEngine.Current.Catalogue.RegisterFactory(plan.Template + LevelAddressSuffix, () => LevelImporter.Import(path, text)!);
        return true;
    }

    /// <summary>The debug profile's list when it has one, else the remote configuration's.</summary>
    private T? Pick<T>(string? debugJson, T? remote) where T : class
    {
        if (string.IsNullOrEmpty(debugJson)) return remote;
        try
        {
            return JsonSerializer.Deserialize<T>(debugJson, DebugJson);
        }
        catch (JsonException exception)
        {
            Log.Error($"Debug level list is not valid JSON ({typeof(T).Name}): {exception.Message}", this);
            return null;
        }
    }

    public LevelData GetLevelData(int levelIndex)
    {
        levelIndex = SelectableIndex(levelIndex);
        var levelData = new LevelData();
        var levelString = DebugManager.I?.Profile.levelString;
        if (!string.IsNullOrEmpty(levelString))
        {
            var name = levelString.Split(';')[0];
            levelData.Initialize(levelIndex, new LevelInfo(name, name), LevelType.Debug);
        }
        else if (GeneratedPlan(levelIndex) is { } plan)
        {
            if (UseGenerated(plan)) levelData.Initialize(levelIndex, new LevelInfo(plan.Key, plan.Template), plan.Type);
            else if (GetRandomLevel(levelIndex, randomLevels, remoteLevels) is { } fallback)
                levelData.Initialize(levelIndex, plan.Type == LevelType.Daily ? fallback with { key = plan.Key } : fallback, plan.Type == LevelType.Daily ? LevelType.Daily : LevelType.Random);
        }
        else if (GetManualLevel(levelIndex, manualLevels, remoteLevels) is { } manual)
        {
            levelData.Initialize(levelIndex, manual, LevelType.Manual);
        }
        else if (GetRandomLevel(levelIndex, randomLevels, remoteLevels) is { } random)
        {
            levelData.Initialize(levelIndex, random, LevelType.Random);
        }
        return levelData;
    }

    /// <summary>
    /// A level index below zero (a save edited by hand or written by an old build) plays the first level, so
    /// start-up always has a level to look for.
    /// </summary>
    private int SelectableIndex(int levelIndex)
    {
        if (levelIndex >= 0) return levelIndex;
        Log.Warning($"Level index {levelIndex} is below zero; level 1 (index 0) is played instead.", this);
        return 0;
    }

    public LevelInfo? GetManualLevel(int levelIndex, ManualLevel[]? manual, RemoteLevel[]? remote)
    {
        if (manual is null)
        {
            Log.Error("Manual Level data is null", this);
            return null;
        }
        foreach (var entry in manual)
            if (entry is not null && entry.n == levelIndex + 1) return GetRemoteLevel(entry.k, remote);
        return null;
    }

    public LevelInfo? GetRandomLevel(int levelIndex, RandomLevel[]? random, RemoteLevel[]? remote)
    {
        if (random is null)
        {
            Log.Error("Random Level data is null", this);
            return null;
        }
        // A group that cannot give a level takes no share of the cycle, so the other groups still play. Sums are
        // long so remote shares cannot overflow; the seed keeps the int arithmetic the sequence was made with.
        long total = 0;
        for (var i = 0; i < random.Length; i++)
            if (UsableGroup(random, i, warn: true)) total += random[i].r;
        if (total <= 0) return null;

        var index = Math.Max(0, levelIndex);
        var position = index % total;
        var cycle = index / total;
        long start = 0;
        for (var i = 0; i < random.Length; i++)
        {
            if (!UsableGroup(random, i, warn: false)) continue;
            var group = random[i];
            var end = start + group.r;
            if (position < end)
            {
                var keys = new List<string>(group.k.Split(';'));
                Rng.InitState(unchecked((int)(end + total * cycle)));
                keys.Shuffle();
                return GetRemoteLevel(keys[(int)((position - start) % keys.Count)], remote);
            }
            start = end;
        }
        return null;
    }

    /// <summary>A group with keys and a share above 0; a share of 0 is a designer's way to leave a group out.</summary>
    private bool UsableGroup(RandomLevel[] random, int i, bool warn)
    {
        var group = random[i];
        string? problem = null;
        if (group is null) problem = "is empty";
        else if (group.r < 0) problem = $"takes {group.r} levels (\"r\"), below zero";
        else if (group.r > 0 && string.IsNullOrEmpty(group.k)) problem = "has no level keys (\"k\")";
        if (problem is not null && warn) Log.Warning($"Random level group {i} {problem}; it is skipped.", this);
        return problem is null && group!.r > 0;
    }

    public LevelInfo? GetRemoteLevel(string levelKey, RemoteLevel[]? remote)
    {
        if (remote is null)
        {
            Log.Error("Remote Level data is null", this);
            return null;
        }
        foreach (var entry in remote)
            if (entry?.k is not null && string.Equals(entry.k, levelKey, StringComparison.Ordinal)) return new LevelInfo(entry);
        return null;
    }

    public IEnumerator LoadLevel(int levelIndex, bool activate, Action<Level?> onLevelLoaded)
    {
        levelIndex = SelectableIndex(levelIndex);
        // A generated level is made in the background while the level before is played; if it is not ready yet
        // the loading screen waits for it (the maker's time limit bounds the wait), and no frame is held.
        if (SafeGeneratedPlan(levelIndex) is { } wanted)
        {
            GeneratedLevelSupply.Prepare(wanted);
            while (GeneratedLevelSupply.IsPending(wanted)) yield return null;
        }
        LevelData levelData;
        try
        {
            levelData = GetLevelData(levelIndex);
        }
        catch (Exception exception)
        {
            // The lists come from a remote document: whatever they hold, start-up must hear back and say which level failed.
            Log.Error($"Level selection failed for level index {levelIndex}: {exception}", this);
            onLevelLoaded(null);
            yield break;
        }
        var address = levelData.TemplateName + LevelAddressSuffix;
        if (AssetManager.AssetAddressToLocation(address, logError: false) is null)
        {
            onLevelLoaded(null);
            yield break;
        }

        Level? template = null;
        yield return AssetManager.LoadAssetAsync<SceneObject>(address, loaded => template = loaded?.GetComponent<Level>());
        if (template is null)
        {
            onLevelLoaded(null);
            yield break;
        }

        // Reading the level file and making the level from it take a frame each.
        yield return null;
        var level = Instantiator.Instantiate(template.SceneObject).GetComponent<Level>()!;
        ReleaseOtherTemplate(address);
        level.Initialize(levelIndex, levelData, activate);
        if (activate)
        {
            previousLevel = currentLevel;
            currentLevel = level;
        }
        if (EnvironmentManager.I is { } environment)
        {
            // A generated level is played in the environment its ramp names, when it names one; a designed level
            // played in its place keeps the sequence's.
            if (activate && SafeGeneratedPlan(levelIndex) is { Environment: { } rampEnvironment } plan && plan.Template == levelData.TemplateName)
                environment.PlayIn(rampEnvironment);
            yield return environment.LoadLevelPropSkins(level, true);
            if (previousLevel is not null) environment.UnloadLevelPropSkins(previousLevel);
        }
        // Setting the level up is a frame's work of its own, apart from the last skin's.
        yield return null;
        level.Setup();
        onLevelLoaded(level);
        // The level after this one is made while this one is played.
        if (activate && levelData.Type != LevelType.Daily && SafeGeneratedPlan(levelIndex + 1) is { } next) GeneratedLevelSupply.Prepare(next);
    }

    private GeneratedLevelPlan? SafeGeneratedPlan(int levelIndex)
    {
        try
        {
            return GeneratedPlan(levelIndex);
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            Log.Error($"The generated level list cannot give level {levelIndex + 1}: {exception.Message}", this);
            return null;
        }
    }

    /// <summary>Once a level is made from its template, the template of another level played before is let go; the one in play stays for a replay.</summary>
    private static void ReleaseOtherTemplate(string address)
    {
        if (heldTemplateAddress is { } held && !string.Equals(held, address, StringComparison.Ordinal))
            AssetManager.UnloadAsset(held, logError: false);
        heldTemplateAddress = address;
    }
}
