/*
 * Checks what the car builder hands back: a car with its parts linked to each other, its options
 * carried into the physics, and its yaw snapped to an axis. The last test clones a built car that
 * is still inactive, wakes only the clone and drives it, which shows that the clone's links lead
 * to its own parts and leave the source untouched.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class CarBuilderTests : CarTest
{
    [Fact]
    public void A_built_car_stands_on_the_pawn_layer_with_its_parts_wired()
    {
        var settings = Settings();
        var car = CarBuilder.Create("Car2", new Vector3(1f, 0f, 2f), 270f, settings, new CarOptions
        {
            SplineType = CarSplineType.Random,
            CarLength = 1.8f,
            ObstacleDetectionWidth = 0.25f,
            PivotOffset = 0.2f,
            ToggleSplineCarDetection = true,
            Width = 0.8f,
        });

        Assert.Equal(GameLayers.Pawn, car.SceneObject.Layer);
        // A yaw of 270 degrees turns forward from +z to −x.
        Assert.True(Vector3.Distance(-Vector3.UnitX, car.Transform.Forward) < 1e-5f);
        Assert.Same(settings, car.Settings);
        Assert.Equal(CarSplineType.Random, car.splineType);
        Assert.Equal("Car2", car.Skin!.CarKey);
        Assert.Same(car.Transform, car.Skin.Transform.Parent);
        var physics = car.Physics!;
        Assert.Same(car, physics.car);
        Assert.True(physics.Rigidbody!.IsKinematic);
        Assert.Equal(new Vector3(0.8f, CarBuilder.Height, 1.8f), physics.hitbox!.Size);
        // The pivot offset moves the hitbox along the car's length, while the size above stays
        // that of the options.
        Assert.Equal(0.2f, physics.hitbox.Center.Z);
        Assert.Equal((1.8f, 0.25f, 0.2f, true),
            (physics.carLength, physics.obstacleDetectionWidth, physics.pivotOffset, physics.toggleSplineCarDetection));
        Assert.Same(car, car.GetComponent<TriggerDetector>()!.Pawn);
        // Compares the order as well as the content: physics, health, then skin.
        Assert.Equal(new PawnComponent[] { physics, car.Health!, car.Skin }, car.Components);
        Assert.Equal(3f, car.Health!.CurrentHealth);
    }

    [Fact]
    public void A_car_facing_off_the_axes_is_turned_onto_the_nearest_one_with_a_warning()
    {
        var car = CarBuilder.Create("Car1", Vector3.Zero, 80f, Settings(), new CarOptions { Name = "skewed" });
        // 80 is 10 degrees from 90 and 80 from 0, so 90 wins. The warning names the yaw that was
        // asked for, not the corrected one.
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 3);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("'skewed' faces 80 degrees"));
    }

    [Fact]
    public void A_copy_of_a_sleeping_car_drives_on_its_own()
    {
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f));
        // Left inactive, so the copy is taken before the car has woken. The original stays asleep
        // to the end, which is why it has no graphics below.
        var original = CarBuilder.Create("Car1", Vector3.Zero, 0f, Settings(), new CarOptions { Activate = false });
        var copy = Instantiator.Instantiate(original.SceneObject).GetComponent<Car>()!;
        copy.SceneObject.SetActive(true);
        Settle();

        // A reference still pointing into the original would make the copy's swipe drive the wrong
        // car, or none.
        Assert.NotSame(original.Physics, copy.Physics);
        Assert.Same(copy, copy.Physics!.car);
        Assert.Same(copy.Physics.Rigidbody, copy.GetComponent<Rigidbody>());
        copy.OnSwiped(Direction4.Up);
        Step(12);
        Assert.True(copy.Transform.Position.Z > 0.5f);
        Assert.Equal(Vector3.Zero, original.Transform.Position);
        Assert.Null(original.Graphics);
        Assert.Equal(0, original.Physics!.DirectionMultiplier);
    }
}
