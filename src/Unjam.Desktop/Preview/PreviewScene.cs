using System.Numerics;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// A small car park drawn when no game is plugged in, so the window shows the looks at work: the four car
/// models (one driving, one blinking, two damaged and smoking), emoji bubbles, crash sparks and a family of
/// ducks, under the game's camera angle.
/// </summary>
internal static class PreviewScene
{
    public static void Build(GameEngine engine)
    {
        var settings = engine.Rendering.Settings;
        settings.Fog = true;
        settings.FogColor = new Color(0.74f, 0.86f, 0.95f);
        settings.FogStartDistance = 26f;
        settings.FogEndDistance = 60f;
        settings.AmbientSkyColor = new Color(0.6f, 0.64f, 0.74f);
        settings.AmbientGroundColor = new Color(0.38f, 0.36f, 0.33f);
        engine.Rendering.Globals.SetFloat("_UseSkybox", 1f);
        engine.Rendering.Globals.SetColor("_SkyOverlayColorStart", settings.FogColor);
        engine.Rendering.Globals.SetColor("_SkyOverlayColorEnd", new Color(0.36f, 0.62f, 0.92f));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(55f, 320f, 0f);
        sun.Intensity = 0.8f;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.ShadowStrength = 0.55f;

        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 20f, -9f);
        camera.Transform.Rotation = MathEx.LookRotation(new Vector3(0f, 0f, 1f) - camera.Transform.Position, Vector3.UnitY);
        camera.FieldOfView = 40f;
        camera.ClearFlags = CameraClearFlags.Skybox;

        var game = new SceneObject("Game");
        EffectManager.Initialize(game.AddComponent<PreviewDirector>(), new SceneObject("Effects").Transform);
        TrashManager.Initialize(new SceneObject("Trash").Transform);
        var assets = new SceneObject("Assets").AddComponent<AssetManager>();
        CarLooks.Register(engine.Catalogue, assets.Assets);

        var flat = new Material("Preview") { VertexColors = true };
        Add("Lawn", new MeshBuilder().Plane(Vector3.Zero, 90f, 90f, new Color(0.5f, 0.78f, 0.38f)).Build("Lawn"), flat);
        Add("Yard", Yard(), flat);
        Add("Road", Road(), flat);

        var director = game.GetComponent<PreviewDirector>()!;
        director.driving = Car("Car1", new Vector3(-1.25f, 0f, 1.4f), 0f);
        director.blinking = Car("Car2", new Vector3(1.25f, 0f, 1.3f), 180f);
        director.braking = Car("Car4", new Vector3(1.2f, 0f, -1.3f), 90f);
        var wreck = Car("Car3", new Vector3(-1.25f, 0f, -1.2f), 180f);
        Damage(wreck, Direction4.Up, 2);
        Damage(wreck, Direction4.Left, 3);
        HealthEvent.CheckAll(wreck.carHealthEvents, 1f, 3f);
        var dented = Car("Car2", new Vector3(0f, 0f, -3.7f), 270f);
        Damage(dented, Direction4.Down, 3);
        Damage(dented, Direction4.Right, 2);
        HealthEvent.CheckAll(dented.carHealthEvents, 2f, 3f);
        director.cars = new[] { director.driving, director.blinking, director.braking, wreck, dented };
        director.roadCar = Car("Car3", new Vector3(-5.5f, 0f, 4.2f), 90f);
        director.roadCar.UpdateDriveValue(1);

        var ducks = new SceneObject("Ducks").Transform;
        ducks.Position = new Vector3(1.2f, 0f, -5.0f);
        ducks.EulerAngles = new Vector3(0f, 90f, 0f);
        var mother = DuckModels.BuildDuck(ducks);
        mother.Animator.SetTrigger("Walk");
        for (var i = 0; i < 3; i++)
        {
            var chick = DuckModels.BuildDuckling(ducks);
            chick.Root.Transform.LocalPosition = new Vector3(0.12f * (i % 2 == 0 ? 1f : -1f), 0f, -0.62f - i * 0.45f);
            chick.Animator.SetTrigger("Walk");
        }
        var angry = DuckModels.BuildDuck(new SceneObject("Angry duck").Transform);
        angry.Root.Transform.Position = new Vector3(-3.5f, 0f, 1.6f);
        angry.Root.Transform.EulerAngles = new Vector3(0f, 160f, 0f);
        angry.Animator.SetTrigger("Kwack");
        angry.KwackEffect!.SetActive(true);
        angry.Eyebrows!.SetActive(true);

        BuildOverlay();

        var tree = Tree();
        foreach (var (x, z) in new[] { (-5.2f, -2f), (5.4f, 0.6f), (-5.6f, 0.8f), (5.2f, -3.5f), (-6.5f, 8f), (6.5f, 8.5f), (0.5f, 9f) })
        {
            var renderer = Add("Tree", tree, flat);
            renderer.Transform.Position = new Vector3(x, 0f, z);
            renderer.CastsBlobShadow = true;
            renderer.BlobShadowScale = 1.2f;
        }
    }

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
        for (var i = 0; i < hits; i++) car.SideHit(side);
    }

    /// <summary>A title banner, to show the UI drawing over the street.</summary>
    private static void BuildOverlay()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        canvas.MatchWidthOrHeight = 0.5f;

        var banner = UiObject.Create<Image>("Banner", canvas.Transform);
        Place(banner.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(360f, 84f));
        banner.Color = new Color(1f, 0.78f, 0.2f);
        banner.CornerRadius = 28f;
        var title = UiObject.Create<Text>("Title", banner.Transform);
        title.RectTransform.Stretch();
        title.Value = "UNJAM";
        title.FontSize = 52f;
        title.Color = Color.White;
        title.OutlineColor = new Color(0.8f, 0.42f, 0.1f);
        title.OutlineWidth = 3f;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    private static MeshRenderer Add(string name, Mesh mesh, Material material)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>The paved puzzle area with its parking lines.</summary>
    private static Mesh Yard()
    {
        var paint = new Color(0.97f, 0.97f, 0.94f);
        var builder = new MeshBuilder().Box(new Vector3(0f, 0.01f, -0.6f), new Vector3(5.6f, 0.02f, 7.6f), new Color(0.78f, 0.78f, 0.8f));
        foreach (var x in new[] { -2.5f, 0f, 2.5f })
            builder.Box(new Vector3(x, 0.025f, -0.6f), new Vector3(0.08f, 0.01f, 7.2f), paint);
        return builder.Build("Yard");
    }

    private static Mesh Road()
    {
        var builder = new MeshBuilder()
            .Box(new Vector3(0f, 0.012f, 4.2f), new Vector3(90f, 0.02f, 1.9f), new Color(0.3f, 0.31f, 0.36f))
            .Box(new Vector3(0f, 0.03f, 3.2f), new Vector3(90f, 0.04f, 0.16f), new Color(0.9f, 0.9f, 0.86f))
            .Box(new Vector3(0f, 0.03f, 5.2f), new Vector3(90f, 0.04f, 0.16f), new Color(0.9f, 0.9f, 0.86f));
        for (var x = -44f; x < 44f; x += 2f)
            builder.Box(new Vector3(x, 0.026f, 4.2f), new Vector3(0.9f, 0.02f, 0.1f), new Color(0.97f, 0.97f, 0.92f));
        return builder.Build("Road");
    }

    private static Mesh Tree() => new MeshBuilder()
        .Cylinder(new Vector3(0f, 0.5f, 0f), 0.16f, 1f, 8, new Color(0.5f, 0.33f, 0.2f))
        .Cone(new Vector3(0f, 0.8f, 0f), 0.95f, 1.5f, 9, new Color(0.25f, 0.58f, 0.32f))
        .Cone(new Vector3(0f, 1.55f, 0f), 0.7f, 1.2f, 9, new Color(0.3f, 0.66f, 0.36f))
        .Build("Tree");
}
