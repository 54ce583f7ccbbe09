/*
 * Builds an effect from two particle systems, a trail and an animator driver, and requires that it
 * runs without allocating managed memory once warm. The same 120 frames run twice: the first run
 * absorbs one-time allocations, and the second is measured between two readings of the thread's
 * allocation counter. The nested Driver works inside each frame, moving the root so the trail
 * grows and calling the animator.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class EffectsSteadyFrameTests : EngineTest
{
    [Fact]
    public void Playing_particles_a_moving_trail_and_animator_calls_allocate_nothing_after_warm_up()
    {
        var root = new SceneObject("effect");
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.RateOverTime = 200f;
        sparks.Duration = 0.5f;
        sparks.Bursts = [new ParticleSystem.Burst(0.1f, 20)];
        sparks.StartLifetime = (0.3f, 0.8f);
        sparks.StartColor = new ParticleSystem.MinMaxColor(Color.Red, Color.Yellow);
        sparks.GravityModifier = 1f;
        sparks.SizeOverLifetimeEnd = 0f;
        var smoke = new SceneObject("smoke", root.Transform).AddComponent<ParticleSystem>();
        smoke.SimulationSpace = ParticleSystem.Space.World;
        smoke.Shape = ParticleShape.Sphere(0.5f);
        var trail = root.AddComponent<TrailRenderer>();
        trail.Capacity = 32;
        // Driver moves the object about 0.054 units a frame, well above this minimum, so each
        // frame adds a point and 120 frames overrun the 32 slots.
        trail.MinVertexDistance = 0.01f;
        root.AddComponent<Driver>();

        Step(120); // warm up: pools filled, the trail's ring wrapped, JIT done
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would mean little if nothing ran, so these checks show that particles were
        // live and the trail full.
        Assert.True(sparks.ParticleCount > 0 && smoke.ParticleCount > 0);
        Assert.True(sparks.IsAlive());
        Assert.Equal(32, trail.PositionCount);
    }

    // Moves the effect and drives an animator the way a car's reactions do, every frame.
    private sealed class Driver : Component
    {
        private static readonly int Drive = Animator.StringToHash("Drive");
        private static readonly int Hit = Animator.StringToHash("Hit");
        private Animator animator = null!;
        private int frame;

        protected override void Awake() => animator = SceneObject.AddComponent<Animator>();

        protected override void Update()
        {
            frame++;
            Transform.Position += new Vector3(0.05f, 0f, 0.02f);
            // Cycles through 0, 1 and -1 for frames 1, 2 and 3, so the value changes every frame
            // and the comparison with 5 below stays false.
            animator.SetInteger(Drive, frame % 3 - 1);
            animator.SetTrigger(Hit);
            _ = animator.ConsumeTrigger(Hit) && animator.GetInteger(Drive) > 5;
            animator.SetFloat("SpeedX", frame);
        }
    }
}
