/*
 * Holds one curve point with its incoming and outgoing slopes.
 */
namespace Unjam.Game;

public record struct Keyframe(float time, float value, float inTangent, float outTangent);
