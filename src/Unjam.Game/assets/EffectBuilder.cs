using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// One spawn of an effect: set where it goes, then <see cref="Spawn"/>. Without a delay the effect shows inside
/// the call, so the new instance comes back from it. The effect then lives its duration, or until its particles
/// have died out, on the effects' runner, and goes to the trash. Builders come from <see cref="EffectManager.Builder"/>
/// and go back to it when their effect has ended.
/// </summary>
public sealed class EffectBuilder
{
    private SceneObject? _effect;
    private float _delay;
    private float _duration;
    private DesignerEvent? _onStart;
    private DesignerEvent? _onEnd;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Transform? _parent;
    private bool _trashOnEnd = true;

    // The run: waiting for its delay, then shown until its time is up or its particles are gone.
    private Phase phase;
    private double showAt;
    private double endAt;
    private SceneObject? template;
    private ParticleSystem[] systems = Array.Empty<ParticleSystem>();
    private bool anyAlive;

    internal EffectBuilder()
    {
    }

    private enum Phase
    {
        Idle,
        Delayed,
        Shown,
        Ended,
    }

    /// <summary>The effect has not ended yet.</summary>
    internal bool Running => phase is Phase.Delayed or Phase.Shown;

    public EffectBuilder Position(Vector3 position)
    {
        _position = position;
        return this;
    }

    public EffectBuilder Rotation(Vector3 eulerDegrees) => Rotation(MathEx.Euler(eulerDegrees));

    public EffectBuilder Rotation(Quaternion rotation)
    {
        _rotation = rotation;
        return this;
    }

    public EffectBuilder Parent(Transform? parent)
    {
        _parent = parent;
        return this;
    }

    public EffectBuilder DisableTrashOnEnd()
    {
        _trashOnEnd = false;
        return this;
    }

    /// <exception cref="InvalidDataException">The record has no template.</exception>
    public SceneObject Spawn()
    {
        if (!EngineObject.Exists(_effect)) throw new InvalidDataException("Effect you are trying to spawn is null");
        var host = EffectManager._gameManager;
        if (!EngineObject.Exists(host)) throw new InvalidOperationException("Effects need a host: call EffectManager.Initialize first.");
        if (phase != Phase.Idle)
        {
            Log.Warning($"An effect builder spawns once; '{_effect!.Name}' was not spawned again.", _effect);
            return _effect!;
        }
        var runner = EffectManager.Runner(host!);
        if (runner is null)
        {
            Log.Warning($"Effect '{_effect!.Name}' not started: its host '{host!.Name}' is inactive.", host);
            return _effect!;
        }
        runner.Add(this);
        if (_delay > 0f)
        {
            phase = Phase.Delayed;
            showAt = Time.GameTimeExact + _delay;
            return _effect!;
        }
        Show();
        return _effect!;
    }

    /// <summary>Once a frame from the runner.</summary>
    internal void Tick()
    {
        switch (phase)
        {
            case Phase.Delayed:
                if (Time.GameTimeExact >= showAt) Show();
                break;
            case Phase.Shown:
                if (_duration > 0f)
                {
                    if (Time.GameTimeExact >= endAt) End();
                }
                else if (!anyAlive)
                {
                    End();
                }
                else
                {
                    anyAlive = AnyAlive(systems);
                }
                break;
        }
    }

    /// <summary>Ends the run at once: a shown effect goes to the trash as at its end, one still waiting never shows.</summary>
    internal void EndNow()
    {
        if (phase == Phase.Shown) End();
        else if (phase == Phase.Delayed) phase = Phase.Ended;
    }

    /// <summary>Drops a run whose step threw, without its end.</summary>
    internal void Abandon() => phase = Phase.Ended;

    internal void Reset(Effect effect)
    {
        _effect = effect.effect;
        _delay = effect.delay;
        _duration = effect.duration;
        _onStart = effect.events.onStart;
        _onEnd = effect.events.onEnd;
        _position = Vector3.Zero;
        _rotation = Quaternion.Identity;
        _parent = null;
        _trashOnEnd = true;
        phase = Phase.Idle;
        template = null;
        systems = Array.Empty<ParticleSystem>();
        anyAlive = false;
    }

    private void Show()
    {
        var effect = _effect!;
        if (effect.IsDestroyed)
        {
            phase = Phase.Ended;
            return;
        }
        var search = true;
        if (!effect.IsTemplate)
        {
            if (effect.Transform.Parent != _parent) effect.Transform.SetParent(_parent, worldPositionStays: true);
        }
        else if (EffectManager.TryTakeIdle(effect, out var kept))
        {
            // An ended instance of the same template, shown again as a new one would be.
            template = effect;
            effect = kept.Root;
            systems = kept.Systems;
            search = false;
            effect.Transform.SetParent(_parent, worldPositionStays: false);
            effect.Transform.LocalScale = template.Transform.LocalScale;
            effect.Transform.SetPositionAndRotation(_position, _rotation);
            _effect = effect;
        }
        else
        {
            template = effect;
            effect = Instantiator.Instantiate(effect, _position, _rotation, _parent);
            _effect = effect;
        }

        if (effect.ActiveSelf && effect.ActiveInHierarchy)
        {
            if (search) systems = effect.GetComponentsInChildren<ParticleSystem>();
            foreach (var system in systems) system.Play(withChildren: false);
        }
        else
        {
            // Systems that wake with the object start by themselves.
            effect.SetActive(true);
            if (search) systems = effect.GetComponentsInChildren<ParticleSystem>();
        }

        phase = Phase.Shown;
        _onStart?.Invoke();
        if (_duration > 0f) endAt = Time.GameTimeExact + _duration;
        else anyAlive = AnyAlive(systems);
    }

    private void End()
    {
        phase = Phase.Ended;
        _onEnd?.Invoke();
        if (!_trashOnEnd) return;
        var effect = _effect!;
        TrashManager.Trash(effect, disable: true);
        if (template is not null && EngineObject.Exists(effect) && !effect.ActiveSelf)
            EffectManager.Park(template, new EffectManager.EffectInstance(effect, systems));
    }

    private static bool AnyAlive(ParticleSystem[] systems)
    {
        foreach (var system in systems)
            if (EngineObject.Exists(system) && system.IsAlive(withChildren: true)) return true;
        return false;
    }
}
