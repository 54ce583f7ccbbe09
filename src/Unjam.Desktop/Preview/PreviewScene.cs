/*
 * Builds the whole preview in one pass of Build and keeps nothing in static fields. The look is
 * chosen first, because it decides the light and sky at the start and the skin of each prop at the
 * end. Props are only gathered in a list while they are placed, then skinned together and batched.
 * Cars and ducks stand outside the batched level object, and PreviewDirector animates the cars
 * from then on.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// A small town block drawn when no game is plugged in, so the window shows the renderer, the game's
/// environments and the cars' looks at work: a road with a car on it, a car park with the four car models
/// (one driving, one blinking, two damaged and smoking) under emoji bubbles and crash sparks, a family of
/// ducks, houses, trees and street furniture, in the fog, light and sky of the environment named by
/// UNJAM_PREVIEW_ENVIRONMENT (Summer, Autumn or Winter; Summer when unset).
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
        // Runs straight along z = -6.4 up to x = 3, then bends and leaves towards z = 40.
        // PreviewDirector drives its car on that straight with fixed numbers, so moving these
        // points means changing them there too.
        road.SetPoints(new[]
        {
            new Vector3(-40f, 0f, -6.4f), new Vector3(-12f, 0f, -6.4f), new Vector3(3f, 0f, -6.4f), new Vector3(6.9f, 0f, -5.1f),
            new Vector3(8.5f, 0f, -1f), new Vector3(8.6f, 0f, 8f), new Vector3(8.6f, 0f, 40f),
        });
        // Ground, pavement and road join the same list as the houses and trees, so the loop below
        // gives them their skins too.
        props.Add(Scenery.Ground(level.Transform, new Vector3(0f, 0f, 4f), new Vector2(180f, 180f),
            keepClear: Scenery.ClearOf(new[] { parking }, new[] { road })));
        props.Add(Scenery.Pavement(level.Transform, parking));
        props.Add(Scenery.Road(level.Transform, road)!);

        PlaceProps(level.Transform, props);
        PlaceCars(engine);
        PlaceDucks();

        // Seeded after the cars and ducks are placed, so random draws made there cannot shift what
        // the props get, and a draw in the loop starts from the same state on each run.
        Rng.InitState(1);
        foreach (var prop in props)
        {
            prop.SetSkin(kit.Skin(prop.key));
            prop.SetOrientation();
        }
        // Comes last, once skins and orientations are settled. Only objects under the level are
        // handed over; the cars and ducks have parents of their own and must stay free to move.
        StaticBatching.Combine(level);
    }

    /// <summary>
    /// A blank name gives Summer silently, and an unknown one gives Summer with a warning that
    /// lists the valid keys. Spaces and case are ignored, so " winter " finds Winter.
    /// </summary>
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
            // A null from Create means there is nothing to place, so it is left out of the list
            // and the skin loop never meets it.
            if (PropModels.Create(key, parent, new Vector3(x, 0f, z), yaw, obstacle: true, scale) is { } prop) props.Add(prop);
        }

        Add(PropKeys.House, -4.6f, 12.6f, 180f);
        Add(PropKeys.House, 0.6f, 13.4f, 180f, 0.95f);
        Add(PropKeys.House, -10f, 11.5f, 160f);
        Add(PropKeys.House, 13.5f, 6f, 270f);
        // Three fence pieces, 3 units apart along one line.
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

    /// <summary>The cars' looks with the little game set-up they need: effects, a trash holder, the asset data with the emoji.</summary>
    private static void PlaceCars(GameEngine engine)
    {
        // The managers and the registered car looks come before the first call to Car, because the
        // cars use them once they are hit or show a bubble. The director exists first, as
        // EffectManager is handed it.
        var game = new SceneObject("Game");
        var director = game.AddComponent<PreviewDirector>();
        EffectManager.Initialize(director, new SceneObject("Effects").Transform);
        TrashManager.Initialize(new SceneObject("Trash").Transform);
        var assets = new SceneObject("Assets").AddComponent<AssetManager>();
        CarLooks.Register(engine.Catalogue, assets.Assets);

        director.driving = Car("Car1", new Vector3(-2.3f, 0f, -0.8f), 0f);
        director.blinking = Car("Car2", new Vector3(0f, 0f, -0.6f), 180f);
        director.braking = Car("Car4", new Vector3(2.6f, 0f, 0.3f), 90f);
        var wreck = Car("Car3", new Vector3(-2.3f, 0f, 3.4f), 180f);
        Damage(wreck, Direction4.Up, 2);
        Damage(wreck, Direction4.Left, 3);
        HealthEvent.CheckAll(wreck.carHealthEvents, 1f, 3f);
        var dented = Car("Car2", new Vector3(1.2f, 0f, 4.1f), 270f);
        Damage(dented, Direction4.Down, 3);
        Damage(dented, Direction4.Right, 2);
        HealthEvent.CheckAll(dented.carHealthEvents, 2f, 3f);
        // The order matters to PreviewDirector. It crashes index 4, the dented car, and picks
        // bubbles by index modulo 4: driving gets the positive one, blinking the negative, braking
        // the wait, the wreck the duck hit, and dented (4 % 4 = 0) the positive one again.
        director.cars = new[] { director.driving, director.blinking, director.braking, wreck, dented };
        // Left out of the array, so it shows no bubbles. It starts at x = -9, the point the
        // director sends it back to on each lap.
        director.roadCar = Car("Car3", new Vector3(-9f, 0f, -6.4f), 90f);
        // The director's Start sets the drive value only for its driving car, so this one is set
        // here.
        director.roadCar.UpdateDriveValue(1);
    }

    /// <summary>
    /// Puts the car model under a holder that carries the position, the yaw and the Pawn.
    /// GraphicsTransform is pointed at the holder before Setup, and the director later moves the
    /// road car through that same transform. The model name must be one CarModels has a template
    /// for, as the result is not checked for null.
    /// </summary>
    private static CarGraphics Car(string model, Vector3 position, float yaw)
    {
        var holder = new SceneObject(model + " skin");
        holder.Transform.Position = position;
        holder.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var pawn = holder.AddComponent<Pawn>();
        var graphics = Instantiator.Instantiate(CarModels.Template(model)!, holder.Transform);
        graphics.GraphicsTransform = holder.Transform;
        graphics.Setup(pawn);
        return graphics;
    }

    private static void Damage(CarGraphics car, Direction4 side, int hits)
    {
        // Hits are given one at a time, as SideHit counts a single hit; zero leaves the car
        // untouched.
        for (var i = 0; i < hits; i++) car.SideHit(side);
    }

    /// <summary>A mother duck with three ducklings waddling by, and one duck quacking at the cars.</summary>
    private static void PlaceDucks()
    {
        var family = new SceneObject("Ducks").Transform;
        family.Position = new Vector3(-2.2f, 0f, -3.3f);
        // Turning the parent turns the whole line, so the ducklings below need only offsets local
        // to it.
        family.EulerAngles = new Vector3(0f, 90f, 0f);
        DuckModels.BuildDuck(family).Animator.SetTrigger("Walk");
        for (var i = 0; i < 3; i++)
        {
            var chick = DuckModels.BuildDuckling(family);
            // Sets them in a zigzag behind the mother, 0.45 apart: x 0.12, -0.12, 0.12 at z -0.62,
            // -1.07, -1.52.
            chick.Root.Transform.LocalPosition = new Vector3(0.12f * (i % 2 == 0 ? 1f : -1f), 0f, -0.62f - i * 0.45f);
            chick.Animator.SetTrigger("Walk");
        }

        var angry = DuckModels.BuildDuck(new SceneObject("Angry duck").Transform);
        angry.Root.Transform.Position = new Vector3(4.6f, 0f, 3.2f);
        angry.Root.Transform.EulerAngles = new Vector3(0f, 230f, 0f);
        angry.Animator.SetTrigger("Kwack");
        // The effect and the eyebrows are switched on here directly, besides the animation
        // trigger.
        angry.KwackEffect!.SetActive(true);
        angry.Eyebrows!.SetActive(true);
    }
}
