/*
 * Checks how a simulated rigid body falls, lands, slides, sleeps, turns and obeys kinematic moves,
 * constraints, drag and force modes. Most tests build a body with the Body helper, set its state,
 * advance the world with PhysicsSteps from the PhysicsTest base, then read the transform and
 * velocities. Forces and kinematic moves wait for a fixed step, so a result read before one has
 * run still shows the old state. The expected numbers rest on a Dt of 0.02 seconds and on a
 * default box one unit high, whose centre rests 0.5 above the ground.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public sealed class RigidbodyTests : PhysicsTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(-1f)]
    public void FallingBodyComesToRestOnTheGround(float groundHeight)
    {
        World.GroundHeight = groundHeight;
        var body = Body(new Vector3(0, 6, 0), out var box);
        // The offset centre and unequal size put the box's lowest point 0.75 below the body while
        // upright, and the spin may turn it. The test therefore compares the bounds with the
        // ground, not the body's position.
        box.Center = new Vector3(0, 0.25f, 0);
        box.Size = new Vector3(1, 2, 1);
        body.AngularVelocity = new Vector3(3, 0, 2);

        PhysicsSteps(250);

        AssertNear(groundHeight, box.Bounds.Min.Y, 0.01f);
        // Sleep must come with both velocities at exactly zero, so a body that still creeps by a
        // tiny amount fails here.
        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void ColliderOnAChildCarriesTheBodyToTheGround()
    {
        var body = Body(new Vector3(0, 4, 0), out _, withCollider: false);
        // The only collider hangs below the body: its centre is 1 down and its half height 0.25,
        // so its underside lies 1.25 under the body's origin. That is the height at which the body
        // must stop.
        var piece = Box(new Vector3(0, -1, 0), size: new Vector3(1, 0.5f, 1), parent: body.Transform);
        PhysicsSteps(200);
        AssertNear(0f, piece.Bounds.Min.Y, 0.01f);
        AssertNear(1.25f, body.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.6f, true)]
    public void LandingBouncesByTheRestitution(float restitution, bool bounces)
    {
        World.GroundRestitution = restitution;
        var body = Body(new Vector3(0, 3, 0), out _);
        var rose = false;
        var touched = false;
        for (var i = 0; i < 100; i++)
        {
            PhysicsSteps();
            // Latches the first contact, since a box centre at rest sits at 0.5. Upward speed
            // counts only from then on, and the loop goes step by step because a bounce is over
            // long before the last step.
            touched |= body.Position.Y < 0.51f;
            rose |= touched && body.Velocity.Y > 1f;
        }
        Assert.True(touched);
        Assert.Equal(bounces, rose);
    }

    [Fact]
    public void FrictionStopsASlidingBody()
    {
        var body = Body(new Vector3(0, 0.5f, 0), out _);
        // One step on the ground comes first, so the slide starts from a body already in contact.
        PhysicsSteps();
        body.Velocity = new Vector3(5, 0, 0);
        PhysicsSteps(200);
        // Exact equality is intended: friction must end the slide at zero and not reverse it or
        // leave a remainder.
        Assert.Equal(0f, body.Velocity.X);
        // Coulomb friction stops it after v² / (2 μ g) = 2.1 units.
        Assert.InRange(body.Position.X, 1.8f, 2.4f);
    }

    [Fact]
    public void KinematicMovesLandExactlyAtThePhysicsStep()
    {
        var body = Body(Vector3.Zero, out _);
        body.IsKinematic = true;
        var target = new Vector3(1, 2, 3);
        var turn = MathEx.Euler(0, 90, 0);

        body.MovePosition(target);
        body.MoveRotation(turn);
        // Both moves are only requests until a fixed step runs, so the pose is still the old one
        // here and after the quarter-length frame below.
        Assert.Equal(Vector3.Zero, body.Position);
        Step(1, Dt / 4); // a frame too short for a fixed step
        Assert.Equal(Vector3.Zero, body.Position);

        // Together with the earlier quarter this reaches 1.25 Dt, enough for one fixed step, which
        // must land on the target exactly and not part of the way. The 90° yaw takes forward from
        // +Z to +X.
        Step(1, Dt);
        Assert.Equal(target, body.Position);
        AssertNear(Vector3.UnitX, body.Transform.Forward);

        // A kinematic body ignores forces and gravity, so twenty more steps leave it in place.
        body.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        PhysicsSteps(20);
        Assert.Equal(target, body.Position);
    }

    [Fact]
    public void MovePositionOnAChildBodyUsesWorldSpace()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        var body = child.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.MovePosition(new Vector3(4, 1, 0));
        PhysicsSteps();
        AssertNear(new Vector3(4, 1, 0), body.Position);
        // The world target is converted through the parent: (4 - 10) / 2 = -3 for x and 1 / 2 =
        // 0.5 for y.
        AssertNear(new Vector3(-3, 0.5f, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ)]
    [InlineData((RigidbodyConstraints)68)]
    [InlineData(RigidbodyConstraints.FreezeAll)]
    public void ConstraintsHoldAgainstGravityForcesAndTorques(RigidbodyConstraints constraints)
    {
        var start = new Vector3(0, 5, 0);
        var body = Body(start, out _);
        body.Constraints = constraints;
        // Each axis needs something pushing it, or a free axis would look frozen: this drives x
        // and z, gravity drives y, and the torque below turns all three.
        body.AddForce(new Vector3(2, 0, 3), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        PhysicsSteps(25);

        var position = body.Position;
        var spin = body.AngularVelocity;
        Check(RigidbodyConstraints.FreezePositionX, position.X == start.X);
        Check(RigidbodyConstraints.FreezePositionY, position.Y == start.Y);
        Check(RigidbodyConstraints.FreezePositionZ, position.Z == start.Z);
        Check(RigidbodyConstraints.FreezeRotationX, spin.X == 0f);
        Check(RigidbodyConstraints.FreezeRotationY, spin.Y == 0f);
        Check(RigidbodyConstraints.FreezeRotationZ, spin.Z == 0f);
        // FreezeRotation covers several bits, so the test compares against the whole mask; a
        // non-zero check would also match a single frozen axis, where the body may still turn.
        if ((constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
            Assert.Equal(Quaternion.Identity, body.Rotation);

        // Asserts in both directions: a frozen axis must hold exactly and a free one must have
        // moved, so freezing too much fails as well.
        void Check(RigidbodyConstraints axis, bool held)
        {
            if ((constraints & axis) != 0) Assert.True(held, $"{axis} moved: {position} {spin}");
            else Assert.False(held, $"{axis} should move: {position} {spin}");
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesScaleByMassAndStep(ForceMode mode, float expectedSpeed)
    {
        // With a push of 10 and a mass of 2, Force gives 10 / 2 * 0.02 = 0.1, Acceleration 10 *
        // 0.02 = 0.2, Impulse 10 / 2 = 5 and VelocityChange the full 10.
        var body = Body(new Vector3(0, 5, 0), out _);
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, body.Velocity);

        PhysicsSteps();
        AssertNear(expectedSpeed, body.Velocity.X);
        // Velocity is updated before position, so the first step already moves the body by the new
        // speed times Dt.
        AssertNear(expectedSpeed * Dt, body.Position.X);
        // A second step with no new call must leave the speed alone, which shows that a force is
        // used up by the step that applies it.
        PhysicsSteps();
        AssertNear(expectedSpeed, body.Velocity.X);
    }

    [Fact]
    public void TorquesSpinTheBodyUpToTheCap()
    {
        var body = Body(new Vector3(0, 50, 0), out _);
        body.UseGravity = false;
        // Without this, drag would take a little off the spin and the exact value of 3 would not
        // hold.
        body.AngularDrag = 0f;
        body.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        PhysicsSteps();
        AssertNear(new Vector3(0, 3, 0), body.AngularVelocity);
        // One step turns the body 3 * 0.02 = 0.06 radians about y, swinging forward from +Z
        // towards +X.
        var angle = 3f * Dt;
        AssertNear(new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)), body.Transform.Forward);

        body.AddTorque(new Vector3(0, 0, 500), ForceMode.Impulse);
        PhysicsSteps();
        // The cap applies to the length of the whole spin vector, which here combines the earlier
        // y spin with the new z spin.
        AssertNear(body.MaxAngularVelocity, body.AngularVelocity.Length(), 1e-3f);
    }

    [Fact]
    public void ForceAtAPositionPushesAndTurns()
    {
        var body = Body(new Vector3(0, 50, 0), out _);
        body.UseGravity = false;
        // The lever arm is +Z and the push +X, so their cross product gives a torque about +Y. The
        // push still adds its full speed to the body's centre.
        body.AddForceAtPosition(new Vector3(1, 0, 0), body.Position + new Vector3(0, 0, 1), ForceMode.VelocityChange);
        PhysicsSteps();
        AssertNear(new Vector3(1, 0, 0), body.Velocity);
        Assert.True(body.AngularVelocity.Y > 0.9f, $"spin {body.AngularVelocity}");
    }

    [Fact]
    public void DragSlowsAndGravityFollowsTheWorld()
    {
        var body = Body(new Vector3(0, 500, 0), out _);
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);
        PhysicsSteps(50);
        // Each step multiplies the speed by 1 - Drag * Dt = 0.98, so after 50 steps 10 has dropped
        // to about 3.64.
        AssertNear(10f * MathF.Pow(1f - Dt, 50), body.Velocity.X, 1e-3f);

        body.UseGravity = true;
        body.Drag = 0f;
        body.Velocity = Vector3.Zero;
        // Changing gravity after the body exists shows that steps use the current value: ten steps
        // at -2 give -0.4 along z.
        Physics.Gravity = new Vector3(0, 0, -2);
        PhysicsSteps(10);
        AssertNear(new Vector3(0, 0, -2 * 10 * Dt), body.Velocity);
    }

    [Fact]
    public void SleepingBodyWakesWhenMovedOrPushed()
    {
        var body = Body(new Vector3(0, 0.5f, 0), out _);
        PhysicsSteps(40);
        Assert.True(body.IsSleeping);

        // Writing the transform directly, without any call on the body, must wake it too;
        // otherwise it would hang in the air at 3.
        body.Transform.Position = new Vector3(0, 3, 0);
        PhysicsSteps();
        Assert.False(body.IsSleeping);
        Assert.True(body.Position.Y < 3f);

        PhysicsSteps(150);
        Assert.True(body.IsSleeping);
        body.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        PhysicsSteps();
        // At 5 units a second one step lifts the centre from 0.5 to almost 0.6, so passing 0.55
        // shows that the push woke the body at once.
        Assert.True(body.Position.Y > 0.55f);
    }

    [Fact]
    public void DisabledBodiesDoNotMove()
    {
        var body = Body(new Vector3(0, 5, 0), out _);
        body.Enabled = false;
        PhysicsSteps(10);
        Assert.Equal(new Vector3(0, 5, 0), body.Position);
        // Disabling also takes the body out of the world's count.
        Assert.Equal(0, World.RigidbodyCount);
    }

    [Fact]
    public void BadValuesAreLoggedAndIgnored()
    {
        var body = Body(new Vector3(0, 5, 0), out _);
        body.Mass = 3f;
        body.Mass = 0f;
        body.Mass = float.NaN;
        body.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        body.Velocity = new Vector3(0, float.PositiveInfinity, 0);
        // A default quaternion is all zeros, which is no rotation at all, unlike the identity.
        body.MoveRotation(default);

        Assert.Equal(3f, body.Mass);
        // Five warnings for five rejected inputs: two masses, one force, one velocity and one
        // rotation. The valid mass of 3 logs nothing and survives.
        Assert.Equal(5, Logged.Count(e => e.Level == LogLevel.Warning));
        PhysicsSteps();
        Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.Velocity.Y));
    }

    /// <summary>
    /// Places the object before adding components, so the body starts at the given position. With
    /// withCollider false, box is null, so such a caller must not use it.
    /// </summary>
    private static Rigidbody Body(Vector3 position, out BoxCollider box, bool withCollider = true)
    {
        var obj = new SceneObject("body");
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        box = withCollider ? obj.AddComponent<BoxCollider>() : null!;
        return body;
    }
}
