/*
 * Runs whole cars with physics and shipped models, so that a swipe or a crash is followed through
 * to what appears on the graphics. The constructor prepares the trash, the looks and a zone around
 * the origin. Each test then places cars, lets them settle, swipes one and steps time before
 * reading its scene objects.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>Real cars wearing the shipped looks: what a player sees when they drive, crash and leave.</summary>
public sealed class CarLookTests : CarTest
{
    public CarLookTests()
    {
        TrashManager.Initialize(new SceneObject("Trash").Transform);
        CarLooks.Register(Engine.Catalogue, Assets.assetData);
        Zone(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f));
    }

    [Fact]
    public void A_car_wears_its_model_and_its_wheels_turn_while_it_drives()
    {
        var car = Car(Vector3.Zero, 0f, model: "Car3");
        Settle();
        Assert.NotNull(car.Graphics);
        Assert.StartsWith("Car3", car.Graphics!.Name);
        var motion = car.Graphics.GetComponent<CarMotion>()!;

        car.OnSwiped(Direction4.Up);
        Step(20);
        Assert.True(motion.WheelAngle > 0f);
        // The drive value must reach the animator as well as the wheel motion; 1 stands for
        // forward.
        Assert.Equal(1, car.Graphics.animator!.GetInteger("Drive"));
    }

    [Fact]
    public void A_crash_dents_the_front_bursts_sparks_and_the_struck_car_blinks_under_an_angry_bubble()
    {
        var striker = Car(Vector3.Zero, 0f, name: "striker");
        // Placed three units ahead on the striker's path and turned sideways, so the swipe drives
        // the striker's front into it.
        var struck = Car(new Vector3(0f, 0f, 3f), 90f, model: "Car2", name: "struck");
        Settle();
        striker.OnSwiped(Direction4.Up);
        StepUntil(() => striker.Physics!.Crashed);

        Assert.True(striker.Graphics!.Transform.Find("Body/Shell/Damage/FrontDamage1")!.SceneObject.ActiveSelf);
        Assert.Contains(Engine.Scenes.ActiveScene.GetRootObjects(), o => o.Name.StartsWith("HitSparks", StringComparison.Ordinal) && o.ActiveSelf);
        Assert.True(struck.Graphics!.blinkerParent!.ActiveSelf);
        // Single also fails if the crash left more than one bubble on the struck car.
        var bubble = struck.Graphics.Transform.Children.Single(c => c.Name.Contains("Emoji")).SceneObject;
        Assert.Contains(bubble.Name.Replace("Emoji(Clone)", ""), new[] { "Angry", "Grumpy", "Furious" });
        Assert.True(striker.Graphics.Transform.Find("Body/Shell/Smoke/SmokeLight")!.SceneObject.ActiveSelf, "one point down of three");
        Assert.Empty(Errors);
    }
}
