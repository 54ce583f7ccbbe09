/*
 * Checks which colliders count as touching a trigger volume and which enter, stay and exit calls
 * their listeners receive. Tests place boxes and spheres with helpers from the PhysicsTest base,
 * run physics steps, and then compare the event lists kept by Recorder components or the world's
 * count of open contacts. Contacts are updated by stepping, so a change to a collider is followed
 * by a step before its effect is checked. Two larger scenes compare the pair search with a plain
 * double loop and require that settled steps allocate no memory.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public sealed class TriggerContactTests : PhysicsTest
{
    [Fact]
    public void KinematicCarEnteringABareTriggerReachesListenersOnBothSidesAndOnItsBody()
    {
        // The trigger has no body of its own; the moving side supplies one. The car's collider
        // sits on a child, so the events must reach the hitbox's object and also the parent that
        // holds the body.
        var finish = Box(Vector3.Zero, size: new Vector3(2, 2, 2), trigger: true, name: "finish");
        var finishLog = finish.SceneObject.AddComponent<Recorder>();
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(0, 0, -4);
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var carLog = car.AddComponent<Recorder>();
        var hitbox = Box(Vector3.Zero, parent: car.Transform, name: "hitbox");
        var hitboxLog = hitbox.SceneObject.AddComponent<Recorder>();

        // NaN marks a moment not yet seen, so each variable keeps only the first z at which the
        // event count reached its value.
        var enteredAt = float.NaN;
        var leftAt = float.NaN;
        // Steps of 0.5 are exact in binary floating point, so the faces meet precisely at the
        // touching positions.
        for (var z = -3.5f; z <= 4f; z += 0.5f)
        {
            body.MovePosition(new Vector3(0, 0, z));
            PhysicsSteps();
            if (finishLog.Events.Count == 1 && float.IsNaN(enteredAt)) enteredAt = z;
            if (finishLog.Events.Count == 2 && float.IsNaN(leftAt)) leftAt = z;
        }

        Assert.Equal(new[] { "enter hitbox", "exit hitbox" }, finishLog.Events);
        Assert.Equal(new[] { "enter finish", "exit finish" }, hitboxLog.Events);
        Assert.Equal(new[] { "enter finish", "exit finish" }, carLog.Events);
        // The volume spans -1 to 1 and the hitbox reaches 0.5 either way, so they first touch at z
        // = -1.5. They still touch at 1.5, which makes 2 the first position outside.
        Assert.Equal(-1.5f, enteredAt); // boxes touching count as overlapping
        Assert.Equal(2f, leftAt);
        Assert.Equal(0, World.TriggerContactCount);
    }

    /// <summary>
    /// Ways to end a contact: through the visitor's collider, its object's state or lifetime, the
    /// zone's own flag, or plain distance.
    /// </summary>
    public enum Ending { DisableCollider, DeactivateObject, Destroy, ClearTriggerFlag, MoveAway }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.ClearTriggerFlag)]
    [InlineData(Ending.MoveAway)]
    public void ContactEndingAnyWayReportsLeave(Ending ending)
    {
        var zone = Box(Vector3.Zero, size: new Vector3(4, 4, 4), trigger: true, name: "zone");
        var zoneLog = zone.SceneObject.AddComponent<Recorder>();
        var visitor = Box(new Vector3(1, 0, 0), name: "visitor");
        var visitorLog = visitor.SceneObject.AddComponent<Recorder>();
        // Three steps inside the volume must still give a single enter.
        PhysicsSteps(3);
        Assert.Equal(new[] { "enter visitor" }, zoneLog.Events);

        switch (ending)
        {
            case Ending.DisableCollider: visitor.Enabled = false; break;
            case Ending.DeactivateObject: visitor.SceneObject.SetActive(false); break;
            case Ending.Destroy: EngineObject.Destroy(visitor.SceneObject); break;
            // This turns the pair into two solids that still overlap, so the exit has to come from
            // the lost flag and not from any movement.
            case Ending.ClearTriggerFlag: zone.IsTrigger = false; break;
            default: visitor.Transform.Position = new Vector3(10, 0, 0); break;
        }
        // The second step would expose an exit that is reported twice.
        PhysicsSteps(2);

        Assert.Equal(new[] { "enter visitor", "exit visitor" }, zoneLog.Events);
        // The visitor's own listener hears the leave only while it is still live.
        var visitorHears = ending is not (Ending.DeactivateObject or Ending.Destroy);
        Assert.Equal(visitorHears ? new[] { "enter zone", "exit zone" } : new[] { "enter zone" }, visitorLog.Events);
        Assert.Equal(0, World.TriggerContactCount);
    }

    [Fact]
    public void ReenablingInsideAVolumeEntersAgain()
    {
        var zone = Box(Vector3.Zero, size: new Vector3(4, 4, 4), trigger: true, name: "zone");
        var log = zone.SceneObject.AddComponent<Recorder>();
        var visitor = Sphere(Vector3.Zero, name: "visitor");
        PhysicsSteps();
        // The visitor overlaps at both steps, so comparing overlaps alone would show no change.
        // The short disable must still close the old contact and open a new one.
        visitor.Enabled = false;
        visitor.Enabled = true;
        PhysicsSteps();
        Assert.Equal(new[] { "enter visitor", "exit visitor", "enter visitor" }, log.Events);
    }

    /// <summary>
    /// With half sizes and radii of 0.5, aligned boxes meet up to a distance of 1. For box45 at
    /// (0.85, 0.85) the centres are 1.20 apart along the diagonal, just under the reach of 0.5 +
    /// 0.707 = 1.207; at 1.15 they are 1.63 apart, though the bounds still overlap because 1.15 is
    /// below 1.207. For a box and a sphere the nearest corner decides: at 0.8 it is 0.42 from the
    /// centre, inside the radius, and at 0.9 it is 0.57, outside.
    /// </summary>
    [Theory]
    [InlineData("box", "box", 0.95f, 0f, 0f, true)]
    [InlineData("box", "box", 1.05f, 0f, 0f, false)]
    // A box turned 45° about y, against a unit box off its face: the bounds overlap in both cases.
    [InlineData("box45", "box", 0.85f, 0f, 0.85f, true)]
    [InlineData("box45", "box", 1.15f, 0f, 1.15f, false)]
    [InlineData("boxTilted", "box", 1.15f, 0f, 1.15f, false)]
    [InlineData("box", "sphere", 0.8f, 0f, 0.8f, true)]
    [InlineData("box", "sphere", 0.9f, 0f, 0.9f, false)]
    [InlineData("box45", "sphere", 1.1f, 0f, 0f, true)]
    [InlineData("box45", "sphere", 0.8f, 0f, 0.8f, false)]
    [InlineData("sphere", "sphere", 0.99f, 0f, 0f, true)]
    [InlineData("sphere", "sphere", 0.8f, 0f, 0.8f, false)]
    [InlineData("sphere", "box", 0.8f, 0f, 0.8f, true)]
    // Only an edge-against-edge axis separates these two tilted boxes.
    [InlineData("edgeA", "edgeB", 1.45f, 0.65f, 0f, false)]
    [InlineData("edgeA", "edgeB", 1.2f, 0.5f, 0f, true)]
    public void OverlapFollowsTheShapesNotTheirBounds(string triggerShape, string otherShape, float x, float y, float z,
        bool overlaps)
    {
        // Only the first shape is a trigger, which is enough for the pair to count. Listing box
        // with sphere and sphere with box runs the mixed test with either shape as the trigger.
        Make(triggerShape, Vector3.Zero, trigger: true);
        Make(otherShape, new Vector3(x, y, z), trigger: false);
        PhysicsSteps();
        Assert.Equal(overlaps ? 1 : 0, World.TriggerContactCount);
    }

    [Fact]
    public void SolidPairsAndCollidersSharingAnObjectOrBodyNeverMeet()
    {
        // The three groups stand 10 units apart, so each rule is tested alone: two overlapping
        // solids, two colliders on one object, and two child objects under one body.
        Box(Vector3.Zero, name: "solidA");
        Box(new Vector3(0.2f, 0, 0), name: "solidB");

        var twin = Box(new Vector3(10, 0, 0), trigger: true, name: "twin");
        var twinSolid = twin.SceneObject.AddComponent<BoxCollider>();
        Assert.False(twinSolid.IsTrigger);

        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(20, 0, 0);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        // Detector and hitbox are on different objects, so only the body they share can rule this
        // pair out.
        Box(Vector3.Zero, trigger: true, parent: car.Transform, name: "detector");
        Box(Vector3.Zero, parent: car.Transform, name: "hitbox");

        PhysicsSteps(2);
        Assert.Equal(0, World.TriggerContactCount);
    }

    [Fact]
    public void TwoTriggersMeetEachOther()
    {
        var detector = Sphere(Vector3.Zero, trigger: true, name: "detector");
        var log = detector.SceneObject.AddComponent<Recorder>();
        // Neither collider is solid here; one trigger must report another just as it would a solid
        // visitor.
        Box(new Vector3(0.5f, 0, 0), trigger: true, name: "finish");
        PhysicsSteps();
        Assert.Equal(new[] { "enter finish" }, log.Events);
    }

    [Fact]
    public void StayIsReportedEveryStepAfterTheEnter()
    {
        var zone = Box(Vector3.Zero, size: new Vector3(4, 4, 4), trigger: true, name: "zone");
        var stay = zone.SceneObject.AddComponent<StayCounter>();
        var visitor = Box(Vector3.Zero, name: "visitor");
        PhysicsSteps(4);
        // Of the four steps the first reports the enter and the other three report a stay.
        Assert.Equal(3, stay.Count);
        visitor.Transform.Position = new Vector3(10, 0, 0);
        PhysicsSteps(3);
        // The step that notices the departure must not count as one more stay.
        Assert.Equal(3, stay.Count);
    }

    [Fact]
    public void ListenersMayEndContactsAndFailWithoutStoppingOthers()
    {
        var zone = Box(Vector3.Zero, size: new Vector3(4, 4, 4), trigger: true, name: "zone");
        // Added to the same object ahead of the working recorder, so an exception that escaped
        // here could keep the second one from being called.
        var thrower = zone.SceneObject.AddComponent<Recorder>();
        thrower.Throw = true;
        var log = zone.SceneObject.AddComponent<Recorder>();
        var visitor = Box(Vector3.Zero, name: "visitor");
        var visitorLog = visitor.SceneObject.AddComponent<Recorder>();
        // Ends the contact while its enter is still being delivered. Both sides must nevertheless
        // get the enter and then the exit, within the single step below.
        visitorLog.OnEnter = other => visitor.Enabled = false;

        PhysicsSteps();

        Assert.Equal(new[] { "enter visitor", "exit visitor" }, log.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, visitorLog.Events);
        // The throwing listener fails once on enter and once on exit, and each failure is logged.
        Assert.Equal(2, Errors.Count());
        Assert.Equal(0, World.TriggerContactCount);
    }

    [Fact]
    public void SweepFindsExactlyThePairsABruteForceFinds()
    {
        // The fixed seed makes the scene repeatable. The order of the draws is part of it, so
        // adding or moving one changes the whole layout.
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 160; i++)
        {
            var position = new Vector3(random.NextSingle() * 20, random.NextSingle() * 3, random.NextSingle() * 20);
            var trigger = random.NextDouble() < 0.3;
            colliders.Add(random.NextDouble() < 0.7
                ? Box(position, size: new Vector3(0.5f + random.NextSingle() * 2, 1, 0.5f + random.NextSingle()),
                    euler: new Vector3(0, random.NextSingle() * 360, random.NextSingle() * 30), trigger: trigger)
                : Sphere(position, radius: 0.3f + random.NextSingle(), trigger: trigger));
        }

        for (var step = 0; step < 5; step++)
        {
            PhysicsSteps();
            // The count is compared after each step and before the next move, so the brute force
            // sees the same poses as the step did.
            Assert.Equal(BruteForcePairs(colliders), World.TriggerContactCount);
            // Moves each collider by up to 1.5 along x and z, so pairs form and break between
            // steps and a search that keeps state must keep up.
            foreach (var collider in colliders)
                collider.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 3;
        }
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        var random = new Random(3);
        var movers = new List<Rigidbody>();
        for (var i = 0; i < 200; i++)
        {
            var box = Box(new Vector3(random.NextSingle() * 30, 0.5f, random.NextSingle() * 30),
                euler: new Vector3(0, random.Next(360), 0), trigger: i % 10 == 0);
            // A counter is used instead of a Recorder, whose strings and growing list would
            // allocate when a mover enters a new volume.
            box.SceneObject.AddComponent<EnterCounter>();
            if (i % 7 != 0) continue;
            var body = box.SceneObject.AddComponent<Rigidbody>();
            // Of the bodies, those with an even index are kinematic and get pushed along; the
            // others are left to gravity and the ground.
            body.IsKinematic = i % 2 == 0;
            movers.Add(body);
        }
        // Warm-up steps run before measuring, so one-time work such as growing buffers is not
        // counted.
        for (var i = 0; i < 20; i++) World.Step(Dt);
        // Guards against an empty result: without open contacts the allocation check would prove
        // little.
        Assert.True(World.TriggerContactCount > 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            foreach (var body in movers)
                if (body.IsKinematic) body.MovePosition(body.Position + new Vector3(0.01f, 0, 0));
            // Calls the world directly so that only its own step is measured. Looping over a List
            // uses a struct enumerator and adds no allocation either.
            World.Step(Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static int BruteForcePairs(List<Collider> colliders)
    {
        var pairs = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            // Starting at i + 1 counts each pair once and never pairs a collider with itself.
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                // Uses the engine's own exact overlap test, so this checks which pairs are found
                // and leaves the shape geometry to the overlap cases above.
                if ((a.IsTrigger || b.IsTrigger) && a.Bounds.Intersects(b.Bounds) && TriggerContacts.Overlap(a, b))
                    pairs++;
            }
        }

        return pairs;
    }

    /// <summary>
    /// Angles are in degrees about x, y and z. A name without its own case, such as "box", gives an
    /// unrotated box.
    /// </summary>
    private static Collider Make(string shape, Vector3 position, bool trigger) => shape switch
    {
        "sphere" => Sphere(position, trigger: trigger),
        "box45" => Box(position, euler: new Vector3(0, 45, 0), trigger: trigger),
        "boxTilted" => Box(position, euler: new Vector3(30, 45, 20), trigger: trigger),
        "edgeA" => Box(position, euler: new Vector3(45, 45, 0), trigger: trigger),
        "edgeB" => Box(position, euler: new Vector3(0, 45, 45), trigger: trigger),
        _ => Box(position, trigger: trigger),
    };

    private sealed class Recorder : Component, ITriggerListener
    {
        public List<string> Events { get; } = new();

        public Action<Collider>? OnEnter { get; set; }

        public bool Throw { get; set; }

        public void OnTriggerEnter(Collider other)
        {
            // Throws before recording, so a failing recorder keeps an empty list.
            if (Throw) throw new InvalidOperationException("listener failed");
            // Recorded before the callback runs, so an exit triggered from inside OnEnter still
            // lands after its enter.
            Events.Add("enter " + other.Name);
            OnEnter?.Invoke(other);
        }

        public void OnTriggerExit(Collider other)
        {
            if (Throw) throw new InvalidOperationException("listener failed");
            Events.Add("exit " + other.Name);
        }
    }

    /// <summary>
    /// Counts without allocating. It has no exit method, so departures leave the count unchanged.
    /// </summary>
    private sealed class EnterCounter : Component, ITriggerListener
    {
        public int Count { get; private set; }

        public void OnTriggerEnter(Collider other) => Count++;
    }

    private sealed class StayCounter : Component, ITriggerStayListener
    {
        public int Count { get; private set; }

        public void OnTriggerStay(Collider other) => Count++;
    }
}
