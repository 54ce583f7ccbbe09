using Unjam.Game.Tests.Play;
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

/// <summary>A new player's first levels come without interstitials; after them the cooldowns alone decide.</summary>
/// <remarks>The save lives in an engine's data folder, so each case has a fresh engine of its own rather than whichever one a test before left running.</remarks>
public sealed class FirstLevelsWithoutAdvertsTests : GameTest
{
    [Theory]
    [InlineData(3, 0, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 12, true)]
    [InlineData(0, 0, true)]
    [InlineData(-4, 0, true)]
    [InlineData(1, 0, false)]
    public void Interstitials_wait_for_the_set_number_of_finished_levels(int setting, int finished, bool allowed)
    {
        Remotes.ResetState();
        Save.ForgetProcessState();
        Vantrel.remoteConfig = new RemoteGameConfig { interstitialsAfterLevel = setting };
        Save.GameData.currentLevel = finished;
        Assert.Equal(allowed, Remotes.PlayedEnoughForInterstitials());
        if (allowed) return;
        var closed = 0;
        Assert.False(Remotes.ShowInterstitial(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED, () => closed++));
        // Refused at once, as in a cooldown: the game goes on without waiting.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_default_is_three_levels()
    {
        Assert.Equal(3, new RemoteGameConfig().interstitialsAfterLevel);
        Assert.Contains("\"interstitialsAfterLevel\": 3", File.ReadAllText(Path.Combine(Repository.Content,
            "GameConfig_d04b7e2c5a19f6e3b8c07d4e2a6f91c5_1.0.0.json")));
    }

    [Fact]
    public void No_interstitial_before_the_third_level_ends_and_one_may_come_after_it()
    {
        using var game = new GameHarness();
        VantrelAds.timeAfterStart = VantrelAds.timeBetweenInterstitials = VantrelAds.timeAfterRewarded = 0f;
        game.Play();
        var network = (HouseAdNetwork)VantrelAds.Mediation;
        game.StepUntil(() => VantrelAds.interstitialFetched, what: "an interstitial to be ready");
        var requested = new List<string>();
        Remotes.OnInterstitialRequested += requested.Add;

        for (var level = 0; level < 3; level++)
        {
            LevelSolutionTests.Clear(game, LevelSolutionTests.SolutionOf(level));
            game.StepUntil(() => GameUI.I!.CurrentGameScreen is LevelCompleteScreen && Save.GameData.currentLevel == level + 1, 1800,
                "the level complete screen");
            var screen = (LevelCompleteScreen)GameUI.I!.CurrentGameScreen!;
            game.StepUntil(() => screen.continueButton!.SceneObject.ActiveInHierarchy || screen.loseItButton!.SceneObject.ActiveInHierarchy,
                600, "a way on");
            var before = GameManager.I;
            if (screen.continueButton!.SceneObject.ActiveInHierarchy) screen.ContinueButton();
            else screen.LoseItButton();
            game.StepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } now && now != before, 900, "the next level");
            Assert.Equal(level + 1, requested.Count);
            // Levels 1 and 2 end without an advert though one was ready and no cooldown ran; the third may bring one.
            Assert.Equal(level == 2, network.Overlay.IsShowing);
            if (level < 2)
            {
                Assert.DoesNotContain("\"int_start\"", File.ReadAllText(game.AnalyticsLog));
                game.Settle();
                game.Step(40);
            }
        }
        Assert.Contains("\"int_start\"", File.ReadAllText(game.AnalyticsLog));
    }
}
