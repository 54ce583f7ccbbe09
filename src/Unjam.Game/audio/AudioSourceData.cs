using Unjam.Engine;

namespace Unjam.Game;

/// <summary>How a source is set up before one of a sound's clips is played on it.</summary>
public sealed class AudioSourceData
{
    public float volume = 1f;
    public float pitch = 1f;
    public AudioMixerGroup? output;
    // True: positional (spatial blend 1); false: flat.
    public bool isLocal;
    public float minDistance = 1f;
    public float maxDistance = 15f;
    public float spread = 180f;
    public AudioRolloffMode mode = AudioRolloffMode.Linear;
    // Seconds from the request to the sound (a reaction that answers something else).
    public float delay;
}
