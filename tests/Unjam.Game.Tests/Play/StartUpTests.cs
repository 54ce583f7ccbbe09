using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

public sealed class StartUpTests
{
    [Fact]
    public void The_game_boots_through_the_loading_bar_into_play()
    {
        using var game = new GameHarness();
        var progress = new List<float>();
        var states = new List<GameState>();
        game.StepUntil(() =>
        {
            if (GameUI.I?.LoadingScreen is { } loading && (progress.Count == 0 || progress[^1] != loading.Progress))
                progress.Add(loading.Progress);
            if (GameManager.I is { } manager && (states.Count == 0 || states[^1] != manager.currentGameState))
                states.Add(manager.currentGameState);
            return GameManager.I?.currentGameState == GameState.Gameplay;
        }, what: "Gameplay");

        // 0.2 once the screens are up, 0.3 once the catalogue is, then the prop skins carry it to 1.
        var shown = progress.Where(p => p > 0f).ToList();
        Assert.Equal(new[] { 0.2f, 0.3f }, shown.Take(2));
        Assert.Equal(1f, shown[^1]);
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(new[] { GameState.MainMenu, GameState.Gameplay }, states);
        Assert.True(ControlsManager.I!.Enabled);
        Assert.Equal("L01", game.Level.Data!.Key);
        // A first run writes progress and items; the settings file waits for the first change of a setting.
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "SaveData.json")));
        Assert.False(File.Exists(Path.Combine(game.DataFolder, "Settings.json")));
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "ItemSaveData.json")));
        var analytics = File.ReadAllText(game.AnalyticsLog);
        Assert.Contains("app_start", analytics);
        Assert.Contains("level_start", analytics);
    }
}
