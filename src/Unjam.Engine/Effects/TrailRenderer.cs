using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The world positions an object left behind, kept as data the desktop draws as a ribbon. Index 0 is the
/// oldest point; the head (newest) wears the start width and colour, a point about to expire the end ones.
/// Ages are in game time, so a trail freezes with the time scale.
/// </summary>
public sealed class TrailRenderer : Component
{
    // Run-time state: a copy made by instantiation starts with an empty trail.
    [NonSerialized] private Vector3[]? positions;
    [NonSerialized] private double[]? stamps;
    [NonSerialized] private int oldest;
    [NonSerialized] private int count;
    private int capacity = 256;
    private float time = 5f;
    private float minVertexDistance = 0.1f;

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => time;
        set => time = Checked(value, nameof(Time));
    }

    /// <summary>How far the object must move from the newest point before another is added.</summary>
    public float MinVertexDistance
    {
        get => minVertexDistance;
        set => minVertexDistance = Checked(value, nameof(MinVertexDistance));
    }

    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>While false no points are added; the ones there keep ageing out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Most points kept; when full, the oldest gives way. Changing it keeps the newest points.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            if (value < 2)
            {
                Log.Warning($"Trail '{Name}': capacity cannot be {value}; using 2.", this);
                value = 2;
            }
            if (value == capacity) return;
            capacity = value;
            if (positions is not null) Reallocate();
        }
    }

    public int PositionCount => count;

    public Vector3 GetPosition(int index) => positions![Slot(index)];

    /// <summary>Seconds of game time since the point was added.</summary>
    public float GetAge(int index) => (float)(Now - stamps![Slot(index)]);

    public float GetWidth(int index) => MathEx.LerpUnclamped(StartWidth, EndWidth, AgeFraction(index));

    public Color GetColor(int index) => Color.Lerp(StartColor, EndColor, AgeFraction(index));

    public void Clear()
    {
        count = 0;
        oldest = 0;
    }

    protected override void OnEnable() => GameEngine.Current.Rendering.Add(this);

    protected override void OnDisable() => GameEngine.Current.Rendering.Remove(this);

    protected override void LateUpdate()
    {
        var now = Now;
        while (count > 0 && now - stamps![oldest] > time)
        {
            oldest = (oldest + 1) % capacity;
            count--;
        }
        if (!Emitting) return;
        var position = Transform.Position;
        if (count > 0)
        {
            var newest = positions![Slot(count - 1)];
            if (Vector3.DistanceSquared(position, newest) < minVertexDistance * minVertexDistance) return;
        }
        Append(position, now);
    }

    private static double Now => GameEngine.Current.Clock.GameTime;

    private float AgeFraction(int index) => time > 0f ? MathEx.Clamp01(GetAge(index) / time) : 1f;

    private int Slot(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        return (oldest + index) % capacity;
    }

    private void Append(Vector3 position, double stamp)
    {
        if (positions is null) Reallocate();
        if (count == capacity)
        {
            oldest = (oldest + 1) % capacity;
            count--;
        }
        var slot = (oldest + count) % capacity;
        positions![slot] = position;
        stamps![slot] = stamp;
        count++;
    }

    private void Reallocate()
    {
        var newPositions = new Vector3[capacity];
        var newStamps = new double[capacity];
        var keep = Math.Min(count, capacity);
        for (var i = 0; i < keep; i++)
        {
            var from = (oldest + count - keep + i) % positions!.Length;
            newPositions[i] = positions[from];
            newStamps[i] = stamps![from];
        }
        positions = newPositions;
        stamps = newStamps;
        oldest = 0;
        count = keep;
    }

    private float Checked(float value, string property)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning($"Trail '{Name}': {property} cannot be {value}; using 0.", this);
        return 0f;
    }
}
