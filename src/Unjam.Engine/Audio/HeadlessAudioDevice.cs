namespace Unjam.Engine;

/// <summary>
/// A device without speakers that records what it is given: the clips started, the blocks queued and the
/// level of the last block, optionally the samples themselves.
/// </summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly bool available;
    private readonly float[] capture;
    private readonly List<string> startedClips = new();

    /// <param name="available">False acts as a machine without a sound device.</param>
    /// <param name="framesPerPull">Frames wanted per pump (735 is one 60 Hz frame at 44.1 kHz).</param>
    /// <param name="captureFrames">Frames of output kept in <see cref="Captured"/>; later ones are counted only.</param>
    public HeadlessAudioDevice(bool available = true, int framesPerPull = 735, int captureFrames = 0)
    {
        this.available = available;
        FramesPerPull = Math.Max(0, framesPerPull);
        capture = new float[Math.Max(0, captureFrames) * 2];
    }

    public bool IsReady { get; private set; }

    public int SampleRate { get; private set; }

    public int FramesPerPull { get; set; }

    public int FramesWanted => IsReady ? FramesPerPull : 0;

    public int BlocksQueued { get; private set; }

    public long FramesQueued { get; private set; }

    public float LastBlockRms { get; private set; }

    public float LastBlockPeak { get; private set; }

    /// <summary>Names of the clips started, in order.</summary>
    public IReadOnlyList<string> StartedClips => startedClips;

    public ReadOnlySpan<float> Captured => capture.AsSpan(0, (int)Math.Min(capture.Length, FramesQueued * 2));

    public bool Open(int sampleRate)
    {
        SampleRate = sampleRate;
        IsReady = available;
        return available;
    }

    public void Close() => IsReady = false;

    public void QueueSamples(ReadOnlySpan<float> interleavedStereo)
    {
        double sum = 0;
        var peak = 0f;
        foreach (var s in interleavedStereo)
        {
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        LastBlockRms = interleavedStereo.IsEmpty ? 0f : (float)Math.Sqrt(sum / interleavedStereo.Length);
        LastBlockPeak = peak;
        var at = FramesQueued * 2;
        if (at < capture.Length)
        {
            var count = (int)Math.Min(capture.Length - at, interleavedStereo.Length);
            interleavedStereo[..count].CopyTo(capture.AsSpan((int)at));
        }
        BlocksQueued++;
        FramesQueued += interleavedStereo.Length / 2;
    }

    public void ClipStarted(AudioClip clip, AudioSource source) => startedClips.Add(clip.Name);
}
