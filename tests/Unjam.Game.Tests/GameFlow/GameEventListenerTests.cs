/*
 * Checks how GameEvent and GameEvent<T> treat listeners that throw, lose their owner or arrive in
 * the middle of a raise. The tests add listeners that write to a list, raise the event and compare
 * the list, which shows both who ran and in what order. ListenerCount shows separately whether a
 * dead listener was really removed or merely passed over.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class GameEventListenerTests : GameTest
{
    [Fact]
    public void A_throwing_listener_is_logged_with_its_stack_and_the_later_ones_still_run_in_order()
    {
        var plain = new GameEvent();
        var aboutCar = new GameEvent<int>();
        var heard = new List<string>();
        plain.AddListener(() => heard.Add("first"));
        plain.AddListener(() => throw new InvalidOperationException("plain broke"));
        plain.AddListener(() => heard.Add("third"));
        aboutCar.AddListener(n => heard.Add($"first {n}"));
        aboutCar.AddListener(_ => throw new InvalidOperationException("about a car broke"));
        aboutCar.AddListener(n => heard.Add($"third {n}"));

        plain.Raise();
        aboutCar.Raise(7);

        Assert.Equal(new[] { "first", "third", "first 7", "third 7" }, heard);
        Assert.Equal(new[] { "InvalidOperationException: plain broke", "InvalidOperationException: about a car broke" },
            Errors.Select(e => e.Message));
        // The lambdas are declared in this test, so its name appears in their stack frames.
        // Finding it shows that the log keeps the place of the throw, not just the message.
        Assert.All(Errors, e => Assert.Contains(nameof(A_throwing_listener_is_logged_with_its_stack_and_the_later_ones_still_run_in_order), e.StackTrace));
    }

    [Fact]
    public void An_owner_bound_listener_goes_with_its_owner_and_the_others_keep_their_order()
    {
        var levelEvent = new GameEvent<string>();
        var heard = new List<string>();
        var staying = new SceneObject("staying");
        var leaving = new SceneObject("leaving").AddComponent<Level>();
        levelEvent.AddListener(s => heard.Add($"free {s}"));
        // The owner here is a component, while the next listener is bound to a SceneObject; either
        // kind is accepted.
        levelEvent.AddListener(leaving, s => heard.Add($"leaving {s}"));
        levelEvent.AddListener(staying, s => heard.Add($"staying {s}"));
        levelEvent.Raise("a");
        Assert.Equal(3, levelEvent.ListenerCount);

        EngineObject.Destroy(leaving.SceneObject);
        // Destroy takes effect with the step, unlike DestroyImmediate, so the count is read only
        // after it.
        Step();
        Assert.Equal(2, levelEvent.ListenerCount);
        levelEvent.Raise("b");

        Assert.Equal(new[] { "free a", "leaving a", "staying a", "free b", "staying b" }, heard);
    }

    [Fact]
    public void An_owner_destroyed_during_a_raise_is_not_called_after_and_added_listeners_wait_for_the_next_raise()
    {
        var plain = new GameEvent();
        var heard = new List<string>();
        var second = new SceneObject("second");
        plain.AddListener(() =>
        {
            heard.Add("first");
            // The owner dies while the raise is already under way and before its turn comes, so
            // the raise has to check owners as it goes and not just at the start.
            EngineObject.DestroyImmediate(second);
            plain.AddListener(() => heard.Add("added"));
        });
        plain.AddListener(second, () => heard.Add("second"));
        plain.AddListener(() => heard.Add("third"));

        plain.Raise();
        Assert.Equal(new[] { "first", "third" }, heard);
        // The three are first, third and the newly added one. The next raise adds another, which
        // again waits, so "added" is heard just once.
        Assert.Equal(3, plain.ListenerCount);
        plain.Raise();
        Assert.Equal(new[] { "first", "third", "first", "third", "added" }, heard);
    }

    [Fact]
    public void A_listener_bound_to_no_owner_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => new GameEvent().AddListener(null!, () => { }));
        Assert.Throws<ArgumentNullException>(() => new GameEvent<int>().AddListener(new SceneObject("owner"), null!));
    }
}
