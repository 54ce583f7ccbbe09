/*
 * Exercises the sound manager as the game's single audio root: its volume settings, its survival
 * across scene loads, its listeners and its interface and construction sounds. Most tests build
 * the audio, replace the clips they need with named test tones, call one manager method and
 * compare the names the headless device was asked to start. Volume tests read the mixer parameters
 * instead, and the lifetime tests build twice and compare instances.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class SoundManagerTests : AudioTest
{
    /// <summary>
    /// The values follow the usual 20 × log10 rule only roughly: 0.75 gives −3, halfway between −6
    /// and 0, where the logarithm would give about −2.5. Zero has no logarithm and is held at −80.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.5f, -6f)]
    [InlineData(0.75f, -3f)]
    [InlineData(1f, 0f)]
    public void The_volume_curve_maps_the_slider_to_decibels(float slider, float decibels)
    {
        var curve = SoundManager.SoundManagerSettings.DefaultVolumeCurve();
        Assert.Equal(decibels, curve.Evaluate(slider), 3);
    }

    [Fact]
    public void Muting_sets_the_mixer_parameters_to_silence_and_unmuting_to_unity()
    {
        AudioSetup.Build();
        var s = Manager.settings;

        // The sound volume drives both the effects and the interface parameter, while the music
        // has its own. Unmuting sets 0 dB and does not bring back the earlier −12.
        s.AdjustMusicVolume(-12f);
        s.AdjustSoundVolume(-6f);
        Assert.Equal(-12f, Parameter(s.music));
        Assert.Equal(-6f, Parameter(s.sounds));
        Assert.Equal(-6f, Parameter(s.ui));

        s.ToggleSoundVolume(false);
        Assert.Equal(-80f, Parameter(s.sounds));
        Assert.Equal(-80f, Parameter(s.ui));
        Assert.Equal(-12f, Parameter(s.music));

        s.ToggleMusicVolume(false);
        Assert.Equal(-80f, Parameter(s.music));
        s.ToggleMusicVolume(true);
        Assert.Equal(0f, Parameter(s.music));
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_survives_scene_loads()
    {
        var first = AudioSetup.Build();
        var firstPool = SoundSourcePooler.I;
        var firstMusic = MusicSystem.I;
        var second = AudioSetup.Build();
        // The check for destruction comes after a frame has run. The singletons must still be
        // those of the first build, and the music system must be a root object of its own.
        Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, SoundManager.I);
        Assert.Same(firstPool, SoundSourcePooler.I);
        Assert.Same(firstMusic, MusicSystem.I);
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        Assert.True(firstMusic!.SceneObject.SurvivesSceneLoads);
        Assert.Null(firstMusic.Transform.Parent);
        Assert.Same(first.settings.audioListeners[0], Engine.Audio.ActiveListener);
    }

    [Fact]
    public void The_audio_outlives_a_reload_of_the_game_scene_and_its_pooled_sources_come_home_first()
    {
        // The scene builds the audio again on each load, so the second load makes a duplicate
        // manager that has to give way to the survivor.
        Engine.Scenes.Register("GameScene", _ => AudioSetup.Build(poolSize: 2));
        Engine.Scenes.LoadScene("GameScene");
        Step();
        var first = Manager;
        var music = MusicSystem.I;
        var host = new SceneObject("Car");
        Pool[0].AttachTo(host.Transform);

        // Pool[0] hangs under the car, and the car goes with the scene. Without this reset before
        // the load, the source would be destroyed as its child and the pool would come back one
        // short.
        SoundSourcePooler.I!.ResetSourcePool();
        Engine.Scenes.LoadScene("GameScene");
        Step(2);

        Assert.Same(first, SoundManager.I);
        Assert.Same(music, MusicSystem.I);
        Assert.False(music!.IsDestroyed);
        Assert.True(host.IsDestroyed);
        Assert.Equal(2, Pool.Count);
        Assert.All(Pool, p => Assert.False(p.IsDestroyed));
        Assert.Single(Engine.Scenes.Survivors.GetRootObjects(), r => r.GetComponent<SoundManager>() is not null);
        // Shows that the surviving pool can still play, not merely that its objects exist.
        Sound.PlaySound(Tones("after", 1), host.Transform.Position);
        Assert.Equal(["after-0"], Device.StartedClips.Where(c => c == "after-0"));
    }

    [Fact]
    public void The_listener_configuration_switches_between_system_and_player()
    {
        AudioSetup.Build();
        var system = Manager.settings.audioListeners[0]!;
        var player = new SceneObject("Player").AddComponent<AudioListener>();
        Manager.settings.audioListeners = [system, player];

        Manager.AudioListener(ListenerConfiguration.Player);
        Assert.False(system.Enabled);
        Assert.True(player.Enabled);
        Manager.AudioListener(ListenerConfiguration.System);
        Assert.True(system.Enabled);
        Assert.False(player.Enabled);
        // A value outside the enum must leave the system listener on, so that the game does not go
        // deaf.
        Manager.AudioListener((ListenerConfiguration)7);
        Assert.True(system.Enabled);
    }

    [Fact]
    public void A_button_click_plays_its_kind_or_clip_zero_past_the_last_clip()
    {
        AudioSetup.Build();
        // Three clips give the indices 0 to 2. Select plays the last of them, and Settings lies
        // past the end and falls back to clip 0.
        Manager.sounds.buttons = Tones("button", 3);

        Manager.ButtonClick(SoundManager.ButtonType.Select);
        Manager.ButtonClick(SoundManager.ButtonType.Settings);

        Assert.Equal(["button-2", "button-0"], Device.StartedClips);
        Assert.True(Manager.settings.buttonsOut!.IsPlaying);
    }

    [Theory]
    [InlineData(6.9f, true)]
    [InlineData(7f, false)]
    public void A_construction_action_is_heard_only_within_earshot_of_the_player_listener(float distance, bool heard)
    {
        AudioSetup.Build();
        var player = new SceneObject("Player").AddComponent<AudioListener>();
        // Index 1 is the player's slot, and the distance is measured from that listener. The limit
        // itself is out of earshot: 6.9 is heard and 7 is not.
        Manager.settings.audioListeners = [Manager.settings.audioListeners[0], player];
        Manager.constructionSounds.trader = new SoundDataSet { actionSound = Tones("trade", 1) };
        var target = new SceneObject("Stall");
        target.Transform.Position = new Vector3(0f, 0f, distance);

        Manager.ConstructionAction(SoundManager.ConstructionSoundType.Trader, target);

        Assert.Equal(heard ? ["trade-0"] : [], Device.StartedClips);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(GameScreenType.MainMenu, false)]
    [InlineData(GameScreenType.Gameplay, true)]
    public void A_completed_construction_is_heard_only_on_a_screen_other_than_the_main_menu(GameScreenType? screen, bool heard)
    {
        AudioSetup.Build();
        // The manager asks this hook which screen is open. Null, meaning no screen, is as silent
        // as the main menu.
        SoundManager.OpenScreen = () => screen;
        Manager.constructionSounds.hexagonTile = new SoundDataSet { unlockSound = Tones("unlock", 1) };

        Manager.InstaBuild(SoundManager.ConstructionSoundType.Tile);

        Assert.Equal(heard ? ["unlock-0"] : [], Device.StartedClips);
    }
}
