/*
 * Checks how a car's visible shell answers to hits, health, driving, blinkers and emoji while the
 * car's own logic stays asleep. The constructor registers the looks and points the trash and
 * effect managers at fresh scene objects. Wear then copies a model template onto an inactive car,
 * and the tests call the copy's methods directly, advance time with Step and read the scene
 * objects that result. Waits are counted in frames, 60 to a second. Some tests also inspect the
 * template afterwards, because every copy is made from it and a change there would show on later
 * cars.
 */
using System.Numerics;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class CarGraphicsTests : GameTest
{
    private readonly SceneObject trash;
    private readonly AssetData assets;

    /// <summary>
    /// xUnit constructs the class anew for each test, so the statically reached managers are
    /// pointed at this test's own objects before anything is spawned. The trash object is kept in a
    /// field because a finished emoji is expected to end up under it.
    /// </summary>
    public CarGraphicsTests()
    {
        assets = new SceneObject("Assets").AddComponent<AssetManager>().Assets;
        trash = new SceneObject("Trash");
        TrashManager.Initialize(trash.Transform);
        EffectManager.Initialize(new SceneObject("Game").AddComponent<EffectTests.Host>(), new SceneObject("Effects").Transform);
        CarLooks.Register(Engine.Catalogue, assets);
    }


    /// <summary>
    /// A car that never wakes (only its settings and health are read) wearing a fresh copy of a model, set up
    /// the way its skin holder sets it up.
    /// </summary>
    private static CarGraphics Wear(string model = "Car1", int health = 3, params Material[] randomMaterials)
    {
        var carObject = new SceneObject("Car");
        // Must come before the components are added: on an active object they would wake and start
        // the car's own logic.
        carObject.SetActive(false);
        var car = carObject.AddComponent<Car>();
        car.settings = new CarSettingsData { health = health, randomMaterials = randomMaterials };
        car.health = carObject.AddComponent<CarHealth>();
        car.health.CurrentHealth = health;

        var holder = new SceneObject("Skin");
        var graphics = Instantiator.Instantiate(CarModels.Template(model)!, holder.Transform);
        // The holder, the car's settings and health, and the link from car to graphics are all in
        // place before Setup runs, so Setup may read any of them.
        graphics.GraphicsTransform = holder.Transform;
        car.Graphics = graphics;
        graphics.Setup(car);
        return graphics;
    }

    private static SceneObject Child(CarGraphics graphics, string path) => graphics.Transform.Find(path)!.SceneObject;

    private static string StagePath(Direction4 side, int stage) => $"Body/Shell/Damage/{SideName(side)}Damage{stage}";

    /// <summary>
    /// The fallback arm takes every value not listed, so Direction4.Null would also give "Right";
    /// callers pass only the four real sides.
    /// </summary>
    private static string SideName(Direction4 side) => side switch
    {
        Direction4.Up => "Front",
        Direction4.Down => "Rear",
        Direction4.Left => "Left",
        _ => "Right",
    };

    /// <summary>
    /// Looks at direct children only and skips hidden bubbles. The query is lazy, so each call must
    /// be enumerated at the moment the test wants to observe.
    /// </summary>
    private IEnumerable<SceneObject> ActiveEmoji(CarGraphics graphics) =>
        graphics.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.Contains("Emoji") && o.ActiveSelf);

    [Fact]
    public void Without_the_remote_switch_every_car_keeps_its_skins_paint()
    {
        var red = new Material("red");
        var graphics = Wear("Car2", 3, red, new Material("green"));
        // The expected paint comes from the template, since the copy is the thing under test. The
        // two colours handed to Wear would be visible if they were applied without the switch.
        var paint = CarModels.Template("Car2")!.carBodyMeshRenderers[0].SharedMaterial;
        // Assert.All passes on an empty array, so the list is first shown to hold something.
        Assert.NotEmpty(graphics.carBodyMeshRenderers);
        Assert.All(graphics.carBodyMeshRenderers, r => Assert.Same(paint, r.SharedMaterial));
    }

    [Fact]
    public void With_the_remote_switch_each_car_takes_one_of_the_colours_on_every_body_part_and_nowhere_else()
    {
        // Switch and seed are both set before the first Wear, because the colour is already on the
        // car when Wear returns. The fixed seed makes the eight draws repeatable, so the check for
        // more than one colour cannot fail by chance.
        Vantrel.remoteConfig.toggleRandomColors = 1;
        Rng.InitState(7);
        var colours = new[] { new Material("red"), new Material("green"), new Material("blue") };
        var picked = new HashSet<Material>();
        for (var i = 0; i < 8; i++)
        {
            // The index runs through Car1 to Car4 twice: i = 3 gives Car4 and i = 4 gives Car1
            // again.
            var graphics = Wear("Car" + (i % 4 + 1), 3, colours);
            var first = graphics.carBodyMeshRenderers[0].SharedMaterial!;
            Assert.Contains(first, colours);
            Assert.All(graphics.carBodyMeshRenderers, r => Assert.Same(first, r.SharedMaterial));
            var trim = graphics.Transform.Find("Body/Shell/Trim")!.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.Same(LookMaterials.Trim, trim.SharedMaterial);
            picked.Add(first);
        }
        Assert.True(picked.Count > 1, "the colour is drawn per car");
        // Guards against painting through to the shared template, which would tint later copies of
        // the model.
        Assert.All(CarModels.Template("Car1")!.carBodyMeshRenderers, r => Assert.DoesNotContain(r.SharedMaterial, colours));
    }

    [Fact]
    public void A_second_emoji_replaces_the_first_over_the_car_and_each_is_gone_after_its_second()
    {
        var graphics = Wear();
        // Moves the holder, not the graphics, away from the origin, so the expected bubble
        // position of half a unit above the car shows that the spawn point follows the car.
        graphics.Transform.Parent!.Position = new Vector3(3f, 0f, -2f);
        graphics.CreatePositiveEmoji();
        var first = Assert.Single(ActiveEmoji(graphics));
        Assert.Equal(new Vector3(3f, 0.5f, -2f), first.Transform.Position);

        Step(10);
        graphics.CreateNegativeEmoji();
        var second = Assert.Single(ActiveEmoji(graphics));
        Assert.NotSame(first, second);
        Assert.False(first.ActiveSelf);
        // Stripping the clone suffix leaves the bare emoji name, and any of the three is accepted
        // because the choice among them is not fixed here.
        Assert.Contains(second.Name.Replace("Emoji(Clone)", ""), new[] { "Angry", "Grumpy", "Furious" });

        // Two frames beyond the emoji's lifetime absorb rounding in the division. The first
        // bubble's own time also runs out in this span, so the empty error list covers its ending
        // after it was replaced.
        Step((int)(EmojiEffects.EMOJI_SECONDS / Frame) + 2);
        Assert.Empty(ActiveEmoji(graphics));
        Assert.Same(trash.Transform, second.Transform.Parent);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_empty_emoji_list_is_logged_once_and_the_caller_carries_on()
    {
        var graphics = Wear();
        graphics.CreateWaitEmoji();
        // Only the positive list is emptied; the duck-hit list used further down stays filled and
        // shows that emoji still work after the logged error.
        assets.positiveEmojiEffects = Array.Empty<Effect>();
        graphics.CreatePositiveEmoji();

        var error = Assert.Single(Errors);
        Assert.Contains("Effect you are trying to spawn is null", error.Message);
        Assert.Empty(ActiveEmoji(graphics)); // the earlier bubble is still hidden, as a new one would hide it
        graphics.CreateDuckHitEmoji();
        Assert.Single(ActiveEmoji(graphics));
    }

    [Fact]
    public void Blinkers_show_for_two_and_a_half_seconds_and_a_swipe_hides_them_at_once()
    {
        var graphics = Wear();
        var blinkers = graphics.blinkerParent!;
        Assert.False(blinkers.ActiveSelf);

        graphics.ActivateBlinkers();
        Assert.True(blinkers.ActiveSelf);
        Step(60);
        graphics.ActivateBlinkers(); // already showing: the first run's clock holds
        // 60 + 88 = 148 frames, just short of the 150 that make two and a half seconds; the next 4
        // frames pass that mark. Had the second call restarted the clock, the blinkers would stay
        // on until frame 210.
        Step(88);
        Assert.True(blinkers.ActiveSelf);
        Step(4);
        Assert.False(blinkers.ActiveSelf);
        Assert.Null(graphics.blinkerSequence);

        graphics.ActivateBlinkers();
        Step(30);
        graphics.StopBlinkers();
        Assert.False(blinkers.ActiveSelf);
        Assert.Null(graphics.blinkerSequence);
    }

    [Fact]
    public void A_run_stopped_early_still_ends_the_blinkers_of_a_newer_run_when_its_wait_is_over()
    {
        var graphics = Wear();
        graphics.ActivateBlinkers();
        Step(30);
        graphics.StopBlinkers();
        Step(30);
        // The second run starts at frame 60 and alone would last until frame 210. The first run's
        // wait ends at frame 150, so blinkers that are off at frame 152 were ended by the first
        // run.
        graphics.ActivateBlinkers();
        Step(92); // 2.53 s after the first run began, 2.03 s into the second
        Assert.False(graphics.blinkerParent!.ActiveSelf);
        Assert.Null(graphics.blinkerSequence);
    }

    [Fact]
    public void The_hazard_lamps_flash_while_shown()
    {
        var graphics = Wear();
        graphics.ActivateBlinkers();
        var flash = graphics.blinkerParent!.GetComponent<BlinkerFlash>()!;
        var seen = new HashSet<bool>();
        for (var i = 0; i < 40; i++)
        {
            Step();
            seen.Add(flash.lamps[0].Visible);
            Assert.All(flash.lamps, lamp => Assert.Equal(flash.Lit, lamp.Visible));
        }
        // A set of booleans reaches two entries only if the first lamp was seen both lit and dark
        // within the 40 frames; the loop also holds every lamp to the shared Lit value.
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData("Car1", Direction4.Up)]
    [InlineData("Car2", Direction4.Down)]
    [InlineData("Car3", Direction4.Down)]
    [InlineData("Car4", Direction4.Left)]
    [InlineData("Car1", Direction4.Right)]
    [InlineData("Car3", Direction4.Up)]
    public void Each_hit_on_a_side_shows_its_next_damage_stage_and_no_other_sides(string model, Direction4 side)
    {
        var graphics = Wear(model);
        for (var hit = 1; hit <= CarModelBuilder.SIDE_HEALTH; hit++)
        {
            graphics.SideHit(side);
            for (var stage = 1; stage <= 3; stage++)
                Assert.Equal(stage <= hit, Child(graphics, StagePath(side, stage)).ActiveSelf);
        }
        foreach (var other in new[] { Direction4.Up, Direction4.Right, Direction4.Down, Direction4.Left }.Where(d => d != side))
        {
            for (var stage = 1; stage <= 3; stage++)
                Assert.False(Child(graphics, StagePath(other, stage)).ActiveSelf, $"{other} stage {stage}");
        }

        Assert.False(Child(CarModels.Template(model)!, StagePath(side, 1)).ActiveSelf, "each copy shows its own stages, never the template's");
    }

    [Fact]
    public void Broken_parts_replace_the_clean_ones_and_loose_ones_fly_off_the_car()
    {
        var graphics = Wear("Car2");
        var bumper = Child(graphics, "Body/Shell/FrontBumper");
        graphics.SideHit(Direction4.Up);
        Assert.False(bumper.ActiveSelf);
        // The search sees active objects only, so the bent bumper can be found only after the
        // first hit has shown it. The test on Z picks the one at the front, as the car faces along
        // positive Z from the origin.
        var bent = graphics.GetComponentsInChildren<FlyingDebris>().Single(d => d.Name == "BumperBent" && d.Transform.Position.Z > 0f);
        graphics.SideHit(Direction4.Up);
        graphics.SideHit(Direction4.Up);
        // A part that has come loose has no parent, so it no longer moves with the car. The bent
        // bumper has left by the third front hit, the mirror leaves on the second left hit.
        Assert.Null(bent.Transform.Parent);
        Assert.True(bent.Flying);

        var mirror = Child(graphics, "Body/Shell/MirrorLeft");
        graphics.SideHit(Direction4.Left);
        Assert.Same(graphics.Transform.Find("Body/Shell"), mirror.Transform.Parent);
        graphics.SideHit(Direction4.Left);
        Assert.Null(mirror.Transform.Parent);

        Step(90);
        Assert.True(bent.Landed);
        Assert.True(mirror.GetComponent<FlyingDebris>()!.Landed);
        Assert.True(bent.Transform.Position.Y < 0.1f);
    }

    [Fact]
    public void A_hit_on_a_side_the_model_does_not_define_changes_nothing()
    {
        var graphics = Wear();
        // Replaces the array on this copy only, leaving a car with three sides. Null is tried as
        // well, as a direction that no side has.
        graphics.carSides = graphics.carSides.Where(s => s.direction != Direction4.Left).ToArray();
        var before = graphics.carSides.Select(s => s.currentHealth).ToArray();
        graphics.SideHit(Direction4.Left);
        graphics.SideHit(Direction4.Null);
        Assert.Equal(before, graphics.carSides.Select(s => s.currentHealth));
        // Inactive objects must be included, since the stages start hidden and the search would
        // otherwise skip the very ones being checked.
        Assert.All(graphics.GetComponentsInChildren<DamageStage>(includeInactive: true), stage => Assert.False(stage.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Smoke_appears_and_thickens_as_the_cars_health_falls()
    {
        var graphics = Wear(health: 3);
        string[] smoke = { "SmokeLight", "SmokeHeavy", "SmokeBlack" };
        bool[] Shown() => smoke.Select(s => Child(graphics, "Body/Shell/Smoke/" + s).ActiveSelf).ToArray();
        graphics.OnHealthValueChanged();
        Assert.Equal(new[] { false, false, false }, Shown());
        foreach (var (health, expected) in new[] { (2f, new[] { true, false, false }), (1f, new[] { true, true, false }), (0f, new[] { true, true, true }) })
        {
            // The sleeping car raises no health events, so the value is written and the handler
            // called by hand. Each lost point adds one layer of smoke: 2 shows the light one, 1
            // adds the heavy one and 0 the black one.
            graphics.car!.Health!.CurrentHealth = health;
            graphics.OnHealthValueChanged();
            Assert.Equal(expected, Shown());
        }
        Step(30);
        Assert.True(Child(graphics, "Body/Shell/Smoke/SmokeBlack").GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }

    [Fact]
    public void Drive_turns_the_wheels_and_brakes_and_hits_move_the_body()
    {
        var graphics = Wear("Car3");
        var motion = graphics.GetComponent<CarMotion>()!;
        var body = graphics.Transform.Find("Body")!;
        var wheel = graphics.Transform.Find("Wheels/WheelFrontLeft")!;
        Step(5);
        Assert.Equal(0f, motion.WheelAngle);

        graphics.UpdateDriveValue(1);
        Step(10);
        var forward = motion.WheelAngle;
        Assert.True(forward > 0f);
        Assert.NotEqual(Quaternion.Identity, wheel.LocalRotation);
        graphics.UpdateDriveValue(-1);
        Step(20);
        // Compared as a signed angle difference, because wheel angles are cyclic and a plain
        // less-than could mislead after a full turn.
        Assert.True(MathEx.DeltaAngle(forward, motion.WheelAngle) < 0f, "reversing turns the wheels back");
        graphics.UpdateDriveValue(0);
        // Gives the wheels a second to run down; only then can the angle be expected to stay
        // exactly equal over the next ten frames.
        Step(60);
        var still = motion.WheelAngle;
        Step(10);
        Assert.Equal(still, motion.WheelAngle);

        graphics.CarBrakeForward();
        Step(4);
        Assert.True(motion.Pitch > 1f, $"the nose dips: pitch {motion.Pitch}");
        Step(120);
        Assert.True(MathF.Abs(motion.Pitch) < 0.2f, "and settles");
        graphics.CarBrakeBackward();
        Step(4);
        Assert.True(motion.Pitch < -1f, $"the tail dips: pitch {motion.Pitch}");

        Step(120);
        var rest = body.LocalPosition.Y;
        graphics.CarHit();
        Step(8);
        Assert.True(body.LocalPosition.Y > rest + 0.02f, "a hit bumps the body up");
        // The wheel centre stays one radius above the ground while the body rises, so the bump
        // must move the body node and not the whole car.
        Assert.Equal(0f, wheel.LocalPosition.Y - CarShape.Van.WheelRadius, 4);
    }

    [Fact]
    public void Hit_sparks_burst_where_the_ray_struck_and_go_when_their_sparks_die()
    {
        var graphics = Wear();
        var point = new Vector3(1f, 0.4f, 2f);
        graphics.CreateCarHitParticle(point);
        // The sparks are looked up among the scene's root objects, so they stay where the ray
        // struck even if the car moves on.
        var sparks = Engine.Scenes.ActiveScene.GetRootObjects().Single(o => o.Name.StartsWith("HitSparks", StringComparison.Ordinal));
        Assert.Equal(point, sparks.Transform.Position);
        Step();
        Assert.True(sparks.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 0);
        Step(60);
        Assert.False(sparks.ActiveSelf);

        // A default hit effect carries no effect to spawn, and unlike an empty emoji list it must
        // pass without a logged error.
        graphics.hitEffect = default;
        graphics.CreateCarHitParticle(point);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_four_skins_load_from_their_addresses_as_distinct_cars_lying_on_the_ground()
    {
        var lengths = new HashSet<float>();
        foreach (var model in new[] { "Car1", "Car2", "Car3", "Car4" })
        {
            CarSkinData? skin = null;
            AssetManager.LoadAsset<CarSkinData>(model + "Default", loaded => skin = loaded);
            // The load answers through a callback, so a frame is run before the result is read.
            Step();
            Assert.NotNull(skin);
            var template = skin!.SkinGraphics!;
            Assert.True(template.SceneObject.IsTemplate);
            Assert.Same(CarModels.Template(model), template);
            Assert.Equal(new[] { Direction4.Up, Direction4.Right, Direction4.Down, Direction4.Left }, template.carSides.Select(s => s.direction));
            Assert.NotNull(template.animator);
            Assert.NotNull(template.blinkerParent);
            Assert.NotNull(template.hitEffect.effect);

            var paint = template.carBodyMeshRenderers[0].Mesh!;
            var length = paint.BoundsMax.Z - paint.BoundsMin.Z;
            Assert.InRange(length, 1.8f, 2.2f);
            Assert.InRange(paint.BoundsMax.X - paint.BoundsMin.X, 0.95f, 1.15f);
            Assert.InRange((paint.BoundsMax.Z + paint.BoundsMin.Z) * 0.5f, -0.05f, 0.05f);
            var wheel = template.Transform.Find("Wheels/WheelRearRight")!;
            // For a mesh centred on its axle the upper bound equals the radius, so a zero
            // difference puts the bottom of the tyre on the ground.
            Assert.Equal(0f, wheel.LocalPosition.Y - wheel.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.BoundsMax.Y, 3);
            // Rounded to two decimals, so four entries in the set mean the lengths differ visibly
            // and not just by float noise.
            lengths.Add(MathF.Round(length, 2));
        }
        Assert.Equal(4, lengths.Count);
        foreach (var list in new[] { assets.positiveEmojiEffects, assets.negativeEmojiEffects, assets.duckHitEmojiEffects, assets.waitEmojiEffects })
        {
            Assert.NotEmpty(list);
            Assert.All(list, e => Assert.Contains("Emoji", e.effect!.Name));
        }
    }

    [Fact]
    public void Steady_driving_and_blinking_allocate_nothing()
    {
        var graphics = Wear("Car4");
        graphics.ActivateBlinkers();
        graphics.UpdateDriveValue(1);
        // Lets one-time allocations from starting the blinkers and the drive happen before the
        // count is taken. With the 60 measured frames this makes 90, still inside the blinkers'
        // 150.
        Step(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Reverses direction every ten frames, so changes of drive value are measured along
            // with steady driving.
            graphics.UpdateDriveValue(i % 20 < 10 ? 1 : -1);
            Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(graphics.blinkerParent!.ActiveSelf);
    }
}
