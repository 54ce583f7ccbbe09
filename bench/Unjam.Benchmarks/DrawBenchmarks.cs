/*
 * Builds one scene twice over, as engine objects and as a plain list of meshes with matrices, so
 * that two ways of drawing it can be timed side by side. Setup opens the window first, fills the
 * scene, and copies each car's mesh and matrix into the list that BareRaylibLoop draws. GameFrame
 * goes through the host, while the bare loop and EmptyFrame call raylib directly on the same
 * window. A change to the cars or the camera in Setup reaches both paths, but the field of view,
 * clip planes and aspect of the bare loop are written out there by hand.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Unjam.Desktop;
using Unjam.Engine;
using EngineColor = Unjam.Engine.Color;
using EngineMesh = Unjam.Engine.Mesh;

namespace Unjam.Benchmarks;

/// <summary>
/// A full desktop frame (engine step, 300 lit meshes of about 200 triangles, 40 UI elements, 540 × 960)
/// against a bare raylib loop drawing the same meshes with the same shader and nothing else. Needs a
/// display: run under xvfb-run. In-process, because the window's GL context belongs to this thread.
/// </summary>
[InProcess]
[MemoryDiagnoser]
[MedianColumn]
public class DrawBenchmarks
{
    private GameEngine engine = null!;
    private DesktopHost host = null!;
    private LitShader shader = null!;
    private GpuMeshes bareMeshes = null!;
    private Raylib_cs.Material bareMaterial;
    private readonly List<(EngineMesh Mesh, Matrix4x4 Model)> bare = new();
    private Matrix4x4 view;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        host = DesktopHost.Open(engine, 540, 960) ?? throw new InvalidOperationException("No display: run under xvfb-run.");
        engine.Display.TargetFrameRate = 0;
        var camera = new SceneObject("camera").AddComponent<Unjam.Engine.Camera>();
        camera.Transform.Position = new Vector3(0f, 26f, -14f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 10f));
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 330f, 0f);
        engine.Rendering.Settings.Fog = true;
        engine.Rendering.Settings.FogStartDistance = 30f;
        engine.Rendering.Settings.FogEndDistance = 80f;

        var material = new Unjam.Engine.Material("paint");
        for (var i = 0; i < 300; i++)
        {
            var renderer = new SceneObject($"car{i}").AddComponent<MeshRenderer>();
            // The paint is built into the mesh, so each car gets its own mesh while one material
            // serves them all. Car 1, for example, is painted (37, 91, 53) / 255.
            renderer.Mesh = Car(new EngineColor((i * 37 % 255) / 255f, (i * 91 % 255) / 255f, (i * 53 % 255) / 255f));
            renderer.SharedMaterial = material;
            renderer.CastsBlobShadow = i % 3 == 0;
            // Fifteen cars to a row and twenty rows, as i / 15 is a whole-number division: x runs
            // from -17 to 16.6 and z from -8 to 52.8.
            renderer.Transform.Position = new Vector3(i % 15 * 2.4f - 17f, 0f, i / 15 * 3.2f - 8f);
            renderer.Transform.EulerAngles = new Vector3(0f, i * 17 % 360, 0f);
            // The matrix is taken once, after position and rotation are set; a car moved later
            // would move only in the engine's frame.
            bare.Add((renderer.Mesh, renderer.Transform.LocalToWorldMatrix));
        }
        view = camera.WorldToCameraMatrix * Conversions.MirrorZ;

        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        for (var i = 0; i < 40; i++)
        {
            var rect = UiObject.Create($"ui{i}", canvas.Transform);
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.Pivot = Vector2.Zero;
            // Four columns and ten rows: the last element starts at (400, 830) and ends at (520,
            // 900), within 540 × 960.
            rect.AnchoredPosition = new Vector2(i % 4 * 130f + 10f, i / 4 * 90f + 20f);
            rect.SizeDelta = new Vector2(120f, 70f);
            if (i % 2 == 0)
            {
                var image = rect.SceneObject.AddComponent<Unjam.Engine.Image>();
                image.Color = new EngineColor(1f, 0.8f, 0.2f, 0.9f);
                image.CornerRadius = 16f;
            }
            else
            {
                var text = rect.SceneObject.AddComponent<Text>();
                text.Value = $"Level {i}";
                text.FontSize = 26f;
            }
        }

        // Shaders and materials need a live GL context, so these come after the window is open.
        shader = new LitShader();
        bareMeshes = new GpuMeshes();
        bareMaterial = Raylib.LoadMaterialDefault();
        bareMaterial.Shader = shader.Shader;
        for (var i = 0; i < 30; i++) host.Frame(1f / 60f);
    }

    [Benchmark]
    public void GameFrame() => host.Frame(1f / 60f);

    [Benchmark(Baseline = true)]
    public void BareRaylibLoop()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // BeginMode3D loads matrices of its own, so this projection and the view must be set after
        // it and replace what its camera gave. The aspect is divided as doubles (0.5625); whole
        // numbers would give 0.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(60f * MathEx.Deg2Rad, 540.0 / 960.0, 0.3, 1000.0));
        Rlgl.SetMatrixModelView(view.ToRay());
        // Mirroring Z in the view reverses the winding of every triangle, so front faces are
        // culled here instead of back faces. Culling goes back to back faces after the loop, as
        // the setting would otherwise carry over into later drawing.
        Rlgl.SetCullFace(0);
        foreach (var (mesh, model) in bare) Raylib.DrawMesh(bareMeshes.Get(mesh), bareMaterial, model.ToRay());
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>What presenting a frame costs by itself, for reading the two above.</summary>
    [Benchmark]
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // GPU resources are released before the host, while the window they belong to is still
        // there.
        bareMeshes.Dispose();
        shader.Dispose();
        host.Dispose();
    }

    private static EngineMesh Car(EngineColor paint)
    {
        var builder = new MeshBuilder()
            .BevelledBox(new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 0.55f, 2.6f), 0.12f, paint)
            .Box(new Vector3(0f, 0.95f, -0.15f), new Vector3(1.3f, 0.45f, 1.4f), new EngineColor(0.6f, 0.8f, 0.95f));
        foreach (var (x, z) in new[] { (-0.72f, 0.85f), (0.72f, 0.85f), (-0.72f, -0.85f), (0.72f, -0.85f) })
        {
            // Each wheel is turned a quarter about Z within its own Push and Pop; without the Pop
            // the next wheel would be placed relative to this one.
            builder.Push(new Vector3(x, 0.3f, z), MathEx.Euler(0f, 0f, 90f))
                .Cylinder(Vector3.Zero, 0.3f, 0.22f, 9, new EngineColor(0.1f, 0.1f, 0.1f))
                .Pop();
        }

        return builder.Build("car");
    }
}
