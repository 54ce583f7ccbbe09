/*
 * Mixes stereo audio through a tree of groups, one chunk at a time. For each chunk BeginChunk
 * clears the buffers and settles which groups are silenced, sources then add their voices and mark
 * their group as fed, and EndChunk filters each running group and passes it up until the master
 * reaches the output. The fed, wasFed and gain fields on the groups carry state between these
 * steps and from chunk to chunk. Exposed parameters are named routes to a group's volume or
 * cutoff, and a new volume is heard through the gain handling of the next chunks.
 */
namespace Unjam.Engine;

/// <summary>
/// A tree of groups under "Master" (made with "Music" and "Sound" beneath it) and the parameters the game
/// exposes by name: a group's volume in decibels or its low-pass cutoff in Hz. A mixer is a shared asset.
/// </summary>
[SharedAsset]
public sealed class AudioMixer
{
    // Parents always come before their children, so a reverse walk mixes children first.
    private readonly List<AudioMixerGroup> groups = new();
    /// <summary>
    /// Several names may lead to the same group and kind; one name leads to a single target.
    /// </summary>
    private readonly Dictionary<string, ExposedParameter> parameters = new(StringComparer.Ordinal);
    internal AudioSystem? trackedBy;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
        AddGroup("Music");
        AddGroup("Sound");
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IEnumerable<string> ExposedParameters => parameters.Keys;

    /// <summary>A new group under <paramref name="parent"/> (the master when absent); an existing name gives that group.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        var existing = FindGroup(name);
        if (existing is not null)
        {
            Log.Error($"Audio mixer '{Name}' already has a group '{name}'.");
            return existing;
        }
        if (parent is not null && parent.Mixer != this)
        {
            Log.Error($"Audio mixer '{Name}': group '{name}' cannot sit under '{parent}' of another mixer; it goes under Master.");
            parent = null;
        }
        // The parent must already be in the list, so appending keeps parents ahead of their
        // children, which both chunk passes rely on.
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        // The match is exact and case-sensitive, and AddGroup refuses duplicates, so there is at
        // most one hit.
        foreach (var group in groups)
            if (group.Name == name) return group;
        return null;
    }

    public bool ExposeVolume(AudioMixerGroup group, string parameterName) =>
        Expose(group, parameterName, ParameterKind.Volume);

    public bool ExposeLowPass(AudioMixerGroup group, string parameterName) =>
        Expose(group, parameterName, ParameterKind.LowPass);

    /// <summary>False (with a warning) when no parameter has that name.</summary>
    public bool SetFloat(string parameterName, float value)
    {
        if (!parameters.TryGetValue(parameterName, out var parameter))
        {
            Log.Warning($"Audio mixer '{Name}' has no exposed parameter '{parameterName}'.");
            return false;
        }
        if (float.IsNaN(value))
        {
            Log.Warning($"Audio mixer '{Name}': '{parameterName}' cannot be set to NaN.");
            return false;
        }
        // The group's setters clamp, so GetFloat can return something other than what was set: a
        // volume below Decibels.Silent reads back as Decibels.Silent.
        if (parameter.Kind == ParameterKind.Volume) parameter.Group.Volume = value;
        else parameter.Group.LowPassCutoff = value;
        return true;
    }

    public bool GetFloat(string parameterName, out float value)
    {
        if (!parameters.TryGetValue(parameterName, out var parameter))
        {
            value = 0f;
            return false;
        }
        value = parameter.Kind == ParameterKind.Volume ? parameter.Group.Volume : parameter.Group.LowPassCutoff;
        return true;
    }

    /// <summary>Back to the neutral value: 0 dB, or the low-pass off.</summary>
    public bool ClearFloat(string parameterName)
    {
        if (!parameters.TryGetValue(parameterName, out var parameter)) return false;
        if (parameter.Kind == ParameterKind.Volume) parameter.Group.Volume = 0f;
        else parameter.Group.LowPassCutoff = LowPassFilter.Off;
        return true;
    }

    public override string ToString() => Name;

    internal void BeginChunk(int frames)
    {
        foreach (var group in groups)
        {
            // Two floats per frame, left and right; frames must not exceed
            // AudioSystem.ChunkFrames, which sizes the buffer.
            Array.Clear(group.buffer, 0, frames * 2);
            // A group that was idle last chunk has no sound to click, so it takes its new level
            // without a ramp.
            if (!group.wasFed) group.appliedGain = group.targetGain;
            group.fed = false;
            // Both gains must be 0: going from 1 to 0, the first chunk still has to carry the
            // fade, and the next one is silenced. The parent's flag is already this chunk's,
            // because parents come first.
            group.silenced = (group.appliedGain == 0f && group.targetGain == 0f) || group.Parent?.silenced == true;
        }
    }

    /// <summary>Runs every group that has sound (or a filter tail) and adds the master into <paramref name="output"/>.</summary>
    internal void EndChunk(Span<float> output, int frames, int sampleRate)
    {
        // Children must finish before their parent, since they add to its buffer and set its fed
        // flag.
        for (var i = groups.Count - 1; i >= 0; i--)
        {
            var group = groups[i];
            var fed = group.fed;
            // One more chunk runs after the last feed to let the filter ring out: fed in chunk 5
            // but not in 6, a group still runs in 6 and is reset in 7.
            var running = fed || group.wasFed;
            group.wasFed = fed;
            if (!running)
            {
                group.filter.Reset();
                continue;
            }
            var block = group.buffer.AsSpan(0, frames * 2);
            group.filter.Process(block, group.LowPassCutoff, sampleRate);
            var parent = group.Parent;
            // Just real input is passed up, not a tail. The parent still runs for a child's tail
            // chunk, because the child's input marked it as fed the chunk before.
            if (parent is not null) parent.fed |= fed;
            var destination = parent is null ? output : parent.buffer.AsSpan(0, frames * 2);
            AudioSystem.AddWithRamp(block, destination, frames, group.appliedGain, group.targetGain);
            // The next chunk starts from the level this one ended on, so the gain does not jump
            // between chunks.
            group.appliedGain = group.targetGain;
        }
    }

    private bool Expose(AudioMixerGroup group, string parameterName, ParameterKind kind)
    {
        if (group.Mixer != this)
        {
            Log.Error($"Audio mixer '{Name}' cannot expose '{parameterName}' on group '{group}' of another mixer.");
            return false;
        }
        if (string.IsNullOrEmpty(parameterName))
        {
            Log.Error($"Audio mixer '{Name}': an exposed parameter needs a name.");
            return false;
        }
        if (parameters.TryGetValue(parameterName, out var existing))
        {
            // Exposing the same group and kind again under its name counts as success; a different
            // target is refused and the first one stays.
            if (existing.Group == group && existing.Kind == kind) return true;
            Log.Error($"Audio mixer '{Name}' already exposes a parameter '{parameterName}'.");
            return false;
        }
        parameters.Add(parameterName, new ExposedParameter(group, kind));
        return true;
    }

    private enum ParameterKind
    {
        Volume,
        LowPass,
    }

    private readonly record struct ExposedParameter(AudioMixerGroup Group, ParameterKind Kind);
}
