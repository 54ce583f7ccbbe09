using System.Numerics;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>
/// Portraits: one object alone, drawn with the lit shader into an off-screen target on a clear background,
/// read back into an engine texture and handed to whoever asked once the frame's view is drawn. Drawn at
/// twice the size asked and averaged down, so the edges come out smooth.
/// </summary>
internal sealed partial class SceneRenderer
{
    private const int PortraitSupersample = 2;

    // Blend factors of GL: colour blended as usual, alpha accumulated, so the target holds premultiplied colour.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly List<MeshRenderer> portraitParts = new();
    private readonly List<(PortraitRequest Request, Engine.Texture2D Picture)> takenPortraits = new();
    private readonly Queue<PortraitRequest> waitingPortraits = new();
    private RenderWorld? waitingWorld;
    private float[] portraitKeys = new float[64];
    private MeshRenderer[] portraitItems = new MeshRenderer[64];
    private RenderTexture2D portraitTarget;
    private bool hasPortraitTarget;
    private int portraitWaits;

    // A frame whose step was long already (a boot piece) leaves its portrait to a later one, but no portrait waits for ever.
    private const int MaxPortraitWaits = 8;

    private void TakePortraits(RenderWorld world, bool busyFrame)
    {
        // Requests belong to the world that made them; a host handed a fresh engine drops the old ones.
        if (waitingWorld != world) waitingPortraits.Clear();
        waitingWorld = world;
        if (world.HasPortraitRequests)
            foreach (var request in world.TakePortraitRequests()) waitingPortraits.Enqueue(request);
        // One a frame: each is a render and a read-back, and the start asks for a batch that would stall one frame.
        if (waitingPortraits.Count == 0) return;
        if (busyFrame && ++portraitWaits < MaxPortraitWaits) return;
        portraitWaits = 0;
        var next = waitingPortraits.Dequeue();
        try
        {
            takenPortraits.Add((next, Portrait(world, next)));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        // Portraits come in batches (the looks at the start, an advert's turn): the target, colour and depth at
        // twice a picture's size, goes between them.
        if (waitingPortraits.Count == 0) DisposePortraits();
    }

    private void DeliverPortraits()
    {
        if (takenPortraits.Count == 0) return;
        foreach (var (request, picture) in takenPortraits)
        {
            try
            {
                request.OnTaken(picture);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        takenPortraits.Clear();
    }

    private void DisposePortraits()
    {
        if (hasPortraitTarget) Raylib.UnloadRenderTexture(portraitTarget);
        hasPortraitTarget = false;
    }

    private Engine.Texture2D Portrait(RenderWorld world, PortraitRequest request)
    {
        var width = request.Width * PortraitSupersample;
        var height = request.Height * PortraitSupersample;
        EnsurePortraitTarget(width, height);
        CollectParts(request.Subject.Transform, root: true);

        var settings = world.Settings;
        var sun = request.StageLight ? null : world.Sun;
        var ambientSky = request.StageLight ? RenderSettings.DefaultAmbient : settings.AmbientSkyColor;
        var ambientGround = request.StageLight ? RenderSettings.DefaultAmbient : settings.AmbientGroundColor;
        var eye = request.ViewFrom;
        var view = MathEx.LookRotation(MathEx.NormalizeSafe(request.LookAt - eye), Vector3.UnitY);
        // The scene's light, but always falling from above the viewer's left shoulder, so the faces seen are lit.
        var lightDirection = MathEx.NormalizeSafe(Vector3.Transform(new Vector3(0.45f, -0.8f, 0.55f), view));
        var lightColor = sun is null ? new Vector3(1f, 0.96f, 0.9f) * 0.9f : sun.Color.Rgb() * sun.Intensity;
        lit.SetScene(lightDirection, lightColor, ambientSky.Rgb(), ambientGround.Rgb(), eye,
            Vector4.Zero, Vector2.One, fogEnabled: false);

        Raylib.BeginTextureMode(portraitTarget);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(0, 0, width, height);
        var reach = Vector3.Distance(eye, request.LookAt);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(request.FieldOfView * MathEx.Deg2Rad, (double)width / height,
            MathF.Max(0.01f, reach * 0.05f), reach * 4f + 10f));
        var pose = Matrix4x4.CreateFromQuaternion(view);
        pose.Translation = eye;
        Matrix4x4.Invert(pose, out var worldToView);
        Rlgl.SetMatrixModelView((worldToView * Conversions.MirrorZ).ToRay());
        Rlgl.SetCullFace(0);

        var count = 0;
        foreach (var part in portraitParts)
            if (!part.SharedMaterial!.Transparent) Add(ref portraitKeys, ref portraitItems, ref count, part, Vector3.DistanceSquared(part.Transform.Position, eye));
        Array.Sort(portraitKeys, portraitItems, 0, count);
        for (var i = 0; i < count; i++) DrawRenderer(portraitItems[i], portraitItems[i].SharedMaterial!);
        DrawShadows(portraitItems, count, sun, request.Subject.Transform.Position.Y);
        Array.Clear(portraitItems, 0, count);
        count = 0;
        foreach (var part in portraitParts)
            if (part.SharedMaterial!.Transparent) Add(ref portraitKeys, ref portraitItems, ref count, part, Vector3.DistanceSquared(part.Transform.Position, eye));
        DrawBackToFront(portraitKeys, portraitItems, count);

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        portraitParts.Clear();
        return ReadPortrait(request.Width, request.Height);
    }

    /// <summary>The subject's drawable parts: the subject itself whatever its own flag (a template is inactive), then what is shown below it.</summary>
    private void CollectParts(Engine.Transform transform, bool root)
    {
        var obj = transform.SceneObject;
        if (!root && !obj.ActiveSelf) return;
        foreach (var part in obj.GetComponents<MeshRenderer>())
            if (part.Enabled && part.Visible && part.Mesh is not null && part.SharedMaterial is not null) portraitParts.Add(part);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) CollectParts(children[i], root: false);
    }

    private void EnsurePortraitTarget(int width, int height)
    {
        if (hasPortraitTarget && portraitTarget.Texture.Width == width && portraitTarget.Texture.Height == height) return;
        if (hasPortraitTarget) Raylib.UnloadRenderTexture(portraitTarget);
        portraitTarget = Raylib.LoadRenderTexture(width, height);
        hasPortraitTarget = true;
    }

    /// <summary>Averages each block of the target into one pixel, undoes the premultiplied colour and bleeds colour into the clear edge.</summary>
    private unsafe Engine.Texture2D ReadPortrait(int width, int height)
    {
        var image = Raylib.LoadImageFromTexture(portraitTarget.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        var sourceWidth = image.Width;
        var picture = new Engine.Texture2D(width, height, "Portrait");
        var pixels = picture.Pixels;
        const int n = PortraitSupersample;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var dy = 0; dy < n; dy++)
                {
                    for (var dx = 0; dx < n; dx++)
                    {
                        // Render-texture rows already run bottom-up, as engine textures do.
                        var i = ((y * n + dy) * sourceWidth + x * n + dx) * 4;
                        r += source[i];
                        g += source[i + 1];
                        b += source[i + 2];
                        a += source[i + 3];
                    }
                }

                var o = (y * width + x) * 4;
                pixels[o + 3] = (byte)MathF.Round(a / (n * n));
                if (a <= 0f) continue;
                pixels[o] = Straight(r, a);
                pixels[o + 1] = Straight(g, a);
                pixels[o + 2] = Straight(b, a);
            }
        }

        Raylib.UnloadImage(image);
        BleedEdges(pixels, width, height);
        picture.Apply();
        return picture;
    }

    private static byte Straight(float premultiplied, float alpha) => (byte)Math.Clamp((int)MathF.Round(premultiplied / alpha * 255f), 0, 255);

    // Clear pixels next to the subject take its colour, so filtering the picture leaves no dark fringe.
    private static void BleedEdges(byte[] pixels, int width, int height)
    {
        var source = (byte[])pixels.Clone();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                if (source[o + 3] != 0) continue;
                int r = 0, g = 0, b = 0, found = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if ((uint)nx >= (uint)width || (uint)ny >= (uint)height) continue;
                        var i = (ny * width + nx) * 4;
                        if (source[i + 3] == 0) continue;
                        r += source[i];
                        g += source[i + 1];
                        b += source[i + 2];
                        found++;
                    }
                }

                if (found == 0) continue;
                pixels[o] = (byte)(r / found);
                pixels[o + 1] = (byte)(g / found);
                pixels[o + 2] = (byte)(b / found);
            }
        }
    }
}
