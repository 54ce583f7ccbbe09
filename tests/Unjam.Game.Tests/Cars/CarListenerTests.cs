/*
 * Checks the cars' ties to the shared game events: a destroyed car drops its subscription, and one
 * failing listener stops neither the remaining listeners nor the car that raised the event.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class CarListenerTests : CarTest
{
    [Fact]
    public void A_destroyed_car_no_longer_listens_and_is_no_longer_called()
    {
        var events = EventManager.Events;
        // Other listeners may already be registered, so the counts are compared with this
        // baseline.
        var before = events.GameOverSequenceStarted.ListenerCount;
        var kept = Car(new Vector3(-3f, 0f, 0f), 0f, name: "kept");
        var wrecked = Car(new Vector3(3f, 0f, 0f), 0f, name: "wrecked");
        Settle();
        Assert.Equal(before + 2, events.GameOverSequenceStarted.ListenerCount);

        EngineObject.Destroy(wrecked.SceneObject);
        // The frame lets the destruction take effect before the count is read.
        Step();
        Assert.Equal(before + 1, events.GameOverSequenceStarted.ListenerCount);

        events.GameOverSequenceStarted.Raise();
        // The kept car turning kinematic shows that the raise still reaches living cars.
        Assert.True(kept.Physics!.Rigidbody!.IsKinematic);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_listener_that_throws_leaves_the_others_and_the_state_change_finishing()
    {
        var car = Car(Vector3.Zero, 0f, name: "car");
        Settle();
        var events = EventManager.Events;
        var after = new List<string>();
        // Registered ahead of the recording listener, so the name is recorded only if the raise
        // carries on past the exception.
        events.OnCarFinished.AddListener(_ => throw new InvalidOperationException("a broken listener"));
        events.OnCarFinished.AddListener(c => after.Add(c.Name));

        car.SetCarState(CarState.Finished);

        Assert.Contains("finished car", Heard);
        Assert.Equal(new[] { "car" }, after);
        // The car's own step after the raise still ran: it stopped colliding.
        Assert.False(car.Physics!.hitbox!.Enabled);
        var logged = Assert.Single(Errors);
        Assert.Equal(LogLevel.Exception, logged.Level);
        Assert.Contains("a broken listener", logged.Message);
        Assert.Contains(nameof(A_listener_that_throws_leaves_the_others_and_the_state_change_finishing), logged.StackTrace);
    }
}
