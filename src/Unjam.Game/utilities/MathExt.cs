/*
 * Converts pixels to fractions of the screen and finds the direction between two points.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

public static class MathExt
{
    public static Vector2 PixelToScreenPercentage(Vector2 vector, ScreenAxisType axis = ScreenAxisType.Both)
    {
        float w = Screen.Width, h = Screen.Height;
        var (dx, dy) = axis switch
        {
            ScreenAxisType.Width => (w, w),
            ScreenAxisType.Height => (h, h),
            _ => (w, h),
        };
        // Results are fractions: 960 of 1920 gives 0.5. A zero screen size gives 0.
        return new Vector2(dx == 0f ? 0f : vector.X / dx, dy == 0f ? 0f : vector.Y / dy);
    }

    /// <summary>
    /// Measured from vec1 towards vec2: (1, 1) to (1, 3) is 90.
    /// </summary>
    public static float Vector2AngleInDeg(Vector2 vec1, Vector2 vec2) =>
        MathF.Atan2(vec2.Y - vec1.Y, vec2.X - vec1.X) * MathEx.Rad2Deg;
}
