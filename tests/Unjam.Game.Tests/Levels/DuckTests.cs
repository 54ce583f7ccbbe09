/*
 * Drives cars into a duck family and checks who is hurt, who stops and which animations are asked
 * for. The constructor builds the zone, the path and the family, passing BoxModel to DuckBuilder
 * as the source of models. BoxModel hooks every animator it makes to the shared triggers list,
 * which therefore records the family's reactions in order. DriveInto clears that list just before
 * the swipe, so that a test reads only what the crash caused.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>A duck family on a path across the car's lane at z = 3: the duck at x = 0, ducklings at x = −1 and −2.</summary>
public sealed class DuckTests : CarTest
{
    private readonly List<string> triggers = new();
    private readonly Duck duck;

    public DuckTests()
    {
        Zone(new Vector3(-6f, 0f, -5f), new Vector3(6f, 0f, 10f));
        var path = new SceneObject("duck path").AddComponent<SplinePath>();
        path.SetPoints(new[] { new Vector3(-5f, 0f, 3f), new Vector3(5f, 0f, 3f) });
        // The path is 10 long, so 0.5 puts the duck 5 from its start at x = -5, which is x = 0.
        // Speed 0 holds the family there, so a car's x decides which member it hits.
        duck = DuckBuilder.Create(path, BoxModel, new DuckOptions(DucklingCount: 2, StartPercent: 0.5, Speed: 0f, DucklingSpacing: 1f));
    }

    private SceneObject BoxModel(bool duckling)
    {
        var model = new SceneObject(duckling ? "duckling model" : "duck model");
        model.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.4f), Color.White).Build("box");
        var animator = model.AddComponent<Animator>();
        var who = duckling ? "duckling" : "duck";
        // Writes entries such as "duckling Idle". An id other than these three shows up as "?" and
        // fails the comparison.
        animator.TriggerSet += id => triggers.Add(
            $"{who} {(id == Duck.WALK ? "Walk" : id == Duck.KWACK ? "Kwack" : id == Duck.IDLE ? "Idle" : "?")}");
        // Only the duck gets the named quack and eyebrow objects, which the builder looks up by
        // name.
        if (!duckling)
        {
            _ = new SceneObject(DuckBuilder.KwackFxName, model.Transform);
            new SceneObject("head", model.Transform).Transform.SetParent(model.Transform);
            // Child 1 is the head, because the quack object was added first as child 0. Reordering
            // these lines would hang the eyebrows elsewhere. Nesting them makes the builder look
            // below the direct children.
            _ = new SceneObject(DuckBuilder.EyebrowsName, model.Transform.GetChild(1));
        }
        return model;
    }

    private Car DriveInto(float x)
    {
        var car = Car(new Vector3(x, 0f, 0f), 0f);
        // Settling lets the family's opening Walk triggers fire before the list is cleared;
        // otherwise they would mix with the crash's own.
        Settle();
        triggers.Clear();
        car.OnSwiped(Direction4.Up);
        StepUntil(() => car.Physics!.Crashed);
        return car;
    }

    [Fact]
    public void The_family_starts_walking_on_its_first_frame_with_the_quack_hidden()
    {
        Assert.Equal(new Vector3(0f, 0f, 3f), duck.Transform.Position);
        Assert.Equal(new[] { -1f, -2f }, duck.ducklings.Select(d => MathF.Round(d.Transform.Position.X, 3)));
        Assert.NotNull(duck.kwackFxParent);
        Assert.NotNull(duck.eyebrows);
        Step();
        Assert.True(duck.splineFollower!.Follow);
        Assert.All(duck.ducklings, d => Assert.True(d.splineFollower!.Follow));
        // Sorted, because the order in which members start within the frame is not part of this
        // check.
        Assert.Equal(new[] { "duck Walk", "duckling Walk", "duckling Walk" }, triggers.OrderBy(t => t));
        Assert.False(duck.kwackFxParent!.ActiveSelf);
        Assert.False(duck.eyebrows!.ActiveSelf);

        duck.splineFollower.FollowSpeed = 1f;
        // 30 frames at speed 1 cover about 0.5, so one step is about 1/60 of a second.
        Step(30);
        Assert.Equal(0.5f, duck.Transform.Position.X, 1);
    }

    [Fact]
    public void A_car_that_hits_the_duck_is_destroyed_and_the_family_stops_while_the_duck_turns_to_it()
    {
        var car = DriveInto(0f);

        Assert.Equal(CarState.Destroyed, car.CurrentState);
        Assert.Equal(0f, car.Health!.CurrentHealth);
        Assert.Single(Heard, "destroyed " + car.Name);
        Assert.Equal(0, duck.currentHealth);
        Assert.False(duck.splineFollower!.Follow);
        Assert.All(duck.ducklings, d => Assert.False(d.splineFollower!.Follow));
        // Compared unsorted: the duck must react before its ducklings, and each member only once.
        Assert.Equal(new[] { "duck Kwack", "duckling Idle", "duckling Idle" }, triggers);
        Assert.True(duck.kwackFxParent!.ActiveSelf);
        Assert.True(duck.eyebrows!.ActiveSelf);

        // Gives the turn time to finish, then checks the list again to show that no trigger
        // followed the first three.
        Step(32);
        Assert.Equal(180f, duck.Transform.EulerAngles.Y, 1); // the car came from −z
        Assert.Equal(new[] { "duck Kwack", "duckling Idle", "duckling Idle" }, triggers);
    }

    [Fact]
    public void A_duckling_hit_goes_through_its_duck()
    {
        var car = DriveInto(-1f);
        Assert.Equal(CarState.Destroyed, car.CurrentState);
        Assert.Equal(0, duck.ducklings[0].currentHealth);
        Assert.Equal(0, duck.currentHealth);
        // Damage reaches the duckling that was hit and the duck, but not its sibling, although the
        // whole family stops.
        Assert.Equal(1, duck.ducklings[1].currentHealth);
        Assert.All(duck.ducklings, d => Assert.False(d.splineFollower!.Follow));
        Assert.Contains("duck Kwack", triggers);
    }

    [Fact]
    public void Only_the_first_hit_by_a_live_car_starts_the_reaction()
    {
        var wreck = Car(new Vector3(4f, 0f, 0f), 0f, name: "wreck");
        var live = Car(new Vector3(-4f, 0f, 0f), 0f, name: "live");
        Settle();
        // Killed before the list is cleared, so the hit below comes from a car that is already
        // destroyed and must start nothing.
        wreck.Health!.InstantKill();
        triggers.Clear();
        duck.Hit(new HitInfo(wreck, default, Vector3.Zero));
        Assert.Null(duck.hitSequence);
        Assert.Empty(triggers);

        duck.Hit(new HitInfo(live, default, Vector3.Zero));
        Assert.NotNull(duck.hitSequence);
        Assert.Equal(CarState.Destroyed, live.CurrentState);
        var reacted = triggers.Count;

        // Once the reaction runs, a further hit neither destroys the live car nor adds a trigger.
        var another = Car(new Vector3(-3f, 0f, -3f), 0f, name: "another");
        duck.Hit(new HitInfo(another, default, Vector3.Zero));
        Assert.Equal(CarState.Puzzle, another.CurrentState);
        Assert.Equal(reacted, triggers.Count);
    }
}
