using System.Globalization;

namespace VantrelSpace;

/// <summary>
/// How the house advert network behaves, so a person or a test can starve it, slow it or break it and watch
/// the advert layer cope. Set in the publisher settings file under "houseAds" or by the environment.
/// </summary>
public sealed class HouseAdSettings
{
    /// <summary>The keys of the settings file and the environment variables that set them, in that order.</summary>
    public static readonly IReadOnlyList<(string Key, string Environment)> Keys = new[]
    {
        ("fillRate", "UNJAM_ADS_FILL_RATE"),
        ("loadSeconds", "UNJAM_ADS_LOAD_SECONDS"),
        ("loadFailureRate", "UNJAM_ADS_LOAD_FAILURE_RATE"),
        ("displayFailureRate", "UNJAM_ADS_DISPLAY_FAILURE_RATE"),
        ("initializeSeconds", "UNJAM_ADS_INITIALIZE_SECONDS"),
        ("interstitialSeconds", "UNJAM_ADS_INTERSTITIAL_SECONDS"),
        ("rewardedSeconds", "UNJAM_ADS_REWARDED_SECONDS"),
        ("consentDialog", "UNJAM_ADS_CONSENT_DIALOG"),
    };

    private float fillRate = 1f;
    private float loadSeconds = 1f;
    private float loadFailureRate;
    private float displayFailureRate;
    private float initializeSeconds = 0.5f;
    private float interstitialSeconds = 5f;
    private float rewardedSeconds = 10f;

    /// <summary>Share of loads that find an advert (0 to 1); the others fail with "No fill".</summary>
    public float FillRate { get => fillRate; set => fillRate = Share(value); }

    /// <summary>Real seconds a load takes before it answers.</summary>
    public float LoadSeconds { get => loadSeconds; set => loadSeconds = Seconds(value); }

    /// <summary>Share of loads that fail with a network error (0 to 1), before any fill is tried.</summary>
    public float LoadFailureRate { get => loadFailureRate; set => loadFailureRate = Share(value); }

    /// <summary>Share of shows of a loaded advert that fail to display (0 to 1).</summary>
    public float DisplayFailureRate { get => displayFailureRate; set => displayFailureRate = Share(value); }

    /// <summary>Real seconds the network takes to start.</summary>
    public float InitializeSeconds { get => initializeSeconds; set => initializeSeconds = Seconds(value); }

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get => interstitialSeconds; set => interstitialSeconds = Seconds(value); }

    /// <summary>Real seconds a rewarded advert must run to grant its reward.</summary>
    public float RewardedSeconds { get => rewardedSeconds; set => rewardedSeconds = Seconds(value); }

    /// <summary>Whether consent rules apply to the player, as the network reports it when it starts.</summary>
    public ConsentDialogState ConsentDialog { get; set; } = ConsentDialogState.Applies;

    /// <summary>Sets one setting from its text; false with the reason when the key or the value is not understood.</summary>
    public bool TrySet(string key, string value, out string? problem)
    {
        problem = null;
        if (!Keys.Any(k => k.Key == key))
        {
            problem = $"there is no house advert setting '{key}'";
            return false;
        }
        if (key == "consentDialog")
        {
            var state = value.Trim().ToLowerInvariant() switch
            {
                "applies" or "1" => ConsentDialogState.Applies,
                "does-not-apply" or "doesnotapply" or "2" => ConsentDialogState.DoesNotApply,
                "unknown" or "0" => ConsentDialogState.Unknown,
                _ => (ConsentDialogState?)null,
            };
            if (state is null)
            {
                problem = $"house advert setting '{key}' must be applies, does-not-apply or unknown, not '{value}'";
                return false;
            }
            ConsentDialog = state.Value;
            return true;
        }
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number))
        {
            problem = $"house advert setting '{key}' must be a number, not '{value}'";
            return false;
        }
        var rate = key.EndsWith("Rate", StringComparison.Ordinal);
        if (rate ? number is < 0f or > 1f : number < 0f)
        {
            problem = rate
                ? $"house advert setting '{key}' must lie between 0 and 1, not {value}"
                : $"house advert setting '{key}' cannot be negative ({value})";
            return false;
        }
        switch (key)
        {
            case "fillRate": FillRate = number; break;
            case "loadSeconds": LoadSeconds = number; break;
            case "loadFailureRate": LoadFailureRate = number; break;
            case "displayFailureRate": DisplayFailureRate = number; break;
            case "initializeSeconds": InitializeSeconds = number; break;
            case "interstitialSeconds": InterstitialSeconds = number; break;
            default: RewardedSeconds = number; break;
        }
        return true;
    }

    private static float Share(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private static float Seconds(float value) => float.IsNaN(value) ? 0f : Math.Max(0f, value);
}
