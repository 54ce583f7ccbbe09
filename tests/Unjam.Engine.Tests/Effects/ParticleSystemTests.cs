/*
 * Drives particle systems through whole frames and checks emission, lifetime, stopping,
 * activation, limits and shapes through their public state. Sparks builds a one-shot burst and
 * Stream a continuous emitter; tests adjust the result before the first Step, since rate and burst
 * emission happens during frames. A default frame lasts a sixtieth of a second, so Step(30) is
 * half a second, and the frame counts are picked to fall clearly before or after a lifetime or
 * cycle end. Emit is the exception: it adds particles at once, without a frame.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class ParticleSystemTests : EngineTest
{
    // A one-shot effect: a single burst at the start of a one-second cycle, no continuous emission.
    private static ParticleSystem Sparks(SceneObject obj, int count = 12, float lifetime = 0.5f)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleSystem.Burst(0f, count)];
        ps.StartLifetime = lifetime;
        return ps;
    }

    /// <summary>
    /// Sets only rate and lifetime and leaves looping, duration and bursts at the component's
    /// defaults. With the default arguments about 30 particles are live once births and deaths
    /// balance: 60 per second times 0.5 s.
    /// </summary>
    private static ParticleSystem Stream(SceneObject obj, float rate = 60f, float lifetime = 0.5f)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        return ps;
    }

    /// <summary>
    /// IsAlive holds while either the cycle runs or a particle lives, so the test looks at the two
    /// apart: first no particles with a running cycle, then neither.
    /// </summary>
    [Fact]
    public void A_burst_emits_its_count_and_the_system_dies_after_lifetime_and_duration()
    {
        var ps = Sparks(new SceneObject("sparks"));
        Step();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsAlive());

        Step(34); // ~0.58 s: the particles are gone but the cycle still runs
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        Assert.True(ps.IsAlive());

        Step(30); // past the one-second cycle
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void IsAlive_counts_active_child_systems_as_sub_emitters()
    {
        var root = new SceneObject("effect");
        // With no particles of its own, the parent is alive by itself only during its 0.1 s cycle;
        // anything after that must come from the child.
        var parent = Sparks(root, count: 0);
        parent.Duration = 0.1f;
        var childObject = new SceneObject("smoke", root.Transform);
        var child = Sparks(childObject, count: 3, lifetime: 1f);
        child.Duration = 0.1f;

        Step(12); // 0.2 s: the parent is done, the child's particles live on
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());

        // The child's particles are not due to die yet, so it is the inactive object that takes
        // the child out of the parent's answer.
        childObject.SetActive(false);
        Assert.False(parent.IsAlive());
        childObject.SetActive(true); // activation replays the child
        // Half a second after the replay the child's 0.1 s cycle is over, but its one-second
        // particles still live.
        Step(30);
        Assert.True(parent.IsAlive());

        // Now 90 frames, or 1.5 s, after the replay, which is past the child's one-second
        // lifetime.
        Step(60);
        Assert.False(child.IsAlive());
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Clear_removes_every_particle_of_the_system_and_optionally_its_children()
    {
        var root = new SceneObject("effect");
        var parent = Stream(root);
        var child = Stream(new SceneObject("child", root.Transform));
        Step(20);
        Assert.True(parent.ParticleCount > 0 && child.ParticleCount > 0);

        parent.Clear(withChildren: false);
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(child.ParticleCount > 0);
        // The default reaches the children too. Clearing removes particles only; emission goes on,
        // as the IsEmitting check shows.
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
        Assert.True(parent.IsEmitting);
        Assert.Empty(parent.Particles.ToArray());
    }

    [Theory]
    [InlineData(ParticleSystem.StopBehavior.StopEmitting)]
    [InlineData(ParticleSystem.StopBehavior.StopEmittingAndClear)]
    public void Stop_ends_emission_and_keeps_live_particles_unless_told_to_clear(ParticleSystem.StopBehavior behavior)
    {
        var root = new SceneObject("exhaust");
        var ps = Stream(root);
        var child = Stream(new SceneObject("child", root.Transform));
        Step(20);
        // Taken before Stop, so the count right after it can be compared exactly: stopping alone
        // must not drop a single particle.
        var live = ps.ParticleCount;

        ps.Stop(withChildren: true, behavior);
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsPlaying);
        Assert.False(child.IsEmitting);
        var clearing = behavior == ParticleSystem.StopBehavior.StopEmittingAndClear;
        Assert.Equal(clearing ? 0 : live, ps.ParticleCount);
        Assert.Equal(!clearing, ps.IsAlive());

        Step(5);
        // No births can follow a stop, so the count may only stay or fall as particles age out.
        Assert.True(ps.ParticleCount <= (clearing ? 0 : live));
        Step(30); // past the particles' half-second lifetime
        Assert.False(ps.IsAlive());

        // Play without arguments restarts the child as well, mirroring the Stop with children
        // above.
        ps.Play();
        Step();
        Assert.True(ps.IsEmitting && child.IsEmitting);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayOnAwake_starts_the_system_when_its_object_becomes_active(bool playOnAwake)
    {
        // The holder is inactive before the system is created, so PlayOnAwake can still be set
        // before the object first becomes active. On an active object the setting would come after
        // that moment.
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var ps = Stream(new SceneObject("fx", holder.Transform));
        ps.PlayOnAwake = playOnAwake;
        Step(5);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        holder.SetActive(true);
        // Checked before any frame runs: activation itself starts the system, and the particles
        // follow in later frames.
        Assert.Equal(playOnAwake, ps.IsPlaying);
        Step(10);
        Assert.Equal(playOnAwake, ps.ParticleCount > 0);
    }

    [Fact]
    public void Reactivating_a_playing_on_awake_system_starts_it_afresh()
    {
        var ps = Sparks(new SceneObject("fx"), lifetime: 5f);
        // 70 frames are about 1.17 s, past the one-second cycle, while the five-second lifetime
        // keeps all 12 particles.
        Step(70);
        Assert.False(ps.IsEmitting);
        Assert.Equal(12, ps.ParticleCount);

        ps.SceneObject.SetActive(false);
        ps.SceneObject.SetActive(true);
        // Reactivation drops the old particles at once. Were they kept, the new burst would bring
        // the count to 24 instead of 12.
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        Step();
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void MaxParticles_caps_bursts_emission_and_rate_and_lowering_it_drops_the_excess()
    {
        var ps = Stream(new SceneObject("fx"), rate: 1000f, lifetime: 10f);
        ps.MaxParticles = 50;
        // Only 50 of the 80 requested fit. The 30 frames that follow would add about 500 more at
        // this rate, and none may get in.
        ps.Emit(80);
        Assert.Equal(50, ps.ParticleCount);
        Step(30);
        Assert.Equal(50, ps.ParticleCount);

        // The setter trims straight away, without a frame, and the Particles view shrinks with the
        // count.
        ps.MaxParticles = 10;
        Assert.Equal(10, ps.ParticleCount);
        Assert.Equal(10, ps.Particles.Length);
    }

    [Fact]
    public void Emission_follows_the_rate_and_repeats_bursts_every_cycle()
    {
        // The ten-second lifetime means nothing dies during the test, so ParticleCount equals the
        // number emitted.
        var rated = Stream(new SceneObject("rated"), rate: 30f, lifetime: 10f);
        rated.Duration = 0.5f;
        var bursting = Stream(new SceneObject("bursting"), rate: 0f, lifetime: 10f);
        bursting.Duration = 0.5f;
        bursting.Bursts = [new ParticleSystem.Burst(0.25f, 4)];

        Step(60);
        // One second at 30 per second gives 30; the range lets the last one be late through
        // rounding of the summed frame times.
        Assert.InRange(rated.ParticleCount, 29, 30);
        // Two half-second cycles fit into 60 frames, each with one burst of 4 at its middle.
        Assert.Equal(8, bursting.ParticleCount);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_shrink_and_fade_over_their_lifetime()
    {
        var ps = Sparks(new SceneObject("fx"), count: 1, lifetime: 2f);
        ps.StartSpeed = 0f;
        ps.StartSize = 0.4f;
        ps.GravityModifier = 1f;
        ps.SizeOverLifetimeEnd = 0f;
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        Step(61); // emitted on the first frame, then one second old

        var p = ps.Particles[0];
        Assert.Equal(1f, p.Age, 3);
        Assert.Equal(-9.81f, p.Velocity.Y, 2);
        // The exact fall after one second is 4.905. Stepping at 60 frames a second gives about
        // 4.82 or 4.99, depending on whether position or velocity is advanced first, and the range
        // accepts both.
        Assert.InRange(p.Position.Y, -5f, -4.8f);
        // At half the lifetime size is halfway from 0.4 to 0, and alpha halfway from 1 to 0.
        Assert.Equal(0.2f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(0.5f, p.NormalizedAge, 2);
    }

    [Theory]
    [InlineData(ParticleSystem.Space.Local, 5f)]
    [InlineData(ParticleSystem.Space.World, 0f)]
    public void Local_particles_travel_with_their_object_and_world_particles_stay_behind(
        ParticleSystem.Space space, float expectedWorldX)
    {
        var obj = new SceneObject("fx");
        var ps = Sparks(obj, count: 1, lifetime: 5f);
        ps.SimulationSpace = space;
        ps.StartSpeed = 0f;
        // A zero radius and zero speed leave the particle at the emitter's origin, so its X can
        // differ only through the object's move.
        ps.Shape = ParticleShape.Sphere(0f);
        Step();

        obj.Transform.Position = new Vector3(5f, 0f, 0f);
        Step();
        // Position is in the system's simulation space, so ToWorld is needed to compare both
        // cases: local 0 becomes 5 with the moved object, while world 0 stays 0.
        Assert.Equal(expectedWorldX, ps.ToWorld(ps.Particles[0].Position).X, 4);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void Unscaled_systems_run_on_while_the_game_is_paused(bool unscaled, int expectedCount)
    {
        var ps = Sparks(new SceneObject("fx"), count: 3, lifetime: 0.2f);
        ps.UseUnscaledTime = unscaled;
        // This frame must come before the pause, because a scaled system would not emit its burst
        // while time stands still.
        Step();
        Time.TimeScale = 0f;
        // Half a second of real frames outlasts the 0.2 s lifetime, but only a system on unscaled
        // time sees it pass.
        Step(30);
        Assert.Equal(expectedCount, ps.ParticleCount);
    }

    /// <summary>
    /// Lists the enum's values at run time, so a new kind is tested without an edit here. Until it
    /// gets its own arms in both switches below, it is built and checked as a box.
    /// </summary>
    public static TheoryData<ParticleShapeKind> Shapes => new(Enum.GetValues<ParticleShapeKind>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_place_and_aim_particles_inside_their_bounds(ParticleShapeKind kind)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        // Stopped so that only the Emit call supplies particles. No frame runs either, so
        // positions and velocities are still those given at birth.
        ps.Stop();
        // With speed 1 the velocity doubles as the unit direction that the checks below use.
        ps.StartSpeed = 1f;
        ps.Shape = kind switch
        {
            ParticleShapeKind.Cone => ParticleShape.Cone(30f, 2f),
            ParticleShapeKind.Sphere => ParticleShape.Sphere(1.5f),
            ParticleShapeKind.Hemisphere => ParticleShape.Hemisphere(1f),
            _ => ParticleShape.Box(new Vector3(2f, 4f, 6f)),
        };
        ps.Emit(300);

        var particles = ps.Particles.ToArray();
        foreach (var p in particles)
        {
            var (pos, dir) = (p.Position, p.Velocity);
            Assert.Equal(1f, dir.Length(), 4);
            switch (kind)
            {
                case ParticleShapeKind.Cone:
                    Assert.Equal(0f, pos.Y);
                    Assert.True(new Vector2(pos.X, pos.Z).Length() <= 2.0001f);
                    // The 30 passed to Cone is the largest tilt from the axis, not the full
                    // opening; the small excess here and in the radius checks absorbs rounding.
                    Assert.True(MathEx.Angle(dir, Vector3.UnitY) <= 30.01f);
                    break;
                case ParticleShapeKind.Sphere:
                case ParticleShapeKind.Hemisphere:
                    Assert.True(pos.Length() <= (kind == ParticleShapeKind.Sphere ? 1.5001f : 1.0001f));
                    // For a unit direction this asks that the cosine between position and
                    // direction be at least 0.999, which also holds at the centre, where both
                    // sides are 0.
                    Assert.True(Vector3.Dot(pos, dir) >= pos.Length() * 0.999f); // outward from the centre
                    if (kind == ParticleShapeKind.Hemisphere) Assert.True(dir.Y >= 0f);
                    break;
                default:
                    // Box takes full sizes, so 2, 4 and 6 give limits of 1, 2 and 3 on either
                    // side, and particles aim straight up.
                    Assert.True(MathF.Abs(pos.X) <= 1f && MathF.Abs(pos.Y) <= 2f && MathF.Abs(pos.Z) <= 3f);
                    Assert.Equal(Vector3.UnitY, dir);
                    break;
            }
        }
        // Spread out, not all piled on one spot.
        Assert.True(particles.Select(p => p.Position).Distinct().Count() > 250);
        // A hemisphere would pass the earlier sphere checks, so some particle must head clearly
        // downwards.
        if (kind == ParticleShapeKind.Sphere) Assert.Contains(particles, p => p.Velocity.Y < -0.5f);
    }

    [Fact]
    public void Bad_settings_are_corrected_with_a_warning()
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.Duration = 0f;
        ps.RateOverTime = -5f;
        ps.MaxParticles = -1;

        Assert.Equal(0.05f, ps.Duration);
        Assert.Equal(0f, ps.RateOverTime);
        Assert.Equal(0, ps.MaxParticles);
        // One warning per corrected setting, each naming the object so that the culprit can be
        // found in a scene.
        Assert.Equal(3, Logged.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Particle system 'fx'", StringComparison.Ordinal)));
    }
}
