/*
 * Checks the tween and punch shortcuts on Transform by stepping the engine frame by frame and
 * reading the transform. At 60 frames a second, a step count maps straight to a point on the
 * curve: 15 frames are a quarter second. End values are often compared exactly, because a finished
 * tween must land on its target and not merely near it. The last tests destroy objects under
 * running tweens and expect them to end without a log entry.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public class TransformTweenTests : EngineTest
{
    private static Transform NewTransform(Vector3 position = default)
    {
        var transform = new SceneObject("Tweened").Transform;
        transform.Position = position;
        return transform;
    }

    /// <summary>
    /// The child starts at world (100, 0, 0), so half way to (3, 4, 5) is (51.5, 2, 2.5). The
    /// parent's offset and its scale of 2 would distort this if the tween wrote local values.
    /// </summary>
    [Fact]
    public void Position_tween_moves_in_world_space_even_under_a_parent()
    {
        var parent = NewTransform(new Vector3(100f, 0f, 0f));
        parent.LocalScale = new Vector3(2f);
        var child = new SceneObject("Child", parent).Transform;
        var target = new Vector3(3f, 4f, 5f);

        child.TweenPosition(target, 0.5f).SetEase(Ease.Linear);
        Step(15);
        Assert.True(Vector3.Distance(new Vector3(51.5f, 2f, 2.5f), child.Position) < 1e-3f);
        Step(15);

        Assert.True(Vector3.Distance(target, child.Position) < 1e-4f);
    }

    /// <summary>
    /// Both eases overshoot on the way, so exact equality after 18 frames (0.3 seconds) shows that
    /// the last write is the end value itself.
    /// </summary>
    [Fact]
    public void Local_position_and_scale_tweens_end_exactly_on_their_values()
    {
        var transform = NewTransform();
        transform.TweenLocalPosition(new Vector3(0.1f, 0.2f, 0.3f), 0.3f).SetEase(Ease.OutBack);
        transform.TweenScale(0.7f, 0.3f).SetEase(Ease.OutElastic);

        Step(18);

        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), transform.LocalPosition);
        Assert.Equal(new Vector3(0.7f), transform.LocalScale);
    }

    /// <summary>
    /// From 350 to 20 degrees the short way is 30 degrees through 0, so half way is 5. The long way
    /// round would pass 185 instead.
    /// </summary>
    [Fact]
    public void Rotation_tween_takes_the_short_way_to_its_end()
    {
        var transform = NewTransform();
        transform.Rotation = MathEx.Euler(0f, 350f, 0f);
        var end = MathEx.Euler(0f, 20f, 0f);

        transform.TweenRotation(new Vector3(0f, 20f, 0f), 1f).SetEase(Ease.Linear);
        Step(30);
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 5f, 0f), transform.Rotation) < 0.05f);
        Step(30);

        Assert.True(MathEx.Angle(end, transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// A full turn ends in the orientation it started from, so blending between the two end
    /// rotations would not move at all. The angle itself has to advance: 90 after 15 frames, 270
    /// after 45, and 90 again after 75, in the second loop.
    /// </summary>
    [Fact]
    public void Rotate_by_spins_the_whole_way_and_loops_seamlessly()
    {
        var transform = NewTransform();
        transform.TweenRotateBy(new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1);

        Step(15);
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 90f, 0f), transform.Rotation) < 0.05f);
        Step(30);
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 270f, 0f), transform.Rotation) < 0.05f);
        Step(30);
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 90f, 0f), transform.Rotation) < 0.05f);
    }

    [Fact]
    public void Punches_wobble_and_end_exactly_where_they_started()
    {
        var transform = NewTransform(new Vector3(1f, 2f, 3f));
        transform.LocalScale = new Vector3(1.5f);
        transform.Rotation = MathEx.Euler(10f, 20f, 30f);
        var (position, scale, rotation) = (transform.LocalPosition, transform.LocalScale, transform.LocalRotation);
        var offsets = new List<float>();

        // Records the offset from the starting z on each update, so the swing can be judged
        // afterwards by its extremes.
        transform.PunchPosition(new Vector3(0f, 0f, 1f), 0.5f, vibrato: 10, elasticity: 0.5f)
            .OnUpdate(() => offsets.Add(transform.LocalPosition.Z - position.Z));
        transform.PunchScale(new Vector3(0.3f), 0.5f);
        transform.PunchRotation(new Vector3(0f, 0f, 15f), 0.5f);
        Step(30);

        // The first swing nearly reaches the full punch of 1, and the swing back is weaker. Ranges
        // are used because frames sample the curve and may miss its exact peak.
        Assert.InRange(offsets.Max(), 0.8f, 1f);
        Assert.InRange(offsets.Min(), -0.5f, -0.2f);
        Assert.Equal(position, transform.LocalPosition);
        Assert.Equal(scale, transform.LocalScale);
        Assert.Equal(rotation, transform.LocalRotation);
    }

    [Fact]
    public void A_punch_through_a_getter_and_setter_returns_the_value_it_read()
    {
        var transform = NewTransform();
        transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // Read back through the getter, because the conversion to a rotation and back may not
        // return the very numbers that were set. The punch must end on what it read.
        var start = transform.EulerAngles;
        var written = new List<Vector3>();

        Tweens.Punch(() => transform.EulerAngles, v =>
            {
                written.Add(v);
                transform.EulerAngles = v;
            }, new Vector3(12f, 0f, 0f), 0.2f, 10, 0.5f);
        Step(12);

        Assert.InRange(written.Max(v => v.X), 10f, 12f);
        Assert.InRange(written.Min(v => v.X), -3.1f, -1f);
        // Exact on purpose: the final write must be the start value, with no remainder of the
        // wobble.
        Assert.Equal(start, written[^1]);
        Assert.True(MathEx.Angle(MathEx.Euler(start), transform.Rotation) < 1e-3f);
    }

    /// <summary>
    /// The tweens are dropped, not finished: both OnKill callbacks run and OnComplete does not,
    /// although 60 more frames would have been enough to complete the move. The paused tween must
    /// go too, even though it is not advancing.
    /// </summary>
    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly()
    {
        var transform = NewTransform();
        var killed = 0;
        var completed = 0;
        var tween = transform.TweenPosition(new Vector3(10f, 0f, 0f), 1f).OnKill(() => killed++).OnComplete(() => completed++);
        var paused = transform.TweenScale(3f, 1f).OnKill(() => killed++);
        Step(10);
        paused.Pause();

        EngineObject.Destroy(transform.SceneObject);
        Step(60);

        Assert.False(tween.IsActive);
        Assert.False(paused.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(2, killed);
        Assert.Equal(0, completed);
        Assert.Empty(Logged);
    }

    [Fact]
    public void Linked_and_targeted_tweens_die_with_their_objects_even_mid_walk()
    {
        var owner = new SceneObject("Owner");
        var component = owner.AddComponent<Marker>();
        var victim = NewTransform();
        float linked = 0f, targeted = 0f;
        var linkedTween = Tweens.To(() => linked, v => linked = v, 1f, 1f).SetLink(owner);
        // Tied to a component, not to the object, so destroying owner must also end tweens that
        // target something attached to it.
        var targetedTween = Tweens.To(() => targeted, v => targeted = v, 1f, 1f).SetTarget(component);
        // The first tween of the walk destroys the object of a later one.
        Tweens.DelayedCall(0.1f, () => EngineObject.DestroyImmediate(victim.SceneObject));
        // Must be created after the delayed call, so that it is still ahead in the walk when that
        // call destroys its object. This happens on the sixth frame, inside Step(10).
        var victimTween = victim.TweenPosition(Vector3.One, 1f);
        Step(5);

        EngineObject.DestroyImmediate(owner);
        // Taken after the destruction, so any later write by either tween would show up as a
        // difference.
        var (linkedAt, targetedAt) = (linked, targeted);
        Step(10);

        Assert.False(linkedTween.IsActive);
        Assert.False(targetedTween.IsActive);
        Assert.False(victimTween.IsActive);
        Assert.Equal(linkedAt, linked);
        Assert.Equal(targetedAt, targeted);
        Assert.Empty(Logged);
    }

    private sealed class Marker : Component
    {
    }
}
