using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A bubble's entrance and exit: it pops in with an overshoot, floats up a little and shrinks away at the
/// end of its life; with no life it stays and throbs gently (the duck's quack).
/// </summary>
public sealed class PopInSprite : Component
{
    private const float POP_SECONDS = 0.28f;
    private const float SHRINK_SECONDS = 0.16f;

    public float lifetime = 1f;
    public float rise = 0.3f;
    public float size = 1f;

    [RuntimeOnly] private float age;
    [RuntimeOnly] private Vector3 start;
    [RuntimeOnly] private bool placed;

    protected override void OnEnable()
    {
        if (!placed)
        {
            start = Transform.LocalPosition;
            placed = true;
        }
        age = 0f;
        Pose();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        var scale = EaseFunctions.Evaluate(Ease.OutBack, age / POP_SECONDS);
        float height;
        if (lifetime > 0f)
        {
            var left = lifetime - age;
            if (left < SHRINK_SECONDS) scale *= MathEx.Clamp01(left / SHRINK_SECONDS);
            height = rise * (1f - MathF.Exp(-age * 3f));
        }
        else
        {
            scale *= 1f + 0.06f * MathF.Sin(age * 9f);
            height = rise * 0.5f * (1f + MathF.Sin(age * 3f));
        }
        Transform.LocalPosition = start + new Vector3(0f, height, 0f);
        Transform.LocalScale = new Vector3(scale * size);
    }
}
