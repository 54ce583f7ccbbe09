using Unjam.Engine;

namespace Unjam.Game;

public sealed partial class MusicSystem
{
    public enum CeremonyType
    {
        Fail = 0,
        Success = 1,
        Reward = 2,
    }

    public sealed class MusicSources
    {
        public AudioSource? main;
        public AudioSource? gameplay;
        public AudioSource? ceremonies;
        public AudioSource? ambient;
    }

    public sealed class CeremonyClips
    {
        public SoundData? levelComplete;
        public SoundData? gameOver;
        public SoundData? rewardPopUp;
    }

    public sealed class MusicSystemSettings
    {
        public const float DefaultMinVolume = 0.3f;

        public AnimationCurve fadeCurve = Curves.CreateSmoothCurve();
        public float fadeTime = 0.8f;
        public float filterFade = 0.6f;
        public float maxVolume = 0.6f;
        public float minVolume = DefaultMinVolume;
        // The master mix's exposed low-pass cutoff, in Hz.
        public string loPassFilter = "MusicLowPass";
        public float filterMax = 15000f;
        public float filterMin = 1500f;
        // The master mix's exposed duck under ceremonies: a volume in decibels and a low-pass cutoff in Hz.
        public string duckVolume = "MusicDuckVolume";
        public string duckFilter = "MusicDuckLowPass";
    }
}
