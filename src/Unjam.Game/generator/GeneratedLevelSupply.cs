using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Keeps generated levels ready in the data folder's Generated cache: starts making the next one while the one
/// before is played, and hands a level to the level manager only when its file is the one that was proven (its
/// solution file's hash matches its text). A file edited by hand, or half written, is deleted and made again.
/// </summary>
public static class GeneratedLevelSupply
{
    public const string CacheFolderName = "Generated";

    private static readonly Dictionary<string, IGeneratedLevelJob> Jobs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> Failures = new(StringComparer.Ordinal);

    /// <summary>What makes levels; none (a test, a platform without child processes) leaves only cached ones.</summary>
    public static IGeneratedLevelMaker? Maker { get; set; }

    public static string CacheFolder => Path.Combine(Application.PersistentDataPath, CacheFolderName);

    public static string LevelPath(GeneratedLevelPlan plan) => Path.Combine(CacheFolder, plan.Template + ".json");

    /// <summary>The solution file the maker writes beside a level file.</summary>
    public static string SolutionPath(string levelPath) => Path.ChangeExtension(levelPath, null) + ".solution.json";

    /// <summary>
    /// Writes a proven level and its solution file as the cache keeps them: the solution first and the level last,
    /// each through a file beside it and a rename, so a reader finds either both or no level.
    /// </summary>
    public static void Write(string levelPath, GeneratedLevel level)
    {
        var solutions = new LevelSolutions { About = $"Written by the game's generator for seed {level.Seed}; an edited level is made again." };
        solutions.Levels.Add(level.Solution);
        WriteWhole(SolutionPath(levelPath), solutions.ToJson());
        WriteWhole(levelPath, level.Text);
    }

    private static void WriteWhole(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(full + ".part", text);
        File.Move(full + ".part", full, overwrite: true);
    }

    /// <summary>Starts making the level unless it is cached and sound, already being made, or failed before in this run.</summary>
    public static void Prepare(GeneratedLevelPlan plan)
    {
        if (Jobs.ContainsKey(plan.Template) || Failures.ContainsKey(plan.Template)) return;
        if (Trusted(plan, out _) is not null) return;
        if (Maker is null)
        {
            Failures[plan.Template] = "no level maker runs here";
            return;
        }
        Directory.CreateDirectory(CacheFolder);
        Prune();
        Jobs[plan.Template] = Maker.Start(plan, LevelPath(plan));
    }

    /// <summary>True while the level is being made.</summary>
    public static bool IsPending(GeneratedLevelPlan plan)
    {
        if (!Jobs.TryGetValue(plan.Template, out var job)) return false;
        if (!job.IsDone) return true;
        Jobs.Remove(plan.Template);
        if (job.Failure is { } failure) Failures[plan.Template] = failure;
        return false;
    }

    /// <summary>
    /// The level's text when its cached file is the proven one; otherwise null and <paramref name="why"/> says what is
    /// missing (the making failed, or is still going on, or the file was edited).
    /// </summary>
    public static string? Ready(GeneratedLevelPlan plan, out string why)
    {
        if (IsPending(plan))
        {
            why = "it is still being made";
            return null;
        }
        var text = Trusted(plan, out why);
        if (text is null && Failures.TryGetValue(plan.Template, out var failure)) why = failure;
        return text;
    }

    /// <summary>Levels the cache keeps; the ones played longest ago go first, since any level can be made again.</summary>
    public const int MaxCachedLevels = 24;

    /// <summary>
    /// Keeps the cache to <see cref="MaxCachedLevels"/> levels, so years of endless play do not fill the data folder,
    /// and removes the part-written files of a maker stopped mid-write (the game quit under it): they were never
    /// renamed into place, so nothing reads them, but nothing else would ever remove them.
    /// </summary>
    private static void Prune()
    {
        try
        {
            foreach (var part in new DirectoryInfo(CacheFolder).GetFiles("*.part"))
            {
                if (Jobs.ContainsKey(TemplateOf(part.Name))) continue;
                part.Delete();
            }
            var levels = new DirectoryInfo(CacheFolder).GetFiles("*.json")
                .Where(f => !f.Name.EndsWith(".solution.json", StringComparison.Ordinal))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
                .Skip(MaxCachedLevels - 1).ToList();
            foreach (var level in levels)
            {
                if (Jobs.ContainsKey(Path.GetFileNameWithoutExtension(level.Name))) continue;
                level.Delete();
                File.Delete(SolutionPath(level.FullName));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The generated level cache '{CacheFolder}' cannot be tidied: {e.Message}");
        }
    }

    /// <summary>The template a cache file belongs to: its name before the first dot (templates have none).</summary>
    private static string TemplateOf(string fileName) => fileName.IndexOf('.', StringComparison.Ordinal) is var dot and > 0 ? fileName[..dot] : fileName;

    /// <summary>Forgets the jobs and failures of this run, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState()
    {
        Jobs.Clear();
        Failures.Clear();
        Maker = null;
    }

    private static string? Trusted(GeneratedLevelPlan plan, out string why)
    {
        var levelPath = LevelPath(plan);
        var solutionPath = SolutionPath(levelPath);
        if (!File.Exists(levelPath) || !File.Exists(solutionPath))
        {
            why = "it has not been made";
            return null;
        }
        string text;
        LevelSolution? entry;
        try
        {
            if (new FileInfo(levelPath).Length > LevelLimits.MaxFileBytes || new FileInfo(solutionPath).Length > LevelLimits.MaxFileBytes * 4L)
            {
                why = "its cached file is too large to be one the game made";
                Discard(levelPath, solutionPath, why);
                return null;
            }
            text = File.ReadAllText(levelPath);
            entry = LevelSolutions.Load(solutionPath)?.Find(plan.Template);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"its cached file cannot be read: {e.Message}";
            return null;
        }
        if (entry is null || entry.Hash != LevelHash.Of(text))
        {
            why = entry is null ? "its solution file does not name it" : "its file was changed after it was proven";
            Discard(levelPath, solutionPath, why);
            return null;
        }
        why = "";
        return text;
    }

    /// <summary>A cached level that is not the proven one is removed, so the next <see cref="Prepare"/> makes it again.</summary>
    private static void Discard(string levelPath, string solutionPath, string why)
    {
        Log.Warning($"Generated level '{levelPath}': {why}; it is made again.");
        try
        {
            File.Delete(levelPath);
            File.Delete(solutionPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Generated level '{levelPath}' cannot be removed: {e.Message}");
        }
    }
}
