namespace Unjam.Game;

/// <summary>The game's values that the publisher's configuration can override; JSON keys are the field names.</summary>
public sealed class RemoteGameConfig
{
    public int debugPanelEnabled;
    public int audioMusicEnabled = 1;
    public int audioSoundEnabled = 1;
    public int hapticsEnabled = 1;
    public int bannerEnabled;
    public int graphicsDefaultSetting;
    public int graphicsTargetFrameRate;
    public int screenRateUsAfterLevel = 5;
    public int UIJoystickEnabled;
    public RemoteLevels? progressionRemoteLevels;
    public ManualLevels? progressionManualLevels;
    public RandomLevels? progressionRandomLevels;
    public GeneratedLevels? progressionGeneratedLevels;
    public string environmentSequence = "{}";
    public float delayCompleteConstructionInterstitial = 0.5f;
    public float cooldownRateUsInterstitials = 5f;
    public int splineSampleRate = 20;
    public int toggleRandomColors;

    /// <summary>Levels a player finishes before the first interstitial may come; 0 or less lets them come at once.</summary>
    public int interstitialsAfterLevel = 3;

    // 0 or less means the default of 60.
    public int TargetFrameRate => graphicsTargetFrameRate > 0 ? graphicsTargetFrameRate : 60;
}
