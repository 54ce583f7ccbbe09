using System.Numerics;
using Raylib_cs;
using Unjam.Engine;
using EngineCamera = Unjam.Engine.Camera;
using EngineColor = Unjam.Engine.Color;
using RayMaterial = Raylib_cs.Material;

namespace Unjam.Desktop;

/// <summary>
/// Draws every enabled mesh renderer under every enabled camera into an off-screen target at the game's
/// render scale, then stretches it over the window. Opaque surfaces first, then blob shadows, then
/// transparent surfaces back to front, particles and trails, and last the overlay surfaces (transparent
/// ones at <see cref="OverlayQueue"/> and above: bubbles and glows that smoke must not veil).
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    // How far above the horizon the sky has turned fully to its zenith colour.
    private const float SkyGradientDegrees = 40f;

    // Frames between looks for GPU meshes that no renderer holds any more.
    private const int MeshSweepFrames = 60;

    private static readonly int CutOffId = ShaderProperty.PropertyToId("_CutOff");
    private static readonly int UseSkyboxId = ShaderProperty.PropertyToId("_UseSkybox");
    private static readonly int SkyStartId = ShaderProperty.PropertyToId("_SkyOverlayColorStart");
    private static readonly int SkyEndId = ShaderProperty.PropertyToId("_SkyOverlayColorEnd");

    private readonly LitShader lit = new();
    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures = new();
    private readonly Engine.Texture2D shadowTexture = BlobShadow.BuildTexture();
    private readonly EffectsRenderer effects;
    private readonly List<EngineCamera> cameras = new();
    /// <summary>Transparent materials from this render queue on are drawn after the particles.</summary>
    public const int OverlayQueue = 3000;

    private float[] transparentKeys = new float[64];
    private MeshRenderer[] transparentItems = new MeshRenderer[64];
    private float[] overlayKeys = new float[32];
    private MeshRenderer[] overlayItems = new MeshRenderer[32];
    private float[] opaqueKeys = new float[256];
    private MeshRenderer[] opaqueItems = new MeshRenderer[256];
    private RayMaterial material;
    private RenderTexture2D target;
    private bool hasTarget;
    private int framesToMeshSweep = MeshSweepFrames;

    public SceneRenderer()
    {
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
        effects = new EffectsRenderer(textures);
    }

    public bool ShaderReady => lit.IsValid;

    public int MeshCount => meshes.Count;

    public int TextureCount => textures.Count;

    public int TargetWidth => hasTarget ? target.Texture.Width : 0;

    public int TargetHeight => hasTarget ? target.Texture.Height : 0;

    /// <summary>Draws the views; <paramref name="busyFrame"/> says the frame's step already took long, so optional work waits.</summary>
    public void Draw(GameEngine engine, int windowWidth, int windowHeight, bool busyFrame = false)
    {
        var world = engine.Rendering;
        var scale = engine.Display.RenderScale;
        textures.FreeReleased();
        if (--framesToMeshSweep <= 0)
        {
            framesToMeshSweep = MeshSweepFrames;
            meshes.FreeUnused(world.Renderers);
        }
        SortCameras(world);
        TakePortraits(world, busyFrame);
        try
        {
            DrawWorld(world, scale, windowWidth, windowHeight);
        }
        finally
        {
            DeliverPortraits();
        }
    }

    private void DrawWorld(RenderWorld world, float scale, int windowWidth, int windowHeight)
    {
        // At full scale the view goes straight to the window: a software renderer feels every extra full-screen pass.
        if (MathF.Abs(scale - 1f) < 0.001f && !world.HasSnapshotRequests)
        {
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            if (!CoversWindow()) Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var camera in cameras) DrawView(world, camera, width, height);
            // A still of the view (the pause screen's) left a window-sized target, colour and depth, unused from here on.
            FreeTarget();
            return;
        }

        EnsureTarget(Math.Max(1, (int)(windowWidth * scale)), Math.Max(1, (int)(windowHeight * scale)));
        Raylib.BeginTextureMode(target);
        if (!CoversWindow()) Raylib.ClearBackground(Raylib_cs.Color.Black);
        foreach (var camera in cameras) DrawView(world, camera, target.Texture.Width, target.Texture.Height);
        Raylib.EndTextureMode();

        if (world.HasSnapshotRequests) world.DeliverSnapshot(ReadBack());

        // Render textures are stored upside down: a negative source height flips them back.
        var source = new Rectangle(0f, 0f, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0f, 0f, windowWidth, windowHeight),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private bool CoversWindow()
    {
        foreach (var camera in cameras)
            if (camera.Rect == new Vector4(0f, 0f, 1f, 1f)) return true;
        return false;
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        FreeTarget();
        DisposePortraits();
        lit.Dispose();
    }

    private void DrawView(RenderWorld world, EngineCamera camera, int width, int height)
    {
        var rect = camera.Rect;
        var x = (int)(rect.X * width);
        var y = (int)(rect.Y * height);
        var w = Math.Max(1, (int)(rect.Z * width));
        var h = Math.Max(1, (int)(rect.W * height));

        ClearView(world, camera, x, height - y - h, w, h, x == 0 && y == 0 && w == width && h == height);

        var eye = camera.Transform.Position;
        var settings = world.Settings;
        var sun = world.Sun;
        var sunDirection = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : sun.Transform.Forward;
        var sunColor = sun is null ? new Vector3(0.6f) : sun.Color.Rgb() * sun.Intensity;
        lit.SetScene(sunDirection, sunColor, settings.AmbientSkyColor.Rgb(), settings.AmbientGroundColor.Rgb(), eye,
            settings.FogColor.Rgba(), new Vector2(settings.FogStartDistance, settings.FogEndDistance), settings.Fog);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathEx.Deg2Rad, (double)w / h,
            camera.NearClipPlane, camera.FarClipPlane));
        Rlgl.SetMatrixModelView((camera.WorldToCameraMatrix * Conversions.MirrorZ).ToRay());
        // The mirror into GL's handedness turns the winding over, so the faces to keep are GL's "back" ones.
        Rlgl.SetCullFace(0);

        var transparentCount = 0;
        var overlayCount = 0;
        var opaqueCount = 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var surface = renderer.SharedMaterial;
            if (!renderer.Visible || renderer.Mesh is null || surface is null) continue;
            var distance = Vector3.DistanceSquared(renderer.Transform.Position, eye);
            if (surface.Transparent && surface.RenderQueue >= OverlayQueue) Add(ref overlayKeys, ref overlayItems, ref overlayCount, renderer, distance);
            else if (surface.Transparent) Add(ref transparentKeys, ref transparentItems, ref transparentCount, renderer, distance);
            else Add(ref opaqueKeys, ref opaqueItems, ref opaqueCount, renderer, distance);
        }

        // Near to far, so the depth test spares the shading of what is hidden behind.
        Array.Sort(opaqueKeys, opaqueItems, 0, opaqueCount);
        for (var i = 0; i < opaqueCount; i++) DrawRenderer(opaqueItems[i], opaqueItems[i].SharedMaterial!);
        Array.Clear(opaqueItems, 0, opaqueCount);

        DrawShadows(renderers, renderers.Count, sun, world.ShadowGroundHeight);

        DrawBackToFront(transparentKeys, transparentItems, transparentCount);
        effects.Draw(world, camera);
        DrawBackToFront(overlayKeys, overlayItems, overlayCount);

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawBackToFront(float[] keys, MeshRenderer[] items, int count)
    {
        if (count == 0) return;
        Array.Sort(keys, items, 0, count);
        Rlgl.DisableDepthMask();
        for (var i = count - 1; i >= 0; i--) DrawRenderer(items[i], items[i].SharedMaterial!);
        Rlgl.EnableDepthMask();
        Array.Clear(items, 0, count);
    }

    private void ClearView(RenderWorld world, EngineCamera camera, int x, int top, int w, int h, bool whole)
    {
        // Depth is cleared with the colour in every case: a sky painted over stale depth would keep last
        // frame's silhouettes of everything that moved since.
        var background = camera.BackgroundColor.WithAlpha(1f).ToRay();
        if (whole)
        {
            Raylib.ClearBackground(background);
        }
        else
        {
            Raylib.BeginScissorMode(x, top, w, h);
            Raylib.ClearBackground(background);
            Raylib.EndScissorMode();
        }
        if (camera.ClearFlags == CameraClearFlags.Skybox)
        {
            var globals = world.Globals;
            var useSky = globals.GetFloat(UseSkyboxId) > 0.5f;
            var horizon = useSky ? globals.GetColor(SkyStartId, camera.BackgroundColor) : camera.BackgroundColor;
            var zenith = useSky ? globals.GetColor(SkyEndId, camera.BackgroundColor) : EngineColor.Lerp(camera.BackgroundColor, EngineColor.White, 0.35f);
            DrawSky(camera, x, top, w, h, horizon.WithAlpha(1f), zenith.WithAlpha(1f));
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The sky as the camera sees it: the horizon colour at and below the horizon (so the fogged ground meets
    /// it without a seam), turning to the zenith colour by <see cref="SkyGradientDegrees"/> above it.
    /// </summary>
    private static void DrawSky(EngineCamera camera, int x, int top, int w, int h, EngineColor horizon, EngineColor zenith)
    {
        var forward = camera.Transform.Forward;
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);

        // Screen row of a direction at this elevation above the horizon; rows past the view are clamped.
        float Row(float elevationDegrees)
        {
            var angle = elevationDegrees * MathEx.Deg2Rad + pitch;
            if (angle >= MathF.PI * 0.49f) return top - h;
            if (angle <= -MathF.PI * 0.49f) return top + 2f * h;
            return top + h * 0.5f - MathF.Tan(angle) / tanHalf * h * 0.5f;
        }

        Raylib.DrawRectangle(x, top, w, h, horizon.ToRay());
        const int bands = 8;
        for (var i = 0; i < bands; i++)
        {
            var e0 = SkyGradientDegrees * i / bands;
            var e1 = SkyGradientDegrees * (i + 1) / bands;
            var lower = Math.Clamp(Row(e0), top, top + h);
            var upper = Math.Clamp(Row(e1), top, top + h);
            if (lower - upper < 0.5f) continue;
            var c0 = EngineColor.Lerp(horizon, zenith, MathEx.SmoothStep(0f, 1f, i / (float)bands));
            var c1 = EngineColor.Lerp(horizon, zenith, MathEx.SmoothStep(0f, 1f, (i + 1) / (float)bands));
            Raylib.DrawRectangleGradientV(x, (int)upper, w, (int)MathF.Ceiling(lower - upper), c1.ToRay(), c0.ToRay());
        }
        var zenithRow = Math.Clamp(Row(SkyGradientDegrees), top, top + h);
        if (zenithRow > top) Raylib.DrawRectangle(x, top, w, (int)MathF.Ceiling(zenithRow - top), zenith.ToRay());
    }

    private unsafe void DrawRenderer(MeshRenderer renderer, Engine.Material surface)
    {
        var block = renderer.PropertyBlock;
        var color = surface.Color;
        var dissolve = surface.GetFloat(CutOffId);
        if (block is { IsEmpty: false })
        {
            color = block.GetColor(ShaderProperty.Color, color);
            dissolve = block.GetFloat(CutOffId, dissolve);
        }
        if (dissolve >= 1f) return;

        var texture = surface.MainTexture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRay();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null || texture.IsReleased
            ? new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
            : textures.Get(texture);
        lit.SetSurface(surface.VertexColors, surface.Unlit, dissolve);
        Raylib.DrawMesh(meshes.Get(renderer.Mesh!), material, renderer.Transform.LocalToWorldMatrix.ToRay());
    }

    /// <summary>Every blob shadow in one batch of ground quads with a soft round texture.</summary>
    private void DrawShadows(IReadOnlyList<MeshRenderer> renderers, int count, Light? sun, float groundHeight)
    {
        var strength = sun?.ShadowStrength ?? 0.5f;
        if (strength <= 0f) return;
        var ground = groundHeight + BlobShadow.Lift;
        var started = false;
        for (var i = 0; i < count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastsBlobShadow || !renderer.Visible || renderer.Mesh is null) continue;
            if (!started)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(textures.Get(shadowTexture).Id);
                Rlgl.Begin((int)DrawMode.Quads);
                var tint = new EngineColor(0.05f, 0.07f, 0.12f, MathEx.Clamp01(strength * 0.85f)).ToRay();
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                started = true;
            }
            BlobShadow.Footprint(renderer, out var centre, out var across, out var along);
            Corner(centre - across - along, ground, 0f, 0f);
            Corner(centre + across - along, ground, 1f, 0f);
            Corner(centre + across + along, ground, 1f, 1f);
            Corner(centre - across + along, ground, 0f, 1f);
        }
        if (!started) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector2 groundPoint, float height, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(groundPoint.X, height, groundPoint.Y);
    }

    private static void Add(ref float[] keys, ref MeshRenderer[] items, ref int count, MeshRenderer renderer, float key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        keys[count] = key;
        items[count++] = renderer;
    }

    private void SortCameras(RenderWorld world)
    {
        cameras.Clear();
        foreach (var camera in world.Cameras)
        {
            var at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > camera.Depth) at--;
            cameras.Insert(at, camera);
        }
    }

    private void FreeTarget()
    {
        if (!hasTarget) return;
        Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    private void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    private unsafe Engine.Texture2D ReadBack()
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var picture = new Engine.Texture2D(image.Width, image.Height, "View snapshot");
        // Render-texture rows already run bottom-up, as engine textures do.
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(picture.Pixels);
        Raylib.UnloadImage(image);
        picture.Apply();
        return picture;
    }
}
