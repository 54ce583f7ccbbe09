namespace Unjam.Engine;

/// <summary>
/// Where the mixed sound goes. The audio system pulls as many frames as the device wants, mixes them and
/// queues them, on the main thread (<see cref="AudioSystem.Pump"/>); the device never calls back.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound device: the game then runs silent.</summary>
    bool Open(int sampleRate);

    bool IsReady { get; }

    int SampleRate { get; }

    /// <summary>Stereo frames the device can take now (0 while its buffers are full).</summary>
    int FramesWanted { get; }

    void QueueSamples(ReadOnlySpan<float> interleavedStereo);

    void Close();

    /// <summary>A source started a clip (for recording devices; a real device has nothing to do).</summary>
    void ClipStarted(AudioClip clip, AudioSource source)
    {
    }
}
