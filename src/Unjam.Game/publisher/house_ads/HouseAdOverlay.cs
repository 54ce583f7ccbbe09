using System.Globalization;
using Unjam.Engine;
using Unjam.Game;

namespace VantrelSpace;

/// <summary>
/// The full-screen house advert above everything: a car look on its stage with a countdown. An interstitial
/// can be closed once the countdown has run out; a rewarded advert can be closed at any time, and reports the
/// network's reward only when it has run to the end. The game gives its look on every close of a rewarded
/// advert, so the card promises nothing about watching to the end. Runs on real time, so a paused game does not hold it.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    private const int CachedSeconds = 121;

    private static readonly string[] Seconds = Enumerable.Range(0, CachedSeconds).Select(s => s.ToString(CultureInfo.InvariantCulture)).ToArray();

    // "Ends in 0" … in the player's language, made once per language so the countdown writes without allocating.
    private static readonly string[] EndsIn = new string[CachedSeconds];
    private static int endsInRevision = -1;

    /// <summary>The language's revision count starts again with a new process state, so the made texts go with it.</summary>
    public static void ForgetProcessState() => endsInRevision = -1;

    /// <summary>The status line once a rewarded advert has run to its end.</summary>
    public static string RewardGranted => VantrelLocalization.GetLocalizedText(TextKeys.AdRewardGranted);

    /// <summary>The countdown's words before its number, in languages that put the number last.</summary>
    public static string EndsInPrefix => VantrelLocalization.GetLocalizedText(TextKeys.AdEndsIn, "");

    public SceneObject? content;
    public Text? lookName;
    public Text? ribbonText;
    public Text? statusText;
    public SceneObject? countdownBadge;
    public Text? countdownText;
    public Button? closeButton;
    public Button? continueButton;
    public Image? progressFill;
    public TurningCar? car;

    [RuntimeOnly] private HouseFullScreenAds? owner;
    [RuntimeOnly] private string adUnit = "";
    [RuntimeOnly] private double startedAt;
    [RuntimeOnly] private float duration;
    [RuntimeOnly] private int shownSecond;

    public bool IsShowing { get; private set; }

    public bool IsRewarded { get; private set; }

    /// <summary>The countdown has run out: an interstitial may close, a rewarded advert has granted its reward.</summary>
    public bool Finished { get; private set; }

    public HouseCreative? Creative { get; private set; }

    public void Open(HouseFullScreenAds format, string unit, HouseCreative creative, float seconds)
    {
        owner = format;
        adUnit = unit;
        Creative = creative;
        IsRewarded = format.IsRewarded;
        duration = seconds;
        startedAt = Time.UnscaledTimeExact;
        shownSecond = -1;
        Finished = false;
        IsShowing = true;
        if (lookName is not null) lookName.Value = HouseCreatives.LocalizedLookName(creative.CarKey, creative.Address).ToUpperInvariant();
        if (ribbonText is not null) ScreenText.Localize(ribbonText, IsRewarded ? TextKeys.AdRibbonRewarded : TextKeys.AdRibbonInterstitial);
        if (statusText is not null) ScreenText.Clear(statusText);
        statusText?.SceneObject.SetActive(IsRewarded);
        countdownBadge?.SetActive(!IsRewarded);
        closeButton?.SceneObject.SetActive(IsRewarded);
        continueButton?.SceneObject.SetActive(false);
        car?.Show(creative);
        content?.SetActive(true);
        Count();
    }

    /// <summary>What the close and continue buttons do; an interstitial stays until its countdown has run out.</summary>
    public void Close()
    {
        if (!IsShowing || (!IsRewarded && !Finished)) return;
        IsShowing = false;
        car?.Stop();
        content?.SetActive(false);
        var format = owner;
        owner = null;
        Creative = null;
        format?.NotifyHidden(adUnit);
    }

    protected override void Update()
    {
        if (IsShowing) Count();
    }

    private void Count()
    {
        var elapsed = (float)(Time.UnscaledTimeExact - startedAt);
        var remaining = duration - elapsed;
        if (progressFill is not null) progressFill.FillAmount = duration <= 0f ? 1f : elapsed / duration;
        var second = (int)MathF.Ceiling(MathF.Max(remaining, 0f));
        if (second != shownSecond)
        {
            shownSecond = second;
            if (countdownText is not null) countdownText.Value = second < CachedSeconds ? Seconds[second] : second.ToString(CultureInfo.InvariantCulture);
            if (IsRewarded && !Finished && statusText is not null)
                statusText.Value = EndsInText(second);
        }
        if (Finished || remaining > 0f) return;
        Finished = true;
        countdownBadge?.SetActive(false);
        closeButton?.SceneObject.SetActive(true);
        continueButton?.SceneObject.SetActive(true);
        if (!IsRewarded) return;
        if (statusText is not null) ScreenText.Localize(statusText, TextKeys.AdRewardGranted);
        owner?.NotifyReward(adUnit);
    }

    private static string EndsInText(int second)
    {
        if (second is < 0 or >= CachedSeconds) return EndsInOf(second);
        if (endsInRevision != VantrelLocalization.Revision)
        {
            for (var i = 0; i < CachedSeconds; i++) EndsIn[i] = EndsInOf(i);
            endsInRevision = VantrelLocalization.Revision;
        }
        return EndsIn[second];
    }

    private static string EndsInOf(int second) =>
        VantrelLocalization.GetLocalizedText(TextKeys.AdEndsIn, second.ToString(CultureInfo.InvariantCulture));
}
