using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The crash, made for small speakers: a hollow knock at 230–350 Hz (where laptop speakers still have
/// body), a band of crackling grit between about 0.7 and 3.5 kHz, and a low thump under them for those with
/// bigger speakers.
/// </summary>
public static class CrashSynth
{
    private const int Rate = ToneGenerator.DefaultSampleRate;
    private const float Seconds = 0.5f;

    public static AudioClip Crash(int seed = 7)
    {
        var frames = (int)(Seconds * Rate);
        var data = new float[frames];
        Knock(data, 230f, 0.6f, 0.07f);
        Knock(data, 345f, 0.3f, 0.045f);
        Thump(data);
        Grit(data, seed);
        // A millisecond's rise and a short fade at the end keep both ends clean.
        var rise = Rate / 1000;
        var fade = Rate / 50;
        for (var i = 0; i < rise; i++) data[i] *= (float)i / rise;
        for (var i = 0; i < fade; i++) data[frames - 1 - i] *= (float)i / fade;
        return new AudioClip("crash-thump", Rate, 1, data);
    }

    // A struck panel: a partial that sags by a tenth of its pitch as it dies.
    private static void Knock(float[] data, float frequency, float amplitude, float decay)
    {
        var phase = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            var t = (float)i / Rate;
            var level = amplitude * MathF.Exp(-t / decay);
            if (level < 1e-4f) break;
            phase += frequency * (1f - 0.1f * MathF.Min(1f, t / 0.1f)) / Rate;
            data[i] += MathF.Sin((float)(2.0 * Math.PI * phase)) * level;
        }
    }

    private static void Thump(float[] data)
    {
        var phase = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            var t = (float)i / Rate;
            var level = 0.3f * MathF.Exp(-t / 0.12f);
            phase += (50.0 + 45.0 * Math.Exp(-t / 0.05)) / Rate;
            data[i] += MathF.Sin((float)(2.0 * Math.PI * phase)) * level;
        }
    }

    // Noise through a high-pass and two low-passes, chopped into grains of random loudness: crunch, not hiss.
    private static void Grit(float[] data, int seed)
    {
        var noise = (uint)(seed == 0 ? 1 : seed) * 2654435761u | 1u;
        var high = 1f - MathF.Exp(-2f * MathF.PI * 700f / Rate);
        var low = 1f - MathF.Exp(-2f * MathF.PI * 3500f / Rate);
        float hp = 0f, lp1 = 0f, lp2 = 0f, grain = 1f, target = 1f;
        var nextGrain = 0;
        for (var i = 0; i < data.Length; i++)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var white = noise / (float)uint.MaxValue * 2f - 1f;
            if (i >= nextGrain)
            {
                target = 0.25f + 0.75f * ((noise >> 8) & 0xFF) / 255f;
                nextGrain = i + Rate / 1000 * (3 + (int)((noise >> 16) % 6));
            }
            grain += 0.02f * (target - grain);
            hp += high * (white - hp);
            lp1 += low * ((white - hp) - lp1);
            lp2 += low * (lp1 - lp2);
            var t = (float)i / Rate;
            data[i] += lp2 * grain * 1.6f * MathF.Exp(-t / 0.16f);
        }
    }
}
