namespace Unjam.Engine.Tests;

/// <summary>A fresh engine with a mixer and helpers to make test clips, sources and rendered blocks.</summary>
public abstract class AudioTest : EngineTest
{
    protected const int Rate = 44100;

    /// <summary>Frames after which any start, stop or pause ramp has finished (two mixing chunks cover its 15 ms).</summary>
    protected const int Settled = 2048;

    protected AudioMixer Mixer { get; } = new("Test mix");

    protected AudioMixerGroup SoundGroup => Mixer.FindGroup("Sound")!;

    protected AudioMixerGroup MusicGroup => Mixer.FindGroup("Music")!;

    protected static AudioClip Constant(float value, float seconds, int rate = Rate, string name = "constant")
    {
        var data = new float[(int)MathF.Round(seconds * rate)];
        Array.Fill(data, value);
        return new AudioClip(name, rate, 1, data);
    }

    protected static AudioClip Sine(float frequency, float seconds, float amplitude = 0.5f, int rate = Rate) =>
        ToneGenerator.Tone("sine", Waveform.Sine, frequency, seconds, new Envelope(0f, 0f, 1f, 0f), amplitude, sampleRate: rate);

    protected static AudioSource NewSource(AudioClip? clip, AudioMixerGroup? group = null, bool loop = false, string name = "source")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = group;
        source.Loop = loop;
        return source;
    }

    protected float[] Render(int frames)
    {
        var block = new float[frames * 2];
        Engine.Audio.Mix(block, Rate);
        return block;
    }

    protected float[] RenderSeconds(float seconds) => Render((int)MathF.Round(seconds * Rate));

    /// <summary>RMS of one channel (0 left, 1 right) from frame <paramref name="from"/> on.</summary>
    protected static float Rms(float[] block, int channel, int from = 0)
    {
        double sum = 0;
        var count = 0;
        for (var i = from * 2 + channel; i < block.Length; i += 2)
        {
            sum += block[i] * block[i];
            count++;
        }
        return count == 0 ? 0f : (float)Math.Sqrt(sum / count);
    }

    protected static float Peak(float[] block, int from = 0)
    {
        var peak = 0f;
        for (var i = from * 2; i < block.Length; i++) peak = MathF.Max(peak, MathF.Abs(block[i]));
        return peak;
    }

    /// <summary>Frames with any sound in them, from the start of the block.</summary>
    protected static int SoundingFrames(float[] block)
    {
        var last = -1;
        for (var k = 0; k < block.Length / 2; k++)
            if (block[2 * k] != 0f || block[2 * k + 1] != 0f) last = k;
        return last + 1;
    }
}
