namespace Unjam.Game;

/// <summary>
/// What one attempt at a level did that its stars depend on: the crash tally (the level manager's own count),
/// whether a hint was shown and whether an undo took a crash back. A fresh record comes with each attempt, since
/// every attempt is a fresh game scene; putting a play snapshot back restores the tally but never the flags.
/// </summary>
public sealed class LevelPlayRecord
{
    public int Crashes { get; set; }

    public bool HintUsed { get; set; }

    public bool UndidCrash { get; set; }

    public int Stars => StarRating.Rate(Crashes, HintUsed, UndidCrash);
}
