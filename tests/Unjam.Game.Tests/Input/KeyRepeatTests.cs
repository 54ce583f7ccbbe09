using Unjam.Engine;
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests.Input;

/// <summary>
/// A held arrow (or d-pad) repeats where a desktop player expects it: it walks a screen's focus and the car selection
/// one step per repeat, but a repeat never sets a car off, even once the selection is armed under it.
/// </summary>
public sealed class KeyRepeatTests
{
    private static UiFocus Focus => UiEventSystem.Current.Focus;

    /// <summary>The key goes down this frame, then the system repeats it once a frame for <paramref name="repeats"/> frames, then it is let go.</summary>
    private static void Hold(GameHarness game, Key key, int repeats, Action<int>? eachFrame = null)
    {
        var input = game.Engine.Input;
        input.ReportKey(key, true);
        game.Step();
        eachFrame?.Invoke(0);
        for (var i = 1; i <= repeats; i++)
        {
            input.ReportKeyRepeat(key);
            game.Step();
            eachFrame?.Invoke(i);
        }
        input.ReportKey(key, false);
        game.Step();
    }

    /// <summary>Holds the d-pad button for <paramref name="frames"/> frames, then lets it go.</summary>
    private static void HoldPad(GameHarness game, GamepadButton button, int frames, Action eachFrame)
    {
        var input = game.Engine.Input;
        input.ReportGamepad(true, default);
        input.ReportButton(button, true);
        for (var i = 0; i < frames; i++)
        {
            game.Step();
            eachFrame();
        }
        input.ReportButton(button, false);
        game.Step();
    }

    [Theory]
    [InlineData(false)] // an arrow key, repeated by the system
    [InlineData(true)] // the d-pad, repeated by the game
    public void A_held_arrow_or_d_pad_walks_the_garage_cards_one_per_repeat(bool pad)
    {
        using var game = new GameHarness().Play();
        for (var i = 0; i < game.Assets.carReplacements.Count; i++) Save.GameData.RegisterReplacerIndex(i);
        GameUI.I!.OpenScreen(GameScreenType.MainMenu, false, false);
        GameUI.I.OpenScreen(GameScreenType.Shop, false, false);
        game.Step(20);
        var garage = (GarageScreen)GameUI.I.CurrentGameScreen!;
        var row = garage.Looks.Where(l => l.carKey == "Car3").Select(l => (Selectable)l.button).ToList();
        Assert.True(row.Count >= 3, "the van has its plain look and at least two to win");
        Focus.Set(row[0]);

        // The press and each repeat take one step right, along the row to its last card.
        var repeats = row.Count - 2;
        var visited = new List<Selectable?>();
        void Note()
        {
            if (visited.Count == 0 || visited[^1] != Focus.Focused) visited.Add(Focus.Focused);
        }
        if (pad)
        {
            var held = NavigationInput.PadRepeatDelay + (repeats - 1) * NavigationInput.PadRepeatInterval;
            HoldPad(game, GamepadButton.DPadRight, (int)(held * 60f) + 3, Note);
        }
        else
        {
            Hold(game, Key.Right, repeats, _ => Note());
        }

        Assert.Equal(row.Skip(1), visited);
        Assert.True(HouseCreatives.SkinOf("Car3", Save.GameData.replaceCarModels["Car3"]).Length == 0, "walking the cards wore none of them");
    }

    [Fact]
    public void A_held_arrow_moves_the_selection_and_arming_under_it_does_not_drive()
    {
        // Level 5 (L04): a cross of five cars, 1 upper left, 0 in the middle, 2 lower right, 3 lower left, along the screen's height.
        using var game = new GameHarness(4).Play();
        var controls = KeyboardNavigator.I!.Controls;
        controls.Select(game.Cars[2]);
        var selected = new List<Car?>();
        Hold(game, Key.Left, 1, _ => selected.Add(controls.Selected));
        Assert.Equal([game.Cars[0], game.Cars[1]], selected);

        // Down, along the cars' length, held: it takes the selection to 3; Enter arms it; the repeats that follow drive nothing.
        var input = game.Engine.Input;
        input.ReportKey(Key.Down, true);
        game.Step();
        input.ReportKey(Key.Enter, true);
        game.Step();
        input.ReportKey(Key.Enter, false);
        Assert.Same(game.Cars[3], controls.Selected);
        Assert.True(controls.Armed);
        for (var i = 0; i < 10; i++)
        {
            input.ReportKeyRepeat(Key.Down);
            game.Step();
        }
        Assert.True(controls.Armed);
        Assert.False(controls.Driving);
        Assert.All(game.Cars, c => Assert.Equal(0, c.Physics!.DirectionMultiplier));

        // A fresh press of the arrow does drive it.
        input.ReportKey(Key.Down, false);
        game.Step();
        game.Press(Key.Down);
        Assert.True(controls.Driving || game.Cars[3].Physics!.DirectionMultiplier != 0, "a fresh press drives the armed car");
    }
}
