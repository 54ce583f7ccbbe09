/*
 * Checks the duck models, the builder that wires them into a family, the motion that animates
 * them, and the sprite bubble of a quack. Models are built directly under a scene object or
 * through DuckBuilder. The motion is driven only by setting animator triggers and stepping frames,
 * then read back from the body, beak and bubble transforms. Frame counts matter throughout: each
 * check reads the pose that a given number of steps leaves behind.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class DuckModelTests : GameTest
{
    /// <summary>
    /// Measures the roll as a signed difference from 0, so 350 degrees counts as -10. The waddle
    /// check relies on the sign to see a lean to both sides.
    /// </summary>
    private static float Roll(Transform body) => MathEx.DeltaAngle(0f, MathEx.ToEuler(body.LocalRotation).Z);

    [Fact]
    public void A_duck_comes_with_its_animator_and_its_quack_and_eyebrows_hidden_and_a_duckling_without_them()
    {
        var template = SceneObject.CreateTemplate("Duck");
        var duck = DuckModels.BuildDuck(template.Transform);
        Assert.True(duck.Root.IsTemplate);
        Assert.Same(template.Transform, duck.Root.Transform.Parent);
        Assert.Same(duck.Root, duck.Animator.SceneObject);
        Assert.False(duck.KwackEffect!.ActiveSelf);
        Assert.False(duck.Eyebrows!.ActiveSelf);

        var duckling = DuckModels.BuildDuckling(new SceneObject("Duckling").Transform);
        Assert.Null(duckling.KwackEffect);
        Assert.Null(duckling.Eyebrows);
        Assert.True(duckling.Root.Transform.LossyScale.X < duck.Root.Transform.LossyScale.X * 0.7f);
    }

    [Fact]
    public void The_duck_builder_finds_the_animator_quack_and_eyebrows_in_the_models()
    {
        var path = new SceneObject("path").AddComponent<SplinePath>();
        path.SetPoints(new[] { Vector3.Zero, new Vector3(5f, 0f, 0f) });
        // No trigger is set by hand here: the walking seen after 30 steps has to come from the
        // duck itself driving the model's animator.
        var duck = DuckBuilder.Create(path, DuckModels.Model, new DuckOptions(DucklingCount: 2));
        Assert.NotNull(duck.animator);
        Assert.Equal(DuckBuilder.KwackFxName, duck.kwackFxParent!.Name);
        Assert.Equal(DuckBuilder.EyebrowsName, duck.eyebrows!.Name);
        Assert.All(duck.ducklings, d => Assert.NotNull(d.animator));

        Step(30);
        Assert.True(duck.animator!.GetComponent<DuckMotion>()!.Walking);
        Assert.False(duck.kwackFxParent.ActiveInHierarchy);
    }

    [Fact]
    public void Walk_makes_it_waddle_idle_lets_it_settle_and_kwack_snaps_its_beak()
    {
        var template = SceneObject.CreateTemplate("Duck");
        DuckModels.BuildDuck(template.Transform);
        // The animation runs on an instance, because the template only serves as the source to
        // copy from.
        var duck = Instantiator.Instantiate(template);
        var motion = duck.GetComponentInChildren<DuckMotion>()!;
        var body = motion.body!;
        // Ten frames without a trigger show that the body stays level until it is told to walk.
        Step(10);
        Assert.Equal(0f, Roll(body), 3);

        motion.animator!.SetTrigger("Walk");
        var rolls = new List<float>();
        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Step();
            rolls.Add(Roll(body));
            heights.Add(body.LocalPosition.Y);
        }
        Assert.True(motion.Walking);
        Assert.True(rolls.Max() > 4f && rolls.Min() < -4f, "it rocks from side to side");
        Assert.True(heights.Max() > 0.02f, "and bobs");

        motion.animator.SetTrigger("Idle");
        Step(60);
        Assert.False(motion.Walking);
        Assert.Equal(0f, Roll(body), 2);

        motion.animator.SetTrigger("Kwack");
        // Keeps the widest angle over 30 frames, since the beak snaps open and shut and one sample
        // at the end could miss the peak.
        var opened = 0f;
        for (var i = 0; i < 30; i++)
        {
            Step();
            opened = MathF.Max(opened, MathEx.ToEuler(motion.beak!.LocalRotation).X);
        }
        Assert.True(motion.Quacking);
        Assert.True(opened > 20f, $"the beak opens: {opened}");
    }

    [Fact]
    public void A_bubble_turns_to_the_camera_pops_in_and_shrinks_away_at_the_end_of_its_life()
    {
        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Rotation = MathEx.Euler(60f, 20f, 0f);
        var car = new SceneObject("Car");
        car.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var bubble = EmojiEffects.PoppingSprite(car.Transform, "Bubble", EmojiEffects.QuackPicture, 1f, 1f, 0.2f).Transform;

        Step();
        Assert.True(MathEx.Angle(camera.Transform.Rotation, bubble.Rotation) < 0.1f);
        Assert.True(bubble.LocalScale.X < 0.5f, "it starts small");
        // The steps add up to 1 + 20 + 39 = 60 frames. The upper bound of 1.15 leaves room for the
        // pop to overshoot full size.
        Step(20);
        Assert.InRange(bubble.LocalScale.X, 0.95f, 1.15f);
        Assert.True(bubble.LocalPosition.Y > 0.1f, "and floats up");
        Step(39);
        Assert.True(bubble.LocalScale.X < 0.2f, $"gone by its end: {bubble.LocalScale.X}");
    }
}
