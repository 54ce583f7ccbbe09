using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A graphic that draws nothing but still takes touches in its rectangle (an invisible hit area).</summary>
public sealed class EmptyUIRect : Graphic
{
    protected override bool BuildDrawItem(ref UiDrawItem item) => false;
}
