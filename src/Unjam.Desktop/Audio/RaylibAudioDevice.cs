using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>
/// The speakers: one raylib audio stream of 32-bit float stereo, refilled on the main thread whenever raylib
/// has played a buffer. Without a sound device it says so once and the game runs silent.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    // About 23 ms at 44.1 kHz: short enough for taps to feel immediate, long enough not to starve at 60 Hz.
    private const int BufferFrames = 1024;
    private AudioStream stream;
    private bool deviceOpened;

    public bool IsReady { get; private set; }

    public int SampleRate { get; private set; }

    public int FramesWanted => IsReady && Raylib.IsAudioStreamProcessed(stream) ? BufferFrames : 0;

    public bool Open(int sampleRate)
    {
        // A refusal here is reported once, by the audio system.
        if (!SoundHardwarePresent()) return false;
        Raylib.InitAudioDevice();
        deviceOpened = true;
        if (!Raylib.IsAudioDeviceReady()) return false;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream)) return false;
        Raylib.PlayAudioStream(stream);
        SampleRate = sampleRate;
        IsReady = true;
        return true;
    }

    public unsafe void QueueSamples(ReadOnlySpan<float> interleavedStereo)
    {
        if (!IsReady || interleavedStereo.Length == 0) return;
        fixed (float* samples = interleavedStereo) Raylib.UpdateAudioStream(stream, samples, interleavedStereo.Length / 2);
    }

    /// <summary>Holds the stream still while nothing refills it (the game waiting behind the editor), and plays it on again.</summary>
    public void Hold(bool held)
    {
        if (!IsReady) return;
        if (held) Raylib.PauseAudioStream(stream);
        else Raylib.ResumeAudioStream(stream);
    }

    public void Close()
    {
        if (IsReady)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        if (deviceOpened) Raylib.CloseAudioDevice();
        IsReady = false;
        deviceOpened = false;
    }

    /// <summary>On Linux, a machine without sound cards makes the audio library print pages of errors; skip it quietly.</summary>
    private static bool SoundHardwarePresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception)
        {
            return false;
        }
    }
}
