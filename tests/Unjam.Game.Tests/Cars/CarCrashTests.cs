/*
 * Plays out crashes between cars, obstacles and the road, and checks health, hit counts, events,
 * knock-back and cooldown. Most tests place cars and walls, let them settle, swipe a car and step
 * until its physics reports a crash; the road test sends the car along a road instead. The
 * assertions then read the state of that very frame or of a set number of frames later, at 60
 * frames a second. Events land in the shared Heard list in the order they were raised, so its
 * content also proves their order.
 */
using System.Numerics;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class CarCrashTests : CarTest
{
    /// <summary>
    /// Runs before each test, as xUnit makes a new instance for every one, so all cars start inside
    /// this 20 m square zone.
    /// </summary>
    public CarCrashTests() => Zone(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f));

    /// <summary>
    /// The wall is 1 m deep, so its near face lies half a metre before the given z.
    /// </summary>
    private static Obstacle Wall(float z) => ObstacleBuilder.Create(new Vector3(0f, 0f, z), new Vector3(3f, 1f, 1f), health: 5);

    [Fact]
    public void A_puzzle_crash_knocks_the_car_back_to_a_stand_and_it_takes_a_swipe_again_after_the_real_time_cooldown()
    {
        var wall = Wall(4f); // its face at z = 3.5
        var car = Car(Vector3.Zero, 0f);
        Settle();
        car.OnSwiped(Direction4.Up);
        StepUntil(() => car.Physics!.Crashed);

        Assert.Equal(1, Levels.LevelCarHitCount);
        Assert.Equal(2f, car.Health!.CurrentHealth);
        Assert.Equal(4, wall.currentHealth);
        // The list is compared whole, so the crash must be heard once, and after the swipe.
        Assert.Equal(new[] { "swiped " + car.Name, "crashed " + car.Name }, Heard);

        Step(15); // the 0.2 s knock-back
        // The knock-back leaves the car's position 1.5 m short of the wall's face, at z = 2.
        Assert.Equal(3.5f - 1.5f, car.Transform.Position.Z, 3);
        Assert.Equal(0f, car.Transform.Position.X, 3);
        Assert.Equal(0, car.Physics!.DirectionMultiplier);
        Assert.Equal(Vector3.Zero, wall.Transform.EulerAngles); // the wobble settled back

        car.OnSwiped(Direction4.Down); // still cooling down
        Assert.Equal(0, car.Physics.DirectionMultiplier);
        // The first entry is the swipe that led to the crash; skipping it leaves only what came
        // later, so an ignored swipe must not raise the event either.
        Assert.DoesNotContain("swiped " + car.Name, Heard.Skip(1));

        // The cooldown runs in real time: it ends while the game stands still.
        Time.TimeScale = 0f;
        // These 15 frames and the 15 of the knock-back make 30, or 0.5 s of real time. With the
        // time scale at 0, a cooldown counted in game time would still be running.
        Step(15);
        Assert.False(car.Physics.Crashed);
        Time.TimeScale = 1f;
        car.OnSwiped(Direction4.Down);
        // Down drives a car facing +z backwards, so the multiplier is −1 and z falls from 2.
        Assert.Equal(-1, car.Physics.DirectionMultiplier);
        Step(10);
        Assert.True(car.Transform.Position.Z < 2f - 0.1f, "it backs away from the wall");
    }

    [Fact]
    public void The_cooldown_is_half_a_second()
    {
        Wall(4f);
        var car = Car(Vector3.Zero, 0f);
        Settle();
        car.OnSwiped(Direction4.Up);
        StepUntil(() => car.Physics!.Crashed);
        Step(24); // 0.4 s
        Assert.True(car.Physics!.Crashed);
        // 24 + 8 = 32 frames, about 0.53 s, just past the end.
        Step(8); // past 0.5 s
        Assert.False(car.Physics.Crashed);
    }

    [Fact]
    public void The_third_crash_destroys_the_car_and_it_takes_no_more_swipes()
    {
        Wall(4f);
        var car = Car(Vector3.Zero, 0f);
        Settle();
        for (var crash = 1; crash <= 3; crash++)
        {
            car.OnSwiped(Direction4.Up);
            StepUntil(() => car.Physics!.Crashed);
            Assert.Equal(crash, Levels.LevelCarHitCount);
            // A swipe during the cooldown is ignored, so each round has to wait it out before the
            // next can crash. Three rounds take the health from 3 to 0.
            StepUntil(() => !car.Physics!.Crashed);
        }

        Assert.Equal(CarState.Destroyed, car.CurrentState);
        Assert.Equal(0f, car.Health!.CurrentHealth);
        Assert.Single(Heard, "destroyed " + car.Name);
        Assert.True(car.Physics!.Rigidbody!.IsKinematic);
        // Taken after the cooldown is over, so only the destroyed state can be what holds the car
        // in place.
        var stoodAt = car.Transform.Position;
        car.OnSwiped(Direction4.Down);
        Step(20);
        Assert.Equal(stoodAt, car.Transform.Position);
    }

    [Fact]
    public void A_road_crash_costs_health_and_a_hit_but_no_knock_back_and_the_road_phase_restarts_after_its_cooldown()
    {
        var settings = Settings();
        settings.roadSpeed = 3f;
        // Yaw 90 faces +x, along the road laid at z = 5. The obstacle's near face is at x = 1.2 −
        // 0.2 = 1.
        var car = Car(new Vector3(0f, 0f, 5f), 90f, settings);
        Road(new Vector3(-10f, 0f, 5f), new Vector3(10f, 0f, 5f));
        ObstacleBuilder.Create(new Vector3(1.2f, 0f, 5f), new Vector3(0.4f, 1f, 3f), health: 9);
        Settle();
        OnRoad(car);
        StepUntil(() => car.Physics!.Crashed);

        var at = car.Transform.Position;
        // The point on the road that the car follows is kept apart from the car's own position;
        // both are noted here because both are checked for backing off.
        var positionerAt = car.RoadPositioner!.Position;
        Assert.Equal(1, Levels.LevelCarHitCount);
        Assert.Equal(2f, car.Health!.CurrentHealth);
        Step(15);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.5f, "no knock-back on the road, only a little backing off");
        Assert.True(car.RoadPositioner.Position < positionerAt, "the point it follows backs off");
        Assert.Equal(CarState.Spline, car.CurrentState);

        StepUntil(() => !car.Physics!.Crashed);
        // Nobody swipes again: once the cooldown ends the car drives on by itself into the same
        // obstacle, which costs the second point of health.
        Assert.Equal(Direction4.Up, car.Physics!.driveOutDirection);
        StepUntil(() => car.Physics!.Crashed);
        Assert.Equal(1f, car.Health.CurrentHealth);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 3f)]
    public void A_struck_car_loses_health_only_with_hit_damage_on(bool hitDamage, float healthLeft)
    {
        Assets.assetData.gameConfig.toggleHitCarDamage = hitDamage;
        var striker = Car(Vector3.Zero, 0f, name: "striker");
        // Stands 3 m ahead and across the striker's path, so the striker's front meets its side.
        var struck = Car(new Vector3(0f, 0f, 3f), 90f, name: "struck");
        Settle();
        striker.OnSwiped(Direction4.Up);
        StepUntil(() => striker.Physics!.Crashed);

        Assert.Equal(healthLeft, struck.Health!.CurrentHealth);
        Assert.Equal(2f, striker.Health!.CurrentHealth);
        Assert.Equal(CarState.Puzzle, struck.CurrentState);
        // Being struck never moves a car, whether or not it loses health.
        Assert.Equal(new Vector3(0f, 0f, 3f), struck.Transform.Position);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 5)]
    public void A_struck_car_loses_a_point_on_the_side_that_faced_the_striker_only_with_hit_damage_on(bool hitDamage, int rightLeft)
    {
        Assets.assetData.gameConfig.toggleHitCarDamage = hitDamage;
        var look = Skin("Car7Default").SkinGraphics!;
        // Swapped in before the cars are made, so both start with four sides of 5 points and a
        // single hit can be told apart as 4.
        look.carSides = new[] { Direction4.Up, Direction4.Right, Direction4.Down, Direction4.Left }
            .Select(d => new CarSide { direction = d, health = 5 }).ToArray();
        var striker = Car(Vector3.Zero, 0f, model: "Car7", name: "striker");
        var struck = Car(new Vector3(0f, 0f, 3f), 90f, model: "Car7", name: "struck"); // its right side faces −z
        Settle();
        striker.OnSwiped(Direction4.Up);
        StepUntil(() => striker.Physics!.Crashed);

        int Side(Car car, Direction4 d) => car.Graphics!.carSides.Single(s => s.direction == d).currentHealth;
        // At yaw 90 the right side points to −z, where the striker comes from. The other three
        // sides must keep their 5 points.
        Assert.Equal(rightLeft, Side(struck, Direction4.Right));
        Assert.All(new[] { Direction4.Up, Direction4.Down, Direction4.Left }, d => Assert.Equal(5, Side(struck, d)));
        Assert.Equal(4, Side(striker, Direction4.Up)); // its own front, on every crash
    }

    [Fact]
    public void A_struck_car_with_one_point_left_is_destroyed_by_the_coefficient()
    {
        // One hit now costs 3 points, the whole health a car starts with.
        Assets.assetData.gameConfig.hitCarDamageCoefficient = 3f;
        var striker = Car(Vector3.Zero, 0f, name: "striker");
        var struck = Car(new Vector3(0f, 0f, 3f), 0f, name: "struck");
        Settle();
        striker.OnSwiped(Direction4.Up);
        StepUntil(() => striker.Physics!.Crashed);
        Assert.Equal(CarState.Destroyed, struck.CurrentState);
        // The struck car's destruction is heard before the striker's own crash, so listeners to
        // the crash already find it destroyed.
        Assert.Equal(new[] { "swiped striker", "destroyed struck", "crashed striker" }, Heard);
    }

    [Fact]
    public void A_hit_on_a_collider_without_a_body_reaches_nothing_but_the_car_still_crashes()
    {
        var bare = new SceneObject("bare wall") { Layer = GameLayers.Obstacle };
        bare.Transform.Position = new Vector3(0f, 0.3f, 3f);
        bare.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 1f);
        // Switched off while the obstacle is added, so that its health is set before it wakes and
        // takes its current health from it.
        bare.SetActive(false);
        var unreached = bare.AddComponent<Obstacle>();
        unreached.health = 2;
        bare.SetActive(true);
        var car = Car(Vector3.Zero, 0f);
        Settle();
        car.OnSwiped(Direction4.Up);
        StepUntil(() => car.Physics!.Crashed);
        // The obstacle component sits right beside the collider, yet keeps both points, because
        // the hit finds no rigidbody to reach it through. The striker still pays for its crash.
        Assert.Equal(2, unreached.currentHealth);
        Assert.Equal(2f, car.Health!.CurrentHealth);
    }

    [Fact]
    public void A_standing_car_detects_nothing_and_a_narrow_thing_between_the_rays_is_missed()
    {
        // Only 0.3 m wide and centred on the car's path, it fits between the detection rays.
        var post = ObstacleBuilder.Create(new Vector3(0f, 0f, 1f), new Vector3(0.3f, 1f, 0.3f));
        var car = Car(Vector3.Zero, 0f);
        Wall(-0.7f); // touching its rear while it stands
        Settle();
        Step(30);
        // Thirty frames against the rear wall give no crash, although asking for an obstacle
        // behind the car finds it. Detection only leads to a crash while the car drives.
        Assert.False(car.Physics!.Crashed);
        Assert.True(car.Physics.ObstacleInDirection(-1));
        Assert.False(car.Physics.ObstacleInDirection(1));

        car.OnSwiped(Direction4.Up);
        Step(60);
        Assert.False(car.Physics.Crashed);
        Assert.Equal(1, post.currentHealth);
        Assert.True(car.Transform.Position.Z > 2f, "it drove past the post");
    }

    [Fact]
    public void Sideways_swipes_leave_the_car_standing_yet_count_as_swipes_and_a_moving_car_ignores_swipes()
    {
        var car = Car(Vector3.Zero, 0f);
        Settle();
        car.OnSwiped(Direction4.Left);
        Step(10);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        car.OnSwiped(Direction4.Right);
        // The multiplier for a sideways swipe is 0, so nothing moves, but the event is raised for
        // each one.
        Assert.Equal(new[] { "swiped " + car.Name, "swiped " + car.Name }, Heard);

        car.OnSwiped(Direction4.Down);
        Step(2);
        car.OnSwiped(Direction4.Up);
        // Still the −1 of the Down swipe. The Up swipe is dropped before its event, which leaves
        // three entries: left, right and down.
        Assert.Equal(-1, car.Physics!.DirectionMultiplier);
        Assert.False(car.Physics.DriveForward);
        Assert.Equal(3, Heard.Count);
    }

    [Fact]
    public void In_game_over_swipes_are_ignored_and_the_game_over_sequence_freezes_every_car()
    {
        Vantrel.ResetState(); // the start-up sequence then waits for the publisher layer and does nothing more
        var game = new SceneObject("Game").AddComponent<GameManager>();
        EventManager.Events.OnCarSwiped.AddListener(c => Heard.Add($"swiped {c.Name}"));
        var car = Car(Vector3.Zero, 0f);
        var moving = Car(new Vector3(3f, 0f, 0f), 0f, name: "moving");
        Settle();
        moving.OnSwiped(Direction4.Up);
        // Set while one car is already driving, so the two halves of the test are apart: the state
        // blocks new swipes, and the event below stops the car that moves.
        game.currentGameState = GameState.GameOver;
        car.OnSwiped(Direction4.Up);
        Assert.Equal(0, car.Physics!.DirectionMultiplier);

        EventManager.Events.GameOverSequenceStarted.Raise();
        // Read straight after the event with no frame between, so any drift in the next ten frames
        // fails the exact comparison.
        var at = moving.Transform.Position;
        Step(10);
        Assert.Equal(at, moving.Transform.Position);
        Assert.Equal(0, moving.Physics!.DirectionMultiplier);
    }
}
