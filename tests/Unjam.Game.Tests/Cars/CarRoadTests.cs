/*
 * Drives cars from the puzzle onto a road and along it, checking the handover, the wait at the
 * puzzle's edge, queueing, finishing and the pause for road cars. A test lays out a zone and cars,
 * lets them settle, swipes one and steps frames until its state changes. Some cars skip the puzzle
 * and are put straight into the road state, parked so that a test decides where they stand. Raised
 * events are read from the list the base class fills, which shows whether something happened once
 * or again.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>A road along x at z = 5 and, unless a test changes it, the puzzle below z = 3.</summary>
public sealed class CarRoadTests : CarTest
{
    /// <summary>
    /// Twenty units long, so a position p on it lies at x = −10 + 20p: x = 0 is 0.5, and one unit
    /// is 0.05.
    /// </summary>
    private readonly SplinePath road;

    public CarRoadTests() => road = Road(new Vector3(-10f, 0f, 5f), new Vector3(10f, 0f, 5f));

    /// <summary>Settings of a road car that stays exactly where it is put.</summary>
    private static CarSettingsData Parked()
    {
        // All three speeds must be zero: the car's own, that of the point it follows and its
        // turning. Tests then move the car only by setting its position.
        var settings = Settings();
        settings.roadSpeed = 0f;
        settings.splinePositionerSpeed = 0f;
        settings.roadRotateSpeed = 0f;
        return settings;
    }

    private Car RoadCar(float x, CarSettingsData? settings = null, string name = "road car")
    {
        // Yaw 90 faces the car along +x, the direction in which the road runs.
        var car = Car(new Vector3(x, 0f, 5f), 90f, settings ?? Parked(), name: name);
        OnRoad(car);
        return car;
    }

    [Fact]
    public void Leaving_the_puzzle_puts_the_car_on_the_road_where_it_stands()
    {
        // The zone ends two units short of the road, so the car changes state before it gets there
        // and must still drive the rest.
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 3f));
        var car = Car(new Vector3(-2f, 0f, 0f), 0f);
        Settle();
        car.OnSwiped(Direction4.Up);
        StepUntil(() => car.CurrentState == CarState.Spline);

        Assert.Single(Levels.carsOnRoad, car);
        Assert.Equal(GameLayers.PawnOnRoad, car.SceneObject.Layer);
        var body = car.Physics!.Rigidbody!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.Equal(68, (int)body.Constraints);
        Assert.True(body.CollisionDetectionContinuous);
        Assert.Same(road, car.RoadPositioner!.Spline);
        Assert.Same(Level.splinePositionerParent, car.RoadPositioner.Transform.Parent);
        Assert.Equal(0.4, car.RoadPositioner.Position, 2); // x = −2 of −10 … 10
        Assert.Single(Heard, "puzzle done " + car.Name);
        Assert.Equal(Direction4.Up, car.Physics.driveOutDirection);

        StepUntil(() => car.Transform.Position.Z > 4.9f);
        Assert.True(car.Transform.Position.X > -2f, "it follows the road onwards");
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(CarSplineType.Closest)]
    [InlineData(CarSplineType.Manual)]
    public void A_manual_car_takes_its_own_road_however_near_another_is(CarSplineType type)
    {
        // From the origin this road is 20 units away and the shared one 5, so only the manual
        // setting can lead the car here.
        var side = Road(new Vector3(20f, 0f, -10f), new Vector3(20f, 0f, 10f));
        // Built directly, since the Car helper has no way to pass a spline type or a path.
        var car = CarBuilder.Create("Car1", Vector3.Zero, 0f, Settings(), new CarOptions { SplineType = type, ManualPath = side });
        Settle();
        car.OnSwiped(Direction4.Up); // no puzzle zones: straight to the road
        Step();
        Assert.Equal(CarState.Spline, car.CurrentState);
        Assert.Same(type == CarSplineType.Manual ? side : road, car.RoadPositioner!.Spline);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_waits_at_the_puzzle_edge_while_a_road_car_passes_its_entry_unless_an_obstacle_stands_ahead(bool obstacleAhead)
    {
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 3f));
        // The obstacle stands 2.5 units beyond the road, straight ahead of the car. With it there
        // the car joins at once and never shows the wait.
        if (obstacleAhead) ObstacleBuilder.Create(new Vector3(0f, 0f, 7.5f), Vector3.One);
        var passing = RoadCar(0.5f); // just past the entry point at x = 0
        var car = Car(Vector3.Zero, 0f, Settings(speed: 2f), name: "waiting car");
        Settle();
        car.OnSwiped(Direction4.Up);

        if (obstacleAhead)
        {
            StepUntil(() => car.CurrentState == CarState.Spline);
            Assert.False(car.Physics!.Waiting);
            return;
        }
        StepUntil(() => car.Physics!.Waiting);
        var heldAt = car.Transform.Position.Z;
        Assert.InRange(heldAt, 2.7f, 2.8f); // 2.2 … 2.3 units short of the road
        // Thirty more frames must not move it at all; the wait is a full stop, not a slow creep.
        Step(30);
        Assert.Equal(heldAt, car.Transform.Position.Z);
        Assert.Equal(CarState.Puzzle, car.CurrentState);

        // At x = 5 the passing car is at 0.75, a quarter of the road beyond the entry, which frees
        // the way.
        passing.Transform.Position = new Vector3(5f, 0f, 5f); // gone past
        StepUntil(() => car.CurrentState == CarState.Spline);
        Assert.True(car.Physics!.Waiting); // shown once, never cleared
    }

    [Fact]
    public void A_road_car_just_before_the_entry_holds_the_car_and_one_well_before_it_does_not()
    {
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 3f));
        var early = RoadCar(-4f, name: "far car"); // 0.2 of the road before the entry
        var coming = RoadCar(-1.5f, name: "coming car"); // 0.075 before it
        var car = Car(Vector3.Zero, 0f, Settings(speed: 2f), name: "waiting car");
        Settle();
        car.OnSwiped(Direction4.Up);
        StepUntil(() => car.Physics!.Waiting);

        // The two places bracket the limit: a car 0.075 before the entry holds the other back, one
        // 0.15 before it no longer does.
        coming.Transform.Position = new Vector3(-3f, 0f, 5f); // now 0.15 before: not close enough
        StepUntil(() => car.CurrentState == CarState.Spline);
        // The far car has not moved, so the release came from the other car's move alone.
        Assert.Equal(new Vector3(-4f, 0f, 5f), early.Transform.Position);
    }

    [Fact]
    public void A_car_that_reversed_out_backs_along_the_road_before_following_it()
    {
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 4.5f));
        var settings = Settings(speed: 2f);
        settings.roadSpeed = 4f;
        settings.roadAcceleration = 4f;
        settings.roadRotateSpeed = 180f;
        settings.backwardsMoveTimer = 0.4f;
        settings.splinePositionerSpeed = 0.1f;
        // Swipes go by the car's own heading. At yaw 180 it faces −z, so Down, its reverse,
        // carries it along +z to the road.
        var car = Car(new Vector3(0f, 0f, 3.5f), 180f, settings); // facing away from the road
        Settle();
        car.OnSwiped(Direction4.Down);
        StepUntil(() => car.CurrentState == CarState.Spline);
        Assert.Equal(Direction4.Down, car.Physics!.driveOutDirection);
        var entry = car.RoadPositioner!.Position;

        // The lowest point is tracked frame by frame because the backing lasts only a moment; by
        // the end of the loop the car may already be driving forwards.
        double lowest = entry;
        var leftmost = car.Transform.Position.X;
        for (var frame = 0; frame < 60; frame++)
        {
            Step();
            lowest = Math.Min(lowest, car.RoadPositioner.Position);
            leftmost = MathF.Min(leftmost, car.Transform.Position.X);
        }
        // A hundredth of this road is 0.2 units, the same distance the car itself must have backed
        // in the next check.
        Assert.True(lowest < entry - 0.01, $"the point backed towards the road's start: {lowest} from {entry}");
        Assert.True(leftmost < -0.2f, $"the car backed after it: {leftmost}");

        StepUntil(() => car.Transform.Position.X > 1f);
        Assert.True(car.RoadPositioner.Position > entry);
    }

    [Fact]
    public void A_road_car_queues_behind_a_road_car_ahead_and_moves_again_once_it_is_gone()
    {
        // The parked car stands 1.2 units ahead of the queuing one, which has ordinary settings
        // and would drive off if nothing held it.
        var ahead = RoadCar(2f, name: "car ahead");
        var settings = Settings();
        var queuing = RoadCar(0.8f, settings, "queuing car");
        Settle();
        for (var frame = 0; frame < 30; frame++)
        {
            Step();
            Assert.Equal(0f, queuing.Physics!.currentSpeed);
        }
        // Queueing must not count as a crash, although something blocks the way in both cases.
        Assert.False(queuing.Physics!.Crashed);
        Assert.True(queuing.Transform.Position.X < 1f);

        ahead.Transform.Position = new Vector3(9f, 0f, 5f);
        Step(5);
        Assert.True(queuing.Physics.currentSpeed > 0f);
    }

    [Fact]
    public void A_road_car_that_reaches_its_road_end_finishes_once()
    {
        // This is position 0.975, half a unit before the end, so the finish comes soon.
        var car = RoadCar(9.5f, Settings());
        Settle();
        StepUntil(() => car.CurrentState == CarState.Finished);
        Assert.Equal(1.0, car.RoadPositioner!.Position);
        Assert.False(car.Physics!.hitbox!.Enabled);
        Assert.True(car.Physics.Rigidbody!.IsKinematic);
        // The extra frames give a repeated finish the chance to show up as a second event.
        Step(30);
        Assert.Single(Heard, "finished " + car.Name);
        Assert.Equal(CarState.Finished, car.CurrentState);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(2.5f)] // the zone ends where the trigger does: both hand the car over
    public void Driving_out_of_a_finish_trigger_hands_the_car_to_the_road_once(float zoneEnd)
    {
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, zoneEnd));
        var trigger = new SceneObject("finish");
        // The trigger is one unit deep around z = 2, so it runs from 1.5 to 2.5 and its far side
        // meets the shorter zone's edge.
        trigger.Transform.Position = new Vector3(0f, 0f, 2f);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.Size = new Vector3(3f, 1f, 1f);
        volume.IsTrigger = true;
        trigger.AddComponent<PuzzleFinishTrigger>();
        var car = Car(Vector3.Zero, 0f);
        Settle();
        car.OnSwiped(Direction4.Up);
        StepUntil(() => car.CurrentState == CarState.Spline);
        Assert.InRange(car.Transform.Position.Z, 2.5f, 3.2f);
        Step(30);
        Assert.Single(Heard, "puzzle done " + car.Name);
        Assert.Single(Levels.carsOnRoad, car);
    }

    [Fact]
    public void A_car_with_no_road_to_join_says_so_and_stands()
    {
        // The constructor has already added a road, so the list is emptied for this test.
        Level.levelSplines = Array.Empty<SplinePath>();
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 3f));
        var car = Car(Vector3.Zero, 0f);
        Settle();
        car.OnSwiped(Direction4.Up);
        // The car enters the road state even without a road; what shows the lack is the logged
        // error, the empty spline and the car standing still.
        StepUntil(() => car.CurrentState == CarState.Spline);
        var at = car.Transform.Position;
        Step(30);
        Assert.Equal(at, car.Transform.Position);
        Assert.Contains(Errors, e => e.Message.Contains("has no road to join"));
        Assert.Null(car.RoadPositioner!.Spline);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_puzzle_car_that_looks_for_road_cars_pauses_for_one_instead_of_crashing(bool toggleSplineCarDetection)
    {
        // The zone reaches past the road car at z = 3, so the two meet while the swiped car is
        // still in the puzzle.
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 8f));
        var roadCar = Car(new Vector3(0f, 0f, 3f), 90f, Parked(), name: "road car");
        OnRoad(roadCar);
        var car = Car(Vector3.Zero, 0f, Settings(speed: 2f), toggleSplineCarDetection: toggleSplineCarDetection);
        Settle();
        car.OnSwiped(Direction4.Up);
        // Crashed is set by a real crash and by a pause alike, so health and the crash event have
        // to tell them apart.
        StepUntil(() => car.Physics!.Crashed);

        if (!toggleSplineCarDetection)
        {
            // A real crash costs one of the three points of health.
            Assert.Equal(2f, car.Health!.CurrentHealth);
            return;
        }
        Assert.Equal(3f, car.Health!.CurrentHealth);
        Assert.DoesNotContain("crashed " + car.Name, Heard);
        var pausedAt = car.Transform.Position;
        // The pause lasts half a second, about 30 frames, so after 24 it must still hold.
        Step(24);
        Assert.True(car.Physics!.Crashed);
        Assert.Equal(pausedAt, car.Transform.Position);
        StepUntil(() => car.Transform.Position.Z > pausedAt.Z, 1f); // it drives on as it was
        Assert.Equal(3f, car.Health.CurrentHealth);
    }

    // Undo and the solution search put a car back while its crash's half-second cooldown may still count; left
    // running, the old cooldown ended the next pause for a road car early and set the car off into it.
    [Fact]
    public void A_car_put_back_mid_crash_keeps_no_old_cooldown_to_cut_a_later_pause_short()
    {
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 8f));
        // The swiped car stands between two others: the blocker behind gives it a real crash, the
        // road car in front a pause.
        var roadCar = Car(new Vector3(0f, 0f, 1.5f), 90f, Parked(), name: "road car");
        OnRoad(roadCar);
        Car(new Vector3(0f, 0f, -2f), 0f, name: "blocker");
        var car = Car(Vector3.Zero, 0f, Settings(speed: 2f), toggleSplineCarDetection: true);
        Settle();
        // Captured before the first swipe, so restoring it has to clear the crash and its cooldown
        // together.
        var atRest = car.Physics!.CaptureRunState();
        var place = car.Transform.Position;

        car.OnSwiped(Direction4.Down);
        StepUntil(() => car.Physics.Crashed);
        // Tweens on the car's transform are ended before it is put back, or they could move it
        // away again.
        Tweens.Kill(car.Transform);
        car.Transform.Position = place;
        car.Physics.RestoreRunState(atRest);
        Step();

        car.OnSwiped(Direction4.Up);
        // The limit keeps the second stop inside the first cooldown: one frame plus at most 0.4
        // seconds is less than half a second, so a leftover cooldown would end during the new
        // pause.
        StepUntil(() => car.Physics.Crashed, 0.4f);
        var paused = 0;
        // Counts the frames until the car is free; the cap at 60 ends the loop if it never is, and
        // the range check then fails.
        for (; paused < 60 && car.Physics.Crashed; paused++) Step();
        Assert.InRange(paused, 29, 31); // the pause's own half second, though the old cooldown ran out within it
    }
}
