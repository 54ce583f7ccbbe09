using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>
/// The game's audio built as in play, rendered headless: each frame steps the engine and mixes one 60 Hz
/// frame of sound (735 frames at 44.1 kHz) into a recording, as the desktop's stream does.
/// </summary>
public abstract class RenderTest : AudioTest
{
    protected const int Rate = 44100;
    protected const int FramesPerStep = 735;

    protected RenderTest(float seconds)
    {
        Engine.Audio.CloseDevice();
        Recording = new MixRecording(Rate, (int)(seconds * Rate) + FramesPerStep);
    }

    protected MixRecording Recording { get; }

    protected static MusicSystem Music => MusicSystem.I!;

    protected void Play(float seconds)
    {
        var steps = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < steps; i++)
        {
            Step();
            Engine.Audio.Mix(Recording.Next(FramesPerStep), Rate);
        }
    }

    protected float Now => (float)Recording.Frames / Rate;

    /// <summary>Themes of one steady sine each (a different pitch per theme), whole cycles long, so only a fault of playback can click.</summary>
    protected static RenderedTheme SineTheme(MusicTheme theme)
    {
        const int rate = 22050;
        const int frames = rate * 4;
        var frequency = 200 + 25 * (int)theme;
        var bed = new float[frames];
        var pulse = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            bed[i] = SineBedAmplitude * MathF.Sin(2f * MathF.PI * frequency * i / rate);
            pulse[i] = SinePulseAmplitude * MathF.Sin(2f * MathF.PI * 1.5f * frequency * i / rate);
        }
        return new RenderedTheme("sine-" + theme, rate, 2, frames / 2, bed, pulse);
    }

    protected const float SineBedAmplitude = 0.3f;
    protected const float SinePulseAmplitude = 0.2f;
}
