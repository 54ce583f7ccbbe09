/*
 * Holds the cost of drawing a car down to a fixed number of meshes, and proves that merging parts
 * to get there does not change the look. Wear puts a look on a car that stays inactive, Drawn
 * picks out the renderers that count as drawn, and Picture sums them up per surface. A merged and
 * an unmerged copy are then taken through the same states and compared frame by frame. The wheel
 * tests back this up: a stopped car can return to its merged wheels only because a half turn
 * leaves a wheel looking the same.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Tests.Support;
using VantrelSpace;
using Xunit.Abstractions;

namespace Unjam.Game.Tests;

/// <summary>What a car costs the renderer: the meshes it hands over to be drawn, standing and as it is knocked about.</summary>
public sealed class CarDrawTests : GameTest
{
    /// <summary>
    /// The most meshes a car at rest may hand over; a moving car may go beyond it while its wheels
    /// are drawn alone.
    /// </summary>
    private const int StandingDraws = 4;
    private static readonly int CutOffId = ShaderProperty.PropertyToId("_CutOff");

    private readonly ITestOutputHelper output;

    /// <summary>
    /// Sets up the assets, trash, pools and effects before any test dresses a car. xUnit builds the
    /// class anew for each case, so each gets its own.
    /// </summary>
    public CarDrawTests(ITestOutputHelper output)
    {
        this.output = output;
        new SceneObject("Assets").AddComponent<AssetManager>();
        TrashManager.Initialize(new SceneObject("Trash").Transform);
        PoolManager.Initialize(new SceneObject("Pools").Transform);
        EffectManager.Initialize(new SceneObject("Game").AddComponent<EffectTests.Host>(), new SceneObject("Effects").Transform);
    }


    /// <summary>
    /// Lists each look twice, with its own paint and with a random colour, as the random colour
    /// swaps the body material and could break up the merge.
    /// </summary>
    public static TheoryData<string, bool> Looks()
    {
        var looks = new TheoryData<string, bool>();
        foreach (var look in CarModels.Keys.Concat(CarReplacementLooks.Addresses))
        {
            looks.Add(look, false);
            looks.Add(look, true);
        }
        return looks;
    }

    /// <summary>
    /// The car models are asked first; a look they do not have comes back null and is taken from
    /// the replacement looks.
    /// </summary>
    private static CarGraphics Template(string look) => CarModels.Template(look) ?? CarReplacementLooks.Template(look)!;

    /// <summary>
    /// Single makes a look that is missing, or named twice across the two lists, fail here rather
    /// than be compared with the wrong shape.
    /// </summary>
    private static CarShape Shape(string look) => CarShape.All.Concat(CarVariants.All).Single(s => s.Name == look);

    /// <summary>
    /// Static, so each unmerged look is built once and shared by the tests; they must wear a copy
    /// and leave the template as it is. The lock below keeps two threads from building the same
    /// look.
    /// </summary>
    private static readonly Dictionary<string, CarGraphics> Unmerged = new();

    /// <summary>The look built with every part drawn alone: what the merged model must look like, state for state.</summary>
    private static CarGraphics UnmergedTemplate(string look)
    {
        lock (Unmerged)
        {
            if (!Unmerged.TryGetValue(look, out var template))
                Unmerged[look] = template = CarModelBuilder.Build(Shape(look), EmojiEffects.HitSparks, mergeParts: false);
            return template;
        }
    }

    /// <summary>A fresh copy of a look on a car that never wakes, set up as its skin holder sets it up.</summary>
    private static CarGraphics Wear(string look, params Material[] randomMaterials) => Wear(Template(look), randomMaterials);

    private static CarGraphics Wear(CarGraphics template, params Material[] randomMaterials)
    {
        var carObject = new SceneObject("Car");
        // Must come before the components are added, or the car would wake and begin its own
        // setup. Its settings and health are filled in by hand for the same reason.
        carObject.SetActive(false);
        var car = carObject.AddComponent<Car>();
        car.settings = new CarSettingsData { health = 3, randomMaterials = randomMaterials };
        car.health = carObject.AddComponent<CarHealth>();
        car.health.CurrentHealth = 3;
        // The holder is not a child of the car object, so the graphics stay active and drawn while
        // the car itself is switched off.
        var holder = new SceneObject("Skin");
        var graphics = Instantiator.Instantiate(template, holder.Transform);
        graphics.GraphicsTransform = holder.Transform;
        car.Graphics = graphics;
        // Last, once the graphics know their transform and the car has its settings, health and
        // graphics.
        graphics.Setup(car);
        return graphics;
    }

    /// <summary>The renderers under <paramref name="root"/> the desktop draws this frame, by its own rule.</summary>
    internal static List<MeshRenderer> Drawn(GameEngine engine, Transform root) => engine.Rendering.Renderers
        .Where(r => r.Visible && r.Mesh is not null && r.SharedMaterial is { } m && r.Transform.IsChildOf(root) && !Dissolved(r, m))
        .ToList();

    /// <summary>
    /// A value in the renderer's property block overrides the material's. With 0 in the material
    /// and 1 in the block the renderer counts as dissolved; with an empty or missing block the
    /// material decides.
    /// </summary>
    private static bool Dissolved(MeshRenderer renderer, Material material)
    {
        var cutOff = material.GetFloat(CutOffId);
        if (renderer.PropertyBlock is { IsEmpty: false } block) cutOff = block.GetFloat(CutOffId, cutOff);
        return cutOff >= 1f;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_standing_car_of_every_model_and_look_costs_at_most_four_draws(string look, bool randomColour)
    {
        // Set before the car is dressed. Only one material is offered, so a random pick can only
        // be this one and the check at the end can name it.
        Vantrel.remoteConfig.toggleRandomColors = randomColour ? 1 : 0;
        var colour = new Material("Picked") { VertexColors = true };
        var graphics = Wear(look, colour);
        Step(3);
        var drawn = Drawn(Engine, graphics.Transform);
        Assert.True(drawn.Count <= StandingDraws, $"{look}: {drawn.Count} draws: {string.Join(", ", drawn.Select(r => r.Name))}");
        // The paint is drawn, in the car's own colour.
        Assert.Contains(drawn, r => r.SharedMaterial == (randomColour ? colour : Template(look).carBodyMeshRenderers[0].SharedMaterial));
    }

    // Level 40 (L40, saved as level index 39): thirty cars, the most of the designed levels.
    [Fact]
    public void On_a_shipped_level_every_standing_car_costs_at_most_four_draws()
    {
        using var game = new GameHarness(startLevel: 39).Play();
        game.Settle();
        var cars = game.Cars.Where(c => c.CurrentState == CarState.Puzzle).ToList();
        Assert.NotEmpty(cars);
        var perCar = cars.Select(c => Drawn(game.Engine, c.Transform).Count).ToList();
        var all = game.Engine.Rendering.Renderers.Count(r => r.Visible && r.Mesh is not null && r.SharedMaterial is not null);
        output.WriteLine($"level 40: {cars.Count} cars, {perCar.Sum()} car draws ({perCar.Min()}–{perCar.Max()} each), {all} draws in all");
        // The lower bound of 1 catches a car that is not drawn at all, which would otherwise pass
        // as cheap.
        Assert.All(perCar, draws => Assert.InRange(draws, 1, StandingDraws));
    }

    /// <summary>
    /// What the renderer is handed under <paramref name="root"/>, per surface: the area of its triangles in the world,
    /// their centre and their mean colour. Two models that draw the same triangles agree, however they are split.
    /// </summary>
    private static Dictionary<string, (float Area, Vector3 Centre, Vector4 Colour)> Picture(GameEngine engine, Transform root)
    {
        var sums = new Dictionary<string, (double Area, Vector3 Centre, Vector4 Colour)>();
        foreach (var renderer in Drawn(engine, root))
        {
            var material = renderer.SharedMaterial!;
            // Material copies get " (Instance)" in their name. Without it, a copy and its source
            // with equal colour and lighting fall under one surface.
            var key = $"{material.Name.Replace(" (Instance)", "")} {material.Color} {material.Unlit}";
            var mesh = renderer.Mesh!;
            // Corners are taken into the world, so a wheel's turn or a part's shift counts, and it
            // does not matter which transform carries it.
            var world = renderer.Transform.LocalToWorldMatrix;
            // A surface seen for the first time starts from zeros; later renderers with the same
            // key add to it.
            var (area, centre, colour) = sums.GetValueOrDefault(key);
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (i, j, k) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
                var a = Vector3.Transform(mesh.Vertices[i], world);
                var b = Vector3.Transform(mesh.Vertices[j], world);
                var c = Vector3.Transform(mesh.Vertices[k], world);
                // Half the length of the cross product is the triangle's area: edges of 2 and 1 at
                // a right angle give 2 × 0.5 = 1.
                var size = Vector3.Cross(b - a, c - a).Length() * 0.5f;
                area += size;
                // Centre and colour are weighted by area, so large triangles count for more and
                // the order or grouping of the triangles makes no difference.
                centre += (a + b + c) / 3f * size;
                var mean = (mesh.Colors[i].ToColor().ToVector4() + mesh.Colors[j].ToColor().ToVector4() + mesh.Colors[k].ToColor().ToVector4()) / 3f;
                colour += mean * size;
            }
            sums[key] = (area, centre, colour);
        }
        // Dividing by the whole area turns the weighted sums into means. Triangles of area 1 and 3
        // centred at x = 0 and x = 4 give 12 / 4 = 3.
        return sums.ToDictionary(e => e.Key, e => ((float)e.Value.Area, e.Value.Centre / (float)e.Value.Area, e.Value.Colour / (float)e.Value.Area));
    }

    private void AssertSamePicture(CarGraphics merged, CarGraphics alone, string when)
    {
        var expected = Picture(Engine, alone.Transform);
        var actual = Picture(Engine, merged.Transform);
        // Comparing the sorted keys first means the lookup in the loop cannot miss, and a failure
        // lists the surfaces of both.
        Assert.True(expected.Keys.Order().SequenceEqual(actual.Keys.Order()),
            $"{when}: surfaces {string.Join(", ", actual.Keys)} instead of {string.Join(", ", expected.Keys)}");
        foreach (var (key, (area, centre, colour)) in expected)
        {
            var seen = actual[key];
            // The tolerance grows with the area above 1 and stays at 0.001 below it: an area of 4
            // may differ by 0.004, one of 0.2 by 0.001.
            Assert.True(MathF.Abs(seen.Area - area) < 1e-3f * MathF.Max(1f, area), $"{when}: {key} covers {seen.Area} instead of {area}");
            Assert.True(Vector3.Distance(seen.Centre, centre) < 1e-3f, $"{when}: {key} centred at {seen.Centre} instead of {centre}");
            Assert.True(Vector4.Distance(seen.Colour, colour) < 1e-3f, $"{when}: {key} coloured {seen.Colour} instead of {colour}");
        }
    }

    [Theory]
    [InlineData("Car1")]
    [InlineData("Car2Police")]
    [InlineData("Car3")]
    [InlineData("Car4Racer")]
    public void The_merged_model_draws_what_its_parts_drew_alone_through_blinking_driving_damage_and_the_wreck(string look)
    {
        var merged = Wear(look);
        var alone = Wear(UnmergedTemplate(look));
        // Both copies get each call before the shared step, so they are at the same point of every
        // animation when compared.
        var both = new[] { merged, alone };
        Step(3);
        AssertSamePicture(merged, alone, "standing");

        foreach (var g in both) g.ActivateBlinkers();
        Step(2);
        AssertSamePicture(merged, alone, "blinking");
        foreach (var g in both) g.StopBlinkers();

        foreach (var g in both) g.UpdateDriveValue(1);
        Step(12);
        AssertSamePicture(merged, alone, "driving");
        foreach (var g in both) g.UpdateDriveValue(0);
        // Gives the wheels time to roll out to their resting angle; only then are they merged
        // again and the draw limit holds.
        Step(60);
        AssertSamePicture(merged, alone, "stopped");
        Assert.True(Drawn(Engine, merged.Transform).Count <= StandingDraws, "standing again after a drive");

        foreach (var side in new[] { Direction4.Up, Direction4.Left, Direction4.Down, Direction4.Right })
        {
            for (var hit = 1; hit <= CarModelBuilder.SIDE_HEALTH; hit++)
            {
                foreach (var g in both) g.SideHit(side);
                Step();
                // Compared after every single hit, so a damage stage that only one of the two
                // models shows is caught with its side and number.
                AssertSamePicture(merged, alone, $"{side} hit {hit}");
            }
        }

        // The last health event is the wreck. The two pictures agree and the merged car draws
        // nothing, so both have vanished.
        foreach (var g in both) g.carHealthEvents[^1].Activate();
        Step();
        AssertSamePicture(merged, alone, "wrecked");
        Assert.Empty(Drawn(Engine, merged.Transform));
    }

    [Fact]
    public void A_car_that_stops_rolls_its_wheels_gently_to_a_half_turn_and_is_drawn_in_four_meshes_again()
    {
        var graphics = Wear("Car3");
        var motion = graphics.GetComponent<CarMotion>()!;
        var wheels = graphics.Transform.Find("Wheels/Merged Wheels")!.SceneObject.GetComponent<MergedParts>()!;
        Step(3);
        Assert.True(wheels.ShowsMerged);

        graphics.UpdateDriveValue(1);
        Step(23);
        Assert.False(wheels.ShowsMerged, "turning wheels are drawn alone");
        // Makes sure the stop begins between two matching angles. Starting from a multiple of the
        // symmetry, the check after the stop would prove nothing.
        Assert.NotEqual(0f, MathEx.Repeat(motion.WheelAngle, CarMotion.WHEEL_SYMMETRY));
        graphics.UpdateDriveValue(0);
        var last = motion.WheelAngle;
        var biggest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            Step();
            // The difference is taken round the circle: from 359 to 1 is 2 degrees, not 358. The
            // sign is dropped, so a jump backwards counts too.
            biggest = MathF.Max(biggest, MathF.Abs(MathEx.DeltaAngle(last, motion.WheelAngle)));
            last = motion.WheelAngle;
        }
        Assert.Equal(0f, MathEx.Repeat(motion.WheelAngle, CarMotion.WHEEL_SYMMETRY));
        // No frame of the stop may turn the wheel further than one frame at full spin, with 0.01
        // for rounding, so snapping to the resting angle fails.
        Assert.True(biggest <= motion.wheelSpin * Frame + 0.01f, $"a step of {biggest} degrees in one frame");
        Assert.True(wheels.ShowsMerged);
        Assert.True(Drawn(Engine, graphics.Transform).Count <= StandingDraws);
    }

    [Theory]
    [InlineData("Car1")]
    [InlineData("Car3")]
    [InlineData("Car1Jeep")]
    public void A_wheel_looks_the_same_half_a_turn_round(string look)
    {
        var shape = Shape(look);
        var wheel = CarBodyMeshes.Wheel(shape.WheelRadius, shape.WheelWidth);
        // Turns a triangle into text that can be looked up. Rounding to four places hides the
        // small errors of the rotation, adding 0 turns −0 into 0 so that both print alike, and
        // sorting the corners makes the starting corner irrelevant.
        string Key(Vector3 a, Vector3 b, Vector3 c, Color colour) => string.Join(" ", new[] { a, b, c }
            .Select(v => $"{MathF.Round(v.X, 4) + 0f:0.0000},{MathF.Round(v.Y, 4) + 0f:0.0000},{MathF.Round(v.Z, 4) + 0f:0.0000}").Order()) + " " + colour;
        var v = wheel.Vertices;
        var triangles = new HashSet<string>();
        for (var t = 0; t < wheel.Indices.Length; t += 3)
            triangles.Add(Key(v[wheel.Indices[t]], v[wheel.Indices[t + 1]], v[wheel.Indices[t + 2]], wheel.Colors[wheel.Indices[t]]));
        // The axle runs along x, so half a turn takes (x, y, z) to (x, −y, −z).
        var half = Matrix4x4.CreateRotationX(MathF.PI);
        for (var t = 0; t < wheel.Indices.Length; t += 3)
        {
            var turned = Key(Vector3.Transform(v[wheel.Indices[t]], half), Vector3.Transform(v[wheel.Indices[t + 1]], half),
                Vector3.Transform(v[wheel.Indices[t + 2]], half), wheel.Colors[wheel.Indices[t]]);
            // Every turned triangle has to land on one of the unturned wheel, with the same colour
            // at its first corner.
            Assert.Contains(turned, triangles);
        }
    }
}
