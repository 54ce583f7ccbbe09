/*
 * Builds car particle effects entirely in code. Each public method gets its emitters from Add,
 * which hangs a new child object under the given parent, and then sets emission, motion and change
 * over lifetime. Smoke, Steam and Embers emit at a steady rate and return the system for the
 * caller to keep, while Sparks makes two burst systems and returns nothing. All of them simulate
 * in world space, so particles already out do not follow a moving parent. Every call adds new
 * objects without looking for earlier ones, so a repeated call stacks a second effect on the
 * first.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The particle looks of the cars: engine smoke in three strengths, steam, embers and crash sparks.</summary>
public static class LookParticles
{
    /// <summary>Smoke rising from the engine, left behind in the world as the car drives on.</summary>
    public static ParticleSystem Smoke(Transform parent, string name, Vector3 place, float rate, Color color, float size)
    {
        var system = Add(parent, name, place);
        system.SimulationSpace = ParticleSystem.Space.World;
        system.Loop = true;
        system.Duration = 1f;
        system.RateOverTime = rate;
        // The cap follows the rate: with lifetimes up to 2 s about rate * 2 particles live at
        // once, so 2.6 leaves headroom. A rate of 5 gives 13 + 4 = 17 for about 10 alive. Raising
        // the lifetime past 2.6 s would call for a larger factor.
        system.MaxParticles = (int)(rate * 2.6f) + 4;
        system.StartLifetime = (1.3f, 2f);
        system.StartSpeed = (0.45f, 0.8f);
        system.StartSize = (size * 0.8f, size * 1.2f);
        system.StartRotation = (0f, 360f);
        system.RotationSpeed = (-40f, 40f);
        // The lighter end is a quarter of the way to white; its alpha is set back to the given
        // colour's, as the blend would shift that too.
        system.StartColor = new ParticleSystem.MinMaxColor(color, Color.Lerp(color, Color.White, 0.25f).WithAlpha(color.A));
        system.GravityModifier = -0.03f;
        system.Shape = ParticleShape.Cone(14f, 0.12f);
        system.SizeOverLifetimeStart = 0.7f;
        system.SizeOverLifetimeEnd = 2.4f;
        system.ColorOverLifetimeStart = Color.White;
        system.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        return system;
    }

    /// <summary>White puffs hissing out from under a sprung bonnet.</summary>
    public static ParticleSystem Steam(Transform parent, Vector3 place)
    {
        var system = Add(parent, "Steam", place);
        system.SimulationSpace = ParticleSystem.Space.World;
        system.Duration = 1f;
        system.RateOverTime = 9f;
        // 9 a second living at most 0.8 s is about 7 at once, well under the cap.
        system.MaxParticles = 16;
        system.StartLifetime = (0.5f, 0.8f);
        system.StartSpeed = (0.9f, 1.3f);
        system.StartSize = (0.1f, 0.16f);
        system.StartColor = new Color(1f, 1f, 1f, 0.75f);
        system.Shape = ParticleShape.Cone(25f, 0.2f);
        system.SizeOverLifetimeEnd = 2.6f;
        system.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        return system;
    }

    /// <summary>Glowing bits flying up out of a wrecked engine.</summary>
    public static ParticleSystem Embers(Transform parent, Vector3 place)
    {
        var system = Add(parent, "Embers", place);
        system.SimulationSpace = ParticleSystem.Space.World;
        system.Duration = 1f;
        system.RateOverTime = 12f;
        system.MaxParticles = 16;
        system.StartLifetime = (0.4f, 0.7f);
        system.StartSpeed = (1f, 1.8f);
        system.StartSize = (0.05f, 0.09f);
        system.StartColor = new ParticleSystem.MinMaxColor(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.4f, 0.1f));
        system.GravityModifier = 0.15f;
        system.Shape = ParticleShape.Cone(30f, 0.15f);
        // Embers go out by shrinking to a fifth of their size; unlike the smoke and steam, no fade
        // is set.
        system.SizeOverLifetimeEnd = 0.2f;
        return system;
    }

    /// <summary>A one-shot burst: sparks flying out and down, a puff of dust.</summary>
    public static void Sparks(Transform parent)
    {
        var sparks = Add(parent, "Sparks", Vector3.Zero);
        sparks.SimulationSpace = ParticleSystem.Space.World;
        sparks.Loop = false;
        sparks.Duration = 0.1f;
        sparks.RateOverTime = 0f;
        // With the rate at zero this burst is the only emission. Its count equals MaxParticles, so
        // a bigger burst needs the cap raised with it.
        sparks.Bursts = new[] { new ParticleSystem.Burst(0f, 22) };
        sparks.MaxParticles = 22;
        sparks.StartLifetime = (0.25f, 0.5f);
        sparks.StartSpeed = (3f, 6f);
        sparks.StartSize = (0.1f, 0.2f);
        sparks.StartColor = new ParticleSystem.MinMaxColor(new Color(1f, 0.97f, 0.6f), new Color(1f, 0.55f, 0.12f));
        sparks.GravityModifier = 0.9f;
        sparks.Shape = ParticleShape.Sphere(0.05f);
        sparks.SizeOverLifetimeEnd = 0.1f;

        var dust = Add(parent, "Dust", Vector3.Zero);
        dust.SimulationSpace = ParticleSystem.Space.World;
        dust.Loop = false;
        dust.Duration = 0.1f;
        dust.RateOverTime = 0f;
        // Burst and cap go together here as well, at 7.
        dust.Bursts = new[] { new ParticleSystem.Burst(0f, 7) };
        dust.MaxParticles = 7;
        dust.StartLifetime = (0.45f, 0.65f);
        dust.StartSpeed = (0.6f, 1.2f);
        dust.StartSize = (0.25f, 0.4f);
        dust.StartRotation = (0f, 360f);
        dust.StartColor = new Color(0.95f, 0.93f, 0.88f, 0.8f);
        dust.Shape = ParticleShape.Hemisphere(0.1f);
        dust.SizeOverLifetimeEnd = 2f;
        dust.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
    }

    /// <summary>
    /// The place is local to the parent, and each system gets its own holder, so several can share
    /// one parent at different spots.
    /// </summary>
    private static ParticleSystem Add(Transform parent, string name, Vector3 place)
    {
        var holder = new SceneObject(name, parent);
        holder.Transform.LocalPosition = place;
        return holder.AddComponent<ParticleSystem>();
    }
}
