using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The camera shakes a designer can try while the game runs: a nudge, a crash and a heavy blow, each with its
/// haptic. Play starts none of them; the debug panel's shake buttons do, through each preset's test.
/// </summary>
public static class CameraShakePresets
{
    public const string LightKey = "ShakeLight";
    public const string CrashKey = "ShakeCrash";
    public const string HeavyKey = "ShakeHeavy";

    public static readonly CameraShakeImpactData Light = Preset(LightKey, HapticTypes.LightImpact, 0.06f, 0.6f, 25f, 0f, 0.2f);
    public static readonly CameraShakeImpactData Crash = Preset(CrashKey, HapticTypes.MediumImpact, 0.15f, 1.5f, 30f, 0.05f, 0.35f);
    public static readonly CameraShakeImpactData Heavy = Preset(HeavyKey, HapticTypes.HeavyImpact, 0.3f, 3f, 35f, 0.15f, 0.6f);

    public static IReadOnlyList<CameraShakeImpactData> All => [Light, Crash, Heavy];

    /// <summary>Files the presets of <paramref name="design"/> (the built-in ones when none is given) in the catalogue under their keys.</summary>
    public static void Register(AssetCatalogue catalogue, DesignData? design = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var preset in (design ?? DesignData.BuiltIn).Shakes) catalogue.RegisterAsset(preset.Name, preset);
    }

    /// <summary>The preset filed under <paramref name="builtIn"/>'s name in the running game's catalogue, as its file has it; the built-in one without a game.</summary>
    public static CameraShakeImpactData InPlay(CameraShakeImpactData builtIn)
    {
        ArgumentNullException.ThrowIfNull(builtIn);
        return GameEngine.TryGetCurrent()?.Catalogue.LoadNow<CameraShakeImpactData>(builtIn.Name) ?? builtIn;
    }

    private static CameraShakeImpactData Preset(string key, HapticTypes haptic, float translation, float rotation, float frequency,
        float sustain, float outro) => new()
        {
            Name = key,
            haptic = haptic,
            shakeData = new CameraShaker.ShakeData
            {
                frequency = frequency,
                translationMasterMagnitude = translation,
                rotationMasterMagnitude = rotation,
                sustainDuration = sustain,
                outroDuration = outro,
            },
        };
}
