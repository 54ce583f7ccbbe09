/*
 * Checks the life of a spawned effect: its delay, its start and end events, and whether it ends in
 * the trash. The constructor must initialise TrashManager and EffectManager first, since both are
 * used through static calls. Record builds an effect whose events write their name and frame
 * number into heard, so tests read timing from that list. Sparks makes a particle template with a
 * known running time.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class EffectTests : GameTest
{
    private readonly SceneObject trash;
    private readonly List<string> heard = new();

    public EffectTests()
    {
        trash = new SceneObject("Trash");
        TrashManager.Initialize(trash.Transform);
        EffectManager.Initialize(new SceneObject("Game").AddComponent<Host>(), new SceneObject("Effects").Transform);
    }

    /// <summary>
    /// Entries look like "start@0", so a test can check the frame of an event as well as its order.
    /// With duration left at 0, the particles, if there are some, decide the end.
    /// </summary>
    private Effect Record(SceneObject? what, float delay = 0f, float duration = 0f)
    {
        var onStart = new DesignerEvent();
        onStart.AddListener(() => heard.Add($"start@{Time.FrameCount}"));
        var onEnd = new DesignerEvent();
        onEnd.AddListener(() => heard.Add($"end@{Time.FrameCount}"));
        return new Effect { effect = what, delay = delay, duration = duration, events = new Effect.EffectEvents { onStart = onStart, onEnd = onEnd } };
    }

    private static SceneObject Sparks(float lifetime)
    {
        var template = SceneObject.CreateTemplate("Sparks");
        var system = template.AddComponent<ParticleSystem>();
        system.Loop = false;
        system.Duration = 0.1f;
        // No steady emission, only the burst of five at time 0, so the effect is over about 0.1 s
        // plus the particle lifetime after its start.
        system.RateOverTime = 0f;
        system.StartLifetime = lifetime;
        system.Bursts = new[] { new ParticleSystem.Burst(0f, 5) };
        return template;
    }

    [Fact]
    public void Without_delay_the_instance_comes_back_at_once_and_goes_to_the_trash_after_its_particles()
    {
        var template = Sparks(1f);
        var instance = EffectManager.Builder(Record(template)).Position(new System.Numerics.Vector3(0f, 2f, 0f)).Spawn();
        Assert.NotSame(template, instance);
        Assert.True(instance.ActiveInHierarchy);
        Assert.Equal(2f, instance.Transform.Position.Y);
        Assert.Equal(new[] { "start@0" }, heard);

        // The effect runs for about 0.1 + 1 = 1.1 s, some 66 frames at 60 a second: still alive
        // after 50, finished by 80.
        Step(50);
        Assert.Single(heard);
        Step(30);
        Assert.Equal(2, heard.Count);
        Assert.False(instance.ActiveSelf);
        Assert.Same(trash.Transform, instance.Transform.Parent);
    }

    [Fact]
    public void A_delay_returns_the_template_and_waits_in_scaled_time()
    {
        var template = Sparks(0.2f);
        Time.TimeScale = 0f;
        // There is no instance yet while the delay runs, so the caller gets the template back and
        // must not treat it as the spawned copy.
        var returned = EffectManager.Builder(Record(template, delay: 0.5f)).Spawn();
        Assert.Same(template, returned);
        Step(120);
        Assert.Empty(heard);
        Time.TimeScale = 1f;
        // 0.5 s is 30 frames. The 120 frames at time scale 0 count for nothing, 29 are too few,
        // and three more pass the mark.
        Step(29);
        Assert.Empty(heard);
        Step(3);
        Assert.Single(heard);
    }

    [Fact]
    public void A_scene_object_is_shown_in_place_not_copied_and_may_stay_after_its_end()
    {
        var parent = new SceneObject("Car").Transform;
        // Made as an ordinary scene object and not through CreateTemplate, which is what makes
        // Spawn show this very object.
        var bubble = new SceneObject("Bubble");
        bubble.SetActive(false);
        var shown = EffectManager.Builder(Record(bubble, duration: 0.25f)).Parent(parent).DisableTrashOnEnd().Spawn();
        Assert.Same(bubble, shown);
        Assert.Same(parent, bubble.Transform.Parent);
        Assert.True(bubble.ActiveSelf);
        // 0.25 s is 15 frames, so 20 are enough for the end event; the bubble stays only because
        // the trash was disabled.
        Step(20);
        Assert.Equal(2, heard.Count);
        Assert.True(bubble.ActiveSelf);
        Assert.Same(parent, bubble.Transform.Parent);
    }

    [Fact]
    public void An_effect_without_particles_or_duration_ends_on_the_next_frame()
    {
        EffectManager.Builder(Record(SceneObject.CreateTemplate("Plain"))).Spawn();
        Step();
        Assert.Equal(new[] { "start@0", "end@1" }, heard);
    }

    [Fact]
    public void A_record_without_template_refuses_to_spawn()
    {
        // A default record has a null effect; Builder accepts it and the exception comes from
        // Spawn.
        var error = Assert.Throws<InvalidDataException>(() => EffectManager.Builder(default).Spawn());
        Assert.Equal("Effect you are trying to spawn is null", error.Message);
    }

    [Fact]
    public void Emit_restarts_the_trail_and_clear_stops_it_and_empties_the_particles()
    {
        var obj = new SceneObject("Hand");
        var clear = obj.AddComponent<EffectClear>();
        clear.trailRenderer = obj.AddComponent<TrailRenderer>();
        clear.particleSystem = obj.AddComponent<ParticleSystem>();
        // Puts particles in first, so that a count of 0 after Clear means something.
        clear.particleSystem.Emit(4);
        clear.Emit();
        Assert.True(clear.trailRenderer.Emitting);
        clear.Clear();
        Assert.False(clear.trailRenderer.Emitting);
        Assert.Equal(0, clear.particleSystem.ParticleCount);
    }

    public sealed class Host : Component
    {
    }
}
