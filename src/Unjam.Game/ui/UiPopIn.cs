using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Each time its object shows, it grows from small to full size with a little overshoot, on real time.</summary>
public sealed class UiPopIn : Component
{
    public float delay;
    public float duration = 0.45f;
    public float startScale = 0.3f;

    [RuntimeOnly] private Tween? pop;

    protected override void OnEnable()
    {
        pop?.Kill();
        Transform.LocalScale = new Vector3(startScale);
        pop = Transform.TweenScale(1f, duration).SetEase(Ease.OutBack).SetDelay(delay).SetUpdate(true).SetLink(SceneObject);
    }

    protected override void OnDisable()
    {
        pop?.Kill();
        pop = null;
        Transform.LocalScale = Vector3.One;
    }
}
