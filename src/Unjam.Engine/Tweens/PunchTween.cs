using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Shakes a value away from its start along the punch vector and back. The tween is cut into half-swings
/// (<c>vibrato</c> per second, at least one); the k-th of n reaches (1 - k/n) of the punch, swings against
/// the punch are scaled by the elasticity, and the value ends exactly on its start.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private Vector3 start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration, Ease.Linear)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.vibrato = Math.Max(0, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    internal static float Swing(float t, int halfSwings, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var phase = t * halfSwings;
        var amplitude = 1f - MathF.Floor(phase) / halfSwings;
        var wave = MathF.Sin(phase * MathF.PI) * amplitude;
        return wave < 0f ? wave * elasticity : wave;
    }

    private protected override void Startup() => start = getter();

    private protected override void Render(double eased, bool restarted)
    {
        var halfSwings = Math.Max(1, (int)MathF.Round(vibrato * duration));
        var offset = Swing((float)eased, halfSwings, elasticity);
        setter(offset == 0f ? start : start + punch * offset);
    }
}
