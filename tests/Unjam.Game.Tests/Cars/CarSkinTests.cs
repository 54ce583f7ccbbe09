/*
 * Checks how a car gets its look: the save data maps the model to an address, the catalogue loads
 * the look there, and the car's skin puts a copy of its graphics under itself. The look normally
 * arrives some frames after the car is built, so tests register it and set the save data first,
 * then settle.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class CarSkinTests : CarTest
{
    [Fact]
    public void A_car_wears_the_look_the_save_data_gives_its_model()
    {
        var gold = Skin("Car2Gold");
        Save.GameData.replaceCarModels["Car2"] = "Car2Gold";
        var car = Car(Vector3.Zero, 0f, model: "Car2");
        // Stands in the skin's place until the look arrives, and must then be destroyed.
        var placeholder = new SceneObject("placeholder", car.Skin!.Transform);
        Assert.Null(car.Graphics);
        Assert.False(car.Skin.SetupDone);

        Settle();
        Assert.True(car.Skin.SetupDone);
        Assert.NotNull(car.Graphics);
        Assert.NotSame(gold.SkinGraphics, car.Graphics);
        Assert.Same(car.Skin.Transform, car.Graphics!.Transform.Parent);
        Assert.Same(car.Skin.Transform, car.Graphics.GraphicsTransform);
        Assert.Same(car, car.Graphics.Pawn);
        Assert.True(placeholder.IsDestroyed);
        Assert.DoesNotContain(car.Graphics, car.Components);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_model_missing_from_the_save_data_is_reported_and_wears_its_default_look()
    {
        // The look exists but the save data has no entry for this model, so the car falls back to
        // the model's name followed by "Default".
        Skin("Car9Default");
        var car = Car(Vector3.Zero, 0f, model: "Car9", name: "stray");
        Settle();
        Assert.Contains(Errors, e => e.Message == "CANT FIND KEY: stray");
        Assert.True(car.Skin!.SetupDone);
        Assert.NotNull(car.Graphics);
    }

    [Fact]
    public void A_car_without_a_look_logs_it_and_never_moves()
    {
        // No look is registered at this address, so the skin's setup never completes and the swipe
        // below has no effect.
        Save.GameData.replaceCarModels["Car3"] = "Car3Nowhere";
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f));
        var car = Car(Vector3.Zero, 0f, model: "Car3");
        Settle();
        Assert.Contains(Errors, e => e.Message == "Car skin data is empty");
        car.OnSwiped(Direction4.Up);
        Step(30);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        Assert.False(car.Skin!.SetupDone);
    }

    [Fact]
    public void A_look_already_loaded_is_worn_at_once_and_still_is_not_one_of_the_parts()
    {
        // Loaded ahead without a callback, so the car finds the look ready and needs no frames to
        // settle.
        AssetManager.LoadAsset<CarSkinData>("Car1Default", null);
        Step();
        var car = Car(Vector3.Zero, 0f);
        Assert.True(car.Skin!.SetupDone);
        Assert.DoesNotContain(car.Graphics!, car.Components);
        Assert.Equal(new PawnComponent[] { car.Physics!, car.Health!, car.Skin }, car.Components);
    }
}
