/*
 * Asks the renderer for portraits in a real window and judges them by their pixels. Each test gets
 * its own engine, which the constructor puts into the window shared by the collection, with a
 * scene camera already in it. A portrait is requested first, then frames are run, and only then is
 * there a picture to read. Without a display the host is null and the tests skip.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game;
using Color = Unjam.Engine.Color;

namespace Unjam.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class PortraitTests
{
    private const int Size = 64;
    private readonly WindowFixture window;
    private readonly GameEngine engine;

    public PortraitTests(WindowFixture window)
    {
        this.window = window;
        engine = new GameEngine();
        // The constructor runs before a test can skip, so it has to get by without a host.
        if (window.Host is not null) window.Host.Engine = engine;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // A strong blue, so scene background leaking into a portrait would show up as blue pixels.
        camera.BackgroundColor = new Color(0.2f, 0.3f, 0.9f);
        camera.Transform.Position = new Vector3(0f, 0f, -6f);
    }

    /// <summary>
    /// Without a parent the box is a template, with one it is a child placed relative to it. The
    /// colour is in the mesh's vertices, hence VertexColors on the material.
    /// </summary>
    private static MeshRenderer Box(string name, Transform? parent, Vector3 position, Vector3 size, Color color)
    {
        var obj = parent is null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().Box(Vector3.Zero, size, color).Build(name);
        renderer.SharedMaterial = new Material(name) { VertexColors = true };
        renderer.Transform.LocalPosition = position;
        return renderer;
    }

    /// <summary>
    /// As a vector, X, Y and Z are red, green and blue and W is alpha, so two pixels can be
    /// compared by distance.
    /// </summary>
    private static Vector4 Pixel(Texture2D picture, int x, int y)
    {
        var c = picture.GetPixel(x, y);
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    [SkippableFact]
    public void A_portrait_shows_the_subject_alone_upright_on_a_clear_background_after_the_next_draw()
    {
        Skip.If(window.Host is null, "no display");
        // The subject is a template: a red block high up, a hidden green part, and nothing of the scene.
        var subject = Box("subject", null, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 0.8f, 1.2f), new Color(0.9f, 0.15f, 0.1f));
        // Its centre is one unit below the red block's, at a height of -0.5, so if it were drawn
        // it would put green into the lower half that must stay clear.
        Box("hidden", subject.Transform, new Vector3(0f, -1f, 0f), new Vector3(1.2f, 0.8f, 1.2f), new Color(0.1f, 0.9f, 0.1f))
            .SceneObject.SetActive(false);
        // A blue wall behind the subject as the portrait looks at it; any of it in the picture
        // fails the pixel loop below.
        var scenery = new SceneObject("scenery").AddComponent<MeshRenderer>();
        scenery.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(8f, 8f, 0.5f), new Color(0.1f, 0.2f, 1f)).Build("wall");
        scenery.SharedMaterial = new Material("wall") { VertexColors = true };
        scenery.Transform.Position = new Vector3(0f, 0f, 3f);

        var taken = new List<Texture2D>();
        engine.Rendering.RequestPortrait(new PortraitRequest(subject.SceneObject, Size, Size, new Vector3(0f, 0f, -5f), Vector3.Zero, 35f,
            taken.Add));
        // The request only queues the work: the callback must not run before a frame is drawn.
        Assert.Empty(taken);
        window.Host!.Frame(1f / 60f);
        // The second frame also shows that the callback is not called again, as Assert.Single
        // below would see two pictures.
        window.Host.Frame(1f / 60f);

        var picture = Assert.Single(taken);
        Assert.Equal((Size, Size), (picture.Width, picture.Height));
        // Rows run bottom-up: the block stands in the upper half, the lower half is clear.
        var top = Pixel(picture, Size / 2, Size * 3 / 4);
        // The limits are loose because lighting changes the shade: red has to be more than twice
        // the green and the blue.
        Assert.True(top.W > 0.99f && top.X > 0.4f && top.X > top.Y * 2f && top.X > top.Z * 2f, $"upper middle is {top}");
        Assert.Equal(0f, Pixel(picture, Size / 2, Size / 8).W);
        Assert.Equal(0f, Pixel(picture, 1, 1).W);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = Pixel(picture, x, y);
                // Mostly clear pixels are passed over, as their colour says little about what was
                // drawn.
                if (p.W < 0.5f) continue;
                Assert.False(p.Z > p.X || p.Y > p.X, $"({x}, {y}) is {p}: only the red block belongs in the picture");
            }
        }
        // The view of the scene is drawn as ever, and nobody is told twice.
        Assert.Empty(engine.Rendering.TakePortraitRequests());
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stage_lit_portrait_is_the_same_under_any_scene_s_sun_and_ambient_and_a_scene_lit_one_is_not(bool stageLight)
    {
        Skip.If(window.Host is null, "no display");
        // An even grey, so a tint from the scene's light shows in the colour channels.
        var subject = Box("subject", null, Vector3.Zero, new Vector3(1.2f, 0.8f, 1.2f), new Color(0.8f, 0.8f, 0.8f));
        // Runs the frames itself, so the picture has arrived by the time it returns, and each call
        // uses the lighting of that moment.
        Texture2D Take()
        {
            Texture2D? picture = null;
            engine.Rendering.RequestPortrait(new PortraitRequest(subject.SceneObject, Size, Size, new Vector3(2f, 2f, -4f), Vector3.Zero, 35f,
                p => picture = p, stageLight));
            window.Host!.Frame(1f / 60f);
            window.Host.Frame(1f / 60f);
            return picture!;
        }

        // Must come before the sun and the ambient colours are set, as it is the picture the
        // second one is compared with.
        var alone = Take();
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.3f, 0.2f);
        sun.Intensity = 1.4f;
        engine.Rendering.Settings.AmbientSkyColor = new Color(0.1f, 0.6f, 0.2f);
        engine.Rendering.Settings.AmbientGroundColor = new Color(0.1f, 0.6f, 0.2f);
        var underSun = Take();

        var centre = (Pixel(alone, Size / 2, Size / 2), Pixel(underSun, Size / 2, Size / 2));
        Assert.True(centre.Item1.W > 0.99f, $"the subject is not in the middle of the picture: {centre.Item1}");
        var apart = Vector4.Distance(centre.Item1, centre.Item2);
        if (stageLight) Assert.True(apart < 0.01f, $"the stage-lit portrait changed under the scene's sun: {centre.Item1} then {centre.Item2}");
        else Assert.True(apart > 0.1f, $"the scene-lit portrait did not follow the scene's sun: {centre.Item1} then {centre.Item2}");
    }

    [SkippableFact]
    public void A_look_sprite_becomes_the_lit_portrait_of_its_model()
    {
        Skip.If(window.Host is null, "no display");
        var assets = new AssetData();
        CarReplacementLooks.Register(engine.Catalogue, engine.Rendering, assets);
        var taxi = assets.carReplacements.Single(r => r.scriptable == "Car1Taxi").carSprite!;
        // A copy, to be compared with the sprite's pixels after each frame.
        var card = taxi.Pixels.ToArray();
        window.Host!.Frame(1f / 60f);
        Assert.True(card.AsSpan().SequenceEqual(taxi.Pixels), "a portrait was drawn before any screen showed the picture");
        // Marks the picture as shown, which is what lets the next frame draw the portrait; the
        // frame before it had to leave the card alone.
        taxi.NoteShown();
        window.Host!.Frame(1f / 60f);

        Assert.False(card.AsSpan().SequenceEqual(taxi.Pixels), "the painted card was replaced");
        Assert.Equal(CarReplacementLooks.PICTURE_SIZE, taxi.TextureWidth);
        var paint = CarVariants.Taxi.Paint;
        int opaque = 0, yellow = 0;
        var pixels = taxi.Pixels;
        // Four bytes to a pixel, red, green, blue, alpha, so the step is 4 and i + 3 is the alpha.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] < 250) continue;
            opaque++;
            // Lit yellow: red and green well above blue, in the paint's proportion.
            if (pixels[i] > 120 && pixels[i + 1] > 80 && pixels[i + 2] < pixels[i + 1] * 0.6f) yellow++;
        }
        // A quarter of the byte count is the number of pixels: the car must cover between an
        // eighth and three quarters of them, so neither an empty picture nor a filled one passes.
        Assert.InRange(opaque, pixels.Length / 4 / 8, pixels.Length / 4 * 3 / 4);
        Assert.True(yellow > opaque / 4, $"{yellow} of {opaque} covered pixels are the taxi's {paint}");
        // The alpha of the first pixel, a corner the car must not reach.
        Assert.Equal(0, pixels[3]);
    }
}
