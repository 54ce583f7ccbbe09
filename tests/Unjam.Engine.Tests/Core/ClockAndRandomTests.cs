/*
 * Checks the clock, the random generator and the layer table through their static entry points,
 * each test on the engine its base class provides.
 */
namespace Unjam.Engine.Tests;

public class ClockAndRandomTests : EngineTest
{
    [Fact]
    public void A_stall_is_capped_and_the_time_scale_applies_to_game_time_only()
    {
        // A five-second frame counts only as the maximum step, even in unscaled time.
        Step(1, 5f);
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime, 5);
        Time.TimeScale = 0.5f;
        var before = Time.GameTime;
        var realBefore = Time.UnscaledTime;
        Step(10, 0.1f);
        // Ten frames of 0.1 s are 1 s of real time and, at half scale, 0.5 s of game time.
        Assert.Equal(0.5f, Time.GameTime - before, 3);
        Assert.Equal(1f, Time.UnscaledTime - realBefore, 3);
        Assert.Equal(11, Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void Reseeding_repeats_the_sequence_and_saved_state_resumes_it()
    {
        Rng.InitState(42);
        var first = Enumerable.Range(0, 5).Select(_ => Rng.Value).ToArray();
        Rng.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rng.Value));

        // The state is taken before the draw, so restoring it must give the same number again,
        // although reseeding with 7 moved the generator elsewhere.
        var saved = Rng.State;
        var next = Rng.Range(0, 1000);
        Rng.InitState(7);
        Rng.State = saved;
        Assert.Equal(next, Rng.Range(0, 1000));
    }

    [Fact]
    public void Ranges_stay_inside_their_bounds()
    {
        Rng.InitState(1);
        var exclusive = new HashSet<int>();
        var inclusive = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            exclusive.Add(Rng.Range(0, 4));
            inclusive.Add(Rng.RangeInclusive(0, 4));
            var f = Rng.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
        }
        // 2000 draws from a fixed seed reach each value, so this shows both that the bounds hold
        // and that the end values occur.
        Assert.Equal(new[] { 0, 1, 2, 3 }, exclusive.Order());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, inclusive.Order());
        Assert.Equal(5, Rng.Range(5, 5));
    }

    [Fact]
    public void Layers_are_found_by_name_and_the_default_ray_mask_skips_ignore_raycast()
    {
        Engine.Layers.Define(8, "PawnOnRoad");
        Assert.Equal(8, Layers.NameToLayer("PawnOnRoad"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        // An unknown name adds nothing; shifting by its -1 would set bit 31 instead.
        Assert.Equal(1 << 8, Layers.GetMask("PawnOnRoad", "Nope"));
        Assert.Equal(0, Layers.DefaultRaycastMask & (1 << 2));
        Assert.NotEqual(0, Layers.DefaultRaycastMask & 1);
    }
}
