using System.Collections;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>
/// The boot scene's one component: sets the quality for the device's tier, loads the game scene beside the
/// boot scene, activates it and then unloads the boot scene, itself included.
/// </summary>
public sealed class LoadingScene : Component
{
    public const string GameSceneKey = "GameScene";

    /// <summary>Work to do before the game scene loads, one piece a frame (the content, when the host installs it while booting).</summary>
    [RuntimeOnly] public IEnumerable<Action>? preparation;

    protected override void Awake() => StartSequence(LoadGameScene());

    internal static void ApplyQuality()
    {
        var tier = DeviceInfo.DeviceTier;
        Quality.Level = (int)tier;
        Quality.AntiAliasing = 0;
        var high = tier != DeviceInfo.Tier.Low;
        Quality.TargetFrameRate = high ? 60 : 30;
        Time.FixedDeltaTime = high ? 1f / 60f : 1f / 30f;
    }

    private IEnumerator LoadGameScene()
    {
        var engine = GameEngine.Current;
        var bootScene = engine.Scenes.ActiveScene;
        if (preparation is not null)
        {
            // A frame before each piece, the first included, so the cover is drawn before any of them.
            foreach (var piece in preparation)
            {
                yield return null;
                piece();
            }
            yield return null;
        }
        // The tier reads a remote value: once the publisher layer has started, it waits for its local configuration.
        while (Vantrel.initStarted && !VantrelRemoteConfig.localCopyRead) yield return null;
        ApplyQuality();
        var app = engine.Platform.App;
        var priority = app.BackgroundLoadingPriority;
        app.BackgroundLoadingPriority = LoadingPriority.High;

        var load = engine.Catalogue.LoadSceneAsync(GameSceneKey, LoadSceneMode.Additive, activateOnLoad: false, priority: 100);
        // A game scene that never loads keeps the boot scene waiting, quietly.
        while (load.Status != AsyncOperationStatus.Succeeded) yield return null;
        yield return load.ActivateAsync();

        app.BackgroundLoadingPriority = priority;
        engine.Scenes.SetActiveScene(load.Scene!);
        yield return engine.Catalogue.UnloadSceneAsync(bootScene);
    }
}
