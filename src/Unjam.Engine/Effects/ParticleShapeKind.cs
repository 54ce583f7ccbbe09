/*
 * Picks the branch ParticleShape.Sample takes; Cone is handled by its default case.
 */
namespace Unjam.Engine;

public enum ParticleShapeKind
{
    Cone,
    Sphere,
    Hemisphere,
    Box,
}
