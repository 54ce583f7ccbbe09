using System.Text.Json;
using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// The deployment's settings: service address, bearer token and advert SDK key. The token and the key are
/// secrets: they are never logged, written to analytics or shown.
/// </summary>
public sealed class VantrelSettings
{
    public const string FileName = "PublisherSettings.json";
    public const string ShippedMediationSdkKey =
        "Tq4Vw9Xe2Rb7Nc3Mk8Jh5Gf1Ds6Ap0Zl4Yx9Wu2Ti7Ro3Pe8Qa5Sd1Fg6Hj0Kz4Lc9Mv2Nb7Bx3Cn8Vm5Ey1Ru";

    public static VantrelSettings Current { get; set; } = new();

    /// <summary>Back to the shipped settings; the host reads its own again at start-up.</summary>
    internal static void ForgetProcessState() => Current = new();

    /// <summary>Base address of the configuration and server-time endpoints; none means no request is made.</summary>
    public string? ConfigUrl { get; set; }

    public string AppToken { get; set; } = "";

    public string MediationSdkKey { get; set; } = ShippedMediationSdkKey;

    /// <summary>Where the shipped text resources live; none means the asset catalogue's content folder.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>Fill, timing and failures of the house advert network.</summary>
    public HouseAdSettings HouseAds { get; set; } = new();

    public override string ToString() => $"VantrelSettings(ConfigUrl: {ConfigUrl ?? "none"})";

    /// <summary>
    /// The settings file in the data folder first, then the environment, then the command-line option
    /// (each later source wins for what it sets).
    /// </summary>
    public static VantrelSettings Load(string dataFolder, string? configUrlOption = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new VantrelSettings();
        var path = Path.Combine(dataFolder, FileName);
        if (Files.Exists(path))
        {
            if (!Files.TryReadAllText(path, out var text, out _) || !TryApplyFile(settings, text))
                Log.Error($"Publisher settings file '{FileName}' was invalid; using the defaults for what it should set.");
        }
        Apply(environment("UNJAM_CONFIG_URL"), v => settings.ConfigUrl = v);
        ApplySecret(environment("UNJAM_APP_TOKEN"), "UNJAM_APP_TOKEN", v => settings.AppToken = v);
        ApplySecret(environment("UNJAM_MEDIATION_SDK_KEY"), "UNJAM_MEDIATION_SDK_KEY", v => settings.MediationSdkKey = v);
        foreach (var (key, variable) in HouseAdSettings.Keys)
            Apply(environment(variable), v => SetHouseAd(settings, key, v, variable));
        Apply(configUrlOption, v => settings.ConfigUrl = v);
        return settings;
    }

    private static void Apply(string? value, Action<string> set)
    {
        if (!string.IsNullOrWhiteSpace(value)) set(value.Trim());
    }

    // A token or key goes into a request header and to the SDKs: a line break in it would start a header of its
    // own. Such a value is refused whole (a stripped token is a wrong token anyway), and never shown.
    private static void ApplySecret(string? value, string source, Action<string> set)
    {
        if (string.IsNullOrWhiteSpace(value)) return;
        var trimmed = value.Trim();
        if (trimmed.Any(char.IsControl))
        {
            Log.Warning($"{source} holds a control character (such as a line break); it was refused and is not used.");
            return;
        }
        set(trimmed);
    }

    private static void SetHouseAd(VantrelSettings settings, string key, string value, string source)
    {
        if (!settings.HouseAds.TrySet(key, value, out var problem)) Log.Warning($"{source}: {problem}; keeping the default.");
    }

    // The file's text never reaches the log: it holds the token.
    private static bool TryApplyFile(VantrelSettings settings, string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Name == "houseAds" && property.Value.ValueKind == JsonValueKind.Object)
                {
                    foreach (var houseAd in property.Value.EnumerateObject())
                    {
                        var setting = houseAd.Value.ValueKind == JsonValueKind.String ? houseAd.Value.GetString() ?? "" : houseAd.Value.GetRawText();
                        SetHouseAd(settings, houseAd.Name, setting, FileName);
                    }
                    continue;
                }
                if (property.Value.ValueKind != JsonValueKind.String) continue;
                var value = property.Value.GetString();
                switch (property.Name)
                {
                    case "configUrl": Apply(value, v => settings.ConfigUrl = v); break;
                    case "appToken": ApplySecret(value, FileName + " appToken", v => settings.AppToken = v); break;
                    case "mediationSdkKey": ApplySecret(value, FileName + " mediationSdkKey", v => settings.MediationSdkKey = v); break;
                    case "contentFolder": Apply(value, v => settings.ContentFolder = v); break;
                }
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
