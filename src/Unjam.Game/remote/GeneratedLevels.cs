using System.Text.Json;

namespace Unjam.Game;

/// <summary>
/// The generated level list: after the designed levels, each level number plays a level generated from that
/// number, to the target of the last range starting at or below it (<c>{"n": 121, "target": {"cars": 20, ...}}</c>),
/// so the ramp of difficulty is data. The daily puzzle takes the target <see cref="dailyLevelsAhead"/> levels past the player's.
/// </summary>
public sealed class GeneratedLevels
{
    public GeneratedLevelRange[]? generatedLevels;

    /// <summary>How many levels past the player's own the daily puzzle's target is taken from.</summary>
    public int dailyLevelsAhead = 10;
}

/// <summary>One step of the ramp: the first level number it covers and the generator's target for it.</summary>
public sealed class GeneratedLevelRange
{
    public int n;
    public JsonElement target;
}
