/*
 * Checks how a model breaks into pieces: when it happens, how the pieces are pushed, where they
 * are moved and how they dissolve. Group builds an inactive ring of kinematic pieces, so a test
 * can change the settings before activating it. Gibify then frees the pieces, and Step lets
 * physics and dissolving run. An AttachCounter on each piece counts how often it was freed, which
 * exposes repeated breaking.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class GibTests : GameTest
{
    private static readonly Mesh Cube = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.2f), Color.White).Build("Cube");
    private readonly SceneObject trash;

    public GibTests()
    {
        trash = new SceneObject("Trash");
        TrashManager.Initialize(trash.Transform);
        // One physics step lasts exactly one frame, so a single Step is enough for a push to show
        // in the velocities.
        Time.FixedDeltaTime = Frame;
        // A fixed seed keeps the random pushes the same from run to run.
        Rng.InitState(11);
    }

    /// <summary>A group of <paramref name="count"/> pieces in a ring around its centre, built inactive so the test sets it up first.</summary>
    private static GibGroup Group(int count, ExecuteOnType on = ExecuteOnType.Manual, bool gravity = true)
    {
        var root = new SceneObject("Model");
        root.SetActive(false);
        for (var i = 0; i < count; i++)
        {
            var piece = new SceneObject("Piece" + i, root.Transform);
            // Spreads the pieces evenly on a circle of radius 1 at height 0.5; with count 4 they
            // stand at 0, 90, 180 and 270 degrees.
            var angle = MathF.Tau * i / count;
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(angle), 0.5f, MathF.Sin(angle));
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = Cube;
            renderer.SharedMaterial = new Material("Paint");
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            var body = piece.AddComponent<Rigidbody>();
            // Pieces start held in place; turning kinematic off is the sign of a freed piece that
            // the tests look for.
            body.IsKinematic = true;
            body.UseGravity = gravity;
            piece.AddComponent<Gib>().dissolve = true;
            piece.AddComponent<AttachCounter>();
        }
        var group = root.AddComponent<GibGroup>();
        group.gibifyOn = on;
        // No designer set the pieces' parts: each finds its own.
        foreach (var gib in root.GetComponentsInChildren<Gib>(includeInactive: true))
        {
            gib.FindParts();
            // The piece is registered as its own attachable, because its AttachCounter is what has
            // to be called when it is freed.
            gib.AddAttachable(gib.SceneObject);
        }
        // Runs after the pieces exist and have found their parts, since it fills the Gibs list
        // that the tests read.
        group.FindGibs();
        return group;
    }

    private static int Attached(GibGroup group) => group.Gibs.Sum(g => g.GetComponent<AttachCounter>()!.Count);

    [Fact]
    public void Gibify_frees_every_piece_once_however_often_it_is_called()
    {
        var group = Group(6);
        group.SceneObject.SetActive(true);
        Assert.All(group.Gibs, g => Assert.True(g.Rigidbody!.IsKinematic));

        group.Gibify();
        // The random state is kept because a second Gibify that drew new forces would move it on,
        // even if the pieces looked unchanged.
        var drawsAfterFirst = Rng.State;
        group.Gibify();

        Assert.True(group.Gibified);
        Assert.Equal(6, Attached(group));
        Assert.Equal(drawsAfterFirst, Rng.State);
        Assert.All(group.Gibs, g => Assert.False(g.Rigidbody!.IsKinematic));
        Assert.All(group.Gibs, g => Assert.Same(group, g.GibGroup));
    }

    // Whether the group has broken after it was created, after its first frame, after being switched off and on again, and after being destroyed.
    [Theory]
    [InlineData(ExecuteOnType.Created, true, true, true)]
    [InlineData(ExecuteOnType.Start, false, true, true)]
    [InlineData(ExecuteOnType.Enable, true, true, true)]
    [InlineData(ExecuteOnType.Disable, false, false, true)]
    [InlineData(ExecuteOnType.Manual, false, false, false)]
    [InlineData(ExecuteOnType.Destroy, false, false, false)]
    public void A_group_breaks_by_itself_at_its_moment_and_only_once(ExecuteOnType on, bool created, bool started, bool toggled)
    {
        var group = Group(3, on);
        group.SceneObject.SetActive(true);
        Assert.Equal(created, group.Gibified);
        // The first frame is what sets off the Start row; Created and Enable have already broken
        // on activation.
        Step();
        Assert.Equal(started, group.Gibified);
        // The first switch-off breaks the Disable row. The second round of switching gives each
        // mode a chance to break again, which the count would show.
        group.Enabled = false;
        group.Enabled = true;
        group.Enabled = false;
        group.Enabled = true;
        Assert.Equal(toggled, group.Gibified);
        // Enabled again and again, yet the pieces were freed once.
        Assert.Equal(toggled ? 3 : 0, Attached(group));
        // Destroying the component must add no further break: the count stays at 3, or at 0 for
        // the Manual and Destroy rows.
        EngineObject.Destroy(group);
        Step();
        Assert.Equal(toggled ? 3 : 0, Attached(group));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_random_push_points_up_or_level_when_hemispherical(bool hemispherical)
    {
        // With 120 random directions, some point downwards when the full sphere is allowed.
        // Gravity is off, so a downward velocity can only come from the push.
        var group = Group(120, gravity: false);
        group.forces.hemiSphericalForce = hemispherical;
        // Removes the world push, leaving the random one alone to set the speed.
        group.forces.worldForcePower = new RangeF(0f, 0f);
        group.torque.enabled = false;
        group.SceneObject.SetActive(true);
        group.Gibify();
        Step();

        var velocities = group.Gibs.Select(g => g.Rigidbody!.Velocity).ToArray();
        // The speed is that of the random push, whose range the test leaves at its default; the
        // small margin allows for rounding.
        Assert.All(velocities, v => Assert.InRange(v.Length(), 2f - 1e-3f, 3f + 1e-3f));
        Assert.Equal(!hemispherical, velocities.Any(v => v.Y < -0.01f));
        Assert.Equal(hemispherical, velocities.All(v => v.Y >= 0f));
    }

    [Fact]
    public void The_push_adds_the_world_direction_and_the_way_out_from_the_pivot_and_spins_about_the_axes_it_names()
    {
        var group = Group(8, gravity: false);
        var pivot = new SceneObject("Pivot");
        // The pivot is level with the ring, so the way out is horizontal and of length 1 for each
        // piece.
        pivot.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // Switches off the random push, so the velocity can be worked out exactly.
        group.forces.sphericalForcePower = new RangeF(0f, 0f);
        group.forces.worldForceDirection = new Vector3(0f, 0f, 1f);
        group.forces.worldForcePower = new RangeF(2f, 2f);
        group.forces.pivotalForcePivot = pivot.Transform;
        group.forces.pivotalForcePower = new RangeF(1f, 1f);
        group.SceneObject.SetActive(true);
        group.Gibify();
        Step();

        foreach (var gib in group.Gibs)
        {
            var outward = Vector3.Normalize(gib.Transform.Position - pivot.Transform.Position);
            // The piece at angle 0 lies along x from the pivot, so its push is (0, 0, 2) + (1, 0,
            // 0) = (1, 0, 2).
            var expected = new Vector3(0f, 0f, 2f) + outward;
            Assert.True(Vector3.Distance(expected, gib.Rigidbody!.Velocity) < 0.05f, $"{gib.Name}: {gib.Rigidbody.Velocity}, expected {expected}");
            // The spin is (F.z, R, F.x) × 0.5: about x by the push along z, about z by the push along x.
            var spin = gib.Rigidbody.AngularVelocity;
            // The push along z is 2 plus an outward part between -1 and 1, so it is at least 1 and
            // the spin about x is positive for each piece.
            Assert.True(spin.X > 0f);
            // Pieces straight ahead of or behind the pivot have almost no push along x, where
            // rounding alone would decide the sign, so they are skipped.
            if (MathF.Abs(expected.X) > 0.1f) Assert.Equal(MathF.Sign(expected.X), MathF.Sign(spin.Z));
        }
    }

    [Fact]
    public void Without_forces_the_pieces_fall_freely_and_do_not_spin()
    {
        var group = Group(4);
        group.forces.enabled = false;
        // Torque stays enabled on purpose: the spin is derived from the push, so without forces
        // there must be none.
        group.torque.enabled = true;
        group.SceneObject.SetActive(true);
        group.Gibify();
        Step(5);

        foreach (var gib in group.Gibs)
        {
            Assert.True(gib.Rigidbody!.Velocity.Y < -0.5f);
            Assert.Equal(0f, new Vector2(gib.Rigidbody.Velocity.X, gib.Rigidbody.Velocity.Z).Length(), 4);
            Assert.Equal(Vector3.Zero, gib.Rigidbody.AngularVelocity);
        }
    }

    /// <summary>
    /// The starting scale is (1, 2, 3). Normalized divides by its length, √14 ≈ 3.742, giving
    /// 0.267, 0.535 and 0.802. AverageFromAxes gives (1 + 2 + 3) / 3 = 2 on each axis.
    /// </summary>
    [Theory]
    [InlineData(ScaleAdjustmentType.None, 1f, 2f, 3f)]
    [InlineData(ScaleAdjustmentType.Normalized, 0.267f, 0.535f, 0.802f)]
    [InlineData(ScaleAdjustmentType.AverageFromAxes, 2f, 2f, 2f)]
    public void Pieces_leaving_the_model_get_their_scale_fixed_by_the_mode(ScaleAdjustmentType mode, float x, float y, float z)
    {
        var group = Group(2);
        group.parenting.changeParent = true;
        group.parenting.scaleAdjustment = mode;
        foreach (var gib in group.Gibs) gib.Transform.LocalScale = new Vector3(1f, 2f, 3f);
        group.SceneObject.SetActive(true);
        group.Gibify();

        foreach (var gib in group.Gibs)
        {
            // changeParent without a parentTransform moves the pieces to the top of the scene.
            Assert.Null(gib.Transform.Parent);
            Assert.True(Vector3.Distance(new Vector3(x, y, z), gib.Transform.LocalScale) < 2e-3f, $"{gib.Transform.LocalScale}");
        }
    }

    [Fact]
    public void Pieces_go_under_the_parent_of_the_reference_transform_keeping_where_they_are()
    {
        var yard = new SceneObject("Yard");
        // The pieces must end up beside this object, under Yard, and not beneath it.
        var reference = new SceneObject("Reference", yard.Transform);
        var group = Group(3);
        // Moved off the origin so that a piece which kept its local position instead of its world
        // position would visibly jump.
        group.Transform.Position = new Vector3(4f, 0f, 2f);
        group.parenting.changeParent = true;
        group.parenting.parentTransform = reference.Transform;
        group.SceneObject.SetActive(true);
        var before = group.Gibs.Select(g => g.Transform.Position).ToArray();
        group.Gibify();

        Assert.All(group.Gibs, g => Assert.Same(yard.Transform, g.Transform.Parent));
        Assert.Equal(before, group.Gibs.Select(g => g.Transform.Position));
    }

    [Fact]
    public void A_dissolving_piece_writes_the_cut_off_each_frame_up_to_one_then_goes_to_the_trash_switched_off()
    {
        var group = Group(1);
        // Ranges with equal ends take the chance out of the timing: a wait of 0.25 s, then a
        // dissolve of 0.5 s.
        group.dissolve = new GibDissolveData { delay = new RangeF(0.25f, 0.25f), duration = new RangeF(0.5f, 0.5f) };
        group.SceneObject.SetActive(true);
        var gib = group.Gibs[0];
        group.Gibify();

        var written = new List<float>();
        var block = new MaterialPropertyBlock();
        var frames = 0;
        // The limit keeps a piece that is not switched off from looping forever; frames would then
        // end at 121 and fail the range check below.
        while (gib.SceneObject.ActiveSelf && frames++ < 120)
        {
            gib.Renderer!.GetPropertyBlock(block);
            // The cut-off is absent while the delay runs, so only frames of the dissolve are
            // collected.
            if (block.Has(ShaderHash.CUTOFF)) written.Add(block.GetFloat(ShaderHash.CUTOFF));
            Step();
        }

        // A quarter of a second of waiting, then half a second of dissolve at 60 frames a second.
        Assert.InRange(frames, 15 + 30, 15 + 33);
        // 0.5 s at 60 frames a second is 30 values, with a little room for the frames at either
        // end.
        Assert.InRange(written.Count, 29, 32);
        Assert.Equal(written.OrderBy(v => v), written);
        Assert.Equal(1f, written[^1]);
        // One frame of 30 adds about 0.033, so the first value must be small but above zero: the
        // dissolve starts gradually.
        Assert.True(written[0] > 0f && written[0] < 0.2f);
        Assert.Same(trash.Transform, gib.Transform.Parent);
        Assert.False(gib.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_piece_not_set_to_dissolve_stays_in_the_scene_free()
    {
        var group = Group(1);
        group.Gibs[0].dissolve = false;
        group.SceneObject.SetActive(true);
        group.Gibify();
        // Three seconds, well past the time in which the dissolving piece above is gone.
        Step(180);

        var gib = group.Gibs[0];
        Assert.True(gib.SceneObject.ActiveInHierarchy);
        // No property block means no cut-off was written to the renderer at all.
        Assert.False(gib.Renderer!.HasPropertyBlock);
        Assert.False(gib.Rigidbody!.IsKinematic);
    }

    [Fact]
    public void Only_objects_that_can_ride_a_piece_are_added_to_it_and_each_once()
    {
        var gib = new SceneObject("Piece").AddComponent<Gib>();
        var rider = new SceneObject("Rider");
        rider.AddComponent<AttachCounter>();
        var plain = new SceneObject("Plain");

        gib.AddAttachable(rider);
        gib.AddAttachable(rider);
        gib.AddAttachable(plain);

        // The repeated rider is kept once, and the plain object is left out because none of its
        // components implements IGibAttachable.
        Assert.Equal(new[] { rider }, gib.attachableObjects);
    }

    /// <summary>
    /// Counts calls instead of setting a flag, so a piece freed twice can be told from one freed
    /// once.
    /// </summary>
    private sealed class AttachCounter : Component, IGibAttachable
    {
        public int Count { get; private set; }

        public void AttachToGib(Gib gib) => Count++;
    }
}
