using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A sound an effect or model part makes when it shows: sparks crunch, a happy car toots, a duck quacks.
/// The sound is made for the live mixer on first use and shared by every copy of the same name; its loudness
/// and delay come from its name's row of <see cref="SoundLevels"/> (the volume given here when it has none).
/// </summary>
public sealed class PlaySoundOnEnable : Component
{
    private static readonly Dictionary<string, SoundData> Made = new(StringComparer.Ordinal);
    private static AudioMixer? madeFor;

    public string soundName = "";
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public float volume = 0.6f;
    public float pitchDeviation = 0.08f;

    protected override void OnEnable()
    {
        var mix = SoundManager.I?.settings.masterMix;
        if (mix is null || clips.Length == 0) return;
        if (madeFor != mix)
        {
            Made.Clear();
            madeFor = mix;
        }
        if (!Made.TryGetValue(soundName, out var sound))
            Made[soundName] = sound = GameSounds.Leveled(GameSounds.MakeLocal(soundName, mix.FindGroup(AudioSetup.SoundGroup), volume, clips), volume);
        Sound.PlaySound(sound, SceneObject, pitchDeviation);
    }

    /// <summary>Lets go of the sounds made for the last engine's mixer.</summary>
    internal static void ForgetProcessState()
    {
        Made.Clear();
        madeFor = null;
    }

    public static PlaySoundOnEnable Add(SceneObject target, string name, float volume, params AudioClip[] clips)
    {
        var player = target.AddComponent<PlaySoundOnEnable>();
        player.soundName = name;
        player.volume = volume;
        player.clips = clips;
        return player;
    }
}
