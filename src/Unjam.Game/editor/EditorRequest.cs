using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The main menu's way into the level editor in debug mode. The editor belongs to the desktop program, which
/// sets <see cref="Open"/> when it can show one; the menu shows its button only then.
/// </summary>
public static class EditorRequest
{
    /// <summary>The button's word: the editor is a developer's tool, never in a player's language.</summary>
    public const string ButtonText = "Edit";

    /// <summary>Opens the editor on the template the menu is about to play.</summary>
    [field: ProcessWide("set once by the desktop program that can open the editor")]
    public static Action<string>? Open { get; set; }

    public static bool Available => Open is not null && DebugManager.DebugMode;

    /// <summary>Asks for the editor on the level the player would play next.</summary>
    public static void OpenCurrentLevel()
    {
        if (Open is not { } open || LevelManager.I is not { } levels) return;
        open(levels.GetLevelData(Save.GameData.currentLevel).TemplateName);
    }
}
