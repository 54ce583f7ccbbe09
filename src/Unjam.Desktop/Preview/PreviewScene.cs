using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>
/// A small street corner drawn when no game is plugged in, so the window shows the renderer at work:
/// a lawn, a road, a few parked cars with shadows, trees, fog and a sky.
/// </summary>
internal static class PreviewScene
{
    public static void Build(GameEngine engine)
    {
        var settings = engine.Rendering.Settings;
        settings.Fog = true;
        settings.FogColor = new Color(0.74f, 0.86f, 0.95f);
        settings.FogStartDistance = 18f;
        settings.FogEndDistance = 45f;
        settings.AmbientSkyColor = new Color(0.55f, 0.6f, 0.7f);
        settings.AmbientGroundColor = new Color(0.35f, 0.33f, 0.3f);
        engine.Rendering.Globals.SetFloat("_UseSkybox", 1f);
        engine.Rendering.Globals.SetColor("_SkyOverlayColorStart", settings.FogColor);
        engine.Rendering.Globals.SetColor("_SkyOverlayColorEnd", new Color(0.36f, 0.62f, 0.92f));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 330f, 0f);
        sun.Intensity = 0.85f;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.ShadowStrength = 0.55f;

        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 14f, -11f);
        camera.Transform.EulerAngles = new Vector3(52f, 0f, 0f);
        camera.FieldOfView = 55f;
        camera.ClearFlags = CameraClearFlags.Skybox;

        var flat = new Material("Preview") { VertexColors = true };
        Add("Lawn", new MeshBuilder().Plane(Vector3.Zero, 80f, 80f, new Color(0.47f, 0.74f, 0.36f)).Build("Lawn"), flat);
        Add("Road", Road(), flat);

        var colors = new[]
        {
            new Color(0.95f, 0.36f, 0.32f), new Color(0.3f, 0.6f, 0.95f), new Color(1f, 0.78f, 0.25f),
            new Color(0.55f, 0.85f, 0.45f), new Color(0.85f, 0.5f, 0.9f),
        };
        var spots = new (float X, float Z, float Yaw)[] { (-3f, 1.5f, 0f), (-0.8f, 2.2f, 0f), (1.6f, 1.2f, 90f), (3.6f, 3f, 0f), (-2f, 5f, 90f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var car = Add($"Car{i}", Car(colors[i]), flat);
            car.Transform.Position = new Vector3(spots[i].X, 0f, spots[i].Z);
            car.Transform.EulerAngles = new Vector3(0f, spots[i].Yaw, 0f);
            car.CastsBlobShadow = true;
        }

        BuildOverlay();

        var tree = Tree();
        foreach (var (x, z) in new[] { (-7f, 6f), (7.5f, 7f), (-8f, -1f), (8f, 0.5f), (-5f, 12f), (6f, 14f), (0.5f, 16f) })
        {
            var renderer = Add("Tree", tree, flat);
            renderer.Transform.Position = new Vector3(x, 0f, z);
            renderer.CastsBlobShadow = true;
            renderer.BlobShadowScale = 1.2f;
        }
    }

    /// <summary>A title banner and a button, to show the UI drawing over the street.</summary>
    private static void BuildOverlay()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        canvas.MatchWidthOrHeight = 0.5f;

        var banner = UiObject.Create<Image>("Banner", canvas.Transform);
        Place(banner.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(420f, 96f));
        banner.Color = new Color(1f, 0.78f, 0.2f);
        banner.CornerRadius = 30f;
        var title = UiObject.Create<Text>("Title", banner.Transform);
        title.RectTransform.Stretch();
        title.Value = "UNJAM";
        title.FontSize = 58f;
        title.Color = Color.White;
        title.OutlineColor = new Color(0.8f, 0.42f, 0.1f);
        title.OutlineWidth = 3f;

        var button = UiObject.Create<Button>("Play", canvas.Transform);
        var face = button.SceneObject.AddComponent<Image>();
        face.Color = new Color(0.3f, 0.78f, 0.4f);
        face.CornerRadius = 34f;
        Place(face.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(300f, 92f));
        button.TargetGraphic = face;
        var label = UiObject.Create<Text>("Label", button.Transform);
        label.RectTransform.Stretch();
        label.Value = "Tap to play";
        label.FontSize = 38f;
        label.Color = Color.White;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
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

    private static Mesh Road()
    {
        var builder = new MeshBuilder()
            .Box(new Vector3(0f, 0.01f, -2f), new Vector3(80f, 0.02f, 3.2f), new Color(0.27f, 0.28f, 0.32f))
            .Box(new Vector3(0f, 0.03f, -0.3f), new Vector3(80f, 0.04f, 0.25f), new Color(0.85f, 0.85f, 0.8f));
        for (var x = -38f; x < 38f; x += 3f)
            builder.Box(new Vector3(x, 0.025f, -2f), new Vector3(1.4f, 0.02f, 0.15f), new Color(0.97f, 0.97f, 0.92f));
        return builder.Build("Road");
    }

    private static Mesh Car(Color paint)
    {
        var glass = new Color(0.55f, 0.75f, 0.9f);
        var tyre = new Color(0.13f, 0.13f, 0.15f);
        var builder = new MeshBuilder()
            .BevelledBox(new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 0.55f, 2.6f), 0.12f, paint)
            .BevelledBox(new Vector3(0f, 0.95f, -0.15f), new Vector3(1.3f, 0.45f, 1.4f), 0.1f, glass)
            .BevelledBox(new Vector3(0f, 1.2f, -0.15f), new Vector3(1.34f, 0.08f, 1.3f), 0.03f, paint)
            .Box(new Vector3(-0.5f, 0.55f, 1.31f), new Vector3(0.3f, 0.14f, 0.04f), new Color(1f, 0.97f, 0.8f))
            .Box(new Vector3(0.5f, 0.55f, 1.31f), new Vector3(0.3f, 0.14f, 0.04f), new Color(1f, 0.97f, 0.8f));
        foreach (var (x, z) in new[] { (-0.72f, 0.85f), (0.72f, 0.85f), (-0.72f, -0.85f), (0.72f, -0.85f) })
        {
            builder.Push(new Vector3(x, 0.3f, z), MathEx.Euler(0f, 0f, 90f))
                .Cylinder(Vector3.Zero, 0.3f, 0.22f, 12, tyre, smoothSides: true, capColor: new Color(0.75f, 0.75f, 0.78f))
                .Pop();
        }
        return builder.Build("Car");
    }

    private static Mesh Tree() => new MeshBuilder()
        .Cylinder(new Vector3(0f, 0.6f, 0f), 0.18f, 1.2f, 8, new Color(0.5f, 0.33f, 0.2f))
        .Cone(new Vector3(0f, 1.0f, 0f), 1.1f, 1.8f, 9, new Color(0.25f, 0.58f, 0.32f))
        .Cone(new Vector3(0f, 1.9f, 0f), 0.8f, 1.4f, 9, new Color(0.3f, 0.66f, 0.36f))
        .Build("Tree");
}
