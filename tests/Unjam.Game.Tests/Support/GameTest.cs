using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>A fresh engine with its own data folder per test, stepped by hand, with everything it logged.</summary>
public abstract class GameTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected GameTest()
    {
        // Single instances, publisher state and save records outlive an engine; each test starts as a fresh app
        // and leaves none of its state to the next test.
        GameProcess.Forget();
        DataFolder = Directory.CreateTempSubdirectory("unjam-game-test-").FullName;
        Engine = new GameEngine(new PlatformServices { PersistentDataPath = DataFolder });
        Engine.Logger.MessageLogged += Logged.Add;
    }

    protected GameEngine Engine { get; }

    protected string DataFolder { get; }

    protected List<LogEntry> Logged { get; } = new();

    protected IEnumerable<LogEntry> Errors => Logged.Where(e => e.Level >= LogLevel.Error);

    protected void Step(int frames = 1, float seconds = Frame) => Engine.Run(frames, seconds);

    public virtual void Dispose()
    {
        Engine.Platform.Shutdown();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        GameProcess.Forget();
        GC.SuppressFinalize(this);
    }
}
