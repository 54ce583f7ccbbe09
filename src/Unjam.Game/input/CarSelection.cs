using System.Numerics;

namespace Unjam.Game;

/// <summary>The geometry of the keyboard's selection, in screen points: the nearest car in a direction, and which way a key drives a car.</summary>
public static class CarSelection
{
    /// <summary>How far off a key's direction a car's axis may point on screen and still be driven by it (cos 75°).</summary>
    public const float DriveCone = 0.26f;

    /// <summary>
    /// The index of the point nearest to <paramref name="points"/>[<paramref name="from"/>] in a screen direction:
    /// straight ahead beats nearer but off to the side; points behind or level do not count. −1 when there is none.
    /// Points whose <paramref name="usable"/> flag is false are skipped.
    /// </summary>
    public static int Nearest(ReadOnlySpan<Vector2> points, ReadOnlySpan<bool> usable, int from, Vector2 direction)
    {
        if ((uint)from >= (uint)points.Length || direction == Vector2.Zero) return -1;
        direction = Vector2.Normalize(direction);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < points.Length; i++)
        {
            if (i == from || !usable[i]) continue;
            var offset = points[i] - points[from];
            var along = Vector2.Dot(offset, direction);
            if (along <= 0.5f) continue;
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Within the 45° cone a car counts by its distance; outside it, only when nothing lies within.
            var score = across <= along ? offset.Length() : 1e6f + along + across * 2f;
            if (score >= bestScore) continue;
            bestScore = score;
            best = i;
        }
        return best;
    }

    /// <summary>The usable point nearest to a screen point; −1 when none is usable.</summary>
    public static int Closest(ReadOnlySpan<Vector2> points, ReadOnlySpan<bool> usable, Vector2 to)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < points.Length; i++)
        {
            if (!usable[i]) continue;
            var distance = Vector2.DistanceSquared(points[i], to);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = i;
        }
        return best;
    }

    /// <summary>
    /// Which way a key drives a car whose forward axis shows on screen as <paramref name="screenForward"/>: Up
    /// (forwards) when the key points along it, Down (reverse) against it, Null when the key points across it.
    /// </summary>
    public static Direction4 DriveFor(Vector2 screenForward, Vector2 key)
    {
        if (screenForward.LengthSquared() < 1e-6f || key == Vector2.Zero) return Direction4.Null;
        var cos = Vector2.Dot(Vector2.Normalize(screenForward), Vector2.Normalize(key));
        if (cos >= DriveCone) return Direction4.Up;
        if (cos <= -DriveCone) return Direction4.Down;
        return Direction4.Null;
    }
}
