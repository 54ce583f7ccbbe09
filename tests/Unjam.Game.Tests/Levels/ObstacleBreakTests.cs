/*
 * Checks that breaking an obstacle in one copy of a level leaves the other copies whole. The test
 * builds an obstacle inside a level template, binds its break reaction there and instantiates the
 * template twice. It then hits one copy until its health is gone and compares the two.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>An obstacle whose level file says "break": at its threshold it stops blocking and bursts into pieces.</summary>
public sealed class ObstacleBreakTests : GameTest
{
    public ObstacleBreakTests()
    {
        PoolManager.Initialize(new SceneObject("Pools").Transform);
        TrashManager.Initialize(new SceneObject("Trash").Transform);
    }

    [Theory]
    [InlineData(ObstacleModels.Barrier)]
    [InlineData(ObstacleModels.Crate)]
    [InlineData(ObstacleModels.Cone)]
    public void Each_copy_of_a_level_breaks_its_own_obstacle_into_pieces_that_dissolve(string kind)
    {
        var level = SceneObject.CreateTemplate("Level");
        var size = kind == ObstacleModels.Cone ? new Vector3(0.5f, 0.7f, 0.5f) : new Vector3(1.2f, 0.6f, 0.4f);
        var model = ObstacleModels.Create(kind, size);
        var template = ObstacleBuilder.Create(new Vector3(2f, 0f, 1f), size, 2, 0f, level.Transform, "Obstacle", model);
        var breaks = new HealthEvent { activateOnPercentage = 0f };
        // Bound on the template, so each copy must end up with a reaction aimed at its own model.
        ObstacleModels.Bind(breaks, "break", template, model);
        template.healthEvents = [breaks];

        var first = Instantiator.Instantiate(level);
        var second = Instantiator.Instantiate(level);
        var obstacle = first.GetComponentInChildren<Obstacle>()!;
        var untouched = second.GetComponentInChildren<Obstacle>()!;
        obstacle.Hit(default);
        // Health is 2, so the first hit leaves 1 and no piece exists yet. The second reaches the 0
        // threshold.
        Assert.Null(obstacle.GetComponentInChildren<GibGroup>()!.Gibs.FirstOrDefault());
        obstacle.Hit(default);

        var pieces = obstacle.GetComponentInChildren<GibGroup>()!.Gibs;
        Assert.InRange(pieces.Length, 2, 48);
        Assert.All(obstacle.SceneObject.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        Assert.False(obstacle.Transform.Find("Model/Whole")!.SceneObject.ActiveSelf);
        // Pieces hang under the level copy's root instead of under the obstacle.
        Assert.All(pieces, p => Assert.Same(first.Transform, p.Transform.Parent));
        Assert.All(untouched.SceneObject.GetComponents<Collider>(), c => Assert.True(c.Enabled));
        Assert.True(untouched.Transform.Find("Model/Whole")!.SceneObject.ActiveSelf);
        Assert.False(untouched.GetComponentInChildren<GibPieces>()!.Broken);

        Step(20);
        // At 0.8 a piece is above the tallest model used, 0.7, so it must have been thrown
        // upwards.
        Assert.Contains(pieces, p => p.Transform.Position.Y > 0.8f);
        Step(150);
        Assert.DoesNotContain(pieces, p => p.SceneObject.ActiveSelf);
    }
}
