/*
 * Covers an obstacle's health countdown by direct hits, and the same damage arriving from a driven
 * car that crashes into it. The second test also follows the visible wobble until it has died
 * away.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class ObstacleTests : CarTest
{
    [Fact]
    public void Hits_count_down_to_zero_firing_each_threshold_once_in_order()
    {
        var fired = new List<string>();
        var obstacle = ObstacleBuilder.Create(Vector3.Zero, Vector3.One, health: 3);
        obstacle.healthEvents = new[] { Reaction(0.5f, "half", fired), Reaction(0f, "gone", fired) };
        var hits = 0;
        obstacle.onHit.AddListener(() => hits++);

        // With health 3 the share left is 2/3, 1/3, then 0, so "half" fires at the second hit and
        // "gone" at the third. The fourth leaves health at 0 and fires no reaction, yet onHit
        // still counts it.
        var expected = new[] { (2, ""), (1, "half"), (0, "half gone"), (0, "half gone") };
        foreach (var (health, reactions) in expected)
        {
            obstacle.Hit(HitBy(null));
            Assert.Equal(health, obstacle.currentHealth);
            Assert.Equal(reactions, string.Join(' ', fired));
        }
        Assert.Equal(4, hits);
    }

    [Fact]
    public void A_crashing_car_reaches_the_obstacle_through_its_body_and_wobbles_it()
    {
        Zone(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 10f));
        var obstacle = ObstacleBuilder.Create(new Vector3(0f, 0f, 3f), new Vector3(2f, 1f, 1f), health: 2, yaw: 90f);
        var car = Car(Vector3.Zero, 0f);
        Settle();
        car.OnSwiped(Direction4.Up);
        StepUntil(() => car.Physics!.Crashed);
        Assert.Equal(1, obstacle.currentHealth);

        // A car along z punches the Euler angles along the struck thing's right axis, here world −z: a roll.
        Step(2);
        var roll = MathEx.DeltaAngle(0f, obstacle.Transform.EulerAngles.Z);
        Assert.True(MathF.Abs(roll) > 1f, $"rolled {roll}");
        Assert.Equal(90f, obstacle.Transform.EulerAngles.Y, 2);
        // The roll must fade back to zero.
        Step(15);
        Assert.Equal(0f, MathEx.DeltaAngle(0f, obstacle.Transform.EulerAngles.Z), 3);
    }

    /// <summary>
    /// Builds a reaction that appends its name when fired, so the list shows both order and
    /// repeats.
    /// </summary>
    private static HealthEvent Reaction(float threshold, string name, List<string> fired)
    {
        var reaction = new HealthEvent { activateOnPercentage = threshold, healthEvent = new DesignerEvent() };
        reaction.healthEvent.AddListener(() => fired.Add(name));
        return reaction;
    }
}
