using System.Collections;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// One spawn of an effect: set where it goes, then <see cref="Spawn"/>. The sequence runs at once up to its
/// first wait, so without a delay the new instance comes back from the call.
/// </summary>
public sealed class EffectBuilder
{
    private SceneObject? _effect;
    private readonly float _delay;
    private readonly float _duration;
    private readonly DesignerEvent? _onStart;
    private readonly DesignerEvent? _onEnd;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Transform? _parent;
    private bool _trashOnEnd = true;

    internal EffectBuilder(Effect effect)
    {
        _effect = effect.effect;
        _delay = effect.delay;
        _duration = effect.duration;
        _onStart = effect.events.onStart;
        _onEnd = effect.events.onEnd;
    }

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
        host!.StartSequence(Run());
        return _effect!;
    }

    private IEnumerator Run()
    {
        if (_delay > 0f) yield return new WaitForSeconds(_delay);

        var effect = _effect!;
        if (effect.IsDestroyed) yield break;
        if (!effect.IsTemplate)
        {
            if (effect.Transform.Parent != _parent) effect.Transform.SetParent(_parent, worldPositionStays: true);
        }
        else
        {
            effect = Instantiator.Instantiate(effect, _position, _rotation, _parent);
            _effect = effect;
        }

        ParticleSystem[] systems;
        if (effect.ActiveSelf && effect.ActiveInHierarchy)
        {
            systems = effect.GetComponentsInChildren<ParticleSystem>();
            foreach (var system in systems) system.Play(withChildren: false);
        }
        else
        {
            // Systems that wake with the object start by themselves.
            effect.SetActive(true);
            systems = effect.GetComponentsInChildren<ParticleSystem>();
        }

        _onStart?.Invoke();

        if (_duration > 0f)
        {
            yield return new WaitForSeconds(_duration);
        }
        else
        {
            var anyAlive = AnyAlive(systems);
            while (true)
            {
                yield return null;
                if (!anyAlive) break;
                anyAlive = AnyAlive(systems);
            }
        }

        _onEnd?.Invoke();
        if (_trashOnEnd) TrashManager.Trash(effect, disable: true);
    }

    private static bool AnyAlive(ParticleSystem[] systems)
    {
        foreach (var system in systems)
            if (EngineObject.Exists(system) && system.IsAlive(withChildren: true)) return true;
        return false;
    }
}
