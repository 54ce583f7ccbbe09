namespace Unjam.Game;

/// <summary>The outline of a generated lot.</summary>
public enum LotShape
{
    /// <summary>One rectangle with a road round it.</summary>
    Rectangle,

    /// <summary>A rectangle with one corner cut away; the road follows the step.</summary>
    LShape,

    /// <summary>Two lots side by side with one road between them that both use.</summary>
    TwoLots,
}
