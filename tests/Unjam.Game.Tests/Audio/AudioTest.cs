using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>A fresh engine with the game's audio built and a recording sound device.</summary>
public abstract class AudioTest : GameTest
{
    protected AudioTest()
    {
        // Themes render at once here, so a test sees the music its screen asks for on the next frame.
        ThemeLibrary.Shared.Inline = true;
        Device = new HeadlessAudioDevice();
        Engine.Audio.OpenDevice(Device);
    }

    protected HeadlessAudioDevice Device { get; }

    protected SoundManager Manager => SoundManager.I!;

    protected AudioMixer Mix => Manager.settings.masterMix!;

    protected IReadOnlyList<MovingAudioSource> Pool => SoundSourcePooler.I!.SourcePool;

    protected float Parameter(string name)
    {
        Assert.True(Mix.GetFloat(name, out var value), name);
        return value;
    }

    protected static SoundData Tones(string name, int clips, float seconds = 0.2f)
    {
        var made = new AudioClip[clips];
        for (var i = 0; i < clips; i++)
            made[i] = ToneGenerator.Sine($"{name}-{i}", 300f + 100f * i, seconds, Envelope.Flat);
        return new SoundData { Name = name, clips = made };
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        // Fixture themes go; the real ones stay rendered for the next test.
        if (ThemeLibrary.Shared.Renderer != ThemeLibrary.Render) ThemeLibrary.Shared.Reset();
        ThemeLibrary.Shared.Inline = false;
        base.Dispose();
    }
}
