namespace Unjam.Engine;

/// <summary>
/// The engine's mixer: renders every playing source through its groups into one stereo stream, on the main
/// thread, when the host asks (<see cref="Mix(Span{float}, int)"/> or <see cref="Pump"/>). Without anyone
/// mixing (no sound device), sources advance with the frames instead, so sounds still end on time.
/// </summary>
public sealed class AudioSystem
{
    internal const int ChunkFrames = 512;
    private const float SoftClipKnee = 0.75f;
    // A mixer that went quiet for this long (a lost device) hands playback back to the frames.
    private const double MixTimeout = 0.25;

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<AudioMixer> mixers = new();
    private readonly float[] master = new float[ChunkFrames * 2];
    private float[] pumpBuffer = new float[2048 * 2];
    private double lastMixTime = double.NegativeInfinity;
    // Set by a mix (or an opened device) and stamped with the frame time by the next source that asks.
    private bool mixedSinceAsked;
    private int outputSampleRate = 44100;
    private float masterVolume = 1f;
    private float appliedMasterVolume = 1f;
    private int reportedBadRate;
    private int currentChunkFrames;
    private bool sourcesPlayed;

    public int OutputSampleRate
    {
        get => outputSampleRate;
        set
        {
            if (value < 8000 || value > 192000)
            {
                Log.Error($"Audio output rate {value} Hz is out of range (8000..192000); keeping {outputSampleRate} Hz.");
                return;
            }
            outputSampleRate = value;
        }
    }

    /// <summary>The listener pause: sources that do not ignore it hold their place and are not heard.</summary>
    public bool Paused { get; set; }

    /// <summary>0..1, after every mixer.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public IAudioDevice? Device { get; private set; }

    public AudioListener? ActiveListener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Enabled sources, playing or not.</summary>
    public int SourceCount => sources.Count;

    internal bool Silenced { get; private set; }

    /// <summary>Opens <paramref name="device"/> at <see cref="OutputSampleRate"/>; without a sound device the game runs silent.</summary>
    public bool OpenDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        CloseDevice();
        Device = device;
        bool opened;
        try
        {
            opened = device.Open(outputSampleRate);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            opened = false;
        }
        if (!opened) Log.Warning("No sound device: the game runs silent.");
        mixedSinceAsked = opened;
        return opened;
    }

    public void CloseDevice()
    {
        Device?.Close();
        Device = null;
        lastMixTime = double.NegativeInfinity;
        mixedSinceAsked = false;
    }

    /// <summary>Mixes what the device wants and queues it in one block; once per frame, on the main thread.</summary>
    public void Pump()
    {
        var device = Device;
        if (device is null || !device.IsReady) return;
        var rate = device.SampleRate > 0 ? device.SampleRate : outputSampleRate;
        // A device that claims more than a second is not believed.
        var frames = Math.Min(device.FramesWanted, rate);
        if (frames <= 0) return;
        // Grows only while the device asks for more than ever before (its buffer size, at start-up).
        if (pumpBuffer.Length < frames * 2) pumpBuffer = new float[frames * 2];
        var block = pumpBuffer.AsSpan(0, frames * 2);
        Mix(block, rate);
        device.QueueSamples(block);
    }

    public void Mix(Span<float> interleavedStereo) => Mix(interleavedStereo, outputSampleRate);

    /// <summary>
    /// Renders the next <c>interleavedStereo.Length / 2</c> frames at <paramref name="sampleRate"/> and moves
    /// every playing source on by as much. Allocates nothing.
    /// </summary>
    public void Mix(Span<float> interleavedStereo, int sampleRate)
    {
        if (sampleRate < 8000 || sampleRate > 192000)
        {
            if (reportedBadRate != sampleRate) Log.Error($"Audio cannot be mixed at {sampleRate} Hz (8000..192000).");
            reportedBadRate = sampleRate;
            interleavedStereo.Clear();
            return;
        }
        mixedSinceAsked = true;

        var listener = ActiveListener;
        var pose = listener is null
            ? AudioSpatializer.Pose.Origin
            : new AudioSpatializer.Pose(listener.Transform.Position, listener.Transform.Right, listener.Transform.Forward,
                listener.ViewWidth > 0f ? MathF.Tan(listener.ViewWidth * 0.5f * MathF.PI / 180f) : 0f);
        var frames = interleavedStereo.Length / 2;
        for (var done = 0; done < frames; done += ChunkFrames)
        {
            var count = Math.Min(ChunkFrames, frames - done);
            MixChunk(interleavedStereo.Slice(done * 2, count * 2), count, sampleRate, pose);
        }
        if ((interleavedStereo.Length & 1) != 0) interleavedStereo[^1] = 0f;
    }

    internal static void AddWithRamp(Span<float> source, Span<float> destination, int frames, float from, float to)
    {
        if (from == to)
        {
            if (to == 0f) return;
            for (var i = 0; i < frames * 2; i++) destination[i] += source[i] * to;
            return;
        }
        var gain = from;
        var step = (to - from) / frames;
        for (var k = 0; k < frames; k++)
        {
            destination[2 * k] += source[2 * k] * gain;
            destination[2 * k + 1] += source[2 * k + 1] * gain;
            gain += step;
        }
    }

    /// <summary>True when this frame should move playback on itself: nothing has mixed lately.</summary>
    internal bool AdvancesWithFrames(double unscaledTime)
    {
        if (mixedSinceAsked)
        {
            lastMixTime = unscaledTime;
            mixedSinceAsked = false;
        }
        return unscaledTime - lastMixTime > MixTimeout;
    }

    internal void Register(AudioSource source)
    {
        if (source.systemSlot >= 0) return;
        source.systemSlot = sources.Count;
        sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        var slot = source.systemSlot;
        if (slot < 0 || slot >= sources.Count || sources[slot] != source) return;
        var last = sources[^1];
        sources[slot] = last;
        last.systemSlot = slot;
        sources.RemoveAt(sources.Count - 1);
        source.systemSlot = -1;
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    internal void NoteStarted(AudioClip clip, AudioSource source)
    {
        var device = Device;
        if (device is null) return;
        try
        {
            device.ClipStarted(clip, source);
        }
        catch (Exception e)
        {
            Log.Exception(e, source);
        }
    }

    /// <summary>Makes a mixer take part from this chunk on (the first time a source plays into it).</summary>
    internal void Track(AudioMixer mixer)
    {
        if (mixer.trackedBy == this) return;
        mixer.trackedBy = this;
        mixers.Add(mixer);
        mixer.BeginChunk(currentChunkFrames);
    }

    private void MixChunk(Span<float> output, int frames, int sampleRate, in AudioSpatializer.Pose pose)
    {
        currentChunkFrames = frames;
        var bus = master.AsSpan(0, frames * 2);
        bus.Clear();
        foreach (var mixer in mixers) mixer.BeginChunk(frames);
        // A change of master volume fades in over a chunk while something plays, and applies at once otherwise.
        if (!sourcesPlayed) appliedMasterVolume = masterVolume;
        Silenced = appliedMasterVolume == 0f && masterVolume == 0f;

        var played = false;
        for (var i = 0; i < sources.Count; i++) played |= sources[i].Render(this, bus, frames, sampleRate, pose);
        sourcesPlayed = played;
        for (var i = 0; i < mixers.Count; i++) mixers[i].EndChunk(bus, frames, sampleRate);

        output.Clear();
        AddWithRamp(bus, output, frames, appliedMasterVolume, masterVolume);
        appliedMasterVolume = masterVolume;
        SoftClip(output);
    }

    // Transparent below the knee, then bends smoothly toward ±1 so a pile-up of sounds never wraps or clicks.
    private static void SoftClip(Span<float> samples)
    {
        const float room = 1f - SoftClipKnee;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var magnitude = MathF.Abs(x);
            if (magnitude <= SoftClipKnee) continue;
            if (float.IsNaN(x)) { samples[i] = 0f; continue; }
            var bent = SoftClipKnee + room * MathF.Tanh((magnitude - SoftClipKnee) / room);
            samples[i] = x < 0f ? -bent : bent;
        }
    }
}
