/*
 * Draws small scenes in a real window and checks the colours of chosen pixels. The constructor
 * gives the shared host a fresh engine with fog, ambient light, a sun and a camera; a test then
 * adds boxes, calls Draw to step and capture, and uses ScreenOf to find the pixel where a world
 * point should appear. Comparisons use margins or tolerances instead of exact colours. Without a
 * display the host is null and every test skips before drawing.
 */
using System.Numerics;
using Unjam.Engine;
using Color = Unjam.Engine.Color;

namespace Unjam.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneDrawingTests
{
    private static readonly Color FogColor = new(0.9f, 0.2f, 0.85f);
    private static readonly Color Background = new(0.2f, 0.45f, 0.8f);
    private readonly WindowFixture window;
    private readonly GameEngine engine;
    private readonly Camera camera;

    /// <summary>
    /// Runs for each test case, while the window fixture is shared by the collection. Replacing the
    /// host's engine keeps objects of an earlier test out of the picture.
    /// </summary>
    public SceneDrawingTests(WindowFixture window)
    {
        this.window = window;
        engine = new GameEngine();
        if (window.Host is not null) window.Host.Engine = engine;

        var settings = engine.Rendering.Settings;
        settings.Fog = true;
        settings.FogColor = FogColor;
        settings.FogStartDistance = 12f;
        settings.FogEndDistance = 60f;
        settings.AmbientSkyColor = new Color(0.25f, 0.25f, 0.25f);
        settings.AmbientGroundColor = new Color(0.25f, 0.25f, 0.25f);

        var sun = new SceneObject("sun").AddComponent<Light>();
        // The downward part dominates, about 0.94 against 0.33 once normalised, so tops get much
        // more of the sun than faces along z.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0f, -1f, 0.35f));
        sun.Intensity = 0.9f;

        camera = new SceneObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.FarClipPlane = 200f;
        camera.Transform.Position = new Vector3(0f, 7f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
    }

    /// <summary>
    /// The mesh is built around zero, so position is the centre of the box: a height of 2 at y = 1
    /// puts the top at y = 2. The colour goes into the mesh, not the material.
    /// </summary>
    private MeshRenderer Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().Box(Vector3.Zero, size, color).Build(name);
        renderer.SharedMaterial = new Material(name);
        renderer.Transform.Position = position;
        return renderer;
    }

    /// <summary>
    /// Steps the host by a fixed 1/60 second, so the picture does not depend on the speed of the
    /// machine, and captures after the last frame.
    /// </summary>
    private Frame Draw(int frames = 2)
    {
        var host = window.Host!;
        for (var i = 0; i < frames; i++) host.Frame(1f / 60f);
        var (w, h, pixels) = host.Capture();
        return new Frame(w, h, pixels);
    }

    /// <summary>
    /// Drops the depth and keeps the pixel position, with y counted upwards from the bottom of the
    /// frame.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [SkippableFact]
    public void The_lit_top_is_brighter_than_the_side_turned_from_the_sun()
    {
        Skip.If(window.Host is null, "no display");
        Box("crate", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), new Color(0.8f, 0.6f, 0.3f));
        var frame = Draw();
        // The sample points are the centres of the crate's top and of its face toward the camera.
        var top = frame.At(ScreenOf(new Vector3(0f, 2f, 0f)));
        var front = frame.At(ScreenOf(new Vector3(0f, 1f, -1.5f)));
        Assert.True(Frame.Brightness(top) > Frame.Brightness(front) + 0.15f, $"top {top}, front {front}");
        Assert.True(Frame.Brightness(front) > 0.05f, "the shaded side still gets ambient light");
    }

    [SkippableFact]
    public void A_far_box_is_tinted_toward_the_fog_colour()
    {
        Skip.If(window.Host is null, "no display");
        var green = new Color(0.2f, 0.8f, 0.3f);
        Box("near", new Vector3(-2f, 1f, 2f), new Vector3(2f, 2f, 2f), green);
        Box("far", new Vector3(3f, 1f, 45f), new Vector3(6f, 6f, 6f), green);
        var frame = Draw();
        // Both boxes have the same green, so only distance can set them apart. From the camera at
        // (0, 7, -9) the near point is about 12.2 units away, just past the fog's start at 12, and
        // the far one about 54, close to its end at 60.
        var near = frame.At(ScreenOf(new Vector3(-2f, 2f, 2f)));
        var far = frame.At(ScreenOf(new Vector3(3f, 4f, 45f)));
        var fog = new Vector3(FogColor.R, FogColor.G, FogColor.B);
        Assert.True(Frame.Distance(far, fog) < Frame.Distance(near, fog) - 0.25f, $"near {near}, far {far}");
    }

    [SkippableFact]
    public void The_background_colour_clears_the_frame_and_a_lower_render_scale_still_fills_the_window()
    {
        Skip.If(window.Host is null, "no display");
        Box("crate", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Color.White);
        engine.Display.RenderScale = 0.8f;
        var frame = Draw();
        var expected = new Vector3(Background.R, Background.G, Background.B);
        foreach (var (x, y) in new[] { (2, 2), (frame.Width - 3, 2), (2, frame.Height - 3), (frame.Width - 3, frame.Height - 3) })
            Assert.True(Frame.Distance(expected, frame.At(x, y)) < 0.03f, $"corner ({x}, {y}) is {frame.At(x, y)}");
        // A picture left at its smaller size would put the box at another pixel, so this also
        // checks the stretching to the window.
        Assert.True(Frame.Brightness(frame.At(ScreenOf(new Vector3(0f, 2f, 0f)))) > 0.5f, "the box is drawn at its place");
    }

    [SkippableTheory]
    [InlineData(1f)]
    [InlineData(0.8f)]
    public void A_sky_cleared_view_leaves_no_trace_where_a_moved_object_was(float renderScale)
    {
        Skip.If(window.Host is null, "no display");
        engine.Display.RenderScale = renderScale;
        camera.ClearFlags = CameraClearFlags.Skybox;
        Box("ground", new Vector3(0f, -0.05f, 5f), new Vector3(40f, 0.1f, 40f), new Color(0.6f, 0.8f, 0.5f));
        var crate = Box("crate", new Vector3(-3f, 1f, 3f), new Vector3(2f, 2f, 2f), new Color(0.9f, 0.2f, 0.2f));
        var before = Draw().At(ScreenOf(new Vector3(4f, 0f, 3f)));
        crate.Transform.Position = new Vector3(4f, 1f, 3f);
        // Drawn only for its effect: the crate now covers the sampled ground point. Colour or
        // depth kept from this frame would show up in the next sample.
        Draw();
        crate.Transform.Position = new Vector3(-3f, 1f, 3f);
        var after = Draw().At(ScreenOf(new Vector3(4f, 0f, 3f)));
        Assert.True(Frame.Distance(before, after) < 0.03f, $"ground before {before}, after the crate left {after}");
    }

    [SkippableTheory]
    [InlineData(2000, false)]
    [InlineData(3000, true)]
    public void Overlay_surfaces_are_drawn_over_particles_and_other_transparent_ones_under(int renderQueue, bool onTop)
    {
        Skip.If(window.Host is null, "no display");
        var board = Box("board", new Vector3(0f, 1f, 4f), new Vector3(3f, 3f, 0.05f), new Color(0.1f, 0.9f, 0.2f));
        // The material made by Box is replaced. The smoke stands nearer the camera than the board,
        // so by distance alone the smoke would cover it; only the render queue differs between the
        // cases.
        board.SharedMaterial = new Material("board") { Transparent = true, Unlit = true, RenderQueue = renderQueue };
        var smoke = new SceneObject("smoke").AddComponent<ParticleSystem>();
        smoke.Transform.Position = new Vector3(0f, 1f, 3f);
        smoke.RateOverTime = 0f;
        smoke.StartSpeed = 0f;
        smoke.StartSize = 2.5f;
        smoke.StartColor = new Color(0.9f, 0.1f, 0.1f);
        // A sphere of radius zero, with no speed and no rate, holds the single emitted particle
        // exactly at the emitter.
        smoke.Shape = ParticleShape.Sphere(0f);
        smoke.Emit(1);
        var seen = Draw().At(ScreenOf(new Vector3(0f, 1f, 4f)));
        // X is red and Y is green, so more green means the board is on top and more red means the
        // smoke is.
        Assert.True(onTop ? seen.Y > seen.X : seen.X > seen.Y, $"centre is {seen}");
    }

    [SkippableFact]
    public void Renderers_that_ask_for_one_get_a_soft_shadow_on_the_ground()
    {
        Skip.If(window.Host is null, "no display");
        var ground = Box("ground", new Vector3(0f, -0.05f, 5f), new Vector3(40f, 0.1f, 40f), new Color(0.6f, 0.8f, 0.5f));
        var floating = Box("crate", new Vector3(4f, 3f, 4f), new Vector3(2f, 1f, 2f), Color.White);
        floating.CastsBlobShadow = true;
        var frame = Draw();
        // The line of sight to this point is already below the crate's underside at y = 2.5 long
        // before it reaches the crate, so the sample is ground and not crate.
        var under = frame.At(ScreenOf(new Vector3(4f, 0f, 4f)));
        // The mirror point across the camera's centre line is equally far away, so fog affects
        // both samples alike.
        var open = frame.At(ScreenOf(new Vector3(-4f, 0f, 4f)));
        Assert.True(Frame.Brightness(under) < Frame.Brightness(open) - 0.1f, $"under {under}, open ground {open}");
        _ = ground;
    }

    [SkippableFact]
    public void A_view_snapshot_reaches_the_game_after_the_next_draw()
    {
        Skip.If(window.Host is null, "no display");
        Box("crate", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Color.White);
        Texture2D? picture = null;
        engine.Rendering.RequestViewSnapshot(p => picture = p);
        // The request comes before a single frame, so the callback must run within that one frame.
        Draw(1);
        Assert.NotNull(picture);
        Assert.Equal(WindowFixture.Width, picture!.Width);
        // Bottom-left of the picture is background, as the window's is.
        var corner = picture.GetPixel(1, 1);
        Assert.True(MathF.Abs(corner.B - Background.B) < 0.03f, $"corner {corner}");
    }

    [SkippableFact]
    public void The_sky_meets_the_horizon_in_its_horizon_colour_and_turns_to_its_zenith_above()
    {
        Skip.If(window.Host is null, "no display");
        var horizon = new Color(0.95f, 0.8f, 0.6f);
        var zenith = new Color(0.3f, 0.5f, 0.95f);
        engine.Rendering.Globals.SetFloat("_UseSkybox", 1f);
        engine.Rendering.Globals.SetColor("_SkyOverlayColorStart", horizon);
        engine.Rendering.Globals.SetColor("_SkyOverlayColorEnd", zenith);
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FieldOfView = 100f;
        camera.Transform.Rotation = Quaternion.Identity; // level: the horizon runs across the middle
        var frame = Draw();

        Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
        var middle = frame.Height / 2;
        // The sky is flat in its horizon colour below the middle, since y counts upwards.
        Assert.True(Frame.Distance(Rgb(horizon), frame.At(frame.Width / 2, middle - 20)) < 0.03f, "below the horizon");
        Assert.True(Frame.Distance(Rgb(zenith), frame.At(frame.Width / 2, frame.Height - 3)) < 0.03f, "high up");
        // An eighth of the height above the middle must be a blend, so it has to differ clearly
        // from both end colours.
        var between = frame.At(frame.Width / 2, middle + frame.Height / 8);
        Assert.True(Frame.Distance(Rgb(horizon), between) > 0.05f && Frame.Distance(Rgb(zenith), between) > 0.05f, $"between {between}");
    }

    // Share of the crate's front face showing the crate rather than the background behind it.
    [SkippableTheory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.3f, 0.7f)]
    [InlineData(1f, 0f, 0f)]
    public void A_cut_off_in_the_renderer_s_block_dissolves_that_much_of_its_surface(float cutOff, float least, float most)
    {
        Skip.If(window.Host is null, "no display");
        var crate = Box("crate", new Vector3(0f, 1.5f, 2f), new Vector3(3f, 3f, 3f), new Color(0.9f, 0.2f, 0.2f));
        var block = new MaterialPropertyBlock();
        // The value is set on this one renderer's block and not on a material.
        block.SetFloat("_CutOff", cutOff);
        crate.SetPropertyBlock(block);
        // A twin beside it without a block stays whole.
        Box("whole", new Vector3(-4f, 1.5f, 2f), new Vector3(2f, 2f, 2f), new Color(0.9f, 0.2f, 0.2f));
        var frame = Draw();

        var background = new Vector3(Background.R, Background.G, Background.B);
        var shown = 0;
        var samples = 0;
        // The front face lies at z = 0.5 and spans x from -1.5 to 1.5 and y from 0 to 3, so the
        // grid stays 0.3 inside its edges. Adding 0.1 repeatedly rounds, so the loop counts its
        // samples instead of assuming a number.
        for (var x = -1.2f; x <= 1.2f; x += 0.1f)
        {
            for (var y = 0.3f; y <= 2.7f; y += 0.1f)
            {
                samples++;
                // There is no ground in this scene, so a dissolved spot shows the clear colour,
                // and anything well away from it counts as crate.
                if (Frame.Distance(frame.At(ScreenOf(new Vector3(x, y, 0.5f))), background) > 0.2f) shown++;
            }
        }

        var share = shown / (float)samples;
        // A cut-off of 0 must leave all samples showing and 1 none; 0.5 is given a wide band
        // around one half.
        Assert.InRange(share, least, most);
        Assert.True(Frame.Distance(frame.At(ScreenOf(new Vector3(-4f, 1.5f, 1f))), background) > 0.2f, "the twin is whole");
    }
}
