/*
 * Checks how a TriggerDetector on a car and a Trigger volume find each other, and when enter and
 * exit are reported. The constructor sets up one finish volume at the origin and one kinematic car
 * in front of it, and DriveThrough moves the car by physics steps. The nested Finish writes its
 * callbacks to a log, which the tests read. The zone test uses its own collider and only asks
 * whether a point is inside.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class TriggerTests : GameTest
{
    private readonly Finish finish;
    private readonly TriggerDetector detector;

    public TriggerTests()
    {
        var volume = new SceneObject("Finish");
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        finish = volume.AddComponent<Finish>();
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0f, 0f, -3f);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>();
        detector = car.AddComponent<TriggerDetector>();
        detector.pawn = car.AddComponent<Pawn>();
        detector.compatibilityFlag = PawnTypeFlags.Car;
    }

    /// <summary>
    /// Moves from z = -3 to 3 in 13 stops of 0.5 with one fixed step each, so the overlap is seen
    /// on the way. The jump back to -3 lets a second call start from the same place.
    /// </summary>
    private void DriveThrough()
    {
        var body = detector.SceneObject.GetComponent<Rigidbody>()!;
        for (var z = -3f; z <= 3f; z += 0.5f)
        {
            body.MovePosition(new Vector3(0f, 0f, z));
            Step(1, Time.FixedDeltaTime);
        }
        body.MovePosition(new Vector3(0f, 0f, -3f));
        Step(1, Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Passing_through_twice_reacts_once_with_the_once_flag(bool exitOnlyOnce, int exits)
    {
        // The flag limits exits only: two passes still log two enters, but one exit instead of
        // two.
        finish.exitOnlyOnce = exitOnlyOnce;
        DriveThrough();
        DriveThrough();
        Assert.Equal(exits, finish.Log.Count(e => e == "exit Car"));
        Assert.Equal(2, finish.Log.Count(e => e == "enter Car"));
    }

    [Fact]
    public void A_delayed_exit_waits_in_game_time()
    {
        finish.onExitDelay = new Optional<float>(0.5f, true);
        Time.TimeScale = 0f;
        // Called directly, so the delay is tested without any movement or collision.
        finish.Exit(detector);
        Step(120);
        Assert.Empty(finish.Log);
        Time.TimeScale = 1f;
        // At normal speed the half second must end after step 28 and by step 32; with frames of
        // 1/60 s it would be step 30. The 120 steps at time scale 0 count for nothing.
        Step(28);
        Assert.Empty(finish.Log);
        Step(4);
        Assert.Equal(new[] { "exit Car" }, finish.Log);
    }

    [Fact]
    public void Detectors_ignore_incompatible_triggers_and_colliders_without_one()
    {
        finish.compatiblePawns = 0;
        DriveThrough();
        Assert.Empty(finish.Log);
        var bare = new SceneObject("Bare").AddComponent<BoxCollider>();
        Assert.Null(detector.GetTrigger(bare));
        finish.compatiblePawns = PawnTypeFlags.Car;
        detector.compatibilityFlag = 0; // detects for nothing in particular: every trigger matches
        Assert.Same(finish, detector.GetTrigger(finish.SceneObject.GetComponent<BoxCollider>()!));
    }

    [Fact]
    public void A_zone_contains_what_is_in_its_collider_bounds_and_without_a_collider_nothing()
    {
        var zoneObject = new SceneObject("Zone");
        // Turned by 45 degrees, a box of side 2 has bounds reaching about 1.41 along x instead of
        // 1, so 1.3 is within them and 3 is not.
        zoneObject.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        var box = zoneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        var probe = new SceneObject("probe").Transform;
        probe.Position = new Vector3(1.3f, 0f, 0f); // outside the turned box, inside its bounds
        Assert.True(new PuzzleZone { collider = box }.InsideZone(probe));
        probe.Position = new Vector3(3f, 0f, 0f);
        Assert.False(new PuzzleZone { collider = box }.InsideZone(probe));
        Assert.False(new PuzzleZone().InsideZone(probe));
    }

    /// <summary>
    /// Records each callback in order with the detector's name, which makes counts and order easy
    /// to assert.
    /// </summary>
    public sealed class Finish : Trigger
    {
        public List<string> Log { get; } = new();

        protected override void OnEnter(TriggerDetector triggerDetector) => Log.Add($"enter {triggerDetector.Name}");

        protected override void OnExit(TriggerDetector triggerDetector) => Log.Add($"exit {triggerDetector.Name}");
    }
}
