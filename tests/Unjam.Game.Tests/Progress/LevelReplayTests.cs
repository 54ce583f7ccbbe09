/*
 * Replays a won level from the level map and checks that the attempt touches nothing but that
 * level's stars. MapFromPause opens the map, ReplayLevel2 plays one whole round from the map back
 * to the map, and the tests chain such rounds or try the other stops. Progress is read both from
 * the live Save data and from the file on disk, so a change that was only held in memory, or only
 * written, would show up.
 */
using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Tests.Play;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests;

/// <summary>
/// A won level replayed from the level map in the real game, cleared through the touch path: the player stays on
/// their own level, the look bar does not move, the best stars only ever go up, and the map comes back afterwards.
/// </summary>
public sealed class LevelReplayTests : IDisposable
{
    private const int PlayerLevel = 9;
    /// <summary>
    /// Any movement of the bar would show against this value, which the replay test saves before it
    /// opens the map.
    /// </summary>
    private const int LookBar = 40;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own game, and
    /// Dispose ends it.
    /// </summary>
    private readonly GameHarness game = new GameHarness(PlayerLevel).Play();

    public void Dispose() => game.Dispose();

    private static GameUI Ui => GameUI.I!;

    private static void Press(GameScreen screen, string name)
    {
        // Only buttons that are active in the scene count, so a test cannot press what a player
        // would not see.
        var button = screen.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == name && b.SceneObject.ActiveInHierarchy);
        Assert.True(button is not null, $"no '{name}' on show on the {screen.type} screen");
        button!.Click();
    }

    /// <summary>
    /// Reads the file itself and not Save.GameData, to show what a later start of the game would
    /// find.
    /// </summary>
    private (int Level, int Bar) SavedProgress()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataFolder, "SaveData.json")));
        return (file.RootElement.GetProperty("currentLevel").GetInt32(), file.RootElement.GetProperty("carReplacementProgression").GetInt32());
    }

    private LevelMapScreen MapFromPause()
    {
        game.Game.Pause();
        game.Step(30);
        Press(Ui.CurrentGameScreen!, "Map Button");
        game.Step(30);
        return Assert.IsType<LevelMapScreen>(Ui.CurrentGameScreen);
    }

    /// <summary>Plays level 2 from the map's stop to its level complete screen; back on the map once continued.</summary>
    private LevelMapScreen ReplayLevel2(LevelMapScreen map, bool hinted)
    {
        // Tiles count from zero, so index 1 is Level 2. Its key is L09, and the stars are stored
        // under that key, not under the number shown.
        var stop = map.tiles[1];
        Assert.Equal(LevelMapState.Won, stop.State);
        stop.button!.Click();
        game.StepUntil(() => LevelManager.I?.CurrentLevel?.Index == 1, 600, "level 2 to load");
        game.Play();
        Assert.Equal("L09", game.Level.Data!.Key);
        Assert.Equal("Level 2", ((GameplayScreen)Ui.GameplayScreen!).levelNumberText!.Value);
        // What the hint button reports for the attempt.
        LevelManager.I!.Play.HintUsed = hinted;

        LevelSolutionTests.Clear(game, LevelSolutionTests.SolutionOf(1));
        var complete = (LevelCompleteScreen)Ui.Screens[GameScreenType.LevelComplete];
        game.StepUntil(() => complete.continueButton?.SceneObject.ActiveInHierarchy == true, 1800, "the continue button");
        Assert.Equal("Level 2", complete.levelText!.Value);
        // Level 2 is the level loaded at this point, yet the saved level must still be the
        // player's own.
        Assert.Equal(PlayerLevel, Save.GameData.currentLevel);
        Assert.Equal(LookBar, Save.GameData.carReplacementProgression);
        Assert.False(complete.skinProgressPanel!.ActiveSelf);

        Press(complete, "Continue Button");
        // Waits for the map to be fully open and also for the player's own level to be loaded
        // again behind it.
        game.StepUntil(() => Ui.CurrentGameScreen is LevelMapScreen { Opened: true } && LevelManager.I?.CurrentLevel?.Index == PlayerLevel, 900,
            "the map over the player's own level");
        Assert.Equal(GameState.MainMenu, game.Game.currentGameState);
        Assert.Equal((PlayerLevel, LookBar), SavedProgress());
        return (LevelMapScreen)Ui.CurrentGameScreen!;
    }

    [Fact]
    public void Replaying_level_2_from_the_map_at_level_10_keeps_the_players_level_and_look_bar_and_only_better_stars()
    {
        Save.GameData.carReplacementProgression = LookBar;
        Save.GameData.Save();
        var map = MapFromPause();
        Assert.Equal(LevelMapState.Next, map.tiles[PlayerLevel].State);
        Assert.Same(map.tiles[PlayerLevel], map.Selected);

        // Three rounds show the rule for stars: 2 with a hint, raised to 3 without one, then still
        // 3 after another hinted win.
        map = ReplayLevel2(map, hinted: true);
        Assert.Equal(2, Save.ProgressData.StarsFor("L09"));
        Assert.Equal(2, map.tiles[1].Stars);

        map = ReplayLevel2(map, hinted: false);
        Assert.Equal(3, Save.ProgressData.StarsFor("L09"));

        map = ReplayLevel2(map, hinted: true);
        Assert.Equal(3, Save.ProgressData.StarsFor("L09"));
        Assert.Equal(3, map.tiles[1].Stars);

        // The marked stop plays the player's own level on.
        map.tiles[PlayerLevel].button!.Click();
        game.Play();
        Assert.Equal(PlayerLevel, game.Level.Index);
        Assert.Equal("Level 10", ((GameplayScreen)Ui.GameplayScreen!).levelNumberText!.Value);
    }

    [Fact]
    public void A_locked_stop_takes_no_press_and_the_next_stop_from_pause_resumes_the_level_in_play()
    {
        var level = game.Level;
        var map = MapFromPause();
        var locked = map.tiles[PlayerLevel + 1];
        Assert.Equal(LevelMapState.Locked, locked.State);
        Assert.False(locked.button!.Interactable);
        // Calls Play directly, past the disabled button, so the map itself must turn a locked stop
        // down.
        map.Play(locked);
        game.Step(30);
        Assert.Same(map, Ui.CurrentGameScreen);
        Assert.False(game.Game.Restarting);

        map.Play(map.tiles[PlayerLevel]);
        game.StepUntil(() => Ui.CurrentGameScreen?.type == GameScreenType.Gameplay, 120, "play");
        Assert.False(game.Game.Paused);
        // The same level object shows that play was resumed and not loaded again, and the empty
        // replay index that it does not count as a replay.
        Assert.Same(level, game.Level);
        Assert.Null(LevelReplay.Index);
    }
}
