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
}
