/*
 * Runs the real level complete screen against a headless audio device and counts how often the
 * reward chime's clip is started. The constructor wires audio, car looks and screens together; the
 * test then sets the stored progress, opens the screen and steps through its reveal.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>The level complete screen asks for the reward ceremony when it reveals an unlocked look.</summary>
public sealed class RewardChimeTests : ScreenTest
{
    private readonly HeadlessAudioDevice device = new();

    public RewardChimeTests()
    {
        // The library is shared between tests, so Dispose has to set this back.
        ThemeLibrary.Shared.Inline = true;
        Engine.Audio.OpenDevice(device);
        AudioSetup.Build();

        var assets = Own(new SceneObject("Assets")).AddComponent<AssetManager>().Assets;
        // Each completed level adds 20: a stored 90 becomes 110 and unlocks a look, while 40
        // becomes 60 and only fills the bar.
        assets.gameConfig.skinProgressionValueAfterLevelComplete = 20;
        for (var i = 0; i < 3; i++)
        {
            assets.carReplacements.Add(new AssetData.CarReplacer
            {
                carKey = $"Car{i + 1}",
                scriptable = $"Look{i}",
                carSprite = Sprite.FromPixels($"Look{i}", new byte[4], 1, 1),
            });
        }
        MainMenuScreenBuilder.Build(CanvasRect);
        GameplayScreenBuilder.Build(CanvasRect);
        var screen = LevelCompleteScreenBuilder.Build(CanvasRect);
        screen.restartScene = _ => { };
        screen.rewardedAvailable = _ => false;
        screen.showRewarded = (_, _) => { };
        // This hook carries screen changes to the music system, which plays the ceremony clips;
        // without it no clip would be started.
        Ui.tellMusic = static type => MusicSystem.I?.MusicSystemUpdate(type);
        Ui.Initialize();
    }

    private int Chimes => device.StartedClips.Count(c => c == GameSounds.RewardChime.Name);

    [Theory]
    [InlineData(90, 1)]
    [InlineData(40, 0)]
    public void The_reward_chime_plays_once_when_a_look_is_unlocked_and_not_on_a_level_that_only_fills_the_bar(int stored, int chimes)
    {
        Save.GameData.carReplacementProgression = stored;
        Ui.OpenScreen(GameScreenType.LevelComplete, false, false);
        // After one second the level complete clip has started but the chime has not, even when a
        // look is due; the next three seconds cover the reveal.
        Step(60);
        Assert.Equal(0, Chimes);
        Assert.Contains("level-complete", device.StartedClips);

        Step(180);

        Assert.Equal(chimes, Chimes);
    }

    public override void Dispose()
    {
        ThemeLibrary.Shared.Inline = false;
        base.Dispose();
    }
}
