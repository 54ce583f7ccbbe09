using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// The consent popup: asks once ever whether adverts may be shown; the advert layer starts its formats only
/// after the accept. It sits on a root object of the scene with a canvas of its own and survives scene loads.
/// </summary>
public sealed class GdprPopup : Component
{
    public const string ObjectName = "[GdprPopup]";

    /// <summary>The part that shows; the holder itself stays active so it can be found and asked.</summary>
    public SceneObject? popup;

    private static GdprPopup? instance;

    public bool IsShown => popup is { ActiveSelf: true };

    protected override void Awake()
    {
        if (Exists(instance) && instance != this) return;
        instance = this;
    }

    protected override void Start()
    {
        if (instance == this && GdprManager.popupWanted && !GdprManager.gdprConsent) ShowPopup();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The popup of the app run: the first root object of the active scene that carries one, found once and kept.</summary>
    public static GdprPopup? getInstance()
    {
        if (!Exists(instance))
        {
            instance = null;
            foreach (var root in GameEngine.Current.Scenes.ActiveScene.GetRootObjects())
            {
                if (root.GetComponent<GdprPopup>() is not { IsDestroyed: false } found) continue;
                instance = found;
                break;
            }
        }
        if (instance is null) return null;
        if (!instance.SceneObject.SurvivesSceneLoads)
        {
            instance.SceneObject.Name = ObjectName;
            instance.SceneObject.SurviveSceneLoads();
        }
        return instance;
    }

    public void ShowPopup()
    {
        if (popup is null)
        {
            Log.Error($"Consent popup '{Name}' has nothing to show.", this);
            return;
        }
        GdprManager.popupWanted = false;
        popup.SetActive(true);
    }

    public void ClickAccept()
    {
        VantrelAds.Mediation.SetHasUserConsent(true);
        GdprManager.SaveGDPRConsent(true);
        popup?.SetActive(false);
    }

    internal static void ForgetProcessState() => instance = null;
}
