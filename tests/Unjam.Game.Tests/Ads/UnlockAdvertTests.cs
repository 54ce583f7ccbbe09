using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

/// <summary>The rewarded house advert of a look unlocked on the level complete screen, in the real game.</summary>
public sealed class UnlockAdvertTests
{
    [Fact]
    public void The_advert_of_an_unlock_shows_the_look_on_offer_says_nothing_untrue_and_closed_early_still_gives_the_look()
    {
        using var game = new GameHarness();
        VantrelSettings.Current.HouseAds.FillRate = 1f;
        VantrelSettings.Current.HouseAds.DisplayFailureRate = 0f;
        game.Play();
        var looks = game.Assets.CarReplacements;
        Assert.True(looks.Count >= 3, "the game ships looks to unlock");
        // The last look, which the advert rotation has not reached after its first loads.
        var target = looks.Count - 1;
        var data = Save.GameData;
        data.lastSeenReplacerIndex = target;
        data.carReplacementProgression = 100;
        var network = (HouseAdNetwork)VantrelAds.Mediation;

        game.Game.LevelComplete(0f);
        var screen = (LevelCompleteScreen)GameUI.I!.Screens[GameScreenType.LevelComplete];
        game.StepUntil(() => screen.getItButton is { } b && b.SceneObject.ActiveInHierarchy && b.Interactable, 1200, "the get-it button");
        Assert.Equal(target, screen.ReplacerIndex);
        screen.getItButton!.Click();
        game.Step();

        var overlay = network.Overlay;
        Assert.True(overlay.IsShowing);
        var offered = looks[target];
        Assert.Equal(HouseCreatives.LookName(offered.CarKey, offered.Scriptable ?? ""), overlay.Creative!.LookName);
        Assert.Equal(offered.CarKey, overlay.Creative.CarKey);

        // Closed three seconds in, before the advert's own reward: the look is the player's all the same, and the
        // card never said it hung on watching to the end.
        game.StepUntil(() => overlay.statusText!.Value.EndsWith(" 7", StringComparison.Ordinal), 600, "three seconds of the advert");
        var said = new[] { overlay.ribbonText!.Value, overlay.statusText!.Value };
        Assert.All(said, text => Assert.DoesNotContain("to the end", text, StringComparison.OrdinalIgnoreCase));
        Assert.All(said, text => Assert.DoesNotContain("Reward in", text, StringComparison.OrdinalIgnoreCase));
        overlay.closeButton!.Click();
        game.StepUntil(() => data.carReplacerIndexes.Contains(target), 120, "the look to be unlocked");
        Assert.Equal(offered.Scriptable, data.replaceCarModels[offered.CarKey]);
    }
}
