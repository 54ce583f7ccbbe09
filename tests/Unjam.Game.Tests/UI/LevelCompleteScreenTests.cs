/*
 * Checks the level-complete screen from opening to the click that leaves it: the progress bar, the
 * reveal of a new car look, the choice to take or lose it, and the rating text. The constructor
 * makes a set of looks, builds the screens under one canvas and swaps the screen's restart and
 * advert calls for recorders before the UI is initialised. A test then seeds the save through
 * Open, passes game time with RunFor, and reads the screen, the recorders and the save. Timings
 * are counted from the opening, so the RunFor calls in a test add up.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class LevelCompleteScreenTests : ScreenTest
{
    /// <summary>
    /// One more than the four car keys used below, so the last look shares its car with the first.
    /// </summary>
    private const int Looks = 5;

    private readonly LevelCompleteScreen screen;
    private readonly AssetData assets;
    private readonly List<string> restarts = new();
    private readonly List<string> advertsShown = new();
    private readonly List<string> advertsAsked = new();
    /// <summary>
    /// Holds the callback the screen passed with its advert request, so a test decides when the
    /// advert closes and with what result. It stays null until an advert is shown.
    /// </summary>
    private Action<bool>? advertClosed;
    /// <summary>
    /// The answer the screen gets when it asks for an advert; false until a test changes it.
    /// </summary>
    private bool advertReady;

    public LevelCompleteScreenTests()
    {
        assets = Own(new SceneObject("Assets")).AddComponent<AssetManager>().Assets;
        // The worked numbers in the tests rest on this step: 60 becomes 80 and 90 becomes 110 on
        // opening.
        assets.gameConfig.skinProgressionValueAfterLevelComplete = 20;
        // Car keys run from Car1 to Car4 and start over: look 1 is for Car2, look 2 for Car3 and
        // look 4 for Car1 again.
        for (var i = 0; i < Looks; i++)
        {
            assets.carReplacements.Add(new AssetData.CarReplacer
            {
                carKey = $"Car{i % 4 + 1}",
                scriptable = $"Look{i}",
                carSprite = Sprite.FromPixels($"Look{i}", new byte[4], 1, 1),
            });
        }
        MainMenuScreenBuilder.Build(CanvasRect);
        GameplayScreenBuilder.Build(CanvasRect);
        screen = LevelCompleteScreenBuilder.Build(CanvasRect);
        // Recording the placement in place of reloading keeps the screen alive, so tests can look
        // at it after the restart and count the requests.
        screen.restartScene = restarts.Add;
        screen.rewardedAvailable = placement =>
        {
            advertsAsked.Add(placement);
            return advertReady;
        };
        screen.showRewarded = (placement, closed) =>
        {
            advertsShown.Add(placement);
            advertClosed = closed;
        };
        Ui.Initialize();
    }

    private Save.GameSaveData Data => Save.GameData;

    private ProgressBarView Bar => new(screen);

    private bool Shown(Button? button) => button!.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// The save must be filled before the screen opens, because opening picks the look and adds the
    /// level's progress at once. The owned looks are appended to those already in the save, not put
    /// in their place.
    /// </summary>
    private void Open(int progression, int lastSeen = 0, params int[] owned)
    {
        Data.carReplacementProgression = progression;
        Data.lastSeenReplacerIndex = lastSeen;
        Data.carReplacerIndexes.AddRange(owned);
        Ui.OpenScreen(GameScreenType.LevelComplete, false, false);
    }

    /// <summary>
    /// Rounds to whole frames, since a plain cast could drop one: 0.85 s at 60 frames a second must
    /// give 51 steps even if the division lands just below.
    /// </summary>
    private void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>What the bar shows: the slider's value and its label.</summary>
    private readonly struct ProgressBarView(LevelCompleteScreen screen)
    {
        public float Value => screen.progressBarChangeValueInTime!.GetComponent<Slider>()!.Value;

        public string Label => screen.progressBarChangeValueInTime!.percentageText!.Value;
    }

    [Fact]
    public void The_bar_fills_from_the_stored_progress_to_the_new_one_in_0_8_seconds_and_then_offers_the_way_on()
    {
        // The saved level counts from zero, so 6 is shown as level 7.
        Data.currentLevel = 6;
        Open(progression: 60);
        Assert.Equal("Level 7", screen.levelText!.Value);
        Assert.Equal(80, Data.carReplacementProgression);
        Data.Load();
        Assert.Equal(80, Save.GameData.carReplacementProgression); // stored on disk at once

        Assert.True(screen.skinProgressPanel!.ActiveInHierarchy);
        Assert.Same(assets.carReplacements[0].carSprite, screen.skinProgressPanelImage!.Sprite);
        Assert.Same(assets.carReplacements[0].carSprite, screen.skinProgressPanelImageBg!.Sprite);
        Assert.True(Shown(screen.continueButton));
        Assert.False(Shown(screen.getItButton) || Shown(screen.loseItButton));

        // A steady fill from 60 to 80 would stand at 77.5 after 0.7 of its 0.8 seconds; the range
        // leaves room for easing but rejects a bar that has arrived.
        RunFor(0.7f);
        Assert.InRange(Bar.Value, 70f, 79f);
        RunFor(0.15f);
        Assert.Equal(80f, Bar.Value);
        Assert.Equal("80%", Bar.Label);

        // Opening it again (a forced switch to the same screen) must not count the level twice.
        Ui.OpenScreen(GameScreenType.LevelComplete, forced: true, onTopOfCurrent: false);
        // A second count would make 80 into 100 and bring on the reveal at 1.5 s, so two seconds
        // are enough for the unlocked panel to give it away.
        RunFor(2f);
        Assert.Equal(80, Save.GameData.carReplacementProgression);
        Assert.False(screen.skinUnlockedPanel!.ActiveInHierarchy);
        Assert.Empty(restarts);
    }

    /// <summary>
    /// The stored progress may pass 100 and is not cut back on opening, while the bar stops at 100.
    /// </summary>
    [Theory]
    [InlineData(90, 110)]
    [InlineData(120, 140)] // left on the screen last time without choosing: no fill, straight to the reveal
    public void At_a_hundred_percent_the_look_is_revealed_a_second_and_a_half_after_opening_then_the_choice_appears(
        int stored, int storedAfter)
    {
        Open(progression: stored, lastSeen: 1);
        Assert.Equal(storedAfter, Data.carReplacementProgression);
        Assert.False(Shown(screen.continueButton));
        // Just past the 0.8 s fill, if there is one.
        RunFor(0.85f);
        Assert.Equal(100f, Bar.Value);
        Assert.Equal("100%", Bar.Label);

        // Now at 1.45 s, the last moment checked before the reveal; the next run crosses 1.5 s.
        RunFor(0.6f);
        var progressPanel = screen.skinProgressPanel!.Transform;
        Assert.Equal(Vector3.One, progressPanel.LocalScale);
        Assert.False(screen.skinUnlockedPanel!.ActiveInHierarchy);
        RunFor(0.1f);
        Assert.True(progressPanel.LocalScale.X < 1f, "the progress panel shrinks away from 1.5 s on");
        // Ends about 0.05 s after the shrink does, when the panels have changed places but the
        // buttons still wait for the unlocked panel to grow.
        RunFor(LevelCompleteScreen.ProgressPanelOutDuration);
        Assert.False(screen.skinProgressPanel.ActiveInHierarchy);
        Assert.True(screen.skinUnlockedPanel.ActiveInHierarchy);
        Assert.Same(assets.carReplacements[1].carSprite, screen.skinUnlockedPanelImage!.Sprite);
        Assert.Same(assets.carReplacements[1].carSprite, screen.skinUnlockedPanelImageBg!.Sprite);
        Assert.False(Shown(screen.getItButton));

        RunFor(LevelCompleteScreen.UnlockedPanelScaleDuration);
        Assert.Equal(1f, screen.skinUnlockedPanel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(Shown(screen.loseItButton) && Shown(screen.getItButton));
        Assert.False(Shown(screen.continueButton));
        // The screen asks as the choice appears. The answer is no, so the button is shown but
        // dead, with its loading text.
        Assert.Equal(AdConfig.AD_REWARDED_GET_NEW_CAR, Assert.Single(advertsAsked));
        Assert.False(screen.getItButton!.Interactable);
        Assert.Equal(LevelCompleteScreen.LoadingText, screen.getItButton.GetComponentInChildren<Text>(includeInactive: true)!.Value);

        // Asked again about once a second, until an advert is ready.
        advertReady = true;
        // Long enough for one repeat of the question but not for two, hence the count of two
        // below.
        RunFor(1.1f);
        Assert.Equal(2, advertsAsked.Count);
        Assert.True(screen.getItButton.Interactable);
        Assert.Equal(LevelCompleteScreen.GetItText, screen.getItButton.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.Empty(restarts);
    }

    /// <summary>
    /// With no look left to approach, the index is -1, both look panels stay hidden and the 20
    /// points are not added.
    /// </summary>
    [Fact]
    public void With_every_look_owned_only_the_way_on_shows_and_the_progress_stays_where_it_was()
    {
        Open(progression: 40, lastSeen: 2, 0, 1, 2, 3, 4);
        RunFor(3f);
        Assert.True(Shown(screen.continueButton));
        Assert.False(Shown(screen.getItButton) || Shown(screen.loseItButton));
        Assert.False(screen.skinProgressPanel!.ActiveInHierarchy || screen.skinUnlockedPanel!.ActiveInHierarchy);
        Assert.Equal(40, Data.carReplacementProgression);
        Assert.Equal(-1, screen.ReplacerIndex);

        screen.continueButton!.Click();
        Assert.Equal(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED, Assert.Single(restarts));
    }

    /// <summary>
    /// The search begins at the last seen look itself, which counts if it is not owned. From 3 with
    /// 0 and 3 owned it passes 3 and takes 4; from 2 with 0, 2, 3 and 4 owned it passes 2, 3, 4 and
    /// 0 and takes 1. An index past the end starts at 0 and is not reduced by remainder: 9 would
    /// then give look 4, yet 1 is expected.
    /// </summary>
    [Theory]
    [InlineData(3, "3,4", 0)] // nothing left after the last seen look: start again from the first
    [InlineData(3, "0,3", 4)]
    [InlineData(1, "", 1)]
    [InlineData(2, "0,2,3,4", 1)]
    [InlineData(9, "0", 1)] // a last-seen index past the end of a shorter list still finds a look
    public void The_look_approached_is_the_next_not_owned_from_the_last_seen_one_wrapping_to_the_start(int lastSeen, string owned,
        int expected)
    {
        // Zero length needs its own branch, because Split would still return one entry and
        // int.Parse would reject it.
        var indexes = owned.Length == 0 ? Array.Empty<int>() : owned.Split(',').Select(int.Parse).ToArray();
        Open(progression: 0, lastSeen, indexes);
        Assert.Equal(expected, screen.ReplacerIndex);
        Assert.Same(assets.carReplacements[expected].carSprite, screen.skinProgressPanelImage!.Sprite);
    }

    /// <summary>
    /// The thresholds are 0, 2 and 5, so 1 crash stays at the first text, 3 reach the second and 6
    /// the third.
    /// </summary>
    [Theory]
    [InlineData(0, "Clean")]
    [InlineData(1, "Clean")]
    [InlineData(3, "Bumpy")]
    [InlineData(6, "Wrecked")]
    [InlineData(-1, "Great")] // no rating texts at all
    public void The_rating_is_the_last_text_whose_crash_count_the_level_reached(int crashes, string expected)
    {
        // A negative count is a marker for the case without texts, not a number of crashes; it is
        // raised to zero before it reaches the level manager.
        assets.completedTexts = crashes < 0
            ? Array.Empty<AssetData.CompletedRatingText>()
            : new[]
            {
                new AssetData.CompletedRatingText { text = "Clean", showAfterHits = 0 },
                new AssetData.CompletedRatingText { text = "Bumpy", showAfterHits = 2 },
                new AssetData.CompletedRatingText { text = "Wrecked", showAfterHits = 5 },
            };
        Levels.LevelCarHitCount = Math.Max(0, crashes);
        Open(progression: 0);
        Assert.Equal(expected, screen.completedRatingText!.Value);
    }

    [Fact]
    public void Losing_the_look_starts_the_progress_again_toward_the_next_look_and_restarts_once()
    {
        // Look 1 is the one offered. Giving it up moves the search on to 2, which is owned, and so
        // to 3.
        Open(progression: 90, lastSeen: 1, 2);
        RunFor(4f);
        screen.loseItButton!.Click();
        // The second click must do nothing, or the restart would be recorded twice.
        screen.loseItButton.Click();

        Data.Load();
        var saved = Save.GameData;
        Assert.Equal(0, saved.carReplacementProgression);
        Assert.Equal(3, saved.lastSeenReplacerIndex); // the look given up and the owned one after it are passed
        Assert.Equal(new[] { 2 }, saved.carReplacerIndexes);
        Assert.Equal("Car2Default", saved.replaceCarModels["Car2"]);
        Assert.Equal(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED, Assert.Single(restarts));
    }

    [Fact]
    public void Getting_the_look_plays_a_rewarded_advert_and_unlocks_the_look_when_it_closes()
    {
        // Look 2 belongs to Car3, which is why that car's model changes below.
        Open(progression: 90, lastSeen: 2, 0);
        RunFor(4f);
        // No advert ready: the button is dead and nothing changes.
        screen.getItButton!.Click();
        Assert.Empty(advertsShown);

        // The screen learns of the advert at its next repeat of the question, so the button needs
        // this wait before it can be clicked.
        advertReady = true;
        RunFor(1.1f);
        screen.getItButton.Click();
        Assert.Equal(AdConfig.AD_REWARDED_GET_NEW_CAR, Assert.Single(advertsShown));
        // Asking for the advert changes nothing in the save; the look is granted when the advert
        // closes.
        Assert.Equal(110, Data.carReplacementProgression);
        Assert.Empty(restarts);

        advertClosed!(true);
        // A close reported twice must not add the look or restart a second time.
        advertClosed(true);
        Data.Load();
        var saved = Save.GameData;
        Assert.Equal(0, saved.carReplacementProgression);
        Assert.Equal(3, saved.lastSeenReplacerIndex);
        Assert.Equal(new[] { 0, 2 }, saved.carReplacerIndexes);
        Assert.Equal("Look2", saved.replaceCarModels["Car3"]);
        Assert.Equal(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED, Assert.Single(restarts));
    }

    [Fact]
    public void The_way_on_reloads_the_game_scene_through_the_game_manager_asking_for_an_interstitial()
    {
        var interstitials = 0;
        Remotes.OnInterstitialCalled += () => interstitials++;
        var reloaded = false;
        Engine.Scenes.Register(LoadingScene.GameSceneKey, _ => reloaded = true);
        var game = AddGameManager();
        // Built without the recorders, so its button takes the real path through the game manager.
        var fresh = LevelCompleteScreenBuilder.Build(CanvasRect);
        // Zero plus 20 stays below 100, so the screen offers the way on and not a reveal.
        Data.carReplacementProgression = 0;
        // The UI was initialised in the constructor, before this screen existed, so it is switched
        // on, initialised and opened by hand.
        fresh.SceneObject.SetActive(true);
        fresh.Initialize();
        fresh.Open();

        fresh.continueButton!.Click();
        Assert.True(game.Restarting);
        // The reload comes some frames after the click; the limit turns a reload that never comes
        // into a failed assertion instead of an endless loop.
        for (var i = 0; i < 30 && !reloaded; i++) Step();
        Assert.True(reloaded);
        Assert.Equal(1, interstitials);
    }
}
