using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Puts the game's environments into the asset data and every environment's prop skins into the catalogue,
/// at the environment key followed by the prop key ("SummerTree"), with the default environment's skins at
/// the asset data's default key as every prop's fallback.
/// </summary>
public static class EnvironmentContent
{
    private static readonly JsonSerializerOptions SequenceOptions = new() { IncludeFields = true };

    /// <summary>Levels per environment before the next one comes round.</summary>
    public const int LEVELS_PER_ENVIRONMENT = 5;

    /// <summary>Summer, autumn, winter and desert for five levels each, round and round.</summary>
    public static EnvironmentManager.EnvironmentSequenceData[] Sequence =>
        EnvironmentLooks.All.Select(look => new EnvironmentManager.EnvironmentSequenceData { l = LEVELS_PER_ENVIRONMENT, k = look.key }).ToArray();

    /// <summary>The sequence as the remote value "environmentSequence" carries it.</summary>
    public static string SequenceJson => JsonSerializer.Serialize(
        new EnvironmentManager.EnvironmentSequence { environmentSequence = Sequence }, SequenceOptions);

    /// <summary>
    /// Registers the environments (replacing any of the same key already in <paramref name="assets"/>) and
    /// their skins, rebuilds the asset data's environment table, and returns the sequence the levels run
    /// through.
    /// </summary>
    public static EnvironmentManager.EnvironmentSequenceData[] Register(AssetCatalogue catalogue, AssetData assets,
        DesignData? design = null)
    {
        var looks = (design ?? DesignData.BuiltIn).Environments;
        var defaultKey = string.IsNullOrEmpty(assets.DefaultEnvironmentKey) ? "Default" : assets.DefaultEnvironmentKey;
        var defaultSource = looks.FirstOrDefault(look => look.key == EnvironmentLooks.DefaultSource.key) ?? EnvironmentLooks.DefaultSource;
        var ours = new List<(EnvironmentKit Kit, string Key)> { (EnvironmentKit.For(defaultSource), defaultKey) };
        foreach (var look in looks)
            if (look.key != defaultKey) ours.Add((EnvironmentKit.For(look), look.key));

        var environments = new List<EnvironmentData>();
        foreach (var existing in assets.environments)
            if (existing is not null && ours.All(o => o.Key != existing.key)) environments.Add(existing);
        foreach (var (kit, key) in ours)
        {
            environments.Add(kit.CreateEnvironment(key));
            foreach (var (propKey, skin) in kit.Skins) catalogue.RegisterAsset(key + propKey, skin);
        }
        assets.environments = environments.ToArray();
        assets.Initialize();
        return Sequence;
    }
}
