using System.Text.Json;
using Unjam.Engine;
using Unjam.Game.Tests.Publisher;
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

/// <summary>The publisher layer started with a given SDK, and the game clock stepped by whole seconds.</summary>
public abstract class AdsTest : PublisherTest
{
    protected const float Step10 = 0.1f;

    protected AdsTest()
    {
        Time.TimeScale = 1f;
        Engine.Display.ScreenWidth = 540;
        Engine.Display.ScreenHeight = 960;
        // A player past the first levels, which come without interstitials (tested on their own).
        Save.GameData.currentLevel = 10;
    }

    /// <summary>Starts the facade, which starts the advert layer once its configuration step is done.</summary>
    protected void StartPublisher(IAdMediation sdk)
    {
        VantrelAds.Mediation = sdk;
        Vantrel.Init();
        StepUntil(() => Vantrel.initialized);
        Step();
    }

    /// <summary>The advert layer on a scripted SDK that has finished starting, with both formats loaded.</summary>
    protected ScriptedMediation StartScripted(ConsentDialogState consent = ConsentDialogState.Applies, bool load = true)
    {
        var sdk = new ScriptedMediation();
        StartPublisher(sdk);
        sdk.FinishInitialization(consent);
        Step();
        if (load)
        {
            sdk.Interstitials.FinishLoad();
            sdk.Rewarded.FinishLoad();
        }
        return sdk;
    }

    /// <summary>Steps frames until the game clock has moved on by <paramref name="seconds"/> since the advert layer started.</summary>
    protected void PlayUntilSinceStart(float seconds) => PlayUntil(VantrelAds.gameStartTime + seconds);

    protected void PlayUntil(float gameTime)
    {
        while (Time.GameTime < gameTime) Step(1, MathF.Min(Step10, MathF.Max(gameTime - Time.GameTime, 0.0005f)));
    }

    protected void Play(float seconds) => PlayUntil(Time.GameTime + seconds);

    protected JsonElement[] Events() => EventLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    protected string[] AdEventNames() => Events().Select(e => e.GetProperty("eventName").GetString()!)
        .Where(n => n.StartsWith("int_", StringComparison.Ordinal) || n.StartsWith("rew_", StringComparison.Ordinal)).ToArray();

    protected (string Name, string Context)[] AdEvents() => Events()
        .Select(e => (e.GetProperty("eventName").GetString()!, e.GetProperty("context").GetString()!))
        .Where(e => e.Item1.StartsWith("int_", StringComparison.Ordinal) || e.Item1.StartsWith("rew_", StringComparison.Ordinal)).ToArray();
}
