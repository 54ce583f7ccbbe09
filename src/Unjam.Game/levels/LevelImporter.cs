using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Turns a level file into a level template; a broken file is logged with its path and field and gives nothing.</summary>
public static class LevelImporter
{
    public static SceneObject? Import(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Level file '{path}' cannot be read: {e.Message}");
            return null;
        }
        return Import(path, text);
    }

    public static SceneObject? Import(string path, string text)
    {
        try
        {
            return LevelTemplateBuilder.Build(LevelFileReader.Read(path, text));
        }
        catch (LevelFileException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
