/*
 * Gives the publisher tests a common setup and a way to wait for work that spans frames. The
 * constructor points the current settings at a temporary content folder and installs the bridge,
 * so a derived test can write documents there before it starts anything. Dispose puts default
 * settings back and removes the folder before the base class cleans up.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Publisher;

/// <summary>Fresh publisher statics, the desktop bridge and an empty shipped-content folder per test.</summary>
public abstract class PublisherTest : GameTest
{
    protected PublisherTest()
    {
        ContentFolder = Directory.CreateTempSubdirectory("unjam-content-").FullName;
        VantrelSettings.Current = new VantrelSettings { ContentFolder = ContentFolder };
        Bridge = new DesktopNativeBridge();
        Engine.Platform.Bridge = Bridge;
    }

    protected string ContentFolder { get; }

    protected DesktopNativeBridge Bridge { get; }

    protected string DocumentName => VantrelRemoteConfig.DocumentName(VantrelConfig.gameId, Application.Version);

    protected string[] EventLines => File.Exists(Bridge.EventLogPath) ? File.ReadAllLines(Bridge.EventLogPath) : Array.Empty<string>();

    /// <summary>Steps frames until the condition holds, with real time passing for web answers.</summary>
    protected void StepUntil(Func<bool> condition, double seconds = 10)
    {
        // The limit is in wall-clock time, not frames, because workers and web answers do not
        // advance with stepped frames.
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < limit, "timed out waiting");
            Step();
            Thread.Sleep(2);
        }
    }

    public override void Dispose()
    {
        VantrelSettings.Current = new VantrelSettings();
        try
        {
            // A file still held open must not fail the test or keep the base cleanup from running.
            Directory.Delete(ContentFolder, true);
        }
        catch (IOException)
        {
        }
        base.Dispose();
    }
}
