using Unjam.Engine;

namespace VantrelSpace;

public static class GdprManager
{
    public const string ConsentKey = "GDPRConsent";

    /// <summary>Finds the popup (set by the popup screen; none until it exists).</summary>
    public static Func<IGdprPopup?>? FindPopup { get; set; }

    public static bool gdprConsent
    {
        get => Prefs.GetInt(ConsentKey) == 1;
        set => SaveGDPRConsent(value);
    }

    public static void init()
    {
        var popup = FindPopup?.Invoke();
        if (gdprConsent) return;
        if (popup is null)
        {
            Log.Warning("No consent popup in the scene; adverts wait for consent.");
            return;
        }
        popup.ShowPopup();
    }

    public static void SaveGDPRConsent(bool GDPRConsent)
    {
        Prefs.SetInt(ConsentKey, GDPRConsent ? 1 : 0);
        Prefs.Save();
    }
}
