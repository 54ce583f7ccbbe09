namespace Unjam.Game.Tests;

/// <summary>What the mixer gave, frame by frame (interleaved stereo), with the measures the render tests ask of it.</summary>
public sealed class MixRecording(int rate, int capacityFrames)
{
    private readonly float[] samples = new float[capacityFrames * 2];

    public int Rate { get; } = rate;

    public int Frames { get; private set; }

    public ReadOnlySpan<float> Samples => samples.AsSpan(0, Frames * 2);

    public Span<float> Next(int frames)
    {
        var block = samples.AsSpan(Frames * 2, frames * 2);
        Frames += frames;
        return block;
    }

    public int FrameAt(float seconds) => Math.Clamp((int)(seconds * Rate), 0, Frames);

    /// <summary>The largest change from one sample to the next on either channel, and the frame it happens at.</summary>
    public (float Step, int Frame) LargestStep(int from, int to)
    {
        var largest = 0f;
        var at = from;
        for (var k = Math.Max(1, from); k < to; k++)
        {
            for (var c = 0; c < 2; c++)
            {
                var step = MathF.Abs(samples[2 * k + c] - samples[2 * (k - 1) + c]);
                if (step <= largest) continue;
                largest = step;
                at = k;
            }
        }
        return (largest, at);
    }

    /// <summary>The longest run of frames below −80 dBFS on both channels, and where it starts.</summary>
    public (int Frames, int Start) LongestSilence(int from, int to)
    {
        const float floor = 1e-4f;
        int longest = 0, start = from, run = 0;
        for (var k = from; k < to; k++)
        {
            if (MathF.Abs(samples[2 * k]) < floor && MathF.Abs(samples[2 * k + 1]) < floor)
            {
                if (++run > longest)
                {
                    longest = run;
                    start = k - run + 1;
                }
            }
            else
            {
                run = 0;
            }
        }
        return (longest, start);
    }

    public float RmsDb(int channel, int from, int to)
    {
        double sum = 0;
        for (var k = from; k < to; k++) sum += samples[2 * k + channel] * samples[2 * k + channel];
        return SoundLoudness.ToDb(to > from ? (float)Math.Sqrt(sum / (to - from)) : 0f);
    }
}
