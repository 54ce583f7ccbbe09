/*
 * Clears static state class by class: Forget takes no arguments, holds nothing itself and leaves
 * each class to decide what it drops, so a class that starts keeping static state across scenes
 * needs its own call here.
 */
using Unjam.Engine;
using Quorbit;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>
/// The state a process keeps across scene loads (single instances, publisher state, save records, pools),
/// forgotten at once so a test or a second engine starts the game as a fresh app would.
/// </summary>
internal static class GameProcess
{
    /// <summary>
    /// The calls run one after another with nothing caught, so an exception in one leaves the
    /// classes after it still holding their old state.
    /// </summary>
    public static void Forget()
    {
        // LoadingScene holds the boot while Vantrel.initStarted is true and
        // VantrelRemoteConfig.localCopyRead is false, so keep this reset and the next together.
        Vantrel.ResetState();
        VantrelRemoteConfig.ResetState();
        VantrelLocalization.ResetState();
        VantrelDebug.ResetState();
        Remotes.ResetState();
        VantrelAds.ForgetProcessState();
        GdprManager.ForgetProcessState();
        GdprPopup.ForgetProcessState();
        CarPortraits.ForgetProcessState();
        DeviceInfo.ResetState();
        Save.ForgetProcessState();
        AssetManager.ForgetProcessState();
        PoolManager.ForgetProcessState();
        SoundManager.ForgetProcessState();
        SoundSourcePooler.ForgetProcessState();
        MusicSystem.ForgetProcessState();
        Vibration.ForgetProcessState();
        VibrationManager.ForgetProcessState();
        GameUI.ForgetProcessState();
        DebugPanel.ForgetProcessState();
        GameplayScreen.ForgetProcessState();
        EnvironmentManager.ForgetProcessState();
        DebugManager.ForgetProcessState();
        CameraManager.ForgetProcessState();
        GameManager.ForgetProcessState();
        LevelManager.ForgetProcessState();
        LevelReplay.ForgetProcessState();
        GeneratedLevelSupply.ForgetProcessState();
        DailyPuzzle.ForgetProcessState();
        PlayHistory.ForgetProcessState();
        ControlsManager.ForgetProcessState();
        AutoPlayer.ForgetProcessState();
        EffectManager.ForgetProcessState();
        // Sets the static trashHolder to null; until Initialize supplies another, Trash still
        // deactivates objects on request but leaves them under their current parent.
        TrashManager.ForgetProcessState();
        PlaySoundOnEnable.ForgetProcessState();
        VantrelSettings.ForgetProcessState();
        KeyboardNavigator.ForgetProcessState();
        BootCollector.Release();
        ComfortSettings.ForgetProcessState();
        UI.Screens.LevelCompleteScreen.ProgressBarChangeValueInTime.ForgetProcessState();
        HouseAdOverlay.ForgetProcessState();
        EventManager.Initialize();
    }
}
