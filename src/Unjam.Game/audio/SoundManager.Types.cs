/*
 * Holds the selectors and designer-filled slots that SoundManager's play methods work from: an
 * enum value picks a slot or a clip, and a slot may stay empty. SoundManagerSettings also carries
 * the listeners and fixed outputs, and writes volumes to the master mix in decibels. Its curve
 * turns a 0..1 slider into that scale, but the Adjust methods do not apply it themselves.
 */
using Unjam.Engine;

namespace Unjam.Game;

public sealed partial class SoundManager
{
    public enum AudioStates
    {
        MainMenu = 0,
        Gameplay = 1,
        GameOver = 2,
        LevelComplete = 3,
        Pause = 4,
    }

    // Also the clip index of the button sound.
    public enum ButtonType
    {
        Default = 0,
        TapToStart = 1,
        Select = 2,
        Back = 3,
        Settings = 4,
    }

    /// <summary>
    /// SoundManager's lookup maps these to ConstructionSoundSets fields whose names differ: Tile
    /// reads hexagonTile, WoodRefinery reads woodCutter. A value added here without an arm in that
    /// switch finds no set and stays silent.
    /// </summary>
    public enum ConstructionSoundType
    {
        Tile = 0,
        Rocket = 1,
        WoodRefinery = 2,
        RockRefinery = 3,
        AxeRefinery = 4,
        PickRefinery = 5,
        WeaponRefinery = 6,
        Trader = 7,
    }

    public enum ResourceSoundType
    {
        Organic = 0,
        Mineral = 1,
    }

    // Slots without an operation reading them are kept for designer-wired events.
    public sealed class GameSounds
    {
        public SoundData? buttons;
        public SoundData? resourceCount;
        public SoundData? construction;
        public SoundData? throwGibs;
        public SoundData? throwGibsMax;
        public SoundData? collectGib;
        public SoundData? collectGibStack;
        public SoundData? stackGib;
        public float pitchRange;
        public SoundData? swingTool;
        public SoundData? waterSplash;
    }

    public sealed class ConstructionSoundSets
    {
        public SoundDataSet? rocket;
        public SoundDataSet? hexagonTile;
        public SoundDataSet? woodCutter;
        public SoundDataSet? stoneCutter;
        public SoundDataSet? axeCrafter;
        public SoundDataSet? pickaxeCrafter;
        public SoundDataSet? weaponCrafter;
        public SoundDataSet? trader;
    }

    public sealed class ResourceSoundSets
    {
        public ResourceSound? wood;
        public ResourceSound? rock;
        public ResourceSound? uranium;
        public ResourceSound? azurite;
        public ResourceSound? sulphur;
        public ResourceSound? amethyst;
        public ResourceSound? cactus;
        public ResourceSound? mushroom;
        public ResourceSound? ruby;
    }

    public sealed class SoundManagerSettings
    {
        public const float MutedDecibels = Decibels.Silent;

        public bool debugSoundSystem;
        public AudioMixer? masterMix;
        // [0] the system listener, [1] the player listener (may be absent).
        public Engine.AudioListener?[] audioListeners = [];
        public AudioSource? buttonsOut;
        public AudioSource? gibsOut;
        public AudioSource? counterOut;
        public AudioSource? counter2Out;
        public AudioSource? pawnOut;
        // Names of the master mix's exposed volume parameters, in decibels.
        public string sounds = "SoundVolume";
        public string ui = "UIVolume";
        public string music = "MusicVolume";
        // Slider 0..1 to decibels: silent at 0, roughly perceptual in between, unity at 1.
        public AnimationCurve volumeCurve = DefaultVolumeCurve();

        /// <summary>
        /// Takes decibels, so a slider position has to go through volumeCurve first; passing 1
        /// would mean 1 dB, not full volume.
        /// </summary>
        public void AdjustMusicVolume(float volume) => SetParameter(music, volume);

        /// <summary>
        /// Interface sounds follow the effects volume: one call writes both parameters.
        /// </summary>
        public void AdjustSoundVolume(float volume)
        {
            SetParameter(sounds, volume);
            SetParameter(ui, volume);
        }

        /// <summary>
        /// Enabling writes 0 dB, not the level in force before muting, so a player's chosen volume
        /// has to be applied again afterwards.
        /// </summary>
        public void ToggleMusicVolume(bool enable) => AdjustMusicVolume(enable ? 0f : MutedDecibels);

        public void ToggleSoundVolume(bool enable) => AdjustSoundVolume(enable ? 0f : MutedDecibels);

        /// <summary>
        /// The keys follow 20·log10(slider): 0.1 gives −20 dB, 0.25 about −12, 0.5 about −6. The
        /// logarithm has no value at 0, so the first key stands at −80 there.
        /// </summary>
        public static AnimationCurve DefaultVolumeCurve()
        {
            var curve = new AnimationCurve(
                new Keyframe(0f, -80f, 0f, 0f),
                new Keyframe(0.01f, -40f, 0f, 0f),
                new Keyframe(0.1f, -20f, 0f, 0f),
                new Keyframe(0.25f, -12f, 0f, 0f),
                new Keyframe(0.5f, -6f, 0f, 0f),
                new Keyframe(1f, 0f, 0f, 0f));
            // The keys are built with flat tangents, so this pass comes after all of them are in
            // place; on a straight segment 0.75 reads −3 dB.
            Curves.SetCurveLinear(curve);
            return curve;
        }

        private void SetParameter(string name, float decibels)
        {
            // Without a mixer the value is dropped after the warning, not kept for later.
            if (masterMix is null)
            {
                Log.Warning($"Sound settings have no master mix to set '{name}' on.");
                return;
            }
            masterMix.SetFloat(name, decibels);
        }
    }
}
