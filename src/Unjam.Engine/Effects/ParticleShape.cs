using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Where particles start and which way they fly, in the system's local space. Cones, hemispheres and
/// boxes open along local up (+y), so an unrotated effect sprays upward.
/// </summary>
public readonly record struct ParticleShape(ParticleShapeKind Kind, float Angle, float Radius, Vector3 BoxSize)
{
    public static ParticleShape Cone(float angleDegrees = 25f, float radius = 1f) =>
        new(ParticleShapeKind.Cone, angleDegrees, radius, Vector3.Zero);

    public static ParticleShape Sphere(float radius = 1f) => new(ParticleShapeKind.Sphere, 0f, radius, Vector3.Zero);

    public static ParticleShape Hemisphere(float radius = 1f) =>
        new(ParticleShapeKind.Hemisphere, 0f, radius, Vector3.Zero);

    public static ParticleShape Box(Vector3 size) => new(ParticleShapeKind.Box, 0f, 0f, size);

    public void Sample(RandomGenerator random, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
            case ParticleShapeKind.Hemisphere:
                direction = RandomUnitVector(random);
                if (Kind == ParticleShapeKind.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                // Cube root spreads the starts evenly through the volume instead of crowding the centre.
                position = direction * (MathF.Max(Radius, 0f) * MathF.Cbrt(random.Value));
                return;
            case ParticleShapeKind.Box:
                position = new Vector3(
                    (random.Value - 0.5f) * BoxSize.X,
                    (random.Value - 0.5f) * BoxSize.Y,
                    (random.Value - 0.5f) * BoxSize.Z);
                direction = Vector3.UnitY;
                return;
            default:
                SampleCone(random, out position, out direction);
                return;
        }
    }

    private void SampleCone(RandomGenerator random, out Vector3 position, out Vector3 direction)
    {
        var azimuth = random.Value * MathF.Tau;
        var (sin, cos) = MathF.SinCos(azimuth);
        var radial = MathF.Sqrt(random.Value);
        var radius = MathF.Max(Radius, 0f);
        position = new Vector3(cos * radial * radius, 0f, sin * radial * radius);
        // A particle leaves at a tilt in proportion to how far out on the base it starts, as a spray nozzle
        // would; a cone without a base picks the tilt at random.
        var spread = radius > 0f ? radial : random.Value;
        var tilt = Math.Clamp(Angle, 0f, 90f) * MathEx.Deg2Rad * spread;
        var (sinTilt, cosTilt) = MathF.SinCos(tilt);
        direction = new Vector3(cos * sinTilt, cosTilt, sin * sinTilt);
    }

    private static Vector3 RandomUnitVector(RandomGenerator random)
    {
        var z = random.Value * 2f - 1f;
        var (sin, cos) = MathF.SinCos(random.Value * MathF.Tau);
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * cos, ring * sin, z);
    }
}
