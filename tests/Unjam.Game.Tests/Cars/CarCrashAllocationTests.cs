using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests;

/// <summary>
/// Crashes in the real game once the level is warm: the knock-back, the wobble of what was struck, the cooldown,
/// the sparks and their sound, and the bubbles are all kept and used again.
/// </summary>
public sealed class CarCrashAllocationTests : IDisposable
{
    private readonly GameHarness game = new GameHarness(startLevel: 9).Play();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_crash_frame_in_a_warm_level_allocates_nothing()
    {
        // A wall a little ahead of each car that could drive out, so each crashes at every swipe.
        var drivers = game.Cars.Where(c => !c.Physics!.ObstacleInDirection(1)).Take(3).ToList();
        Assert.Equal(3, drivers.Count);
        foreach (var car in drivers)
        {
            car.Health!.CurrentHealth = 1000f;
            var t = car.Transform;
            ObstacleBuilder.Create(t.Position + t.Forward * 2.2f, new Vector3(2.5f, 1f, 0.5f), health: 1000,
                yaw: t.EulerAngles.Y, parent: game.Level.Transform);
        }
        game.Step();
        // The advert banner is made once, its delay after the advert layer starts (5.6 s in): it allocates, and a
        // crash frame that met it would measure the banner. Past it first.
        game.StepUntil(() => Time.UnscaledTime > VantrelSpace.VantrelAds.BannerDelay + 1.5f, 600, "the banner's delay");
        // The first crashes make what later ones use again, and fire each side's damage looks once.
        for (var round = 0; round < 6; round++)
            foreach (var car in drivers) CrashFrame(car);

        var allocated = new List<long>();
        for (var round = 0; round < 3; round++)
            foreach (var car in drivers) allocated.Add(CrashFrame(car));
        Assert.All(allocated, bytes => Assert.Equal(0, bytes));
        Assert.All(drivers, c => Assert.Equal(CarState.Puzzle, c.CurrentState));
    }

    [Fact]
    public void A_bubble_shown_again_after_the_last_one_ended_reuses_its_instance_and_allocates_nothing()
    {
        var graphics = game.Cars[0].Graphics!;
        var shown = new HashSet<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            graphics.CreateNegativeEmoji();
            shown.Add(Bubble(graphics));
            game.Step(80); // past the bubble's 1.1 s
        }
        for (var i = 0; i < 6; i++)
        {
            // The bubble's show and the frame after it (the analytics ping of the frames between does allocate).
            var before = GC.GetAllocatedBytesForCurrentThread();
            graphics.CreateNegativeEmoji();
            game.Step();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Contains(Bubble(graphics), shown);
            game.Step(80);
        }
        Assert.InRange(shown.Count, 1, 3); // one per face
    }

    private static SceneObject Bubble(CarGraphics graphics)
    {
        foreach (var child in graphics.Transform.Children)
            if (child.SceneObject.ActiveSelf && child.Name.Contains("Emoji", StringComparison.Ordinal)) return child.SceneObject;
        throw new Xunit.Sdk.XunitException("no bubble over the car");
    }

    /// <summary>Swipes a standing car into what blocks it and returns what the frame of its crash allocated.</summary>
    private long CrashFrame(Car car)
    {
        game.StepUntil(() => !car.Physics!.Crashed && car.Physics.DirectionMultiplier == 0, 300, $"{car.Name} to stand");
        var hits = LevelManager.I!.LevelCarHitCount;
        car.OnSwiped(Direction4.Up);
        for (var frame = 0; frame < 120; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!car.Physics!.Crashed) continue;
            Assert.Equal(hits + 1, LevelManager.I.LevelCarHitCount);
            return allocated;
        }
        throw new Xunit.Sdk.XunitException($"{car.Name} never crashed");
    }
}
