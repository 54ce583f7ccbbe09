/*
 * Draws particles and trails through raylib's batched immediate mode. Draw flushes what is already
 * batched, switches off culling and depth writes, emits one quad per particle, hands each trail to
 * DrawTrail, then flushes again before restoring both states. The sprite picture is built once per
 * renderer and reaches the GPU through the GpuTextures passed in, which stays the caller's to
 * dispose.
 */
using System.Numerics;
using Raylib_cs;
using Unjam.Engine;
using EngineCamera = Unjam.Engine.Camera;
using EngineTexture = Unjam.Engine.Texture2D;

namespace Unjam.Desktop;

/// <summary>Particles as soft camera-facing sprites and trails as ribbons, drawn after the transparent surfaces.</summary>
internal sealed class EffectsRenderer
{
    private readonly EngineTexture softDot = BuildSoftDot();
    private readonly GpuTextures textures;

    public EffectsRenderer(GpuTextures textures) => this.textures = textures;

    /// <summary>Call inside the 3D pass, with the camera's matrices in place.</summary>
    public void Draw(RenderWorld world, EngineCamera camera)
    {
        var systems = world.ParticleSystems;
        var trails = world.Trails;
        if (systems.Count == 0 && trails.Count == 0) return;

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;
        // Batched vertices are drawn only at a flush, so anything queued earlier must go out
        // before the culling and depth state change under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Depth is still tested but not written: sprites are not sorted here, and a nearly clear
        // rim that wrote depth would cut holes in those behind it.
        Rlgl.DisableDepthMask();

        Rlgl.SetTexture(textures.Get(softDot).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var center = system.ToWorld(p.Position);
                var half = p.Size * 0.5f;
                // Rotation is in degrees and turns both axes within the camera's plane: at 90, r
                // points along up and u along minus right, so the quad spins but keeps facing the
                // viewer.
                var (sin, cos) = MathF.SinCos(p.Rotation * MathEx.Deg2Rad);
                var r = (right * cos + up * sin) * half;
                var u = (up * cos - right * sin) * half;
                var c = p.Color.ToRay();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(center - r - u, 0f, 1f);
                Corner(center + r - u, 1f, 1f);
                Corner(center + r + u, 1f, 0f);
                Corner(center - r + u, 0f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        for (var t = 0; t < trails.Count; t++) DrawTrail(trails[t], eye);

        // The quads must be flushed while depth writes and culling are still off; restoring first
        // would draw them with the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var count = trail.PositionCount;
        if (count < 2) return;
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i < count - 1; i++)
        {
            var a = trail.GetPosition(i);
            var b = trail.GetPosition(i + 1);
            var along = b - a;
            // Points that coincide give no direction to build a side from, so the segment is left
            // out.
            if (along.LengthSquared() < 1e-10f) continue;
            // The ribbon turns to face the eye around its own length.
            var side = MathEx.NormalizeSafe(Vector3.Cross(along, eye - a));
            var sa = side * (trail.GetWidth(i) * 0.5f);
            var sb = side * (trail.GetWidth(i + 1) * 0.5f);
            var ca = trail.GetColor(i).ToRay();
            var cb = trail.GetColor(i + 1).ToRay();
            // Colour is set per end, so it blends along the segment, as the width does.
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, a.Z - sa.Z);
            Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, a.Z + sa.Z);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, b.Z + sb.Z);
            Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, b.Z - sb.Z);
        }
        Rlgl.End();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static EngineTexture BuildSoftDot()
    {
        const int size = 32;
        var texture = new EngineTexture(size, size, "Soft dot");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                // Falloff is 1 at the centre and 0 from the rim outwards, which leaves the corners
                // clear. The factor 1.6 brings the blend's input to 1 at a falloff of 0.625, 0.375
                // of the way out.
                var falloff = MathEx.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                texture.SetPixel(x, y, new Engine.Color(1f, 1f, 1f, MathEx.SmoothStep(0f, 1f, falloff * 1.6f)));
            }
        }

        texture.Apply();
        return texture;
    }
}
