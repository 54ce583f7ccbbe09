using Unjam.Engine;
using Unjam.Game.Tests.Support;
using VantrelSpace;
using Xunit.Abstractions;

namespace Unjam.Game.Tests;

/// <summary>What a car costs the renderer: the meshes it hands over to be drawn, standing and as it is knocked about.</summary>
public sealed class CarDrawTests : GameTest
{
    private const int StandingDraws = 4;
    private static readonly int CutOffId = ShaderProperty.PropertyToId("_CutOff");

    private readonly ITestOutputHelper output;

    public CarDrawTests(ITestOutputHelper output)
    {
        this.output = output;
        AssetManager.ForgetProcessState();
        Vantrel.remoteConfig = new RemoteGameConfig();
        new SceneObject("Assets").AddComponent<AssetManager>();
        TrashManager.Initialize(new SceneObject("Trash").Transform);
        EffectManager.Initialize(new SceneObject("Game").AddComponent<EffectTests.Host>(), new SceneObject("Effects").Transform);
    }

    public override void Dispose()
    {
        Vantrel.remoteConfig = new RemoteGameConfig();
        AssetManager.ForgetProcessState();
        base.Dispose();
    }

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

    private static CarGraphics Template(string look) => CarModels.Template(look) ?? CarReplacementLooks.Template(look)!;

    /// <summary>A fresh copy of a look on a car that never wakes, set up as its skin holder sets it up.</summary>
    private static CarGraphics Wear(string look, params Material[] randomMaterials)
    {
        var carObject = new SceneObject("Car");
        carObject.SetActive(false);
        var car = carObject.AddComponent<Car>();
        car.settings = new CarSettingsData { health = 3, randomMaterials = randomMaterials };
        car.health = carObject.AddComponent<CarHealth>();
        car.health.CurrentHealth = 3;
        var holder = new SceneObject("Skin");
        var graphics = Instantiator.Instantiate(Template(look), holder.Transform);
        graphics.GraphicsTransform = holder.Transform;
        car.Graphics = graphics;
        graphics.Setup(car);
        return graphics;
    }

    /// <summary>The renderers under <paramref name="root"/> the desktop draws this frame, by its own rule.</summary>
    internal static List<MeshRenderer> Drawn(GameEngine engine, Transform root) => engine.Rendering.Renderers
        .Where(r => r.Visible && r.Mesh is not null && r.SharedMaterial is { } m && r.Transform.IsChildOf(root) && !Dissolved(r, m))
        .ToList();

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
        Vantrel.remoteConfig.toggleRandomColors = randomColour ? 1 : 0;
        var colour = new Material("Picked") { VertexColors = true };
        var graphics = Wear(look, colour);
        Step(3);
        var drawn = Drawn(Engine, graphics.Transform);
        Assert.True(drawn.Count <= StandingDraws, $"{look}: {drawn.Count} draws: {string.Join(", ", drawn.Select(r => r.Name))}");
        // The paint is drawn, in the car's own colour.
        Assert.Contains(drawn, r => r.SharedMaterial == (randomColour ? colour : Template(look).carBodyMeshRenderers[0].SharedMaterial));
    }

    [Fact]
    public void On_a_shipped_level_every_standing_car_costs_at_most_four_draws()
    {
        using var game = new GameHarness(startLevel: 40).Play();
        game.Settle();
        var cars = game.Cars.Where(c => c.CurrentState == CarState.Puzzle).ToList();
        Assert.NotEmpty(cars);
        var perCar = cars.Select(c => Drawn(game.Engine, c.Transform).Count).ToList();
        var all = game.Engine.Rendering.Renderers.Count(r => r.Visible && r.Mesh is not null && r.SharedMaterial is not null);
        output.WriteLine($"level index 40: {cars.Count} cars, {perCar.Sum()} car draws ({perCar.Min()}–{perCar.Max()} each), {all} draws in all");
        Assert.All(perCar, draws => Assert.InRange(draws, 1, StandingDraws));
    }
}
