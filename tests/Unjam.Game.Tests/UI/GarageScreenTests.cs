using Unjam.Engine;
using Unjam.Game.Tests.Input;
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests;

/// <summary>
/// The garage in the real game: reached from the main menu, a look picked there (by a finger or by keys) is what
/// the next level's cars of that model wear, the plain look as much as a won one; a look not yet won is shown
/// locked and cannot be picked; Esc and the gamepad's B go back to the main menu.
/// </summary>
public sealed class GarageScreenTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().Play();

    public void Dispose() => game.Dispose();

    private static GameUI Ui => GameUI.I!;

    private GarageScreen OpenGarage()
    {
        Ui.OpenScreen(GameScreenType.MainMenu, false, false);
        game.Step(20);
        Tap(Ui.Screens[GameScreenType.MainMenu].SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Garage Button"));
        game.Step(20);
        var garage = Assert.IsType<GarageScreen>(Ui.CurrentGameScreen);
        Assert.NotEmpty(garage.Looks);
        return garage;
    }

    /// <summary>A finger down on the middle of the control and up again, through the touch path.</summary>
    private void Tap(Selectable control)
    {
        var centre = control.RectTransform.GetScreenRect().Center;
        game.Engine.Input.ReportFinger(0, true, centre);
        game.Step();
        game.Engine.Input.ReportFinger(0, false, centre);
        game.Step();
    }

    private static GarageScreen.Look Card(GarageScreen garage, string carKey, string skin) =>
        garage.Looks.Single(l => l.carKey == carKey && HouseCreatives.SkinOf(l.carKey, l.address) == skin);

    /// <summary>The template a car's graphics were made from: "Car1" for the plain look, "Car1Taxi" for a look.</summary>
    private static string Worn(Car car) => car.Graphics!.Name.Replace("(Clone)", "").Trim();

    private void NextLevel()
    {
        var before = GameManager.I;
        game.Game.RestartScene("", null);
        game.StepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } now && now != before, 900, "the next level");
        game.Settle();
    }

    [Theory]
    // Won, and picked: the model's cars wear it.
    [InlineData(new[] { "Taxi" }, "", "Taxi", "Car1Taxi")]
    // Wearing a won look, the plain one picked: back to plain.
    [InlineData(new[] { "Taxi", "Jeep" }, "Jeep", "", "Car1")]
    // Another won look of the same model takes over from the one worn.
    [InlineData(new[] { "Taxi", "Jeep" }, "Taxi", "Jeep", "Car1Jeep")]
    // Not won: the card does not press and the cars stay as they were.
    [InlineData(new string[0], "", "Taxi", "Car1")]
    public void A_look_picked_in_the_garage_is_worn_by_the_next_levels_cars(string[] won, string wearing, string picked, string wornByCars)
    {
        const string model = "Car1";
        var looks = game.Assets.carReplacements;
        foreach (var skin in won) Save.GameData.RegisterReplacerIndex(looks.FindIndex(l => l.scriptable == model + skin));
        if (wearing.Length > 0) Save.GameData.SetSkin(model, model + wearing);
        var otherModel = Save.GameData.replaceCarModels["Car2"];

        var garage = OpenGarage();
        var card = Card(garage, model, picked);
        Assert.Equal(picked.Length == 0 || won.Contains(picked), card.button.Interactable);
        Assert.Equal(!card.button.Interactable, card.lockMark!.ActiveSelf);
        Tap(card.button);
        Assert.True(Card(garage, model, HouseCreatives.SkinOf(model, wornByCars)).wornMark!.ActiveSelf);
        Assert.Single(garage.Looks, l => l.carKey == model && l.wornMark!.ActiveSelf);

        NextLevel();
        var cars = game.Cars.Where(c => c.Skin!.CarKey == model).ToList();
        Assert.NotEmpty(cars);
        Assert.All(cars, c => Assert.Equal(wornByCars, Worn(c)));
        // The choice is one model's: the others wear what they wore.
        Assert.Equal(otherModel, Save.GameData.replaceCarModels["Car2"]);
        Assert.All(game.Cars.Where(c => c.Skin!.CarKey == "Car2"), c => Assert.Equal("Car2", Worn(c)));
        // Kept in the save file the unlock writes, in its own format.
        var saved = File.ReadAllText(Path.Combine(game.DataFolder, "SaveData.json"));
        Assert.Contains($"\"{(wornByCars == model ? model + "Default" : wornByCars)}\"", saved);
        Assert.DoesNotContain(game.Errors, e => e.Message.Contains("skin", StringComparison.OrdinalIgnoreCase) || e.Message.StartsWith("CANT FIND KEY", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_model_has_its_plain_look_first_and_its_looks_in_unlock_order_each_with_a_picture()
    {
        var garage = OpenGarage();
        var models = garage.Looks.Select(l => l.carKey).Distinct().ToList();
        Assert.Equal(["Car1", "Car2", "Car3", "Car4"], models);
        foreach (var model in models)
        {
            var row = garage.Looks.Where(l => l.carKey == model).ToList();
            Assert.Equal(model + "Default", row[0].address);
            var expected = game.Assets.carReplacements.Select((l, i) => (l, i)).Where(p => p.l.carKey == model).Select(p => p.i);
            Assert.Equal(expected, row.Skip(1).Select(l => l.replacerIndex));
        }
        Assert.All(garage.Looks, l => Assert.NotNull(l.picture!.Sprite));
        // Nothing won yet: every card but the plain ones is locked, and the plain ones are worn.
        Assert.All(garage.Looks, l => Assert.Equal(l.replacerIndex >= 0, l.lockMark!.ActiveSelf));
        Assert.All(garage.Looks, l => Assert.Equal(l.replacerIndex < 0, l.wornMark!.ActiveSelf));
    }

    [Fact]
    public void A_save_naming_no_look_of_the_model_shows_the_plain_look_worn()
    {
        // A hand-edited save: the car falls back to its plain look, and so does the garage's tick.
        Save.GameData.replaceCarModels["Car3"] = "Car3Nowhere";
        var garage = OpenGarage();
        Assert.True(Card(garage, "Car3", "").wornMark!.ActiveSelf);
        Assert.Single(garage.Looks, l => l.carKey == "Car3" && l.wornMark!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.None)] // the gamepad's B
    public void Back_leaves_the_garage_for_the_main_menu(Key key)
    {
        OpenGarage();
        if (key == Key.None) game.Press(GamepadButton.East);
        else game.Press(key);
        game.Step(20);
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);
        Assert.False(Ui.Screens[GameScreenType.Shop].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_arrows_walk_the_cards_and_enter_wears_the_one_in_focus()
    {
        Save.GameData.RegisterReplacerIndex(game.Assets.carReplacements.FindIndex(l => l.scriptable == "Car2Police"));
        var garage = OpenGarage();
        var focus = UiEventSystem.Current.Focus;
        var police = Card(garage, "Car2", "Police");
        // Down from the top row reaches the second model's row; right from its plain card, its first look.
        for (var i = 0; i < 12 && focus.Focused != police.button; i++)
        {
            var at = focus.Focused is { } f ? f.RectTransform.GetScreenRect().Center : default;
            var target = police.button.RectTransform.GetScreenRect().Center;
            game.Press(focus.Focused is null ? Key.Down : KeyPresses.ArrowAlong(target - at));
        }
        Assert.Same(police.button, focus.Focused);
        game.Press(Key.Enter);
        Assert.Equal("Car2Police", Save.GameData.replaceCarModels["Car2"]);
        Assert.True(police.wornMark!.ActiveSelf);
    }
}
