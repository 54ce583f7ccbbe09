namespace Unjam.Desktop;

/// <summary>What a left click on the lawn does in the editor.</summary>
internal enum EditorTool
{
    Select,
    Car,
    Obstacle,
    Zone,
    Road,
    Duck,
    /// <summary>Props and animated scenery: trees, houses, fences, windmills, boom gates, tractors.</summary>
    Scenery,
}
