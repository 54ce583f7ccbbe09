using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The part of a pawn that holds its visible model.</summary>
public class PawnGraphics : PawnComponent
{
    public Transform? graphicsTransform;

    public Transform? GraphicsTransform
    {
        get => graphicsTransform;
        set => graphicsTransform = value;
    }
}
