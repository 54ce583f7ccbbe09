using System.Numerics;

namespace Unjam.Engine;

/// <summary>A point of a spline path in world space: where it is, which way the path runs, and how far along it is (0..1 of its length).</summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Forward, double Percent)
{
    /// <summary>Facing along the path with world up as up.</summary>
    public Quaternion Rotation => MathEx.LookRotation(Forward, Vector3.UnitY);
}
