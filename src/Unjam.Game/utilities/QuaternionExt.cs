/*
 * Eases one rotation towards another by damping the four components separately, with their rates
 * kept between calls in the caller's deriv.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

public static class QuaternionExt
{
    public static Quaternion SmoothDamp(Quaternion rot, Quaternion target, ref Quaternion deriv, float time)
    {
        var dt = Time.DeltaTime;
        // With no time passed the rotation is returned as it is, and deriv keeps its rate for the
        // next frame.
        if (dt < float.Epsilon) return rot;
        var dot = rot.X * target.X + rot.Y * target.Y + rot.Z * target.Z + rot.W * target.W;
        // A quaternion and its negative are the same rotation; flipping the target makes the
        // components take the shorter way round.
        if (dot <= 0f) target = new Quaternion(-target.X, -target.Y, -target.Z, -target.W);
        var r = new Vector4(
            MathEx.SmoothDamp(rot.X, target.X, ref deriv.X, time, dt),
            MathEx.SmoothDamp(rot.Y, target.Y, ref deriv.Y, time, dt),
            MathEx.SmoothDamp(rot.Z, target.Z, ref deriv.Z, time, dt),
            MathEx.SmoothDamp(rot.W, target.W, ref deriv.W, time, dt));
        r = Vector4.Normalize(r);
        var d = new Vector4(deriv.X, deriv.Y, deriv.Z, deriv.W);
        // Drops the part of the rate that points along r, since it would only change the length
        // and not the rotation.
        d -= r * (Vector4.Dot(d, r) / Vector4.Dot(r, r));
        deriv = new Quaternion(d.X, d.Y, d.Z, d.W);
        return new Quaternion(r.X, r.Y, r.Z, r.W);
    }
}
