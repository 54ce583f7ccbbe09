namespace Unjam.Game;

/// <summary>
/// Makes and proves a generated level away from the game's frames (the desktop program runs itself as a child
/// process), writing the level file and its solution file beside it.
/// </summary>
public interface IGeneratedLevelMaker
{
    IGeneratedLevelJob Start(GeneratedLevelPlan plan, string levelPath);
}

/// <summary>One level being made: polled between frames, never waited on inside one.</summary>
public interface IGeneratedLevelJob
{
    bool IsDone { get; }

    /// <summary>Once done: null when the level and its solution were written, else why not.</summary>
    string? Failure { get; }
}
