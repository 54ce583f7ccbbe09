namespace Unjam.Game;

/// <summary>How a stepped number is held: a range it stops at, a turn that comes round, or a yes/no.</summary>
public enum FieldKind
{
    Range,
    /// <summary>Degrees: a step past 360 comes round to the start.</summary>
    Turn,
    /// <summary>0 or 1, shown as no or yes; a step either way, of one or of ten, flips it.</summary>
    Toggle,
}

/// <summary>
/// One number of a level's thing that the editor steps with − and +: its name as the level file has it, the
/// step, and the bounds the level reader holds the field to, so a stepped level always reads back.
/// </summary>
public sealed class DraftField
{
    private readonly Func<LevelFile, DraftItem, float> get;
    private readonly Action<LevelFile, DraftItem, float> set;

    public DraftField(string name, float step, float min, float max, Func<LevelFile, DraftItem, float> get, Action<LevelFile, DraftItem, float> set, bool whole = false, FieldKind kind = FieldKind.Range)
    {
        Name = name;
        Step = step;
        Min = min;
        Max = max;
        Whole = whole;
        Kind = kind;
        this.get = get;
        this.set = set;
    }

    public string Name { get; }

    public float Step { get; }

    public float Min { get; }

    public float Max { get; }

    /// <summary>A whole number (health, ducklings).</summary>
    public bool Whole { get; }

    public FieldKind Kind { get; }

    public float Get(LevelFile level, DraftItem item) => get(level, item);

    /// <summary>
    /// The value <paramref name="steps"/> steps on from <paramref name="value"/>, kept inside the bounds (a turn
    /// comes round instead), and rounded to the step's hundredths so a run of steps never drifts.
    /// </summary>
    public float Stepped(float value, int steps)
    {
        switch (Kind)
        {
            case FieldKind.Toggle:
                return steps == 0 ? value : (value >= 0.5f ? 0f : 1f);
            case FieldKind.Turn:
                var turned = (value + steps * Step) % Max;
                return MathF.Round(turned < 0f ? turned + Max : turned, 2);
            default:
                var next = Math.Clamp(value + steps * Step, Min, Max);
                return Whole ? MathF.Round(next) : Math.Clamp(MathF.Round(next, 3), Min, Max);
        }
    }

    internal void Set(LevelFile level, DraftItem item, float value) => set(level, item, value);
}
