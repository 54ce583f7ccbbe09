/*
 * Checks which overlaps count as collisions and what each side is told about them. Boxes carry a
 * Bump component that logs the callbacks, and PhysicsSteps advances the world one fixed step at a
 * time so that enter, stay and exit can be pinned to steps.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public sealed class CollisionContactTests : PhysicsTest
{
    [Fact]
    public void A_moving_body_touching_a_solid_box_reports_enter_stay_and_exit_to_both_sides()
    {
        // The wall's near face is at z = -1 and the crate's front at -2.5, so the gap is 1.5.
        var wall = Box(Vector3.Zero, size: new Vector3(2, 2, 2), name: "wall");
        var wallLog = wall.SceneObject.AddComponent<Bump>();
        var crate = Box(new Vector3(0, 0, -3), name: "crate");
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var crateLog = crate.SceneObject.AddComponent<Bump>();

        body.Velocity = new Vector3(0, 0, 10f);
        PhysicsSteps(7); // 1.4 units: not yet touching
        Assert.Empty(wallLog.Events);
        // At 0.2 units a step, the eighth step brings the crate to 1.6 units, just over the gap.
        PhysicsSteps(1);
        Assert.Equal(new[] { "enter crate" }, wallLog.Events);
        Assert.Equal("enter wall", crateLog.Events[0]);
        // Each side gets the other's velocity minus its own, hence the opposite signs.
        Assert.Equal(new Vector3(0, 0, 10f), wallLog.LastVelocity);
        Assert.Equal(new Vector3(0, 0, -10f), crateLog.LastVelocity);

        PhysicsSteps(5);
        Assert.Equal("stay crate", wallLog.Events[^1]);
        // That makes 33 steps or 6.6 units at the starting speed; the crate needs 4.5 to clear the
        // wall's far side.
        PhysicsSteps(20);
        Assert.Equal("exit crate", wallLog.Events[^1]);
    }

    [Fact]
    public void Solid_colliders_without_a_free_body_report_nothing_and_triggers_stay_trigger_contacts()
    {
        var wall = Box(Vector3.Zero, name: "wall");
        var log = wall.SceneObject.AddComponent<Bump>();
        // All three neighbours overlap the wall, but one body is kinematic, one box has no body,
        // and the zone with a free body is a trigger.
        var parked = Box(new Vector3(0.5f, 0, 0), name: "parked");
        parked.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        Box(new Vector3(-0.5f, 0, 0), name: "bare");
        var zone = Box(new Vector3(0, 0.5f, 0), trigger: true, name: "zone");
        zone.SceneObject.AddComponent<Rigidbody>();
        PhysicsSteps(2);
        Assert.Empty(log.Events);
    }

    private sealed class Bump : Component, ICollisionListener, ICollisionStayListener
    {
        public List<string> Events { get; } = new();

        public Vector3 LastVelocity { get; private set; }

        public void OnCollisionEnter(Collision collision)
        {
            Events.Add($"enter {collision.Collider.Name}");
            LastVelocity = collision.RelativeVelocity;
        }

        public void OnCollisionStay(Collision collision) => Events.Add($"stay {collision.Collider.Name}");

        public void OnCollisionExit(Collision collision) => Events.Add($"exit {collision.Collider.Name}");
    }
}
