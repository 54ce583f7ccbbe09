using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Frames the car park whatever the window's shape: a level's cameras were composed for a portrait phone, so
/// in a narrower or wider window the field of view opens up just enough for the park, the road around it and
/// every car to stay in view. It never closes in tighter than the level's own camera.
/// </summary>
public sealed class ParkFraming
{
    /// <summary>
    /// Metres beyond the park's edge that are kept in view: the road that runs round it. The levels' own cameras
    /// show about this much on the phone's portrait shape, so there the view barely changes.
    /// </summary>
    public const float RoadMargin = 2f;

    /// <summary>Share of the view left free around the framed points.</summary>
    public const float EdgeShare = 0.04f;

    public const float MaxFieldOfView = 110f;

    private readonly List<Vector3> points = new();
    private Level? framedLevel;

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>What must be in view for <paramref name="level"/>: its zones' corners widened by the road, and its cars.</summary>
    public void Frame(Level? level)
    {
        if (ReferenceEquals(level, framedLevel) && (level is null || !level.IsDestroyed)) return;
        framedLevel = level;
        points.Clear();
        if (level is null || level.IsDestroyed) return;
        foreach (var zone in level.PuzzleZones)
        {
            if (zone?.collider is not { IsDestroyed: false } collider) continue;
            var bounds = collider.Bounds;
            var min = bounds.Min - new Vector3(RoadMargin, 0f, RoadMargin);
            var max = bounds.Max + new Vector3(RoadMargin, 0f, RoadMargin);
            AddCorners(min, max, min.Y);
            AddCorners(min, max, max.Y);
        }
        foreach (var car in level.LevelCars)
            if (car is { IsDestroyed: false }) points.Add(car.Transform.Position);
    }

    private void AddCorners(Vector3 min, Vector3 max, float y)
    {
        points.Add(new Vector3(min.X, y, min.Z));
        points.Add(new Vector3(max.X, y, min.Z));
        points.Add(new Vector3(min.X, y, max.Z));
        points.Add(new Vector3(max.X, y, max.Z));
    }

    /// <summary>The level camera's field of view, opened as far as the framed points need from this pose at this aspect.</summary>
    public float FieldOfView(float designed, Vector3 position, Quaternion rotation, float aspect) =>
        FieldOfView(designed, position, rotation, aspect, points);

    public static float FieldOfView(float designed, Vector3 position, Quaternion rotation, float aspect, IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0 || !(aspect > 0f)) return designed;
        var toCamera = Quaternion.Inverse(rotation);
        var needed = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var local = Vector3.Transform(points[i] - position, toCamera);
            // Points beside or behind the camera cannot be framed by widening; they are left out.
            if (local.Z < 0.1f) continue;
            needed = MathF.Max(needed, MathF.Max(MathF.Abs(local.Y) / local.Z, MathF.Abs(local.X) / (local.Z * aspect)));
        }
        var fov = 2f * MathF.Atan(needed * (1f + EdgeShare)) * MathEx.Rad2Deg;
        return MathF.Max(designed, MathF.Min(fov, MaxFieldOfView));
    }
}
