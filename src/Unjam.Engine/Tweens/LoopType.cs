namespace Unjam.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops play backwards, so two loops end where the tween began.</summary>
    Yoyo,
}
