using Unjam.Engine;

namespace Unjam.Engine.Tests;

/// <summary>A fresh engine per test, stepped by hand, with everything it logged.</summary>
public abstract class EngineTest
{
    protected const float Frame = 1f / 60f;

    protected EngineTest()
    {
        Engine = new GameEngine();
        Engine.Logger.MessageLogged += Logged.Add;
    }

    protected GameEngine Engine { get; }

    protected List<LogEntry> Logged { get; } = new();

    protected IEnumerable<LogEntry> Errors => Logged.Where(e => e.Level >= LogLevel.Error);

    protected void Step(int frames = 1, float seconds = Frame) => Engine.Run(frames, seconds);
}
