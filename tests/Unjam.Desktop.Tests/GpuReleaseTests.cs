/*
 * Checks when GPU copies of sprites, textures and meshes are freed, by counting what each cache
 * holds. Sprites and textures go once they are released and FreeReleased runs. Meshes have no such
 * call here: FreeUnused is given the scene's renderers, and a mesh that none of them holds goes
 * after a number of sweeps, unless Get asks for it in between. The last test runs the same rule
 * through the host's frames and reads the picture back. A window is needed throughout, as the
 * copies live in its graphics context.
 */
using System.Numerics;
using Unjam.Engine;
using Color = Unjam.Engine.Color;

namespace Unjam.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class GpuReleaseTests
{
    // The scene renderer looks for unused meshes once a second.
    private const int SweepFrames = 60;

    private readonly WindowFixture window;

    public GpuReleaseTests(WindowFixture window) => this.window = window;

    [SkippableFact]
    public void A_released_sprite_frees_its_texture_and_the_others_keep_theirs()
    {
        Skip.If(window.Host is null, "no display");
        using var sprites = new SpriteTextures(_ => { });
        var still = Sprite.FromPixels("still", new byte[4 * 4 * 4], 4, 4);
        var icon = Sprite.FromPixels("icon", new byte[2 * 2 * 4], 2, 2);
        Assert.NotNull(sprites.Get(still));
        Assert.NotNull(sprites.Get(icon));
        // Nothing is released yet, so this call must leave both copies in place.
        sprites.FreeReleased();
        Assert.Equal(2, sprites.BufferCount);

        still.Release();
        // Asking for a released sprite must answer null and must not upload it anew, or the count
        // below would stay at 2.
        Assert.Null(sprites.Get(still));
        sprites.FreeReleased();

        Assert.Equal(1, sprites.BufferCount);
        Assert.NotNull(sprites.Get(icon));
        Assert.Equal(1, sprites.BufferCount);
    }

    [SkippableFact]
    public void A_released_texture_frees_its_copy()
    {
        Skip.If(window.Host is null, "no display");
        using var textures = new GpuTextures();
        var picture = new Texture2D(4, 4);
        var kept = new Texture2D(2, 2);
        textures.Get(picture);
        textures.Get(kept);

        picture.Release();
        textures.FreeReleased();

        Assert.Equal(1, textures.Count);
    }

    /// <summary>
    /// The grace is inclusive: after GraceSweeps sweeps the dropped mesh is still there, and the
    /// next sweep frees it.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 2)]
    [InlineData(GpuMeshes.GraceSweeps, 2)]
    [InlineData(GpuMeshes.GraceSweeps + 1, 1)]
    public void A_mesh_no_renderer_holds_is_freed_once_its_grace_runs_out(int sweeps, int left)
    {
        Skip.If(window.Host is null, "no display");
        using var meshes = new GpuMeshes();
        var held = Renderer("held", Color.White);
        var dropped = Renderer("dropped", Color.White);
        meshes.Get(held.Mesh!);
        meshes.Get(dropped.Mesh!);

        var scene = new List<MeshRenderer> { held };
        for (var i = 0; i < sweeps; i++) meshes.FreeUnused(scene);

        Assert.Equal(left, meshes.Count);
        // The held mesh still has its copy, so this Get adds none; had the sweeps freed the wrong
        // mesh, the count would rise.
        meshes.Get(held.Mesh!);
        Assert.Equal(left, meshes.Count);
    }

    [SkippableFact]
    public void A_mesh_drawn_between_sweeps_keeps_its_copy_though_no_renderer_of_the_scene_holds_it()
    {
        Skip.If(window.Host is null, "no display");
        using var meshes = new GpuMeshes();
        var portrait = Renderer("portrait subject", Color.White);
        meshes.Get(portrait.Mesh!);

        // Three times the grace passes in all, but the Get after each sweep starts the count over,
        // so it never runs out.
        for (var i = 0; i < GpuMeshes.GraceSweeps * 3; i++)
        {
            meshes.FreeUnused(Array.Empty<MeshRenderer>());
            meshes.Get(portrait.Mesh!);
        }

        Assert.Equal(1, meshes.Count);
    }

    [SkippableFact]
    public void The_meshes_of_a_scene_that_is_gone_leave_the_gpu_and_one_that_comes_back_is_drawn_again()
    {
        Skip.If(window.Host is null, "no display");
        var host = window.Host!;
        var engine = new GameEngine();
        host.Engine = engine;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        camera.FarClipPlane = 200f;
        camera.Transform.Position = new Vector3(0f, 7f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
        var red = new Color(0.9f, 0.1f, 0.1f);
        var kept = Renderer("kept", red);
        // Unlit with vertex colours, the box shows its own red on screen, which the pixel
        // comparison at the end relies on.
        kept.SharedMaterial!.Unlit = true;
        kept.SharedMaterial.VertexColors = true;
        var gone = new List<MeshRenderer>();
        for (var i = 0; i < 8; i++)
        {
            var piece = Renderer("level piece " + i, Color.White);
            piece.Transform.Position = new Vector3(6f * (i - 4), 8f, 0f);
            gone.Add(piece);
        }
        host.Frame(1f / 60f);
        // Earlier cases' meshes may still wait out their grace.
        Assert.InRange(host.GpuMeshCount, 9, int.MaxValue);


        foreach (var piece in gone) EngineObject.Destroy(piece.SceneObject);
        // The inactive object keeps its mesh, yet the renderer counts as gone from the scene, so
        // this copy must be freed with the eight destroyed ones.
        kept.SceneObject.SetActive(false);
        // Sweeps come every SweepFrames frames, so this covers the grace, the sweep that frees,
        // and one more for where in the interval the loop began.
        for (var i = 0; i < SweepFrames * (GpuMeshes.GraceSweeps + 2); i++) host.Frame(1f / 60f);
        Assert.Equal(0, host.GpuMeshCount);

        kept.SceneObject.SetActive(true);
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);
        var (width, height, pixels) = host.Capture();
        // The box stands at the world origin, so its projection gives the pixel to read. Both the
        // projection and Frame.At count y upwards.
        var at = camera.WorldToScreenPoint(Vector3.Zero);
        var centre = new Frame(width, height, pixels).At((int)at.X, (int)at.Y);
        Assert.True(Frame.Distance(centre, new Vector3(red.R, red.G, red.B)) < 0.1f, $"the box came back as {centre}");
        Assert.Equal(1, host.GpuMeshCount);
    }

    /// <summary>
    /// Builds a new mesh and material at each call, so no two renderers here share a GPU copy.
    /// </summary>
    private static MeshRenderer Renderer(string name, Color color)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(3f, 3f, 3f), color).Build(name);
        renderer.SharedMaterial = new Material(name);
        return renderer;
    }
}
