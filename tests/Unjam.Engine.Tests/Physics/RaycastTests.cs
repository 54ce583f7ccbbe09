/*
 * Checks ray casts and sphere queries against boxes and spheres placed so that the expected
 * distances can be worked out by hand. Most tests build shapes with the PhysicsTest helpers and
 * query straight away, without a physics step, so changes to transforms, layers and enabled state
 * must be seen at once. CastsAgreeWithTestingEveryColliderAlone compares world queries with a
 * plain loop over the colliders, and CastsAllocateNothing guards their steady-state memory use.
 * Unit boxes reach 0.5 from their centre, which is why a box at z = 5 is hit at 4.5.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public sealed class RaycastTests : PhysicsTest
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    [Fact]
    public void FirstHitIsTheNearestWhateverTheOrderOfCreation()
    {
        // Created as far, near, middle, so the right answer is neither the first nor the last one
        // made.
        var far = Box(new Vector3(0, 0, 10), name: "far");
        var near = Box(new Vector3(0, 0, 4), name: "near");
        Box(new Vector3(0, 0, 7), name: "middle");

        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(near, hit.Collider);
        AssertNear(3.5f, hit.Distance);
        AssertNear(new Vector3(0, 0, 3.5f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);

        // From the other side the ray meets the far box first, and the normal turns to face the
        // ray's origin.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 20), -Forward, out hit));
        Assert.Same(far, hit.Collider);
        AssertNear(Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void RaycastAllReturnsEveryHitNearestFirst()
    {
        Box(new Vector3(0, 0, 9), name: "c");
        Box(new Vector3(0, 0, 3), name: "a");
        Sphere(new Vector3(0, 0, 6), name: "b");
        // Spans x from 4.5 to 5.5, so the ray along x = 0 passes it.
        Box(new Vector3(5, 0, 6), name: "aside");

        var hits = Physics.RaycastAll(Vector3.Zero, Forward);
        Assert.Equal(new[] { "a", "b", "c" }, hits.Select(h => h.Collider!.Name));
        // Rounded because exact floats are compared: the box faces are at 2.5 and 8.5, and the
        // sphere's front is at 6 - 0.5.
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 4)));

        Assert.Empty(Physics.RaycastAll(Vector3.Zero, -Forward));
    }

    [Fact]
    public void RaycastAllIntoAnArrayKeepsTheNearestThatFit()
    {
        // Created farthest first, so merely filling the array in creation order would keep z10, z8
        // and z6. A nearer hit has to push out a farther one.
        for (var z = 10; z >= 2; z -= 2) Box(new Vector3(0, 0, z), size: new Vector3(1, 1, 0.5f), name: $"z{z}");
        var results = new RaycastHit[3];

        var count = Physics.RaycastAll(new Ray(Vector3.Zero, Forward), results);

        Assert.Equal(3, count);
        Assert.Equal(new[] { "z2", "z4", "z6" }, results.Select(h => h.Collider!.Name));
        // The front faces are at 1.75, 3.75 and 5.75, so two lie within 4. The array's third slot
        // is not part of the result, and only the returned count says so.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Forward, results, maxDistance: 4));
        Assert.Equal(0, Physics.RaycastAll(Vector3.Zero, Forward, Array.Empty<RaycastHit>()));
    }

    /// <summary>
    /// A mask has one bit per layer, so 1 &lt;&lt; 3 admits layer 3 alone. The default mask leaves
    /// out the ignore-raycast layer, AllLayers includes it, and 0 admits nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 1 << 3, true)]
    [InlineData(3, 1 << 4, false)]
    [InlineData(3, PhysicsWorld.DefaultRaycastLayers, true)]
    [InlineData(LayerTable.IgnoreRaycastLayer, PhysicsWorld.DefaultRaycastLayers, false)]
    [InlineData(LayerTable.IgnoreRaycastLayer, PhysicsWorld.AllLayers, true)]
    [InlineData(0, 0, false)]
    public void LayerMaskTestsTheObjectsLayer(int layer, int mask, bool hits)
    {
        Box(new Vector3(0, 0, 5), layer: layer);
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Forward, out _, 100f, mask));
    }

    [Fact]
    public void LayerChangesAfterRegistrationAreSeen()
    {
        var box = Box(new Vector3(0, 0, 5), layer: 3);
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, 100f, 1 << 3));
        // The layer is changed on a collider that has already been cast against, so a layer
        // remembered from registration or the first cast would give a stale hit.
        box.SceneObject.Layer = 4;
        Assert.False(Physics.Raycast(Vector3.Zero, Forward, 100f, 1 << 3));
    }

    [Theory]
    // A unit box turned 45° about y reaches 0.707 along x; its axis-aligned bounds reach the same, but the
    // corner region of those bounds is empty: at x = 0.6 the diamond only spans |z| < 0.107.
    [InlineData(0.6f, 5.0f - 0.1071f, true)]
    [InlineData(-0.3f, 5.0f - 0.4071f, true)]
    [InlineData(0.72f, 0f, false)]
    public void RotatedBoxIsHitByItsShapeNotItsBounds(float x, float expectedZ, bool hits)
    {
        var box = Box(new Vector3(0, 0, 5), euler: new Vector3(0, 45, 0));
        // Guards the test itself. The point (0.6, 0, 4.4) is within the bounds, yet 0.6 + 0.6 is
        // more than the diamond's 0.707 reach, so bounds alone would give a false hit.
        Assert.True(box.Bounds.Contains(new Vector3(0.6f, 0, 5 - 0.6f)), "the miss must lie inside the bounds");

        var found = Physics.Raycast(new Vector3(x, 0, 0), Forward, out var hit);

        Assert.Equal(hits, found);
        if (!hits) return;
        AssertNear(expectedZ, hit.Point.Z, 1e-3f);
        var side = MathF.Sqrt(0.5f);
        // The ray meets the slanted face on its own side of the centre, so the normal's x takes
        // the sign of x.
        AssertNear(new Vector3(MathF.Sign(x) * side, 0, -side), hit.Normal, 1e-3f);
    }

    /// <summary>
    /// The box's front face is at z = 4.5, where a ray must be within 0.5 of the axis. Direction
    /// (0.1, 0, 1) is then at x = 0.45 and hits, while (1, 0, 1) is at 4.5 and misses.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, false)]
    [InlineData(0.1f, 0f, 1f, true)]
    [InlineData(-0.05f, 0.05f, 1f, true)]
    [InlineData(0f, 1f, 1f, false)]
    public void SlantedRaysHitOrPassBesideABox(float x, float y, float z, bool hits)
    {
        Box(new Vector3(0, 0, 5));
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), 100f));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(30f, 0f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, -0.001f, false)]
    [InlineData(30f, 1.001f, false)]
    public void RaysAlongAFacePlaneHitTheBox(float yaw, float height, bool hits)
    {
        // A box standing on the ground, and a ray cast at ground level as a car's rays are.
        Box(new Vector3(0.3f, 0.5f, 5), euler: new Vector3(0, yaw, 0));
        // The box spans heights 0 to 1 and both ends count as hits, while a thousandth outside
        // misses. Casting both ways and with a turned box checks that rounding does not decide the
        // edge differently.
        Assert.Equal(hits, Physics.Raycast(new Vector3(0, height, 0), Forward, 100f));
        Assert.Equal(hits, Physics.Raycast(new Vector3(0, height, 10), -Forward, 100f));
    }

    [Fact]
    public void ScaledAndParentedBoxesUseTheWorldMatrix()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.LocalScale = new Vector3(1, 1, 4);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Local z is world x after the turn, so the child's 4× depth lies across the ray and its width along it.
        var child = Box(new Vector3(0, 0, 0), size: new Vector3(2, 1, 1), parent: parent.Transform);

        // The child's size times the scale is 2 by 1 by 4. After the quarter turn the 4 lies along
        // world x and the 2 along world z, so the near face is at 10 - 1 = 9 and the sides at x =
        // -2 and 2.
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(child, hit.Collider);
        AssertNear(9f, hit.Distance, 1e-3f);
        AssertNear(new Vector3(4, 1, 2), child.Bounds.Size, 1e-3f);
        Assert.True(Physics.Raycast(new Vector3(1.9f, 0, 0), Forward, 100f));
        Assert.False(Physics.Raycast(new Vector3(2.1f, 0, 0), Forward, 100f));
    }

    [Fact]
    public void SphereScalesByItsLargestWorldAxis()
    {
        var sphere = Sphere(new Vector3(0, 0, 10), radius: 0.5f);
        sphere.Transform.LocalScale = new Vector3(1, 3, 2);

        // The radius becomes 0.5 times the largest scale, 3, giving 1.5 in every direction. The
        // ray at x = 1.4 therefore hits although the x scale is 1.
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        AssertNear(8.5f, hit.Distance);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        AssertNear(new Vector3(1.5f), sphere.Bounds.Extents);
        Assert.True(Physics.Raycast(new Vector3(1.4f, 0, 0), Forward, 100f));
        Assert.False(Physics.Raycast(new Vector3(1.6f, 0, 0), Forward, 100f));
    }

    [Fact]
    public void RayStartingInsideAColliderIgnoresItButSeesTheNextOne()
    {
        var own = Box(new Vector3(0, 0, 0), size: new Vector3(1, 1, 2), name: "own");
        Sphere(new Vector3(0, 0, 0), radius: 1.5f, name: "ownSphere");
        var ahead = Box(new Vector3(0, 0, 5), name: "ahead");

        // Starts inside both the box and the sphere. Neither is reported, not even where the ray
        // leaves it, so a ray cast from within an object's own collider finds what lies ahead.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0.3f), Forward, out var hit));
        Assert.Same(ahead, hit.Collider);
        Assert.DoesNotContain(Physics.RaycastAll(Vector3.Zero, Forward), h => h.Collider == own);
    }

    /// <summary>
    /// The value 1e-30 is not zero, but its square underflows to 0 in a float, so the vector has no
    /// usable length. Such input is a quiet miss: no hit data, no exception and no log entry.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(1e-30f, 0f, 0f)]
    public void DegenerateDirectionFindsNothing(float x, float y, float z)
    {
        Box(Vector3.Zero, size: new Vector3(100));
        Box(new Vector3(0, 0, 5));
        var direction = new Vector3(x, y, z);

        Assert.False(Physics.Raycast(new Vector3(0, 0, 4), direction, out var hit));
        Assert.Null(hit.Collider);
        Assert.Empty(Physics.RaycastAll(new Vector3(0, 0, 4), direction));
        Assert.Empty(Logged);
    }

    /// <summary>
    /// The limit applies to where the ray enters, at 4.5, and is inclusive. Negative and NaN limits
    /// find nothing, and RaycastAll must agree with the single cast.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.5f, true)]
    [InlineData(100f, true)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void MaxDistanceLimitsTheEntryPoint(float maxDistance, bool hits)
    {
        Box(new Vector3(0, 0, 5));
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Forward, maxDistance));
        Assert.Equal(hits ? 1 : 0, Physics.RaycastAll(Vector3.Zero, Forward, maxDistance).Length);
    }

    [Fact]
    public void DirectionIsNormalisedSoDistanceIsInWorldUnits()
    {
        Box(new Vector3(0, 0, 5));
        // Used at its length of 20, this direction would give a distance of 0.225 and stretch the
        // limit of 4.6 to 92 units.
        Assert.True(Physics.Raycast(Vector3.Zero, Forward * 20f, out var hit, 4.6f));
        AssertNear(4.5f, hit.Distance);
    }

    [Fact]
    public void TriggersAreIgnoredUnlessAsked()
    {
        var trigger = Box(new Vector3(0, 0, 3), trigger: true, name: "trigger");
        var solid = Box(new Vector3(0, 0, 6), name: "solid");

        // The trigger's face at 2.5 is nearer, but by default the ray goes through it to the solid
        // box.
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(solid, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out hit, triggers: QueryTriggers.Collide));
        Assert.Same(trigger, hit.Collider);
        Assert.Single(Physics.RaycastAll(Vector3.Zero, Forward));
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Forward, triggers: QueryTriggers.Collide).Length);
    }

    /// <summary>
    /// The ways a collider can leave the world's queries. The enum is public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DeactivateParent, Destroy }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.Destroy)]
    public void OnlyEnabledCollidersOnActiveObjectsAreHit(Removal removal)
    {
        var parent = new SceneObject("parent");
        var near = Box(new Vector3(0, 0, 3), parent: parent.Transform, name: "near");
        var far = Box(new Vector3(0, 0, 6), name: "far");
        Assert.Same(near, FirstHit());

        switch (removal)
        {
            case Removal.DisableCollider: near.Enabled = false; break;
            case Removal.DeactivateObject: near.SceneObject.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            // Destroy takes effect with the frame, so a Step has to pass before the collider is
            // gone; the other removals act at once.
            default: EngineObject.Destroy(near.SceneObject); Step(); break;
        }
        Assert.Same(far, FirstHit());
        // A removed collider leaves the world's count, rather than staying listed and being
        // skipped by casts.
        Assert.Equal(1, World.ColliderCount);

        // The other removals can be undone. All three switches are then set back, and those that
        // were never off are unaffected.
        if (removal == Removal.Destroy) return;
        near.Enabled = true;
        near.SceneObject.SetActive(true);
        parent.SetActive(true);
        Assert.Same(near, FirstHit());
    }

    [Fact]
    public void HitCarriesTheNearestAncestorBodyAndItsTransform()
    {
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(0, 0, 5);
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var model = new SceneObject("model", car.Transform);
        var hitbox = Box(Vector3.Zero, parent: model.Transform, name: "hitbox");
        var loose = Box(new Vector3(3, 0, 5), name: "loose");

        // The body sits two levels above the collider, and the hit's Transform is the body's, not
        // the collider's.
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(hitbox, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(car.Transform, hit.Transform);

        Assert.True(Physics.Raycast(new Vector3(3, 0, 0), Forward, out hit));
        Assert.Null(hit.Rigidbody);
        // Without a body the hit falls back to the collider's own transform.
        Assert.Same(loose.Transform, hit.Transform);

        // A body added later, nearer the collider, takes over; disabling it hands back to the ancestor.
        var inner = model.AddComponent<Rigidbody>();
        // No step or cast runs between these changes, so AttachedRigidbody has to follow added,
        // disabled and reparented bodies right away.
        Assert.Same(inner, hitbox.AttachedRigidbody);
        inner.Enabled = false;
        Assert.Same(body, hitbox.AttachedRigidbody);
        hitbox.Transform.SetParent(null);
        Assert.Null(hitbox.AttachedRigidbody);
    }

    [Fact]
    public void MovedResizedAndRotatedCollidersAreSeenWhereTheyAreNow()
    {
        var box = Box(new Vector3(0, 0, 5));
        // This first cast gives the world a chance to cache the box, so each later change must
        // also refresh what was cached.
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, 100f));

        box.Transform.Position = new Vector3(3, 0, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Forward, 100f));

        // At x = 3 a width of 7 spans -0.5 to 6.5, which covers the ray again. The quarter turn
        // below lays that width along z and leaves only 2.5 to 3.5 across the ray.
        box.Size = new Vector3(7, 1, 1);
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, 100f));

        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.False(Physics.Raycast(Vector3.Zero, Forward, 100f));

        box.SceneObject.Transform.SetParent(new SceneObject("mover").Transform);
        // Only the parent moves, taking the box back to x = 0. Its length of 7 now lies along the
        // ray, so the near face is at 5 - 3.5 = 1.5.
        box.Transform.Parent!.Position = new Vector3(-3, 0, 0);
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        AssertNear(1.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void ZeroScaleColliderIsNeverHit()
    {
        var box = Box(new Vector3(0, 0, 5));
        // A zero scale leaves no volume and a world matrix without an inverse, so rays and overlap
        // queries alike must leave the collider out.
        box.Transform.LocalScale = Vector3.Zero;
        Assert.False(Physics.Raycast(Vector3.Zero, Forward, 100f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, 5), 1f));
    }

    [Fact]
    public void ColliderRaycastTestsThatColliderAlone()
    {
        // This box would be passed over by a default world cast three times: by its layer, as a
        // trigger, and behind the box at z = 2. The collider's own Raycast heeds none of these,
        // only the distance limit.
        var box = Box(new Vector3(0, 0, 5), layer: LayerTable.IgnoreRaycastLayer, trigger: true);
        Box(new Vector3(0, 0, 2));

        Assert.True(box.Raycast(new Ray(Vector3.Zero, Forward), out var hit, 10f));
        Assert.Same(box, hit.Collider);
        AssertNear(4.5f, hit.Distance);
        Assert.False(box.Raycast(new Ray(Vector3.Zero, Forward), out _, 4f));
    }

    [Fact]
    public void SphereQueriesFindTouchingShapes()
    {
        var rotated = Box(new Vector3(0, 0, 0), euler: new Vector3(0, 45, 0), name: "rotated");
        var ball = Sphere(new Vector3(3, 0, 0), radius: 1f, name: "ball");
        Box(new Vector3(0, 0, 0), layer: 5, trigger: true, name: "trigger");

        // (0.6, 0, 0.6) is inside the rotated box's bounds but 0.35 from its face.
        Assert.False(Physics.CheckSphere(new Vector3(0.6f, 0, 0.6f), 0.3f));
        Assert.True(Physics.CheckSphere(new Vector3(0.6f, 0, 0.6f), 0.4f));
        // The ball ends at x = 4, a gap of 0.5 from here, so a radius of 0.6 touches and 0.4 does
        // not.
        Assert.True(Physics.CheckSphere(new Vector3(4.5f, 0, 0), 0.6f));
        Assert.False(Physics.CheckSphere(new Vector3(4.5f, 0, 0), 0.4f));

        // The query covers x from 0.5 to 2.5. The turned box reaches 0.707 and the ball starts at
        // 2, so both overlap.
        Assert.Equal(new Collider[] { rotated, ball }, Physics.OverlapSphere(new Vector3(1.5f, 0, 0), 1f));
        // The unturned trigger box ends exactly at x = 0.5, where the query sphere begins; bare
        // touching counts as overlap.
        Assert.Equal(3, Physics.OverlapSphere(new Vector3(1.5f, 0, 0), 1f, triggers: QueryTriggers.Collide).Length);
        var results = new Collider[1];
        // The mask admits layer 5 only, which leaves out both solids and lets the trigger fill the
        // single slot.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(1.5f, 0, 0), 1f, results, layerMask: 1 << 5,
            triggers: QueryTriggers.Collide));
        Assert.Equal("trigger", results[0].Name);
    }

    [Fact]
    public void CastsAgreeWithTestingEveryColliderAlone()
    {
        // The fixed seed gives the same scene and rays on every run, so a failure can be repeated.
        // Adding or reordering random calls changes everything drawn after them.
        var random = new Random(11);
        var colliders = new List<Collider>();
        for (var i = 0; i < 130; i++)
        {
            var position = new Vector3(random.NextSingle() * 30, random.NextSingle() * 4, random.NextSingle() * 30);
            Collider collider = random.NextDouble() < 0.75
                ? Box(position, size: new Vector3(0.3f + random.NextSingle() * 3, 1, 0.3f + random.NextSingle()),
                    euler: new Vector3(random.Next(4) * 15, random.Next(360), 0), layer: random.Next(3))
                : Sphere(position, radius: 0.2f + random.NextSingle());
            colliders.Add(collider);
        }
        // Churn the slots after a first cast has cached everything, so the bounds table has moved rows.
        Physics.Raycast(Vector3.Zero, Vector3.UnitX, 1f);
        // Disables every fifth collider, then enables every tenth again: 5, 15 and 25 stay off,
        // while 0, 10 and 20 have left and rejoined.
        for (var i = 0; i < colliders.Count; i += 5) colliders[i].Enabled = false;
        for (var i = 0; i < colliders.Count; i += 10) colliders[i].Enabled = true;
        foreach (var collider in colliders.Where((_, i) => i % 7 == 0))
            collider.Transform.Position += new Vector3(1, 0, -1);

        // More slots than the 130 colliders, so the array never cuts a result short.
        var results = new RaycastHit[200];
        for (var r = 0; r < 400; r++)
        {
            var origin = new Vector3(random.NextSingle() * 30, random.Next(5) * 0.5f, random.NextSingle() * 30);
            var angle = random.NextSingle() * MathF.Tau;
            var direction = new Vector3(MathF.Sin(angle), r % 3 == 0 ? 0f : random.NextSingle() - 0.5f, MathF.Cos(angle));
            // Even rays stop at 6 units and odd ones have no limit. The layer mask applies to
            // every fourth ray, so masked rays are also short ones.
            var maxDistance = r % 2 == 0 ? 6f : float.PositiveInfinity;
            var mask = r % 4 == 0 ? 1 << 1 : PhysicsWorld.AllLayers;

            // The reference answer asks each collider alone. A collider's own Raycast ignores
            // layer and activity, so both are filtered by hand first. NaN marks a miss, which
            // keeps a distance of 0 usable as a hit.
            var expected = colliders
                .Where(c => c.IsActiveAndEnabled && (mask & (1 << c.SceneObject.Layer)) != 0)
                .Select(c => c.Raycast(new Ray(origin, direction), out var h, maxDistance) ? h.Distance : float.NaN)
                .Where(d => !float.IsNaN(d))
                .OrderBy(d => d)
                .ToList();

            var found = Physics.Raycast(origin, direction, out var hit, maxDistance, mask);
            Assert.Equal(expected.Count > 0, found);
            if (found) AssertNear(expected[0], hit.Distance);
            var count = Physics.RaycastAll(origin, direction, results, maxDistance, mask);
            // Exact float equality, in order: the world query must compute the very same distances
            // as the single-collider test, so a change to the arithmetic of one has to be made in
            // the other.
            Assert.Equal(expected, results.Take(count).Select(h => h.Distance));
        }
    }

    [Fact]
    public void CastsAllocateNothing()
    {
        // Ten columns and five rows: the integer division puts boxes 0 to 9 at z = 5 and 40 to 49
        // at z = 9, each turned differently.
        for (var i = 0; i < 50; i++)
            Box(new Vector3(i % 10, 0, 5 + i / 10), euler: new Vector3(0, i * 7, 0));
        var results = new RaycastHit[8];
        // One call of each query before measuring, so that JIT work and first-use caches are not
        // counted.
        Physics.Raycast(Vector3.Zero, Forward, out _);
        Physics.RaycastAll(Vector3.Zero, Forward, results);
        Physics.CheckSphere(Vector3.Zero, 1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = 0;
        for (var i = 0; i < 100; i++)
        {
            if (Physics.Raycast(new Vector3(i * 0.1f, 0, 0), Forward, out var hit)) found++;
            found += Physics.RaycastAll(new Vector3(i * 0.1f, 0, 0), Forward, results);
            if (Physics.CheckSphere(new Vector3(i * 0.1f, 0, 5), 0.5f)) found++;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The single casts can add at most 100, so passing this proves that the other queries
        // found something too and the loop did real work.
        Assert.True(found > 100);
    }

    /// <summary>
    /// Returns the nearest collider under the default mask and trigger rule, or null when the ray
    /// misses.
    /// </summary>
    private static Collider? FirstHit() => Physics.Raycast(Vector3.Zero, Forward, out var hit) ? hit.Collider : null;

    [Fact]
    public void A_copy_of_a_live_body_is_its_own_collider_in_the_world()
    {
        var original = Box(new Vector3(0f, 0f, 5f));
        original.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        // Instantiating from the collider clones its whole object and returns the clone's
        // collider. At z = 3 the copy stands in front of the original.
        var copy = Instantiator.Instantiate(original, new Vector3(0f, 0f, 3f), Quaternion.Identity);

        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(copy, hit.Collider);
        // The copied collider must be tied to the copied body; a reference kept to the original's
        // body would show up here.
        Assert.Same(copy.SceneObject.GetComponent<Rigidbody>(), hit.Rigidbody);
        // DestroyImmediate needs no frame, so the very next cast already reaches the original
        // behind.
        EngineObject.DestroyImmediate(copy.SceneObject);
        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out hit));
        Assert.Same(original, hit.Collider);
    }
}
