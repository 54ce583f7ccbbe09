using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Play without a finger: a selection moves between the level's cars (a direction picks the nearest car that way
/// on screen, Tab the next in the level's order), and a drive, armed with submit and aimed with a direction (or a
/// direction with Shift held), is played as a finger's swipe on the car: down where the camera shows it, a slide
/// along its axis, up. So the touch path and the game's rules decide what the car does, exactly as for a finger.
/// </summary>
public sealed class KeyboardControls
{
    /// <summary>The keyboard's finger: the mouse is finger 0 and the autoplayer finger 1.</summary>
    public const int FingerId = 2;

    /// <summary>Heights above a car's origin, and points along it, tried in turn for a press that lands on the car itself.</summary>
    private static readonly float[] AimHeights = { 0.4f, 0.9f, 1.3f };
    private static readonly float[] AimAlong = { 0f, 0.3f, -0.3f };

    private Vector2[] points = new Vector2[32];
    private bool[] usable = new bool[32];
    private Vector2 lastPoint;
    private SwipeGesture gesture;
    private int gestureFrame = -1;

    public Car? Selected { get; private set; }

    /// <summary>Submit was pressed on the selected car: the next direction drives it.</summary>
    public bool Armed { get; private set; }

    /// <summary>A swipe is being played; new keys wait for it.</summary>
    public bool Driving => gestureFrame >= 0;

    /// <summary>One frame of play: keys move the selection, arm and aim a drive.</summary>
    public void Update(NavigationInput keys, Level level, Camera camera)
    {
        Refresh(level, camera);
        if (Driving) return;
        var cars = level.LevelCars;
        if (keys.Next)
        {
            Cycle(cars, keys.Backwards);
            return;
        }
        if (keys.Submit)
        {
            if (Selected is null) SelectNearestToCentre(cars);
            else Armed = !Armed;
            return;
        }
        if (keys.Direction == Direction4.Null) return;
        var direction = NavigationInput.ToScreen(keys.Direction);
        if (Selected is null)
        {
            SelectNearestToCentre(cars);
            return;
        }
        if (Armed || keys.Shift)
        {
            // A drive is a fresh press: an arrow still held from moving the selection never sets a car off.
            if (keys.Repeated) return;
            var drive = CarSelection.DriveFor(ScreenForward(Selected, camera), direction);
            // A key across the car's axis leaves the drive armed for one along it.
            if (drive != Direction4.Null) Drive(Selected, drive, camera);
            return;
        }
        var from = IndexOf(cars, Selected);
        var next = CarSelection.Nearest(points.AsSpan(0, cars.Length), usable.AsSpan(0, cars.Length), from, direction);
        if (next >= 0) Select(cars[next]);
    }

    /// <summary>Selects a car of the level, as Tab or a direction would; anything else clears the selection.</summary>
    public void Select(Car? car)
    {
        Selected = car;
        Armed = false;
    }

    /// <summary>Plays the swipe that drives <paramref name="car"/> forwards (Up) or in reverse (Down), from the next frame on.</summary>
    public void Drive(Car car, Direction4 drive, Camera camera)
    {
        gesture = SwipeGesture.On(car, drive, camera, Screen.Width, AimPoint(car, camera));
        gestureFrame = 0;
        Armed = false;
    }

    /// <summary>After the frame's updates: the finger's next step of a swipe under way, for the next frame's input.</summary>
    public void ReportFinger(InputState input)
    {
        if (gestureFrame < 0) return;
        var (down, position) = gesture.At(gestureFrame);
        input.ReportFinger(FingerId, down, position);
        if (++gestureFrame >= SwipeGesture.Frames) gestureFrame = -1;
    }

    /// <summary>Lifts the finger at once (the controls are going away mid-swipe), so no press is left hanging.</summary>
    public void LiftFinger(InputState input)
    {
        if (gestureFrame < 0) return;
        input.ReportFinger(FingerId, false, gesture.At(SwipeGesture.Frames - 1).Position);
        gestureFrame = -1;
    }

    /// <summary>Where each car shows on screen and which can be picked; a selected car that went (left, wrecked) hands over to the nearest one.</summary>
    private void Refresh(Level level, Camera camera)
    {
        var cars = level.LevelCars;
        if (points.Length < cars.Length)
        {
            points = new Vector2[cars.Length];
            usable = new bool[cars.Length];
        }
        for (var i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            usable[i] = IsPickable(car);
            if (usable[i]) points[i] = SwipeGesture.ScreenPoint(camera, SwipeGesture.AimPoint(car));
        }
        if (Selected is null) return;
        var at = IndexOf(cars, Selected);
        if (at >= 0 && usable[at])
        {
            lastPoint = points[at];
            return;
        }
        var next = CarSelection.Closest(points.AsSpan(0, cars.Length), usable.AsSpan(0, cars.Length), lastPoint);
        Select(next >= 0 ? cars[next] : null);
    }

    /// <summary>A car standing in the puzzle: the ones a finger can swipe.</summary>
    public static bool IsPickable(Car? car) =>
        EngineObject.Exists(car) && car!.SceneObject.ActiveInHierarchy && car.CurrentState == CarState.Puzzle;

    private void Cycle(Car[] cars, bool backwards)
    {
        if (cars.Length == 0) return;
        var at = Selected is null ? (backwards ? 0 : -1) : IndexOf(cars, Selected);
        for (var step = 1; step <= cars.Length; step++)
        {
            var i = ((at + (backwards ? -step : step)) % cars.Length + cars.Length) % cars.Length;
            if (!usable[i]) continue;
            Select(cars[i]);
            return;
        }
    }

    private void SelectNearestToCentre(Car[] cars)
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var next = CarSelection.Closest(points.AsSpan(0, cars.Length), usable.AsSpan(0, cars.Length), centre);
        if (next >= 0) Select(cars[next]);
    }

    private static int IndexOf(Car[] cars, Car car) => Array.IndexOf(cars, car);

    /// <summary>The car's forward axis as the camera shows it, in screen pixels.</summary>
    public static Vector2 ScreenForward(Car car, Camera camera)
    {
        var centre = SwipeGesture.AimPoint(car);
        return SwipeGesture.ScreenPoint(camera, centre + car.Transform.Forward) - SwipeGesture.ScreenPoint(camera, centre);
    }

    /// <summary>
    /// A point on the car that a press picks the car itself at: the finger's usual aim first, then higher and
    /// along the body, for a car half hidden behind another as the camera sees it.
    /// </summary>
    public static Vector3 AimPoint(Car car, Camera camera)
    {
        var usual = SwipeGesture.AimPoint(car);
        var mask = AssetManager.I is { } assets ? assets.Assets.layers.pawn : GameLayers.Masks.pawn;
        var length = car.Physics?.hitbox?.Size.Z ?? 4f;
        foreach (var along in AimAlong)
        {
            foreach (var height in AimHeights)
            {
                var point = car.Transform.Position + car.Transform.Forward * (along * length) + new Vector3(0f, height, 0f);
                var ray = camera.ScreenPointToRay(SwipeGesture.ScreenPoint(camera, point));
                if (Physics.Raycast(ray, out var hit, TouchControls.PICK_DISTANCE, mask) && hit.Rigidbody?.GetComponent<Pawn>() == car)
                    return point;
            }
        }
        return usual;
    }
}
