using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The developer's overrides; all empty in a release build.</summary>
public sealed class DebugData : DataAsset
{
    public bool showInteractionRange;
    public bool showVisibilityRange;
    public bool showAttackRange;
    public bool showHomeRange;
    public string levelString = "";
    public string levelNumber = "";
    public string remoteLevelJSON = "";
    public string manualLevelJSON = "";
    public string randomLevelJSON = "";

    // Forces the level environment when set.
    public EnvironmentData? environment;

    public string environmentSequenceJSON = "";
}
