namespace Unjam.Engine;

/// <summary>
/// Marks a static field that is meant to outlive a reset of the game's process state (a cache of built content
/// or per-type plans, an id counter that must stay unique, a scratch pool): the reset test leaves it alone.
/// Anything else static and mutable is game state and must be put back by the process reset.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProcessWideAttribute : Attribute
{
    public ProcessWideAttribute(string reason) => Reason = reason;

    /// <summary>Why the field may keep its value across a reset, for the next engineer.</summary>
    public string Reason { get; }
}
