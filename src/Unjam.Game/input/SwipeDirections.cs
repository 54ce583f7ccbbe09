using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Turns a slide's angle into one of the four directions.</summary>
public static class SwipeDirections
{
    /// <summary>The split the controls manager uses for quick swipes in screen directions.</summary>
    public static readonly RangeF ScreenRange = new(45f, 135f);

    /// <summary>
    /// <paramref name="degrees"/> from −180 to 180, 0 to the right and 90 up: within ±min it is Right, beyond
    /// ±max Left, from min to max Up and from −max to −min Down. Needs 0 ≤ min ≤ max ≤ 180.
    /// </summary>
    public static Direction4 FromAngle(float degrees, RangeF range)
    {
        if (degrees > -range.min && degrees < range.min) return Direction4.Right;
        if (degrees < -range.max || degrees > range.max) return Direction4.Left;
        if (degrees >= range.min && degrees <= range.max) return Direction4.Up;
        return Direction4.Down;
    }

    /// <summary>The angle of the slide from <paramref name="from"/> to <paramref name="to"/>, in degrees from −180 to 180.</summary>
    public static float Angle(Vector2 from, Vector2 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * MathEx.Rad2Deg;

    /// <summary>
    /// The angle of a screen slide seen in a pawn's frame: 90 along the pawn's forward axis as the camera shows it,
    /// 0 across it to its right. Both yaws are degrees about the vertical axis.
    /// </summary>
    public static float AngleInFrame(Vector2 start, Vector2 end, float cameraYaw, float pawnYaw)
    {
        var turn = MathEx.Euler(0f, ToHalfTurn(cameraYaw) - ToHalfTurn(pawnYaw), 0f);
        var s = Vector3.Transform(new Vector3(start.X, 0f, start.Y), turn);
        var e = Vector3.Transform(new Vector3(end.X, 0f, end.Y), turn);
        return MathF.Atan2(e.Z - s.Z, e.X - s.X) * MathEx.Rad2Deg;
    }

    /// <summary>A yaw in 0..360 as −180..180.</summary>
    public static float ToHalfTurn(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
