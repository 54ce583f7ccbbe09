namespace Unjam.Engine;

/// <summary>
/// A tween from a start value to an end value written through a setter. The start is read through the
/// getter when the tween starts (after its delay), or fixed up front for value tweens.
/// </summary>
internal abstract class PropertyTween<T> : Tween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly T end;
    private T start;

    protected PropertyTween(Func<T>? getter, Action<T> setter, T start, T end, float duration, Ease ease)
        : base(duration, ease)
    {
        this.getter = getter;
        this.setter = setter;
        this.start = start;
        this.end = end;
    }

    private protected override void Startup()
    {
        if (getter is not null) start = getter();
    }

    // Both ends are written exactly, so a finished tween leaves no rounding behind.
    private protected override void Render(double eased, bool restarted) =>
        setter(eased == 1 ? end : eased == 0 ? start : Lerp(start, end, (float)eased));

    protected abstract T Lerp(T from, T to, float t);
}
