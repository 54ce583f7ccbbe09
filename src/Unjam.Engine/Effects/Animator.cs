namespace Unjam.Engine;

/// <summary>
/// Animation parameters by id: floats, integers, bools and triggers, created the first time they are set
/// (there is no authored controller). Code that animates procedurally reads them, and consumes triggers
/// the way a state machine's transition would.
/// </summary>
public sealed class Animator : Component
{
    private const uint FnvOffset = 2166136261u;
    private const uint FnvPrime = 16777619u;

    private Parameter[] parameters = new Parameter[4];
    private int count;
    private float speed = 1f;

    public enum ParameterKind
    {
        Float,
        Int,
        Bool,
        Trigger,
    }

    /// <summary>One parameter; <see cref="Name"/> is known only when it was first set by name.</summary>
    public struct Parameter
    {
        public int Id { get; internal set; }
        public string? Name { get; internal set; }
        public ParameterKind Kind { get; internal set; }
        public float FloatValue { get; internal set; }
        public int IntValue { get; internal set; }
        public bool BoolValue { get; internal set; }
    }

    // Not copied by instantiation: a copy must not call the original's listeners.
    /// <summary>Raised with the parameter id every time a trigger is set, even one already set.</summary>
    [field: NonSerialized]
    public event Action<int>? TriggerSet;

    /// <summary>Playback rate for whatever animates from these parameters; 1 is normal speed.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"Animator '{Name}': speed {value} is not a number; keeping {speed}.", this);
                return;
            }
            speed = value;
        }
    }

    public ReadOnlySpan<Parameter> Parameters => parameters.AsSpan(0, count);

    public int ParameterCount => count;

    /// <summary>
    /// FNV-1a over the UTF-16 code units, so an id is the same in every run and on every machine
    /// (unlike string.GetHashCode, which is randomised per process).
    /// </summary>
    public static int StringToHash(string name)
    {
        var hash = FnvOffset;
        foreach (var c in name ?? string.Empty)
        {
            hash = (hash ^ (byte)c) * FnvPrime;
            hash = (hash ^ (byte)(c >> 8)) * FnvPrime;
        }
        return unchecked((int)hash);
    }

    public bool HasParameter(int id) => IndexOf(id) >= 0;

    public bool HasParameter(string name) => IsValidName(name) && HasParameter(StringToHash(name));

    public void SetTrigger(int id) => SetTrigger(id, null);

    public void SetTrigger(string name)
    {
        if (CheckName(name)) SetTrigger(StringToHash(name), name);
    }

    public void ResetTrigger(int id) => ResetTrigger(id, null);

    public void ResetTrigger(string name)
    {
        if (CheckName(name)) ResetTrigger(StringToHash(name), name);
    }

    /// <summary>True once per set trigger, which it resets; false when it is not set or does not exist.</summary>
    public bool ConsumeTrigger(int id)
    {
        var i = IndexOf(id);
        if (i < 0 || parameters[i].Kind != ParameterKind.Trigger || !parameters[i].BoolValue) return false;
        parameters[i].BoolValue = false;
        return true;
    }

    public bool ConsumeTrigger(string name) => IsValidName(name) && ConsumeTrigger(StringToHash(name));

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public void SetInteger(string name, int value)
    {
        if (CheckName(name)) SetInteger(StringToHash(name), value, name);
    }

    public int GetInteger(int id) => Read(id, ParameterKind.Int) is var i && i >= 0 ? parameters[i].IntValue : 0;

    public int GetInteger(string name) => IsValidName(name) ? GetInteger(StringToHash(name)) : 0;

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public void SetFloat(string name, float value)
    {
        if (CheckName(name)) SetFloat(StringToHash(name), value, name);
    }

    public float GetFloat(int id) => Read(id, ParameterKind.Float) is var i && i >= 0 ? parameters[i].FloatValue : 0f;

    public float GetFloat(string name) => IsValidName(name) ? GetFloat(StringToHash(name)) : 0f;

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public void SetBool(string name, bool value)
    {
        if (CheckName(name)) SetBool(StringToHash(name), value, name);
    }

    /// <summary>A bool's value, or whether a trigger is set (without consuming it).</summary>
    public bool GetBool(int id)
    {
        var i = IndexOf(id);
        if (i < 0) return false;
        if (parameters[i].Kind is ParameterKind.Bool or ParameterKind.Trigger) return parameters[i].BoolValue;
        WarnKind(i, ParameterKind.Bool);
        return false;
    }

    public bool GetBool(string name) => IsValidName(name) && GetBool(StringToHash(name));

    private void SetTrigger(int id, string? name)
    {
        var i = Find(id, ParameterKind.Trigger, name);
        if (i < 0) return;
        parameters[i].BoolValue = true;
        TriggerSet?.Invoke(id);
    }

    private void ResetTrigger(int id, string? name)
    {
        var i = Find(id, ParameterKind.Trigger, name);
        if (i >= 0) parameters[i].BoolValue = false;
    }

    private void SetInteger(int id, int value, string? name)
    {
        var i = Find(id, ParameterKind.Int, name);
        if (i >= 0) parameters[i].IntValue = value;
    }

    private void SetFloat(int id, float value, string? name)
    {
        var i = Find(id, ParameterKind.Float, name);
        if (i >= 0) parameters[i].FloatValue = value;
    }

    private void SetBool(int id, bool value, string? name)
    {
        var i = Find(id, ParameterKind.Bool, name);
        if (i >= 0) parameters[i].BoolValue = value;
    }

    // An existing parameter of the wanted kind, or -1 (with a warning when the kinds clash).
    private int Read(int id, ParameterKind kind)
    {
        var i = IndexOf(id);
        if (i < 0 || parameters[i].Kind == kind) return i;
        WarnKind(i, kind);
        return -1;
    }

    // Creates the parameter when it is new; -1 with a warning when it exists with another kind.
    private int Find(int id, ParameterKind kind, string? name)
    {
        var i = IndexOf(id);
        if (i >= 0)
        {
            if (parameters[i].Kind != kind)
            {
                WarnKind(i, kind);
                return -1;
            }
            if (name is not null && parameters[i].Name is null) parameters[i].Name = name;
            return i;
        }
        if (count == parameters.Length) Array.Resize(ref parameters, count * 2);
        parameters[count] = new Parameter { Id = id, Name = name, Kind = kind };
        return count++;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < count; i++)
            if (parameters[i].Id == id) return i;
        return -1;
    }

    private void WarnKind(int i, ParameterKind wanted)
    {
        var p = parameters[i];
        var label = p.Name is null ? $"#{p.Id}" : $"'{p.Name}'";
        Log.Warning($"Animator '{Name}': parameter {label} is {p.Kind}, not {wanted}.", this);
    }

    private bool CheckName(string name)
    {
        if (IsValidName(name)) return true;
        Log.Warning($"Animator '{Name}': a parameter needs a name.", this);
        return false;
    }

    private static bool IsValidName(string name) => !string.IsNullOrEmpty(name);
}
