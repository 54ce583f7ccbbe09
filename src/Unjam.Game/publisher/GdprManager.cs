using Unjam.Engine;

namespace VantrelSpace;

public static class GdprManager
{
    public const string ConsentKey = "GDPRConsent";

    /// <summary>Consent was asked for before any popup existed; the popup shows itself when it is built.</summary>
    internal static bool popupWanted;

    public static bool gdprConsent
    {
        get => Prefs.GetInt(ConsentKey) == 1;
        set => SaveGDPRConsent(value);
    }

    public static void init()
    {
        var popup = GdprPopup.getInstance();
        if (gdprConsent)
        {
            // The SDK forgets between runs what the player agreed to in an earlier one.
            VantrelAds.Mediation.SetHasUserConsent(true);
            return;
        }
        if (popup is null)
        {
            popupWanted = true;
            return;
        }
        popup.ShowPopup();
    }

    public static void SaveGDPRConsent(bool GDPRConsent)
    {
        Prefs.SetInt(ConsentKey, GDPRConsent ? 1 : 0);
        Prefs.Save();
    }

    internal static void ForgetProcessState() => popupWanted = false;
}
