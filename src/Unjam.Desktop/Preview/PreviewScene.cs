using System.Numerics;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// A small town block drawn when no game is plugged in, so the window shows the renderer and the game's
/// environments at work: a road, a car park with a few stand-in cars, houses, trees and street furniture,
/// in the fog, light and sky of the environment named by UNJAM_PREVIEW_ENVIRONMENT (Summer, Autumn or
/// Winter; Summer when unset).
/// </summary>
internal static class PreviewScene
{
    public static void Build(GameEngine engine)
    {
        var look = ChooseLook();
        var kit = EnvironmentKit.For(look);

        var sun = new SceneObject("Sun").AddComponent<Light>();
        engine.Rendering.Settings.Sun = sun;
        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 21f, -10.5f);
        camera.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        camera.FieldOfView = 52f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        kit.CreateEnvironment(look.key).Apply();

        var level = new SceneObject("Town block");
        var props = new List<Prop>();
        var parking = new Bounds(new Vector3(0f, 0.5f, 1.6f), new Vector3(8.2f, 1f, 8.6f));
        var road = new SceneObject("Road path", level.Transform).AddComponent<SplinePath>();
        road.SetPoints(new[]
        {
            new Vector3(-40f, 0f, -6.4f), new Vector3(-12f, 0f, -6.4f), new Vector3(3f, 0f, -6.4f), new Vector3(6.9f, 0f, -5.1f),
            new Vector3(8.5f, 0f, -1f), new Vector3(8.6f, 0f, 8f), new Vector3(8.6f, 0f, 40f),
        });
        props.Add(Scenery.Ground(level.Transform, new Vector3(0f, 0f, 4f), new Vector2(180f, 180f),
            keepClear: Scenery.ClearOf(new[] { parking }, new[] { road })));
        props.Add(Scenery.Pavement(level.Transform, parking));
        props.Add(Scenery.Road(level.Transform, road)!);

        PlaceProps(level.Transform, props);
        var random = new Random(3);
        foreach (var spot in new[] { (-2.2f, -0.8f, 0f), (0f, -0.5f, 0f), (2.2f, 0.2f, 0f), (-2.2f, 3.6f, 0f), (1.1f, 4.2f, 90f) })
            StandInCar(level.Transform, new Vector3(spot.Item1, 0f, spot.Item2), spot.Item3, random);

        Rng.InitState(1);
        foreach (var prop in props)
        {
            prop.SetSkin(kit.Skin(prop.key));
            prop.SetOrientation();
        }
        StaticBatching.Combine(level);
    }

    private static EnvironmentLook ChooseLook()
    {
        var name = Environment.GetEnvironmentVariable("UNJAM_PREVIEW_ENVIRONMENT");
        if (string.IsNullOrWhiteSpace(name)) return EnvironmentLooks.Summer;
        var look = EnvironmentLooks.All.FirstOrDefault(l => string.Equals(l.key, name.Trim(), StringComparison.OrdinalIgnoreCase));
        if (look is null)
            Console.Error.WriteLine($"unjam: UNJAM_PREVIEW_ENVIRONMENT '{name}' is none of {string.Join(", ", EnvironmentLooks.All.Select(l => l.key))}; showing Summer.");
        return look ?? EnvironmentLooks.Summer;
    }

    /// <summary>Houses along the top, a fence and lamps round the car park, greenery filling the gaps.</summary>
    private static void PlaceProps(Transform parent, List<Prop> props)
    {
        void Add(string key, float x, float z, float yaw = 0f, float scale = 1f)
        {
            if (PropModels.Create(key, parent, new Vector3(x, 0f, z), yaw, obstacle: true, scale) is { } prop) props.Add(prop);
        }

        Add(PropKeys.House, -4.6f, 12.6f, 180f);
        Add(PropKeys.House, 0.6f, 13.4f, 180f, 0.95f);
        Add(PropKeys.House, -10f, 11.5f, 160f);
        Add(PropKeys.House, 13.5f, 6f, 270f);
        foreach (var x in new[] { -3f, 0f, 3f }) Add(PropKeys.Fence, x, 8.8f);
        Add(PropKeys.Fence, -6.3f, 6.9f, 90f);
        Add(PropKeys.Lamp, -5.6f, -4.1f);
        Add(PropKeys.Lamp, 5.8f, 0.4f);
        Add(PropKeys.Lamp, 5.6f, 6.8f);
        Add(PropKeys.Bench, -1.4f, -4.1f, 180f);
        Add(PropKeys.Bench, 11.4f, 2f, 270f);
        Add(PropKeys.Flowers, 1.6f, -4.05f);
        Add(PropKeys.Flowers, -2.8f, 10.2f);
        Add(PropKeys.Flowers, 3.4f, 10.2f);
        Add(PropKeys.Tree, -7.4f, 3.2f);
        Add(PropKeys.Tree, -8.2f, -1.4f, 0f, 1.15f);
        Add(PropKeys.Tree, 6.4f, 10.4f, 0f, 0.9f);
        Add(PropKeys.Tree, -7.6f, 8.8f, 0f, 1.1f);
        Add(PropKeys.Tree, 12f, -2.5f);
        Add(PropKeys.Tree, -4.2f, -9.4f, 0f, 1.2f);
        Add(PropKeys.Tree, 3.4f, -9.6f);
        Add(PropKeys.Tree, 10.6f, 12.4f, 0f, 1.2f);
        Add(PropKeys.Bush, -5.8f, 1f);
        Add(PropKeys.Bush, 5.6f, 3.4f, 0f, 0.9f);
        Add(PropKeys.Bush, -6.2f, 5.6f, 0f, 0.8f);
        Add(PropKeys.Bush, 0.2f, -8.8f);
        Add(PropKeys.Bush, 11.2f, 8.6f);
        Add(PropKeys.Rock, -7f, -3.4f, 0f, 0.8f);
        Add(PropKeys.Rock, 6.2f, 8.6f, 0f, 0.7f);
        Add(PropKeys.Rock, -1.2f, -9.8f, 0f, 0.9f);
    }

    /// <summary>A grey block with a cabin: where a car of the game will stand.</summary>
    private static void StandInCar(Transform parent, Vector3 position, float yaw, Random random)
    {
        var shade = 0.55f + (float)random.NextDouble() * 0.25f;
        var body = new Color(shade, shade, shade * 1.04f);
        var mesh = new MeshBuilder()
            .BevelledBox(new Vector3(0f, 0.42f, 0f), new Vector3(1.5f, 0.6f, 2.6f), 0.1f, body)
            .BevelledBox(new Vector3(0f, 0.92f, -0.15f), new Vector3(1.3f, 0.45f, 1.4f), 0.08f, MeshShapes.Shade(body, 1.15f))
            .Build("Stand-in car");
        var renderer = new SceneObject("Car", parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = PropMaterials.Painted;
        renderer.CastsBlobShadow = true;
        renderer.Transform.LocalPosition = position;
        renderer.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
    }
}
