using System.Globalization;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// What can be seen wrong with a level before any swipe: cars standing inside each other or inside an obstacle,
/// and cars a finger cannot pick from the gameplay camera.
/// </summary>
internal static class LevelAudit
{
    /// <summary>Boxes that reach this far into each other overlap; cars placed edge to edge do not.</summary>
    private const float OverlapTolerance = 0.02f;

    public static List<string> Overlaps(LevelSession session)
    {
        var found = new List<string>();
        var cars = session.Cars;
        var carBoxes = new Footprint?[cars.Count];
        for (var i = 0; i < cars.Count; i++) carBoxes[i] = cars[i].Physics?.hitbox is { } box ? Footprint.Of(box) : null;
        for (var i = 0; i < cars.Count; i++)
        {
            for (var j = i + 1; j < cars.Count; j++)
            {
                if (carBoxes[i] is { } a && carBoxes[j] is { } b && a.Overlap(b) is { } depth)
                {
                    found.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{LevelSession.Name(i)} and {LevelSession.Name(j)} overlap at the start (by {depth:0.##} units)"));
                }
            }
        }

        // Obstacles and props that block: whatever solid stands on the obstacle layer, ducks aside (they walk).
        foreach (var box in session.Level.GetComponentsInChildren<BoxCollider>())
        {
            if (!box.Enabled || box.IsTrigger || box.SceneObject.Layer != GameLayers.Obstacle) continue;
            if (box.SceneObject.GetComponent<Duck>() is not null || box.SceneObject.GetComponent<Duckling>() is not null) continue;
            var footprint = Footprint.Of(box);
            for (var i = 0; i < cars.Count; i++)
            {
                if (carBoxes[i] is { } car && car.Overlap(footprint) is { } depth)
                {
                    found.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{LevelSession.Name(i)} overlaps '{box.SceneObject.Name}' at [{footprint.Centre.X:0.##}, {footprint.Centre.Y:0.##}] at the start (by {depth:0.##} units)"));
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Each car that a finger pressed on its aim point, as the gameplay camera shows it, does not pick: off the
    /// screen, under the interface, or behind another car. The presses are real (down one frame, up the next)
    /// and move nothing; the gameplay camera stands where the level puts it for them.
    /// </summary>
    public static List<string> Unpickable(LevelSession session)
    {
        var found = new List<string>();
        var camera = CameraManager.I?.worldCamera?.Camera;
        var controls = ControlsManager.I?.TouchControls;
        var gameplay = session.Level.GameplayCamera;
        if (camera is null || controls is null || gameplay is null)
        {
            found.Add("no car can be picked: the level has no gameplay camera or the game no touch controls");
            return found;
        }
        var engine = session.Game.Engine;
        var display = engine.Display;
        for (var i = 0; i < session.Cars.Count; i++)
        {
            var car = session.Cars[i];
            camera.Transform.SetPositionAndRotation(gameplay.GetTargetPosition(), gameplay.GetTargetRotation());
            camera.FieldOfView = gameplay.FieldOfView;
            var viewport = camera.WorldToViewportPoint(SwipeGesture.AimPoint(car));
            if (viewport.Z <= 0f || viewport.X < 0f || viewport.X > 1f || viewport.Y < 0f || viewport.Y > 1f)
            {
                found.Add($"{LevelSession.Name(i)} cannot be picked: it is off the screen of the gameplay camera");
                continue;
            }
            var screen = new Vector2(viewport.X * display.ScreenWidth, viewport.Y * display.ScreenHeight);
            engine.Input.ReportFinger(0, true, screen);
            session.Step();
            var picked = controls.touchedPawn;
            var underInterface = engine.Ui.IsFingerCapturedByUi(0);
            engine.Input.ReportFinger(0, false, screen);
            session.Step();
            if (picked == car) continue;
            var other = picked is Car pickedCar ? Array.IndexOf(session.Parts.Cars, pickedCar) : -1;
            found.Add(underInterface ? $"{LevelSession.Name(i)} cannot be picked: a press on it is taken by the interface"
                : other >= 0 ? $"{LevelSession.Name(i)} cannot be picked: a press on it picks {LevelSession.Name(other)}"
                : $"{LevelSession.Name(i)} cannot be picked: a press on it finds no car");
        }
        return found;
    }

    /// <summary>A box collider's outline on the ground: centre, two axes and half sizes along them.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 AxisA, Vector2 AxisB, float HalfA, float HalfB)
    {
        public static Footprint Of(BoxCollider box)
        {
            var transform = box.Transform;
            var centre = transform.TransformPoint(box.Center);
            var scale = transform.LossyScale;
            var right = Flat(transform.Right);
            var forward = Flat(transform.Forward);
            return new Footprint(new Vector2(centre.X, centre.Z), right, forward,
                box.Size.X * MathF.Abs(scale.X) * 0.5f, box.Size.Z * MathF.Abs(scale.Z) * 0.5f);
        }

        private static Vector2 Flat(Vector3 v)
        {
            var flat = new Vector2(v.X, v.Z);
            return flat.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(flat);
        }

        /// <summary>
        /// Separating axes: the two boxes overlap unless some axis of either keeps them apart. The depth is the
        /// least they reach into each other along any of the axes; null when they do not overlap.
        /// </summary>
        public float? Overlap(Footprint other)
        {
            var least = float.PositiveInfinity;
            foreach (var axis in new[] { AxisA, AxisB, other.AxisA, other.AxisB })
            {
                var distance = MathF.Abs(Vector2.Dot(other.Centre - Centre, axis));
                var depth = Reach(axis) + other.Reach(axis) - distance;
                if (depth <= OverlapTolerance) return null;
                least = MathF.Min(least, depth);
            }
            return least;
        }

        private float Reach(Vector2 axis) => HalfA * MathF.Abs(Vector2.Dot(AxisA, axis)) + HalfB * MathF.Abs(Vector2.Dot(AxisB, axis));
    }
}
