namespace Unjam.Engine;

/// <summary>
/// One instantiation's memory: every original already copied (hierarchy objects first, then records,
/// arrays and collections as they are met), so references are re-pointed and cycles end.
/// </summary>
internal sealed class CloneContext
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    /// <summary>Components created for the copy, paired with their originals, in hierarchy order.</summary>
    public readonly List<(Component Original, Component Copy, CopyPlan Plan)> Components = new();

    public void Remember(object original, object copy) => copies[original] = copy;

    public bool TryGetCopy(object original, out object copy) => copies.TryGetValue(original, out copy!);

    /// <summary>The copy of a hierarchy object, or the object itself when it lies outside the copied hierarchy.</summary>
    public object? Remap(object? original)
    {
        if (original is null) return null;
        return copies.TryGetValue(original, out var copy) ? copy : original;
    }

    /// <summary>Copies a value by its run-time type (each original is copied once per instantiation).</summary>
    public object? CopyAny(object? original)
    {
        if (original is null) return null;
        if (copies.TryGetValue(original, out var copy)) return copy;
        return TypeCopier.For(original.GetType())(original, this);
    }

    public T CopyStruct<T>(T value) where T : struct => StructCopier<T>.Copy(value, this);

    public void Clear()
    {
        copies.Clear();
        Components.Clear();
    }
}
