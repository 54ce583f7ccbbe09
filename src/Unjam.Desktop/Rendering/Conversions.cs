using System.Numerics;
using RayColor = Raylib_cs.Color;

namespace Unjam.Desktop;

/// <summary>The one place where engine values become raylib values.</summary>
internal static class Conversions
{
    /// <summary>The engine's +z-forward world is mirrored once, on the way into the GL camera.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static RayColor ToRay(this Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>raylib keeps matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRay(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Vector3 Rgb(this Engine.Color c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(this Engine.Color c) => new(c.R, c.G, c.B, c.A);
}
