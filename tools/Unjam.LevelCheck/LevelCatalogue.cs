using Unjam.Game;
using VantrelSpace;

namespace Unjam.LevelCheck;

/// <summary>
/// The levels the shipped configuration holds: the remote levels (keys resolved to templates) with the designed
/// list marking which of them are designed and at which number, and the level files on disk.
/// </summary>
internal sealed class LevelCatalogue
{
    public List<CatalogueLevel> Levels { get; } = new();

    /// <summary>What is wrong with the lists themselves, each naming the level.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Level files that no remote level names: nothing plays them.</summary>
    public List<string> Unlisted { get; } = new();

    /// <summary>Reads the configuration the game starts with from <paramref name="contentRoot"/>.</summary>
    public static LevelCatalogue Read(string contentRoot)
    {
        var catalogue = new LevelCatalogue();
        using (var game = new HeadlessGame(contentRoot))
        {
            if (!game.TryStepUntil(() => Vantrel.initialized, 3000))
            {
                catalogue.Problems.Add("the configuration never loaded");
                return catalogue;
            }
            catalogue.Fill(contentRoot, Remotes.Config);
        }
        return catalogue;
    }

    private void Fill(string contentRoot, RemoteGameConfig config)
    {
        var folder = Path.Combine(contentRoot, GameContent.LevelsFolder);
        var remote = config.progressionRemoteLevels?.remoteLevels ?? [];
        var manual = config.progressionManualLevels?.manualLevels ?? [];
        if (remote.Length == 0) Problems.Add("the configuration names no remote levels");

        // The designed number of each key: the first entry for a number wins, as the game reads the list.
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        var taken = new HashSet<int>();
        var lastNumber = 0;
        foreach (var entry in manual)
        {
            if (entry is null) continue;
            lastNumber = Math.Max(lastNumber, entry.n);
            if (!taken.Add(entry.n)) continue;
            if (Array.Find(remote, r => r?.k == entry.k) is null)
                Problems.Add($"designed level {entry.n}: key '{entry.k}' is not among the remote levels");
            else if (!numbers.TryGetValue(entry.k, out var known) || known > entry.n) numbers[entry.k] = entry.n;
        }

        foreach (var group in config.progressionRandomLevels?.randomLevels ?? [])
        {
            if (group is null) continue;
            foreach (var key in group.k.Split(';'))
            {
                if (Array.Find(remote, r => r?.k == key) is null)
                    Problems.Add($"random group '{group.k}': key '{key}' is not among the remote levels");
            }
        }

        var templates = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in remote)
        {
            if (entry is null || !templates.Add(entry.p)) continue;
            var path = Path.Combine(folder, entry.p + ".json");
            if (!File.Exists(path))
            {
                Problems.Add($"{entry.p}: remote level '{entry.k}' names template '{entry.p}', which has no level file {entry.p}.json");
                continue;
            }
            // A template is designed when a designed key resolves to it; it plays at its first designed number.
            var number = 0;
            foreach (var other in remote)
                if (other?.p == entry.p && numbers.TryGetValue(other.k, out var n) && (number == 0 || n < number)) number = n;
            Levels.Add(new CatalogueLevel(entry.p, path, number > 0, number, number > 0 ? number - 1 : lastNumber));
        }
        Levels.Sort((a, b) => (a.Designed, b.Designed) switch
        {
            (true, true) => a.Number.CompareTo(b.Number),
            (true, false) => -1,
            (false, true) => 1,
            _ => string.CompareOrdinal(a.Template, b.Template),
        });

        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (name == LevelSolutions.FileName) continue;
            if (!templates.Contains(Path.GetFileNameWithoutExtension(file))) Unlisted.Add(name);
        }
    }
}

/// <summary>One template of the catalogue: its file, whether it is designed, its designed number, the index it is played at.</summary>
internal sealed record CatalogueLevel(string Template, string FilePath, bool Designed, int Number, int PlayIndex);
