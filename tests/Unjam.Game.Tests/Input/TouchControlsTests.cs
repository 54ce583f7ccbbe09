/*
 * Reports finger positions to the engine's input and checks which car ControlsManager swipes, in
 * which direction and in which frame. The constructor builds the scene the tests share in form:
 * screen size, layers, config, camera, two SwipeProbe cars and the controls. A test then finds a
 * car's screen point with ScreenOf, sets a finger there with Finger and runs a frame with Next; a
 * report has no effect until that frame runs. SwipeProbe records the swipes it gets, and slide
 * lengths are given in screen widths through Widths.
 */
using System.Globalization;
using System.Numerics;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

/// <summary>Fingers on the engine's input, a camera looking down at two cars, and the controls between them.</summary>
public sealed class TouchControlsTests : GameTest
{
    private const int Width = 540;
    private const float FrameTime = 1f / 30f; // at least one physics step every frame

    private readonly Camera camera;
    private readonly ControlsManager controls;
    private readonly SwipeProbe car;
    private readonly SwipeProbe otherCar;
    private readonly AssetManager assets;

    public TouchControlsTests()
    {
        Engine.Display.ScreenWidth = Width;
        Engine.Display.ScreenHeight = 960;
        GameLayers.Define(Engine.Layers);

        assets = new SceneObject("Assets").AddComponent<AssetManager>();
        assets.assetData.layers = GameLayers.Masks;
        assets.assetData.gameConfig.directionDegreesRange = new RangeF(45f, 135f);

        var rig = new SceneObject("Camera Manager");
        // The rig stays inactive until worldCamera is assigned and placed, so the manager comes
        // alive with its camera ready.
        rig.SetActive(false);
        var manager = rig.AddComponent<CameraManager>();
        var world = new SceneObject("World Camera", rig.Transform);
        camera = world.AddComponent<Camera>();
        manager.worldCamera = world.AddComponent<GameCamera>();
        // From height 12 and pitched 60 degrees down, the view meets the ground 12 / tan 60, about
        // 6.9, further on: at z near 0, where the first car stands.
        world.Transform.Position = new Vector3(0f, 12f, -7f);
        world.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        rig.SetActive(true);

        car = SwipeProbe.Create("Car", new Vector3(0f, 0.5f, 0f));
        otherCar = SwipeProbe.Create("Other Car", new Vector3(4f, 0.5f, 0f));
        controls = new SceneObject("Controls").AddComponent<ControlsManager>();
        controls.Setup(true);
        // Two frames run with no finger down, so every test starts with the scene already going.
        Step(2, FrameTime);
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A finger keeps its last reported state. The two-finger test relies on this: finger 0 stays
    /// down while only finger 1 is reported again.
    /// </summary>
    private void Finger(Vector2 screen, bool down = true, int id = 0) => Engine.Input.ReportFinger(id, down, screen);

    private void Next() => Step(1, FrameTime);

    /// <summary>
    /// Both axes are scaled by the width, so Widths(0f, 0.1f) is 54 pixels up, not a tenth of the
    /// height.
    /// </summary>
    private static Vector2 Widths(float x, float y) => new Vector2(x, y) * Width;

    [Fact]
    public void A_slide_of_seven_hundredths_of_the_width_swipes_the_car_once_in_the_frame_it_is_reached()
    {
        // The two slides stand on either side of the swipe distance: 0.069 widths is about 37.3
        // pixels and 0.071 about 38.3.
        var start = ScreenOf(car.Transform.Position);
        Finger(start);
        Next();
        // Upwards, though the screen is taller than wide: distances are in widths both ways.
        Finger(start + Widths(0f, 0.069f));
        Next();
        Assert.Empty(car.swipes);

        Finger(start + Widths(0f, 0.071f));
        Next();
        var swipe = Assert.Single(car.swipes);
        Assert.Equal(Direction4.Up, swipe.Direction);
        // The car's physics step ran in that same frame, after the swipe.
        Assert.Equal(swipe.Frame, car.firstPhysicsFrameAfterSwipe);

        // Sliding on, letting go and an idle frame must add nothing: one press gives one swipe,
        // however far it travels.
        Finger(start + Widths(0.1f, 0.3f));
        Next();
        Finger(start + Widths(0.1f, 0.3f), down: false);
        Next();
        Next();
        Assert.Single(car.swipes);
        Assert.Empty(otherCar.swipes);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// With the camera at 0 and the car at 90, a slide to the right runs along the car's forward
    /// and reads as Up. With both at 90 the yaws cancel, and a slide up the screen is Up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1f, Direction4.Down)]
    [InlineData(0f, 0f, 1f, 0f, Direction4.Right)]
    [InlineData(0f, 90f, 1f, 0f, Direction4.Up)]
    [InlineData(0f, 90f, 0f, 1f, Direction4.Left)]
    [InlineData(90f, 90f, 0f, 1f, Direction4.Up)]
    [InlineData(90f, 0f, -1f, 0f, Direction4.Up)]
    [InlineData(180f, 0f, 0f, -1f, Direction4.Up)]
    public void The_slide_reaches_the_car_in_its_own_frame(float cameraYaw, float carYaw, float x, float y, Direction4 expected)
    {
        camera.Transform.EulerAngles = new Vector3(60f, cameraYaw, 0f);
        // Placed 14 units back along its own view, the camera has the car at the centre of the
        // screen for each yaw. The angles must be set first, since Forward comes from them.
        camera.Transform.Position = car.Transform.Position - camera.Transform.Forward * 14f;
        car.Transform.EulerAngles = new Vector3(0f, carYaw, 0f);
        Next();
        var start = ScreenOf(car.Transform.Position);
        Finger(start);
        Next();
        Finger(start + Widths(x, y) * 0.1f);
        Next();
        Assert.Equal(expected, Assert.Single(car.swipes).Direction);
    }

    [Fact]
    public void A_finger_that_goes_down_beside_the_car_and_slides_onto_it_swipes_nothing()
    {
        var onCar = ScreenOf(car.Transform.Position);
        var beside = onCar - Widths(0.3f, 0f);
        Finger(beside);
        Next();
        // Six moves cover about 0.32 widths, far beyond the swipe distance, so what prevents a
        // swipe is that the press began off the car.
        for (var k = 1; k <= 6; k++)
        {
            Finger(Vector2.Lerp(beside, onCar + Widths(0f, 0.1f), k / 6f));
            Next();
        }
        Assert.Empty(car.swipes);
        Assert.Null(controls.TouchControls!.touchedPawn);
    }

    [Fact]
    public void With_two_fingers_the_first_press_keeps_its_car_and_either_finger_swipes_it()
    {
        var first = ScreenOf(car.Transform.Position);
        var second = ScreenOf(otherCar.Transform.Position);
        Finger(first);
        Next();
        Finger(second, id: 1);
        Next();
        Assert.Same(car, controls.TouchControls!.touchedPawn);

        // Finger 1 went down on the other car, yet its slide swipes the first one, because
        // touchedPawn is still the car of the first press.
        Finger(second + Widths(0.08f, 0f), id: 1);
        Next();
        Assert.Equal(Direction4.Right, Assert.Single(car.swipes).Direction);
        Assert.Empty(otherCar.swipes);
        Assert.Equal(2, controls.touchDictionary.Count);
        // The dictionary is keyed by finger id, and the later finger's data is the current one.
        Assert.Same(controls.touchDictionary[1], controls.CurrentTouchData);
    }

    [Fact]
    public void Switching_the_controls_off_lets_go_of_the_finger_and_ignores_it_until_the_screen_is_clear()
    {
        var start = ScreenOf(car.Transform.Position);
        Finger(start);
        Next();
        Assert.Same(car, controls.TouchControls!.touchedPawn);

        // Takes effect within the call: no frame runs before the checks below.
        controls.Toggle(false);
        Assert.False(controls.Enabled);
        Assert.Empty(controls.touchDictionary);
        Assert.Null(controls.CurrentTouchData);
        Assert.Null(controls.TouchControls.touchedPawn);
        Assert.True(controls.blocked);

        // The finger is still down when the controls come back. A slide of 0.2 widths would
        // otherwise be a swipe, but the block outlasts the switch.
        controls.Toggle(true);
        Finger(start + Widths(0f, 0.2f));
        Next();
        Finger(start + Widths(0f, 0.3f), down: false);
        Next();
        Assert.Empty(car.swipes);

        Next(); // no finger: the block lifts
        Assert.False(controls.blocked);
        Finger(start);
        Next();
        Finger(start + Widths(0f, 0.1f));
        Next();
        Assert.Single(car.swipes);
    }

    [Fact]
    public void A_press_on_the_interface_does_not_pick_the_car_behind_it()
    {
        var start = ScreenOf(car.Transform.Position);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var button = UiObject.Create<Image>("Button", canvas.Transform);
        // With both anchors at the corner and the pivot in the middle, AnchoredPosition is the
        // button's centre, which puts it right over the car. The frame that follows runs before
        // the press, so the button is in place by then.
        button.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        button.RectTransform.Pivot = new Vector2(0.5f);
        button.RectTransform.AnchoredPosition = canvas.ScreenToCanvas(start);
        button.RectTransform.SizeDelta = new Vector2(80f);
        Next();

        Finger(start);
        Next();
        Finger(start + Widths(0f, 0.1f));
        Next();
        Assert.Empty(car.swipes);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_joystick_knob_follows_the_finger_only_when_the_remote_value_says_so(int enabled, bool follows)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var ui = canvas.SceneObject.AddComponent<GameUI>();
        ui.canvasRectTransform = canvas.RectTransform;
        GameplayScreenBuilder.Build(canvas.RectTransform);
        ui.Initialize();
        Vantrel.remoteConfig.UIJoystickEnabled = enabled;
        // Setup runs again because the constructor's call came before the interface existed and
        // before the remote value was set.
        controls.Setup(true);
        var joystick = ((GameplayScreen)ui.GameplayScreen!).Joystick!;

        // The press starts well above the other car and moves only 0.05 widths, so the knob is
        // tested with a slide too short for a swipe.
        var start = ScreenOf(otherCar.Transform.Position) + Widths(0f, 0.4f);
        Finger(start);
        Next();
        Finger(start + Widths(0.05f, 0f));
        Next();
        Assert.Equal(follows, joystick.KnobOffset != Vector2.Zero);
        // Holds for both rows: even when the knob follows the finger, the joystick stays
        // invisible.
        Assert.Equal(0f, joystick.canvasGroup!.Alpha);
    }

    [Fact]
    public void With_debug_angles_on_each_swipe_logs_its_angle()
    {
        // Switched on after Setup has run, so the flag has to be picked up later than that.
        assets.assetData.gameConfig.debugAngle = true;
        var start = ScreenOf(car.Transform.Position);
        Finger(start);
        Next();
        Finger(start + Widths(0f, 0.1f));
        Next();
        var entry = Assert.Single(Logged, e => e.Message.StartsWith("swipe angle - ", StringComparison.Ordinal));
        // What follows the prefix must parse as a plain number; it is compared in whole degrees,
        // 90 being straight up.
        Assert.Equal(90f, float.Parse(entry.Message["swipe angle - ".Length..], CultureInfo.InvariantCulture), 0);
    }

    [Fact]
    public void Presses_holds_and_releases_allocate_nothing_once_warm()
    {
        var start = ScreenOf(car.Transform.Position);
        // One press with 8 moves of about 0.022 widths each. The third reaches 0.067 and the
        // fourth 0.089, so each stroke swipes once, on its fourth move.
        void Stroke()
        {
            Finger(start);
            Next();
            for (var k = 1; k <= 8; k++)
            {
                Finger(start + Widths(0.02f * k, 0.01f * k));
                Next();
            }
            Finger(start, down: false);
            Next();
            Next();
        }

        // Two strokes outside the measurement take the one-time allocations, and the capacity of
        // 64 keeps the probe's own list from growing inside it.
        Stroke();
        Stroke();
        car.swipes.Capacity = 64;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Stroke();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 2 warm-up strokes and 5 measured ones: proves that the measured strokes really swiped.
        Assert.Equal(7, car.swipes.Count);
    }

    /// <summary>A pawn on the touch layer that notes each swipe and the first physics step after it.</summary>
    public sealed class SwipeProbe : Pawn
    {
        public readonly List<(Direction4 Direction, int Frame)> swipes = new();
        /// <summary>
        /// -1 until a physics step has run after a swipe.
        /// </summary>
        public int firstPhysicsFrameAfterSwipe = -1;

        public static SwipeProbe Create(string name, Vector3 position)
        {
            var obj = new SceneObject(name) { Layer = GameLayers.Pawn };
            obj.Transform.Position = position;
            // Kinematic, so gravity and contacts leave the car where the test put it.
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            obj.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 2.6f);
            return obj.AddComponent<SwipeProbe>();
        }

        /// <summary>
        /// Does not call the base method, so a swipe is only noted. The frame number lets a test
        /// compare it with the physics step.
        /// </summary>
        public override void OnSwiped(Direction4 direction) => swipes.Add((direction, Time.FrameCount));

        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            // Keeps only the first step after the first swipe. Had physics run before the swipe in
            // that frame, the number noted would be that of a later frame.
            if (swipes.Count > 0 && firstPhysicsFrameAfterSwipe < 0) firstPhysicsFrameAfterSwipe = Time.FrameCount;
        }
    }
}
