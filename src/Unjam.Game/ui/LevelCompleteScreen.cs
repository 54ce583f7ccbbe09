using System.Globalization;
using System.Collections;
using System.Numerics;
using UI.Screens.LevelCompleteScreen;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>
/// The screen after every car has left: the finished level's number, a rating by the crashes caused, and a
/// bar that each completed level moves toward the next car look. At 100 % the look is revealed and can be
/// taken by watching a rewarded advert, or given up. Every way out restarts the scene on the next level.
/// </summary>
public sealed class LevelCompleteScreen : GameScreen
{
    /// <summary>The get-it button's label while a rewarded advert is ready, in the player's language.</summary>
    public static string GetItText => VantrelLocalization.GetLocalizedText(TextKeys.GetIt);

    /// <summary>The get-it button's label while the advert is still loading.</summary>
    public static string LoadingText => VantrelLocalization.GetLocalizedText(TextKeys.AdvertLoading);

    /// <summary>Real-time seconds from opening at 100 % to the reveal of the unlocked look.</summary>
    public const float UnlockRevealDelay = 1.5f;

    public const float ProgressPanelOutDuration = 0.6f;
    public const float UnlockedPanelFadeDuration = 0.6f;
    public const float UnlockedPanelScaleDuration = 0.8f;
    public const float GetItButtonScaleDuration = 0.8f;

    /// <summary>The shade of a star not earned: there, so the player sees what a cleaner run gives.</summary>
    public static readonly Color UnearnedStarTint = new(0.16f, 0.2f, 0.34f, 0.55f);

    public Text? levelText;

    /// <summary>The stars in the order they are earned: the first lights for any win, all of them for a clean one.</summary>
    public Image?[] stars = Array.Empty<Image?>();

    public Text? completedRatingText;
    public ProgressBarChangeValueInTime? progressBarChangeValueInTime;
    public SceneObject? skinProgressPanel;
    public Image? skinProgressPanelImage;
    public Image? skinProgressPanelImageBg;
    public SceneObject? skinUnlockedPanel;
    public Image? skinUnlockedPanelImage;
    public Image? skinUnlockedPanelImageBg;
    public Button? continueButton;
    public Button? loseItButton;
    public Button? getItButton;

    /// <summary>Whether a rewarded advert can be shown now; asking also starts a load. The publisher layer unless a test replaces it.</summary>
    [RuntimeOnly] private bool? shownAvailable;
    [RuntimeOnly]
    public Func<string, bool> rewardedAvailable = static placement => Vantrel.RewardedAvailable(placement);

    /// <summary>Shows a rewarded advert and calls back once it has closed; the publisher layer unless a test replaces it.</summary>
    [RuntimeOnly]
    public Action<string, Action<bool>?> showRewarded = static (placement, closed) => Vantrel.ShowRewarded(placement, closed);

    /// <summary>Leaves the screen by reloading the game scene; the game manager unless a test replaces it.</summary>
    [RuntimeOnly]
    public Action<string> restartScene = RestartWithGameManager;

    [RuntimeOnly] private int _replacerIndex = -1;
    [RuntimeOnly] private float _t;
    [RuntimeOnly] private bool leaving;
    [RuntimeOnly] private Text? getItLabel;

    public LevelCompleteScreen()
    {
        type = GameScreenType.LevelComplete;
        _replacerIndex = -1;
    }

    /// <summary>The index, in the asset data's replacement list, of the look being approached; −1 for none.</summary>
    public int ReplacerIndex => _replacerIndex;

    public override void Open()
    {
        // A forced reopening must not grant this level's progress a second time.
        var wasOpen = Opened;
        base.Open();
        if (wasOpen) return;
        UpdateUI();
        UpdateSkinProgress();
    }

    protected override void Update()
    {
        if (getItButton is null || !getItButton.SceneObject.ActiveSelf) return;
        if (_t > 1f)
        {
            UpdateGetItButton();
            _t = 0f;
        }
        else
        {
            _t += Time.DeltaTime;
        }
    }

    public void UpdateUI()
    {
        if (levelText is not null && LevelManager.I?.CurrentLevel?.Data?.Type == LevelType.Daily) ScreenText.Localize(levelText, TextKeys.DailyPuzzle);
        else if (levelText is not null) ScreenText.Localize(levelText, TextKeys.LevelNumber, (LevelReplay.LevelToPlay + 1).ToString(CultureInfo.InvariantCulture));
        if (completedRatingText is not null) ScreenText.LocalizeOrShow(completedRatingText, ChooseRatingKey(AssetManager.I?.Assets.CompletedRatingTexts ?? Array.Empty<AssetData.CompletedRatingText>(), LevelManager.I?.LevelCarHitCount ?? 0));
        ShowStars(LevelManager.I?.Play.Stars ?? StarRating.MaxStars);
    }

    /// <summary>How many stars this attempt earned, as lit in the header.</summary>
    public int EarnedStars { get; private set; }

    private void ShowStars(int earned)
    {
        EarnedStars = earned;
        for (var i = 0; i < stars.Length; i++)
            if (stars[i] is { } star) star.Color = i < earned ? Color.White : UnearnedStarTint;
    }

    public static string GetCompletedRatingText()
    {
        var texts = AssetManager.I?.Assets.CompletedRatingTexts ?? Array.Empty<AssetData.CompletedRatingText>();
        return ChooseRatingText(texts, LevelManager.I?.LevelCarHitCount ?? 0);
    }

    /// <summary>
    /// The text of the last entry whose crash count has been reached; "Great" when none has. An entry's text is
    /// a text key when the tables have it, shown in the player's language, and otherwise shown as written.
    /// </summary>
    public static string ChooseRatingText(IReadOnlyList<AssetData.CompletedRatingText> texts, int hits)
    {
        var chosen = ChooseRatingKey(texts, hits);
        return VantrelLocalization.TryGetLocalizedText(chosen, out var text) ? text : chosen;
    }

    /// <summary>The key (or the designer's own text) of the last entry whose crash count has been reached.</summary>
    public static string ChooseRatingKey(IReadOnlyList<AssetData.CompletedRatingText> texts, int hits)
    {
        var chosen = TextKeys.RatingDefault;
        foreach (var entry in texts)
            if (entry.showAfterHits <= hits) chosen = entry.text ?? "";
        return chosen;
    }

    /// <summary>
    /// The look to approach: the first not owned from <paramref name="lastSeen"/> to the end, else the first not
    /// owned from the start; −1 when every look is owned. A last-seen index outside the list is brought inside.
    /// </summary>
    public static int FindTargetReplacer(int count, IReadOnlyCollection<int> owned, int lastSeen)
    {
        var start = Math.Clamp(lastSeen, 0, Math.Max(0, count));
        for (var i = start; i < count; i++)
            if (!owned.Contains(i)) return i;
        for (var i = 0; i < start && i < count; i++)
            if (!owned.Contains(i)) return i;
        return -1;
    }

    private void UpdateSkinProgress()
    {
        // The daily puzzle is played beside the levels: it fills no part of the look bar.
        if (LevelManager.I?.CurrentLevel?.Data?.Type == LevelType.Daily)
        {
            continueButton?.SceneObject.SetActive(true);
            return;
        }
        var assets = AssetManager.I?.Assets;
        if (assets is null)
        {
            Log.Warning("The level complete screen opened with no asset data; only the way on is offered.", this);
            continueButton?.SceneObject.SetActive(true);
            return;
        }
        // A replay moves nothing toward a look: the bar is the player's own progress.
        if (LevelReplay.Replaying)
        {
            continueButton?.SceneObject.SetActive(true);
            return;
        }
        var replacements = assets.CarReplacements;
        var data = Save.GameData;
        var target = FindTargetReplacer(replacements.Count, data.carReplacerIndexes, data.lastSeenReplacerIndex);
        if (target < 0)
        {
            continueButton?.SceneObject.SetActive(true);
            return;
        }
        _replacerIndex = target;
        var from = data.carReplacementProgression;
        var to = Math.Clamp(data.IncreaseCarReplacementProgressionBy(assets.GameConfig.SkinProgressionValueAfterLevelComplete), 0, 100);
        progressBarChangeValueInTime?.Run(from, to);
        var replacer = replacements[target];
        ShowProgressToSkinUnlock(replacer.CarSprite, to < 100);
        if (to >= 100) StartSequence(UnlockSequence(replacer));
    }

    private void ShowProgressToSkinUnlock(Sprite? sprite, bool showContinueButton)
    {
        if (showContinueButton) continueButton?.SceneObject.SetActive(true);
        SetSprite(skinProgressPanelImage, sprite);
        SetSprite(skinProgressPanelImageBg, sprite);
        skinProgressPanel?.SetActive(true);
    }

    private IEnumerator UnlockSequence(AssetData.CarReplacer replacer)
    {
        yield return new WaitForSecondsRealtime(UnlockRevealDelay);
        ShowUnlockedSkinPanel(replacer.CarSprite);
    }

    private void ShowUnlockedSkinPanel(Sprite? sprite)
    {
        continueButton?.SceneObject.SetActive(false);
        if (skinProgressPanel is null)
        {
            RevealUnlockedPanel(sprite);
            return;
        }
        var panel = skinProgressPanel;
        FadeTo(panel, 0f, ProgressPanelOutDuration);
        panel.Transform.TweenScale(0f, ProgressPanelOutDuration).SetEase(Ease.InOutQuint).SetUpdate(true).SetLink(panel)
            .OnComplete(() =>
            {
                panel.SetActive(false);
                RevealUnlockedPanel(sprite);
            });
    }

    private void RevealUnlockedPanel(Sprite? sprite)
    {
        MusicSystem.I?.RewardUnlocked();
        SetSprite(skinUnlockedPanelImage, sprite);
        SetSprite(skinUnlockedPanelImageBg, sprite);
        if (skinUnlockedPanel is null)
        {
            ShowChoiceButtons();
            return;
        }
        var panel = skinUnlockedPanel;
        panel.Transform.LocalScale = Vector3.Zero;
        panel.SetActive(true);
        FadeTo(panel, 1f, UnlockedPanelFadeDuration);
        panel.Transform.TweenScale(1f, UnlockedPanelScaleDuration).SetEase(Ease.OutBack).SetUpdate(true).SetLink(panel)
            .OnComplete(ShowChoiceButtons);
    }

    private void ShowChoiceButtons()
    {
        loseItButton?.SceneObject.SetActive(true);
        if (getItButton is not null)
        {
            var button = getItButton.SceneObject;
            button.Transform.LocalScale = Vector3.Zero;
            button.SetActive(true);
            button.Transform.TweenScale(1f, GetItButtonScaleDuration).SetEase(Ease.OutBack).SetUpdate(true).SetLink(button);
        }
        UpdateGetItButton();
    }

    public void UpdateGetItButton()
    {
        if (getItButton is null) return;
        var available = rewardedAvailable(AdConfig.AD_REWARDED_GET_NEW_CAR);
        getItButton.Interactable = available;
        getItLabel ??= getItButton.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        // The label follows the language by itself; it is told its key only when the advert's readiness changes.
        if (getItLabel is not null && available != shownAvailable)
        {
            shownAvailable = available;
            ScreenText.Localize(getItLabel, available ? TextKeys.GetIt : TextKeys.AdvertLoading);
        }
    }

    public void ContinueButton()
    {
        if (!Leave()) return;
        // A won replay is over: the map comes back at once, over the player's own level.
        if (LevelReplay.Replaying)
        {
            LevelReplay.End(returnToMap: true);
            restartScene(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED);
            return;
        }
        RestartAfterRateUs(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED);
    }

    public void LoseItButton()
    {
        if (!Leave()) return;
        var data = Save.GameData;
        data.ResetCarReplacementProgression();
        data.IncrementLastSeenReplacerIndexForAvailableCar();
        RestartAfterRateUs(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED);
    }

    public void GetItButton()
    {
        var replacements = AssetManager.I?.Assets.CarReplacements;
        if (leaving || replacements is null || _replacerIndex < 0 || _replacerIndex >= replacements.Count)
        {
            if (!leaving) Log.Warning($"Get it pressed with no look to unlock (index {_replacerIndex}).", this);
            return;
        }
        var index = _replacerIndex;
        var replacer = replacements[index];
        // The advert shows the look it is watched for.
        HouseAdNetwork.OfferLook(replacer.CarKey, replacer.Scriptable);
        showRewarded(AdConfig.AD_REWARDED_GET_NEW_CAR, _ =>
        {
            // The advert closed; a second report of the same advert changes nothing.
            if (!Leave()) return;
            var data = Save.GameData;
            data.ResetCarReplacementProgression();
            data.IncrementLastSeenReplacerIndexForAvailableCar();
            data.RegisterReplacerIndex(index);
            data.SetSkin(replacer.CarKey, replacer.Scriptable);
            RestartAfterRateUs(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED);
        });
    }

    // Leaving a won level at or past the rate-us level makes the offer once ever; the next level loads when it is gone.
    private void RestartAfterRateUs(string placement)
    {
        if (GameUI.I is not { } ui || !ui.Screens.TryGetValue(GameScreenType.RateUs, out var rateUs) || !Save.GameData.RateUsAvailable())
        {
            restartScene(placement);
            return;
        }
        ui.ShowRateUs();
        ui.StartSequence(RestartWhenClosed(rateUs, placement));
    }

    private IEnumerator RestartWhenClosed(GameScreen rateUs, string placement)
    {
        while (EngineObject.Exists(rateUs) && rateUs.SceneObject.ActiveSelf) yield return null;
        restartScene(placement);
    }

    // One way out per visit: a second tap before the cover comes down would give up or take a look twice.
    private bool Leave()
    {
        if (leaving) return false;
        leaving = true;
        return true;
    }

    private static void RestartWithGameManager(string placement)
    {
        if (GameManager.I is { } game) game.RestartScene(placement, null);
        else Log.Warning("The level complete screen has no game manager to restart the level with.");
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    private static void FadeTo(SceneObject panel, float alpha, float duration)
    {
        var group = panel.GetComponent<CanvasGroup>();
        if (group is null) return;
        Tweens.To(() => group.Alpha, value => group.Alpha = value, alpha, duration).SetUpdate(true).SetLink(panel);
    }
}
