namespace Unjam.Engine;

/// <summary>
/// A colour at eight bits a channel, the precision the GPU draws vertex colours at: a quarter of the memory of a
/// <see cref="Color"/>, for colours kept in bulk such as a mesh's.
/// </summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Each channel rounded to the nearest of 256 steps over 0..1, out-of-range values clamped.</summary>
    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public static implicit operator Color(Color32 c) => c.ToColor();

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)(channel * 255f + 0.5f), 0, 255);
}
