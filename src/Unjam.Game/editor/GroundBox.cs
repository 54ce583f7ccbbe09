using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// The outline on the ground of a car or an obstacle as a level file places it, the way its collider stands
/// once built: a centre, two axes and the half sizes along them.
/// </summary>
public readonly record struct GroundBox(Vector2 Centre, Vector2 AxisA, Vector2 AxisB, float HalfA, float HalfB)
{
    /// <summary>Boxes that reach this far into each other overlap; cars placed edge to edge do not.</summary>
    public const float OverlapTolerance = 0.02f;

    /// <summary>Cars' bodies and hitboxes are this wide.</summary>
    public const float CarWidth = 0.9f;

    public static GroundBox Of(LevelFile.CarEntry car)
    {
        var forward = Forward(car.facing);
        var right = new Vector2(forward.Y, -forward.X);
        return new GroundBox(car.position + forward * car.pivotOffset, right, forward, CarWidth * 0.5f, car.carLength * 0.5f);
    }

    public static GroundBox Of(LevelFile.ObstacleEntry obstacle)
    {
        var radians = obstacle.yaw * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        var right = new Vector2(forward.Y, -forward.X);
        return new GroundBox(obstacle.position, right, forward, obstacle.size.X * 0.5f, obstacle.size.Z * 0.5f);
    }

    /// <summary>A prop's outline, as its collider stands, turned and scaled as the file places it.</summary>
    public static GroundBox Of(LevelFile.PropEntry prop)
    {
        var radians = prop.yaw * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        var right = new Vector2(forward.Y, -forward.X);
        var size = PropModels.Footprint(prop.key) * prop.scale;
        return new GroundBox(prop.position, right, forward, size.X * 0.5f, size.Y * 0.5f);
    }

    /// <summary>Where a car facing <paramref name="facing"/> points its nose, as [x, z].</summary>
    public static Vector2 Forward(CarFacing facing) => facing switch
    {
        CarFacing.PlusZ => Vector2.UnitY,
        CarFacing.PlusX => Vector2.UnitX,
        CarFacing.MinusZ => -Vector2.UnitY,
        _ => -Vector2.UnitX,
    };

    /// <summary>The four corners, in order round the box.</summary>
    public Vector2 Corner(int i)
    {
        var a = AxisA * HalfA;
        var b = AxisB * HalfB;
        return i switch
        {
            0 => Centre - a - b,
            1 => Centre + a - b,
            2 => Centre + a + b,
            _ => Centre - a + b,
        };
    }

    public bool Contains(Vector2 point)
    {
        var d = point - Centre;
        return MathF.Abs(Vector2.Dot(d, AxisA)) <= HalfA && MathF.Abs(Vector2.Dot(d, AxisB)) <= HalfB;
    }

    /// <summary>
    /// Separating axes: the boxes overlap unless an axis of either keeps them apart. The depth is the least they
    /// reach into each other along any axis; null when they do not overlap.
    /// </summary>
    public float? Overlap(GroundBox other)
    {
        var least = float.PositiveInfinity;
        for (var i = 0; i < 4; i++)
        {
            var axis = i switch { 0 => AxisA, 1 => AxisB, 2 => other.AxisA, _ => other.AxisB };
            var distance = MathF.Abs(Vector2.Dot(other.Centre - Centre, axis));
            var depth = Reach(axis) + other.Reach(axis) - distance;
            if (depth <= OverlapTolerance) return null;
            least = MathF.Min(least, depth);
        }
        return least;
    }

    private float Reach(Vector2 axis) => HalfA * MathF.Abs(Vector2.Dot(AxisA, axis)) + HalfB * MathF.Abs(Vector2.Dot(AxisB, axis));
}
