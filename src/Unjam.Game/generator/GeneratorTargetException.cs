namespace Unjam.Game;

/// <summary>A difficulty target that cannot be read or cannot be met, naming the knob at fault.</summary>
public sealed class GeneratorTargetException(string source, string knob, string problem)
    : Exception($"Generator target '{source}': {(knob.Length == 0 ? "" : knob + ": ")}{problem}")
{
    public string TargetSource { get; } = source;

    public string Knob { get; } = knob;
}
