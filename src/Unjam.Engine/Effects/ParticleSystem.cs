using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// A CPU particle simulation kept as data: the desktop draws <see cref="Particles"/>. Child systems under
/// this object count as its sub-emitters for <see cref="Play"/>, <see cref="Stop"/>, <see cref="Clear"/>
/// and <see cref="IsAlive"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    // Run-time state: a copy made by instantiation starts without particles, stopped.
    [NonSerialized] private Particle[]? particles;
    [NonSerialized] private int count;
    private int maxParticles = 1000;
    private float duration = 5f;
    private float rateOverTime = 10f;
    private Burst[] bursts = [];
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emitting;
    [NonSerialized] private float playbackTime;
    [NonSerialized] private float emitDebt;

    public enum Space
    {
        Local,
        World,
    }

    public enum StopBehavior
    {
        StopEmitting,
        StopEmittingAndClear,
    }

    /// <summary>A value drawn uniformly between two bounds each time a particle is emitted.</summary>
    public readonly record struct MinMax(float Min, float Max)
    {
        public MinMax(float constant) : this(constant, constant) { }

        public float Evaluate(RandomGenerator random) => Min == Max ? Min : random.Range(Min, Max);

        public static implicit operator MinMax(float constant) => new(constant);

        public static implicit operator MinMax((float Min, float Max) range) => new(range.Min, range.Max);
    }

    /// <summary>A colour, or a random blend between two colours.</summary>
    public readonly record struct MinMaxColor(Color Min, Color Max)
    {
        public MinMaxColor(Color constant) : this(constant, constant) { }

        public Color Evaluate(RandomGenerator random) => Min == Max ? Min : Color.Lerp(Min, Max, random.Value);

        public static implicit operator MinMaxColor(Color constant) => new(constant);
    }

    /// <summary><paramref name="Count"/> particles at <paramref name="Time"/> seconds into each cycle.</summary>
    public readonly record struct Burst(float Time, int Count);

    /// <summary>Seconds of one cycle; a looping system starts a new one at its end.</summary>
    public float Duration
    {
        get => duration;
        set => duration = Checked(value, 0.05f, nameof(Duration));
    }

    public bool Loop { get; set; } = true;

    /// <summary>Starts the system afresh each time it becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public MinMax StartLifetime { get; set; } = 5f;
    public MinMax StartSpeed { get; set; } = 5f;
    public MinMax StartSize { get; set; } = 1f;

    /// <summary>Degrees about the view axis.</summary>
    public MinMax StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public MinMax RotationSpeed { get; set; } = 0f;

    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Multiplier of the world's gravity (9.81 down); 0 floats.</summary>
    public float GravityModifier { get; set; }

    public Space SimulationSpace { get; set; } = Space.Local;

    public bool UseUnscaledTime { get; set; }

    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>The pool's size. Emission beyond it is dropped; lowering it drops the newest particles.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0)
            {
                Log.Warning($"Particle system '{Name}': MaxParticles cannot be {value}; using 0.", this);
                value = 0;
            }
            maxParticles = value;
            if (particles is not null && particles.Length != value) Reallocate();
        }
    }

    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = Checked(value, 0f, nameof(RateOverTime));
    }

    /// <summary>Read when emission crosses their times; replace the array to change them.</summary>
    public Burst[] Bursts
    {
        get => bursts;
        set => bursts = value ?? [];
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone();

    public float SizeOverLifetimeStart { get; set; } = 1f;
    public float SizeOverLifetimeEnd { get; set; } = 1f;
    public Color ColorOverLifetimeStart { get; set; } = Color.White;
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>True from <see cref="Play"/> until stopped, or, without looping, until the last particle died.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => playbackTime;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles is null ? default : particles.AsSpan(0, count);

    /// <summary>A particle's position in world space, whichever space the system simulates in.</summary>
    public Vector3 ToWorld(Vector3 particlePosition) =>
        SimulationSpace == Space.World ? particlePosition : Transform.TransformPoint(particlePosition);

    /// <summary>Starts emission from the beginning of a cycle; a system already emitting carries on.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForEachChild(static ps => ps.PlaySelf());
    }

    /// <summary>Ends emission; live particles go on until they die unless <paramref name="behavior"/> clears them.</summary>
    public void Stop(bool withChildren = true, StopBehavior behavior = StopBehavior.StopEmitting)
    {
        StopSelf(behavior);
        if (!withChildren) return;
        if (behavior == StopBehavior.StopEmitting) ForEachChild(static ps => ps.StopSelf(StopBehavior.StopEmitting));
        else ForEachChild(static ps => ps.StopSelf(StopBehavior.StopEmittingAndClear));
    }

    /// <summary>Removes every live particle; emission carries on as it was.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForEachChild(static ps => ps.count = 0);
    }

    /// <summary>Emits at once, playing or not; what does not fit in the pool is dropped.</summary>
    public void Emit(int particleCount)
    {
        if (particleCount <= 0) return;
        if (particles is null || particles.Length != maxParticles) Reallocate();
        var room = maxParticles - count;
        if (particleCount > room) particleCount = room;
        if (particleCount <= 0) return;

        var random = GameEngine.Current.Random;
        var world = SimulationSpace == Space.World;
        var toWorld = world ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        for (var n = 0; n < particleCount; n++)
        {
            Shape.Sample(random, out var position, out var direction);
            var startSize = StartSize.Evaluate(random);
            var startColor = StartColor.Evaluate(random);
            var velocity = direction * StartSpeed.Evaluate(random);
            if (world)
            {
                position = Vector3.Transform(position, toWorld);
                velocity = Vector3.Transform(velocity, rotation);
            }
            particles![count++] = new Particle
            {
                Position = position,
                Velocity = velocity,
                StartSize = startSize,
                StartColor = startColor,
                Size = startSize * SizeOverLifetimeStart,
                Color = startColor * ColorOverLifetimeStart,
                Rotation = StartRotation.Evaluate(random),
                AngularVelocity = RotationSpeed.Evaluate(random),
                Lifetime = MathF.Max(StartLifetime.Evaluate(random), 0f),
            };
        }
    }

    /// <summary>Emitting, or with a live particle; with children, any active child system counts too.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsDestroyed) return false;
        if (emitting || count > 0) return true;
        return withChildren && AnyActiveChildAlive(Transform);
    }

    protected override void OnEnable()
    {
        GameEngine.Current.Rendering.Add(this);
        if (!PlayOnAwake) return;
        count = 0;
        playing = false;
        emitting = false;
        PlaySelf();
    }

    protected override void OnDisable() => GameEngine.Current.Rendering.Remove(this);

    protected override void Update()
    {
        var clock = GameEngine.Current.Clock;
        var dt = (UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * SimulationSpeed;
        if (!(dt > 0f)) return;
        if (count > 0) Simulate(dt);
        if (emitting) AdvanceEmission(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void PlaySelf()
    {
        if (emitting) return;
        playing = true;
        emitting = true;
        playbackTime = 0f;
        emitDebt = 0f;
    }

    private void StopSelf(StopBehavior behavior)
    {
        playing = false;
        emitting = false;
        if (behavior == StopBehavior.StopEmittingAndClear) count = 0;
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == Space.Local && GravityModifier != 0f) gravity = Transform.InverseTransformDirection(gravity);
        var sizeStart = SizeOverLifetimeStart;
        var sizeEnd = SizeOverLifetimeEnd;
        var colorStart = ColorOverLifetimeStart;
        var colorEnd = ColorOverLifetimeEnd;
        var pool = particles!;
        var i = 0;
        while (i < count)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the draw, so the last particle fills the gap.
                p = pool[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (sizeStart + (sizeEnd - sizeStart) * t);
            p.Color = p.StartColor * Color.Lerp(colorStart, colorEnd, t);
            i++;
        }
    }

    private void AdvanceEmission(float dt)
    {
        var from = playbackTime;
        var to = from + dt;
        while (Loop && to >= duration)
        {
            EmitBetween(from, duration, includeEnd: false);
            from = 0f;
            to -= duration;
        }
        if (!Loop && to >= duration)
        {
            EmitBetween(from, duration, includeEnd: true);
            playbackTime = duration;
            emitting = false;
            return;
        }
        EmitBetween(from, to, includeEnd: false);
        playbackTime = to;
    }

    private void EmitBetween(float from, float to, bool includeEnd)
    {
        foreach (var burst in bursts)
        {
            if (burst.Time >= from && (burst.Time < to || (includeEnd && burst.Time <= to))) Emit(burst.Count);
        }
        if (rateOverTime <= 0f) return;
        emitDebt += rateOverTime * (to - from);
        var whole = (int)emitDebt;
        if (whole <= 0) return;
        emitDebt -= whole;
        Emit(whole);
    }

    private void Reallocate()
    {
        var pool = new Particle[maxParticles];
        count = Math.Min(count, maxParticles);
        if (particles is not null) Array.Copy(particles, pool, count);
        particles = pool;
    }

    private void ForEachChild(Action<ParticleSystem> action) => ForEachBelow(Transform, action);

    private static void ForEachBelow(Transform parent, Action<ParticleSystem> action)
    {
        for (var c = 0; c < parent.ChildCount; c++)
        {
            var child = parent.GetChild(c);
            var components = child.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ParticleSystem ps && !ps.IsDestroyed) action(ps);
            ForEachBelow(child, action);
        }
    }

    // Only active, enabled children simulate, so a frozen one's particles must not keep an effect waiting.
    private static bool AnyActiveChildAlive(Transform parent)
    {
        for (var c = 0; c < parent.ChildCount; c++)
        {
            var child = parent.GetChild(c);
            if (!child.SceneObject.ActiveInHierarchy) continue;
            var components = child.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ParticleSystem { IsActiveAndEnabled: true } ps && ps.IsAlive(withChildren: false))
                    return true;
            }

            if (AnyActiveChildAlive(child)) return true;
        }
        return false;
    }

    private float Checked(float value, float min, string property)
    {
        if (float.IsFinite(value) && value >= min) return value;
        Log.Warning($"Particle system '{Name}': {property} cannot be {value}; using {min}.", this);
        return min;
    }
}
