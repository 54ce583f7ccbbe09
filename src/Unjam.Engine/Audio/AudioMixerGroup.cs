namespace Unjam.Engine;

/// <summary>
/// A bus of a mixer: what its sources and child groups send in is low-passed, scaled by the group's volume
/// and sent on to the parent (the master group sends to the output).
/// </summary>
[SharedAsset]
public sealed class AudioMixerGroup
{
    internal readonly float[] buffer = new float[AudioSystem.ChunkFrames * 2];
    internal LowPassFilter filter;
    internal float appliedGain = 1f;
    internal float targetGain = 1f;
    // A voice played into this group (or a child) this chunk / the last one; an idle group takes new levels at once.
    internal bool fed;
    internal bool wasFed;
    // Nothing it receives can be heard, so sources only advance.
    internal bool silenced;
    private float volume;
    private float lowPassCutoff = LowPassFilter.Off;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Decibels, −80 (silent) to +20.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, Decibels.Silent, Decibels.Max);
            targetGain = Decibels.ToGain(volume);
        }
    }

    /// <summary>Hz; <see cref="LowPassOff"/> and above pass everything.</summary>
    public float LowPassCutoff
    {
        get => lowPassCutoff;
        set => lowPassCutoff = float.IsNaN(value) ? LowPassFilter.Off : Math.Clamp(value, LowPassFilter.MinCutoff, LowPassFilter.Off);
    }

    public const float LowPassOff = LowPassFilter.Off;

    public bool IsChildOf(AudioMixerGroup other)
    {
        for (var g = Parent; g is not null; g = g.Parent)
            if (g == other) return true;
        return false;
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
