using Unjam.Game.Tests.Play;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests;

/// <summary>
/// The first fourteen levels played in order by their stored solutions: each mechanic's tip shows once, on the first
/// level that has it, clear of what it is about, and never again once the program is started afresh on the same data.
/// </summary>
public sealed class TipsInPlayTests
{
    // Level numbers as players see them; waiting for road cars depends on the traffic, so only its once-ness is fixed.
    private static readonly Dictionary<MechanicTip, int> FirstLevel = new()
    {
        [MechanicTip.ReversingOut] = 3,
        [MechanicTip.BarrierHealth] = 5,
        [MechanicTip.Ducks] = 9,
        [MechanicTip.Gate] = 12,
        [MechanicTip.LastCarTimer] = 14,
    };

    [Fact]
    public void Each_tip_shows_once_on_the_first_level_that_has_it_and_never_after_a_restart_of_the_program()
    {
        var data = Directory.CreateTempSubdirectory("unjam-tips-").FullName;
        try
        {
            var shown = new List<(int Level, MechanicTips.ShownTip Tip)>();
            using (var game = new GameHarness(dataFolder: data).Play())
            {
                // Adverts between these levels are tested elsewhere; here they would only cover the reloads.
                Remotes.Config.interstitialsAfterLevel = int.MaxValue;
                // Nor does the rating offer after level 5.
                Save.GameData.showedRateUs = true;
                for (var level = 1; level <= 14; level++)
                {
                    PlayThrough(game, level);
                    shown.AddRange(TipsOf().Shown.Select(t => (level, t)));
                    LeaveLevelComplete(game);
                }
            }

            foreach (var (tip, level) in FirstLevel)
                Assert.Equal(new[] { level }, shown.Where(s => s.Tip.Tip == tip).Select(s => s.Level));
            Assert.Single(shown, s => s.Tip.Tip == MechanicTip.RoadCars);
            Assert.Equal(6, shown.Count);
            foreach (var (level, tip) in shown)
                Assert.All(tip.Subjects, point => Assert.True(OutsideCard(point, tip.Y), $"level {level}: {tip.Tip} card at {tip.Y} covers {point}"));
            var progress = File.ReadAllText(Path.Combine(data, "Progress.json"));
            Assert.All(Enum.GetNames<MechanicTip>(), name => Assert.Contains(name, progress));

            // A new run of the program on the same data folder: the levels with the mechanics show no tip.
            foreach (var level in FirstLevel.Values)
            {
                using var again = new GameHarness(level - 1, dataFolder: data).Play();
                again.Step(60 * 8);
                Assert.Empty(TipsOf().Shown);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static MechanicTips TipsOf() => GameUI.I!.SceneObject.GetComponentInChildren<MechanicTips>()!;

    private static bool OutsideCard(System.Numerics.Vector2 point, float y) =>
        MathF.Abs(point.X) > TipCard.Size.X / 2f || MathF.Abs(point.Y - y) > TipCard.Size.Y / 2f;

    private static void PlayThrough(GameHarness game, int level)
    {
        // Long enough for the level's tips to come before the first swipe, as a player reads them.
        game.Step(60 * 6);
        // Seen the moment it shows: a run that ends now does not show it again.
        foreach (var tip in TipsOf().Shown)
            Assert.Contains(tip.Tip.ToString(), File.ReadAllText(Path.Combine(game.DataFolder, "Progress.json")));
        LevelSolutionTests.Clear(game, LevelSolutionTests.SolutionOf(level - 1));
        game.StepUntil(() => GameUI.I!.CurrentGameScreen is LevelCompleteScreen && Save.GameData.currentLevel == level, 1800, $"level {level} to be won");
    }

    private static void LeaveLevelComplete(GameHarness game)
    {
        var screen = (LevelCompleteScreen)GameUI.I!.CurrentGameScreen!;
        game.StepUntil(() => screen.continueButton!.SceneObject.ActiveInHierarchy || screen.loseItButton!.SceneObject.ActiveInHierarchy, 600, "a way on");
        var before = GameManager.I;
        if (screen.continueButton!.SceneObject.ActiveInHierarchy) screen.ContinueButton();
        else screen.LoseItButton();
        game.StepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } now && now != before, 900,
            $"the level after {Save.GameData.currentLevel} (restarting {before?.Restarting}, state {GameManager.I?.currentGameState}, screen {GameUI.I?.CurrentGameScreen?.type})");
        game.Play();
    }
}
