using System.Globalization;
using Unjam.Engine;

namespace VantrelSpace;

public static class VantrelLocalization
{
    public static VantrelLanguages currentLanguage = VantrelLanguages.English;
    public static Dictionary<string, Dictionary<VantrelLanguages, string>> localizationTexts = new();

    public static readonly IReadOnlyList<VantrelLanguages> supportedLanguages = new[]
    {
        VantrelLanguages.Arabic, VantrelLanguages.German, VantrelLanguages.English, VantrelLanguages.French,
        VantrelLanguages.Italian, VantrelLanguages.Japanese, VantrelLanguages.Korean, VantrelLanguages.Portuguese,
        VantrelLanguages.Russian, VantrelLanguages.Spanish, VantrelLanguages.Turkish, VantrelLanguages.Chinese,
        VantrelLanguages.ChineseTraditional, VantrelLanguages.ChineseSimplified, VantrelLanguages.Hindi,
    };

    /// <summary>The platform's system language (the host's user-interface culture on the desktop).</summary>
    public static Func<VantrelLanguages> SystemLanguage { get; set; } = () => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>Preference store key of the language the player picked in the settings; absent until one is picked.</summary>
    public const string LanguagePreferenceKey = "UnjamLanguage";

    private static bool shippedLoaded;
    private static readonly HashSet<string> DownloadedCodes = new(StringComparer.Ordinal);

    /// <summary>Counts the changes of language or texts, so a label can tell it is out of date.</summary>
    public static int Revision { get; private set; }

    /// <summary>Raised after the language or the texts changed; labels rewrite themselves in the same frame.</summary>
    public static event Action? LanguageChanged;

    /// <summary>The languages the player can pick: one per column of the table.</summary>
    public static IReadOnlyList<VantrelLanguages> PickableLanguages { get; } = VantrelLocalizationTables.Columns
        .Select(column => VantrelLocalizationTables.LanguagesOf(column)[0]).ToArray();

    public static void Setup(IEnumerable<LocalizationData> localizationDatas) => Install(BuildRows(localizationDatas));

    /// <summary>The table rows of the texts, in order; touches no shared state, so a download builds them off the frame.</summary>
    internal static List<KeyValuePair<string, Dictionary<VantrelLanguages, string>>> BuildRows(IEnumerable<LocalizationData> localizationDatas)
    {
        var rows = new List<KeyValuePair<string, Dictionary<VantrelLanguages, string>>>();
        foreach (var data in localizationDatas)
        {
            if (data?.code is null) continue;
            rows.Add(new(data.code, new Dictionary<VantrelLanguages, string>
            {
                [VantrelLanguages.Arabic] = data.ar ?? "",
                [VantrelLanguages.German] = data.de ?? "",
                [VantrelLanguages.English] = data.en ?? "",
                [VantrelLanguages.French] = data.fr ?? "",
                [VantrelLanguages.Italian] = data.it ?? "",
                [VantrelLanguages.Japanese] = data.jp ?? "",
                [VantrelLanguages.Korean] = data.ko ?? "",
                [VantrelLanguages.Portuguese] = data.pt ?? "",
                [VantrelLanguages.Russian] = data.ru ?? "",
                [VantrelLanguages.Spanish] = data.sp ?? "",
                [VantrelLanguages.Turkish] = data.tr ?? "",
                [VantrelLanguages.Chinese] = data.zh ?? "",
                [VantrelLanguages.ChineseTraditional] = data.zh ?? "",
                [VantrelLanguages.ChineseSimplified] = data.zh ?? "",
                [VantrelLanguages.Hindi] = data.hi ?? "",
            }));
        }
        return rows;
    }

    /// <summary>Chooses the language and puts the rows in the table, a later row of a code replacing an earlier one.</summary>
    internal static void Install(List<KeyValuePair<string, Dictionary<VantrelLanguages, string>>> rows)
    {
        LoadShipped();
        ChooseLanguage();
        foreach (var (code, row) in rows)
        {
            localizationTexts.Remove(code);
            localizationTexts[code] = row;
            DownloadedCodes.Add(code);
        }
        Changed();
    }

    /// <summary>
    /// Puts the shipped tables under the texts once, before anything is looked up: a downloaded row of the
    /// same key, installed before or after, replaces the shipped one.
    /// </summary>
    public static void EnsureShipped()
    {
        if (shippedLoaded) return;
        LoadShipped();
        ChooseLanguage();
        Changed();
    }

    /// <summary>
    /// Chooses the language again once the platform side is in place: a text drawn before it (the first frame
    /// is) could not ask the platform for its locale, so a Hindi system would have stayed in English.
    /// </summary>
    public static void PlatformReady()
    {
        if (!shippedLoaded) return;
        var before = currentLanguage;
        ChooseLanguage();
        if (currentLanguage != before) Changed();
    }

    /// <summary>The system's language, or English where the game has none; a language the player picked wins.</summary>
    private static void ChooseLanguage()
    {
        currentLanguage = SystemLanguage();
        if (currentLanguage == VantrelLanguages.Unknown)
            currentLanguage = GetNativeSystemLanguage() == "hi" ? VantrelLanguages.Hindi : VantrelLanguages.English;
        if (!supportedLanguages.Contains(currentLanguage))
        {
            Log.Warning("Lanugage: " + currentLanguage + " is not supported! Changing to English!");
            currentLanguage = VantrelLanguages.English;
        }
        if (PickedLanguage() is { } picked) currentLanguage = picked;
    }

    private static void LoadShipped()
    {
        if (shippedLoaded) return;
        shippedLoaded = true;
        var columns = VantrelLocalizationTables.Read(message => Log.Error("Localization: " + message));
        foreach (var (column, texts) in columns)
        {
            foreach (var (code, text) in texts)
            {
                if (DownloadedCodes.Contains(code)) continue;
                if (!localizationTexts.TryGetValue(code, out var row)) localizationTexts[code] = row = new Dictionary<VantrelLanguages, string>();
                foreach (var language in VantrelLocalizationTables.LanguagesOf(column)) row[language] = text;
            }
        }
    }

    /// <summary>The language the player picked earlier, if the preference store holds one the table has.</summary>
    public static VantrelLanguages? PickedLanguage()
    {
        try
        {
            if (GameEngine.TryGetCurrent() is null || !Prefs.HasKey(LanguagePreferenceKey)) return null;
            var column = Prefs.GetString(LanguagePreferenceKey);
            if (VantrelLocalizationTables.Columns.Contains(column)) return VantrelLocalizationTables.LanguagesOf(column)[0];
            Log.Warning($"The stored language \"{column}\" ({LanguagePreferenceKey}) is not one of the game's; the system language is used.");
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Log.Warning($"The stored language ({LanguagePreferenceKey}) could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The player's pick in the settings: shown at once and remembered for the next runs.</summary>
    public static void PickLanguage(VantrelLanguages language)
    {
        var column = VantrelLocalizationTables.ColumnOf(language);
        if (column is null)
        {
            Log.Warning($"Lanugage: {language} has no texts; the language stays {currentLanguage}.");
            return;
        }
        Prefs.SetString(LanguagePreferenceKey, column);
        Prefs.Save();
        OverrideLanguage(language);
    }

    /// <summary>The text of <paramref name="key"/> when the table has it; otherwise false and no text.</summary>
    public static bool TryGetLocalizedText(string key, out string text)
    {
        EnsureShipped();
        if (!localizationTexts.ContainsKey(key))
        {
            text = "";
            return false;
        }
        text = GetLocalizedText(key);
        return true;
    }

    private static void Changed()
    {
        Revision++;
        LanguageChanged?.Invoke();
    }

    public static string GetNativeSystemLanguage()
    {
        try
        {
            var locale = GameEngine.Current.Platform.Bridge.CallStatic<INativeObject>("java.util.Locale", "getDefault");
            return locale?.Call<string>("getLanguage") ?? "";
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return "";
        }
    }

    public static string GetLocalizedText(string key, string? val1 = null, string? val2 = null, string? val3 = null,
        string? val4 = null, string? val5 = null)
    {
        EnsureShipped();
        if (!localizationTexts.TryGetValue(key, out var row)) return "NOT FOUND[" + key + "]";
        if (!row.TryGetValue(currentLanguage, out var text)) text = row.GetValueOrDefault(VantrelLanguages.English, "");
        var values = new[] { val1, val2, val3, val4, val5 };
        for (var i = 0; i < values.Length; i++)
            if (values[i] is not null) text = text.Replace("{" + (i + 1) + "}", values[i]);
        return text.Replace("\\n", "\n").Replace("\\t", "\t");
    }

    public static void OverrideLanguage(VantrelLanguages language)
    {
        if (currentLanguage == language) return;
        currentLanguage = language;
        Changed();
    }

    public static VantrelLanguages FromCulture(CultureInfo culture)
    {
        if (culture.Name.StartsWith("zh-Hans", StringComparison.OrdinalIgnoreCase) || culture.Name is "zh-CN" or "zh-SG")
            return VantrelLanguages.ChineseSimplified;
        if (culture.Name.StartsWith("zh-Hant", StringComparison.OrdinalIgnoreCase) || culture.Name is "zh-TW" or "zh-HK" or "zh-MO")
            return VantrelLanguages.ChineseTraditional;
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => VantrelLanguages.Afrikaans,
            "ar" => VantrelLanguages.Arabic,
            "eu" => VantrelLanguages.Basque,
            "be" => VantrelLanguages.Belarusian,
            "bg" => VantrelLanguages.Bulgarian,
            "ca" => VantrelLanguages.Catalan,
            "zh" => VantrelLanguages.Chinese,
            "cs" => VantrelLanguages.Czech,
            "da" => VantrelLanguages.Danish,
            "nl" => VantrelLanguages.Dutch,
            "en" => VantrelLanguages.English,
            "et" => VantrelLanguages.Estonian,
            "fo" => VantrelLanguages.Faroese,
            "fi" => VantrelLanguages.Finnish,
            "fr" => VantrelLanguages.French,
            "de" => VantrelLanguages.German,
            "el" => VantrelLanguages.Greek,
            "he" => VantrelLanguages.Hebrew,
            "hu" => VantrelLanguages.Hungarian,
            "is" => VantrelLanguages.Icelandic,
            "id" => VantrelLanguages.Indonesian,
            "it" => VantrelLanguages.Italian,
            "ja" => VantrelLanguages.Japanese,
            "ko" => VantrelLanguages.Korean,
            "lv" => VantrelLanguages.Latvian,
            "lt" => VantrelLanguages.Lithuanian,
            "nb" or "nn" or "no" => VantrelLanguages.Norwegian,
            "pl" => VantrelLanguages.Polish,
            "pt" => VantrelLanguages.Portuguese,
            "ro" => VantrelLanguages.Romanian,
            "ru" => VantrelLanguages.Russian,
            "sr" or "hr" or "bs" => VantrelLanguages.SerboCroatian,
            "sk" => VantrelLanguages.Slovak,
            "sl" => VantrelLanguages.Slovenian,
            "es" => VantrelLanguages.Spanish,
            "sv" => VantrelLanguages.Swedish,
            "th" => VantrelLanguages.Thai,
            "tr" => VantrelLanguages.Turkish,
            "uk" => VantrelLanguages.Ukrainian,
            "vi" => VantrelLanguages.Vietnamese,
            _ => VantrelLanguages.Unknown,
        };
    }

    internal static void ResetState()
    {
        currentLanguage = VantrelLanguages.English;
        localizationTexts = new Dictionary<string, Dictionary<VantrelLanguages, string>>();
        shippedLoaded = false;
        DownloadedCodes.Clear();
        Revision = 0;
        LanguageChanged = null;
        SystemLanguage = () => FromCulture(CultureInfo.CurrentUICulture);
    }
}
