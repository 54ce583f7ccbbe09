namespace Unjam.Game;

/// <summary>A generated level that was proven: its file's text, the solution the proof found and played again, and its figures.</summary>
public sealed class GeneratedLevel
{
    public required long Seed { get; init; }

    /// <summary>The attempt (from 0) whose layout was proven; the ones before it failed their proof.</summary>
    public required int Attempt { get; init; }

    public required GeneratorTarget Target { get; init; }

    /// <summary>The level file, in the format of content/levels.</summary>
    public required string Text { get; init; }

    /// <summary>The solutions file's entry for it: hash, figures and the crash-free way out.</summary>
    public required LevelSolution Solution { get; init; }

    /// <summary>Why the layouts of the attempts before were dropped after their proof.</summary>
    public IReadOnlyList<string> Rejected { get; init; } = [];

    /// <summary>The chain depth the layout was built to, on its grid, before the proof.</summary>
    public int LayoutDepth { get; init; }

    /// <summary>
    /// The lot as a player sees it: where each car, zone and obstacle stands and which way each car faces. Two
    /// levels with the same layout play the same whatever their scenery, so a sweep of seeds compares these.
    /// </summary>
    public string Layout()
    {
        var file = LevelFileReader.Read(Solution.File, Text);
        var parts = file.cars.Select(c => FormattableString.Invariant($"{c.position.X:0.##},{c.position.Y:0.##},{c.facing}"))
            .Concat(file.puzzleZones.Select(z => FormattableString.Invariant($"zone {z.center} {z.size}")))
            .Concat(file.obstacles.Select(o => FormattableString.Invariant($"{o.kind} {o.position}")));
        return string.Join(";", parts);
    }

    /// <summary>Share of the cars the solution swipes out in reverse.</summary>
    public float ReverseShare => Solution.Cars == 0 ? 0f : Solution.Solution.Count(s => s.Swipe == Direction4.Down) / (float)Solution.Cars;
}
