using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The record of the level being played: index, key, template name and which rule chose it.</summary>
public sealed class LevelData : DataAsset
{
    private int index;
    private string key = "";
    private string templateName = "";
    private LevelType type;

    public int Index => index;
    public string Key => key;
    public string TemplateName => templateName;
    public LevelType Type => type;

    public void Initialize(int levelIndex, LevelInfo info, LevelType levelType)
    {
        index = levelIndex;
        key = info.key;
        templateName = info.templateName;
        type = levelType;
        Name = $"{type}Level_{key} ({index})";
    }
}
