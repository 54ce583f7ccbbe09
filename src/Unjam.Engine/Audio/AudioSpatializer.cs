using System.Numerics;

namespace Unjam.Engine;

/// <summary>Distance attenuation and left/right balance of a source as the active listener hears it.</summary>
internal static class AudioSpatializer
{
    /// <summary>Gain at <paramref name="distance"/>: 1 up to the minimum distance, then by the rolloff mode.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode,
        Func<float, float>? customCurve)
    {
        if (mode == AudioRolloffMode.Custom && customCurve is not null)
        {
            var x = maxDistance > 0f ? Math.Clamp(distance / maxDistance, 0f, 1f) : 1f;
            var y = customCurve(x);
            return float.IsNaN(y) ? 0f : Math.Clamp(y, 0f, 1f);
        }
        if (distance <= minDistance) return 1f;
        if (mode == AudioRolloffMode.Logarithmic)
        {
            // Inverse distance, held at its value from the maximum distance on.
            return minDistance <= 0f ? 0f : minDistance / MathF.Min(distance, MathF.Max(maxDistance, minDistance));
        }
        if (maxDistance <= minDistance) return 0f;
        return 1f - MathF.Min(1f, (distance - minDistance) / (maxDistance - minDistance));
    }

    /// <summary>Left and right gains for a source at full volume, blended between flat (2D) and positional (3D).</summary>
    public static void Gains(AudioSource source, in Pose listener, out float left, out float right)
    {
        var gain = 1f;
        var pan = source.PanStereo;
        var blend = source.SpatialBlend;
        if (blend > 0f)
        {
            var offset = source.Transform.Position - listener.Position;
            var distance = offset.Length();
            var attenuation = Attenuation(distance, source.MinDistance, source.MaxDistance, source.RolloffMode,
                source.CustomRolloffCurve);
            // Spread 0 pans fully, 180 not at all, 360 mirrors the sides.
            var side = Side(offset, distance, listener);
            var positionalPan = side * (1f - source.Spread / 180f);
            gain = 1f + (attenuation - 1f) * blend;
            pan += (positionalPan - pan) * blend;
        }
        pan = Math.Clamp(pan, -1f, 1f);
        left = gain * (pan > 0f ? 1f - pan : 1f);
        right = gain * (pan < 0f ? 1f + pan : 1f);
    }

    /// <summary>−1 (left) .. 1 (right): by direction, or by the place across the listener's view when it has one.</summary>
    private static float Side(Vector3 offset, float distance, in Pose listener)
    {
        if (distance <= 1e-4f) return 0f;
        var across = Vector3.Dot(offset, listener.Right);
        if (listener.TanHalfWidth <= 0f) return across / distance;
        var ahead = Vector3.Dot(offset, listener.Forward);
        // Beside or behind the view: all the way to its side.
        if (ahead <= 1e-4f) return across == 0f ? 0f : MathF.Sign(across);
        return Math.Clamp(across / (ahead * listener.TanHalfWidth), -1f, 1f);
    }

    /// <param name="Position">Where the listener stands.</param>
    /// <param name="Right">The listener's right, a unit vector.</param>
    /// <param name="Forward">The way the listener looks, a unit vector.</param>
    /// <param name="TanHalfWidth">0 pans by direction; above 0, by the place across a view this wide (the tangent of half its angle).</param>
    public readonly record struct Pose(Vector3 Position, Vector3 Right, Vector3 Forward, float TanHalfWidth)
    {
        public static readonly Pose Origin = new(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, 0f);
    }
}
