using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// One live particle, in the space its system simulates in (see <see cref="ParticleSystem.SimulationSpace"/>).
/// Colour and size already include the over-lifetime multipliers.
/// </summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    public Color Color { get; set; }
    public float Size { get; set; }

    /// <summary>Degrees about the view axis, for billboards.</summary>
    public float Rotation { get; set; }

    public float AngularVelocity { get; set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; set; }

    public float Lifetime { get; set; }

    public Color StartColor { get; set; }
    public float StartSize { get; set; }

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathEx.Clamp01(Age / Lifetime) : 1f;
}
