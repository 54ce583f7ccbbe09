/*
 * Checks how damage becomes one-off events: a car side loses health hit by hit, and an event fires
 * once the fraction of health left falls to its threshold. Both tests build events through
 * Reaction, whose listeners write to a shared log, so its order and length show what fired.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class HealthEventTests : GameTest
{
    private static (HealthEvent Event, List<string> Log) Reaction(float threshold, string name, List<string> log, float followAfter = -1f)
    {
        var fired = new DesignerEvent();
        fired.AddListener(() => log.Add(name));
        var e = new HealthEvent { activateOnPercentage = threshold, healthEvent = fired };
        // The default of -1 means no follow-up, while 0 still arms one with no delay.
        if (followAfter >= 0f)
        {
            var follow = new DesignerEvent();
            follow.AddListener(() => log.Add(name + " after"));
            e.afterInvokeEvent = true;
            e.delay = followAfter;
            e.afterEvent = follow;
        }
        return (e, log);
    }

    [Fact]
    public void Each_hit_fires_the_thresholds_it_reaches_once_and_never_again()
    {
        var log = new List<string>();
        var side = new CarSide { health = 3, healthEvents = new[] { Reaction(0.5f, "dented", log).Event, Reaction(0f, "wrecked", log).Event } };
        side.Initialize();
        // Of 3 health the hits leave 2/3, 1/3 and 0: the first stays above 0.5, the second falls
        // below it, the third reaches 0.
        side.Hit();
        Assert.Empty(log);
        side.Hit();
        Assert.Equal(new[] { "dented" }, log);
        side.Hit();
        Assert.Equal(new[] { "dented", "wrecked" }, log);
        side.Hit();
        Assert.Equal(0, side.currentHealth);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_follow_up_comes_after_its_delay_of_real_time_even_while_paused_and_reset_rearms()
    {
        var log = new List<string>();
        var (e, _) = Reaction(1f, "smoke", log, followAfter: 0.5f);
        Time.TimeScale = 0f;
        e.Activate();
        e.Activate();
        Assert.Equal(new[] { "smoke" }, log);
        // The delay is 0.5 s, so 25 default steps must fall short of it and 35 must reach it.
        Step(25);
        Assert.Single(log);
        Step(10);
        Assert.Equal(new[] { "smoke", "smoke after" }, log);

        e.Reset();
        Assert.False(e.Activated);
        HealthEvent.CheckAll(new[] { e }, current: 0f, full: 0f); // no full value: the fraction is 0
        Assert.Equal(3, log.Count);
    }
}
