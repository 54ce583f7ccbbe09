using System.Numerics;

namespace Unjam.Engine;

/// <summary>One named shader value: a float, a vector (colours are vectors) or a texture.</summary>
public readonly record struct ShaderValue(ShaderValue.Kind Type, Vector4 Vector, Texture2D? Texture)
{
    public enum Kind
    {
        Float,
        Vector,
        Texture,
    }

    public float Float => Vector.X;

    public static ShaderValue Of(float value) => new(Kind.Float, new Vector4(value, 0f, 0f, 0f), null);

    public static ShaderValue Of(Vector4 value) => new(Kind.Vector, value, null);

    public static ShaderValue Of(Texture2D? texture) => new(Kind.Texture, default, texture);
}
