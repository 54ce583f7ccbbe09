using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The finger's way through one swipe on a car, as a player makes it: down on the car's screen point, then a
/// slide along the car's axis a little past the controls' threshold over <see cref="Slides"/> frames, then up.
/// Headless play, the level checker and the autoplayer all swipe with it.
/// </summary>
public readonly struct SwipeGesture
{
    /// <summary>A swipe slides a little past the controls' threshold, as a finger does.</summary>
    public const float ScreenWidths = TouchControls.SWIPE_DISTANCE * 1.3f;

    /// <summary>Frames of sliding between the frame the finger goes down and the frame it lifts.</summary>
    public const int Slides = 4;

    /// <summary>Frames the finger is reported for: down, the slides, up.</summary>
    public const int Frames = Slides + 2;

    /// <summary>How high above the ground the finger aims at the car: about the middle of its body.</summary>
    private const float AimHeight = 0.4f;

    private readonly Vector2 start;
    private readonly Vector2 step;

    private SwipeGesture(Vector2 start, Vector2 step)
    {
        this.start = start;
        this.step = step;
    }

    /// <summary>
    /// The gesture that swipes <paramref name="car"/> in <paramref name="direction"/> as <paramref name="camera"/> sees it,
    /// the finger going down over <paramref name="aim"/> (the car's usual aim point unless given).
    /// </summary>
    public static SwipeGesture On(Car car, Direction4 direction, Camera camera, int screenWidth, Vector3? aim = null)
    {
        var axis = direction switch
        {
            Direction4.Up => car.Transform.Forward,
            Direction4.Down => -car.Transform.Forward,
            Direction4.Right => car.Transform.Right,
            Direction4.Left => -car.Transform.Right,
            _ => throw new ArgumentOutOfRangeException(nameof(direction)),
        };
        var centre = aim ?? AimPoint(car);
        var start = ScreenPoint(camera, centre);
        var towards = Vector2.Normalize(ScreenPoint(camera, centre + axis) - start);
        return new SwipeGesture(start, towards * (ScreenWidths * screenWidth / Slides));
    }

    /// <summary>The world point a finger aims at on the car.</summary>
    public static Vector3 AimPoint(Car car) => car.Transform.Position + new Vector3(0f, AimHeight, 0f);

    /// <summary>Where a world point shows on the screen, in pixels from the bottom left.</summary>
    public static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        var point = camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Frame <paramref name="frame"/> (0 to <see cref="Frames"/> − 1): whether the finger is down, and where.</summary>
    public (bool Down, Vector2 Position) At(int frame)
    {
        var slid = Math.Clamp(frame, 0, Slides);
        return (frame < Frames - 1, start + step * slid);
    }
}

/// <summary>When a swipe has played out: the car is out on the road or standing again, and no crash is still under way.</summary>
public static class SwipeSettle
{
    /// <summary>
    /// True once <paramref name="swiped"/> has left the puzzle or stands still after its crash with its cooldown
    /// over, no car of the level is in a crash or a pause for a road car, and no puzzle car is still being knocked
    /// back or wobbling from a hit.
    /// </summary>
    public static bool IsSettled(Car swiped, IReadOnlyList<Car> cars)
    {
        if (swiped.Physics is not { } physics) return true;
        if (swiped.CurrentState == CarState.Puzzle && physics.DirectionMultiplier != 0) return false;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car.Physics is { Crashed: true }) return false;
            if (car.CurrentState != CarState.Puzzle) continue;
            if (Tweens.IsTweening(car.Transform) || !StandsOnAnAxis(car.Transform)) return false;
        }
        return true;
    }

    /// <summary>Upright and facing along a world axis: a struck car's wobble is over.</summary>
    private static bool StandsOnAnAxis(Transform transform)
    {
        var forward = transform.Forward;
        var up = transform.Up;
        return up.Y > 0.99999f && MathF.Max(MathF.Abs(forward.X), MathF.Abs(forward.Z)) > 0.99999f;
    }
}
