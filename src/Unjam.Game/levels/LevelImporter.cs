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
            // Checked before reading, so an enormous file is never loaded whole.
            var bytes = new FileInfo(path).Length;
            if (bytes > LevelLimits.MaxFileBytes)
            {
                Log.Error($"Level file '{path}': {bytes} bytes long; a level file may hold at most {LevelLimits.MaxFileBytes}.");
                return null;
            }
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
