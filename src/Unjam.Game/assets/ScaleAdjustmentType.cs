namespace Unjam.Game;

/// <summary>How a piece's local scale is fixed after it leaves its model: kept, made length 1, or made uniform.</summary>
public enum ScaleAdjustmentType
{
    None = 0,
    Normalized = 1,
    AverageFromAxes = 2,
}
