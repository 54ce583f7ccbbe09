/*
 * Slows a rigid body with a separate drag for each axis of its velocity.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

public static class RigidbodyExt
{
    // Once per physics step.
    public static void ApplyDragPerAxis(this Rigidbody rigidbody, Vector3 drag)
    {
        var step = Time.FixedDeltaTime;
        var v = rigidbody.Velocity;
        // With a step of 0.02, a drag of 5 keeps 0.9 of the speed. The floor at 0 makes a drag
        // above 50 stop the axis, not reverse it, and negative drag counts as none.
        rigidbody.Velocity = new Vector3(
            v.X * MathF.Max(1f - step * MathF.Max(drag.X, 0f), 0f),
            v.Y * MathF.Max(1f - step * MathF.Max(drag.Y, 0f), 0f),
            v.Z * MathF.Max(1f - step * MathF.Max(drag.Z, 0f), 0f));
    }
}
