using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Whether freed pieces leave their model, where they go and how their scale is fixed afterwards.</summary>
public sealed class GibParentingData
{
    public bool changeParent;
    /// <summary>The pieces go under this transform's parent; without it, to the scene root.</summary>
    public Transform? parentTransform;
    public ScaleAdjustmentType scaleAdjustment = ScaleAdjustmentType.AverageFromAxes;
}
