using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// The edited level played in the real game, in the editor's window: a fresh game on its own throw-away data
/// folder (the player's progress is never touched), with the level's text standing in for its template and
/// the developer's level override playing it. Disposed, the game is gone and the editor takes the window back.
/// </summary>
internal sealed class PlayTest : IDisposable
{
    private readonly HeadlessGame game;

    private PlayTest(HeadlessGame game) => this.game = game;

    public GameEngine Engine => game.Engine;

    public static PlayTest? Start(string template, string text, out string? error)
    {
        error = null;
        var game = new HeadlessGame(ContentFolder.Root);
        game.Engine.Logger.MessageLogged += ConsoleLog.Write;
        game.Engine.Catalogue.RegisterFactory(template + LevelManager.LevelAddressSuffix, () => LevelImporter.Import(template + ".json", text)!);
        game.Boot();
        // The override must be in place before the level manager picks the level, a few frames into the game scene.
        if (!game.TryStepUntil(() => DebugManager.I is not null, 600))
        {
            error = "the game scene did not load";
            game.Dispose();
            return null;
        }
        DebugManager.I!.Profile.levelString = template;
        return new PlayTest(game);
    }

    public void Dispose() => game.Dispose();
}
