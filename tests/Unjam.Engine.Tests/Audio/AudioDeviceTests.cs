/*
 * Checks how playback time moves, with a device pulling samples, with none, and with one that goes
 * away. `Pump` mixes as many frames as the device wants and queues them, which moves the sources
 * on; when nothing pulls, `Step` moves them by real time instead. The tests therefore measure
 * `source.Time` after known numbers of pumps and steps. Mixing cost and a bad output rate are
 * covered here too, through direct calls to `Mix`.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class AudioDeviceTests : AudioTest
{
    /// <summary>
    /// Two pumps of 735 frames queue 1470. The capture stops at its limit of 1000 frames, which is
    /// 2000 floats in stereo. The last block's level is the sum of the constant clips, 0.5 + 0.1 =
    /// 0.6, and for a constant signal RMS and peak are equal.
    /// </summary>
    [Fact]
    public void Pumping_queues_what_the_device_wants_and_the_device_records_clips_and_levels()
    {
        var device = new HeadlessAudioDevice(framesPerPull: 735, captureFrames: 1000);
        Assert.True(Engine.Audio.OpenDevice(device));
        Assert.Equal(Rate, device.SampleRate);
        var source = NewSource(Constant(0.5f, 1f, name: "tick"));
        source.Play();
        source.PlayOneShot(Constant(0.1f, 0.5f, name: "tock"));

        Engine.Audio.Pump();
        Engine.Audio.Pump();

        Assert.Equal(["tick", "tock"], device.StartedClips);
        Assert.Equal(2, device.BlocksQueued);
        Assert.Equal(1470, device.FramesQueued);
        Assert.Equal(0.6f, device.LastBlockRms, 5);
        Assert.Equal(0.6f, device.LastBlockPeak, 5);
        Assert.Equal(2000, device.Captured.Length);
        Assert.Equal(1470f / Rate, source.Time, 4);

        device.FramesPerPull = 0; // buffers full: nothing mixed, nothing moves
        Engine.Audio.Pump();
        Assert.Equal(1470f / Rate, source.Time, 4);
    }

    /// <summary>
    /// Thirty pumps of 735 frames give 0.5 s at 44100 Hz. If the frames also moved the source while
    /// the device was pulling, the time would come out too long.
    /// </summary>
    [Fact]
    public void Frames_and_a_pumped_device_together_move_playback_on_once()
    {
        Engine.Audio.OpenDevice(new HeadlessAudioDevice(framesPerPull: 735));
        var source = NewSource(Constant(0.5f, 10f));
        source.Play();

        for (var i = 0; i < 30; i++)
        {
            Step();
            Engine.Audio.Pump();
        }

        Assert.Equal(30 * 735f / Rate, source.Time, 4);
    }

    /// <summary>
    /// The clip lasts 0.5 s. Fifteen steps of 1/60 s bring it to 0.25 s, and sixteen more reach
    /// about 0.517 s, just past its end. The second run has a time scale of 0, so only real time
    /// can have finished it.
    /// </summary>
    [Theory]
    [InlineData(false)] // no device at all
    [InlineData(true)] // a device that failed to open
    public void Without_a_sound_device_playback_follows_real_time_so_sounds_still_end(bool failedDevice)
    {
        if (failedDevice)
        {
            Assert.False(Engine.Audio.OpenDevice(new HeadlessAudioDevice(available: false)));
            Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("No sound device"));
        }
        var source = NewSource(Constant(0.5f, 0.5f));
        source.Play();
        Engine.Audio.Pump();

        Step(15, 1f / 60f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
        Time.TimeScale = 0f; // real time, not game time
        Step(16, 1f / 60f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The time is checked against a range because the frames may take over a little while after
    /// the last pull. Without the hand-over it would stay at the single pumped block, about 0.017
    /// s.
    /// </summary>
    [Fact]
    public void A_mixer_that_stops_pulling_hands_playback_back_to_the_frames()
    {
        var device = new HeadlessAudioDevice(framesPerPull: 735);
        Engine.Audio.OpenDevice(device);
        var source = NewSource(Constant(0.5f, 10f));
        source.Play();
        Step();
        Engine.Audio.Pump();

        device.Close(); // the device went away
        Step(60);

        Assert.InRange(source.Time, 0.7f, 1.02f);
    }

    /// <summary>
    /// Covers the costly paths together: a low-pass, resampling, a moving spatial source, changing
    /// volume and overlapping one-shots.
    /// </summary>
    [Fact]
    public void Mixing_allocates_nothing_once_warm()
    {
        Engine.Audio.OpenDevice(new SinkDevice());
        new SceneObject("ears").AddComponent<AudioListener>();
        Mixer.ExposeLowPass(MusicGroup, "muffle");
        Mixer.SetFloat("muffle", 1500f);
        Mixer.ExposeVolume(SoundGroup, "sounds");
        NewSource(Sine(220f, 1f), MusicGroup, loop: true).Play();
        var spatial = NewSource(Sine(440f, 0.3f, rate: 22050), SoundGroup, loop: true);
        spatial.SpatialBlend = 1f;
        spatial.Transform.Position = new Vector3(4f, 0f, 3f);
        spatial.Pitch = 1.3f;
        spatial.Play();
        var shots = NewSource(null, SoundGroup);
        var shot = Constant(0.1f, 0.05f);
        var buffer = new float[1024 * 2];

        void Frame(int i)
        {
            if (i % 3 == 0) shots.PlayOneShot(shot, 0.5f);
            Mixer.SetFloat("sounds", -(i % 20));
            spatial.Transform.Position += Vector3.UnitX * 0.01f;
            Engine.Audio.Mix(buffer, Rate);
            Engine.Audio.Pump();
        }

        // The first 50 frames let buffers grow and code compile, so the 200 measured ones show
        // only the steady cost. The counter is per thread, which keeps tests running in parallel
        // out of the figure.
        for (var i = 0; i < 50; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against passing for the wrong reason, since a mixer that produced nothing would
        // also allocate nothing.
        Assert.True(Peak(buffer) > 0f);
    }

    /// <summary>
    /// `Mix` is called twice because it runs for block after block, and an error for each would
    /// flood the log.
    /// </summary>
    [Fact]
    public void A_bad_output_rate_is_reported_once_and_gives_silence()
    {
        NewSource(Constant(0.5f, 1f)).Play();
        var block = new float[200];

        Engine.Audio.Mix(block, 100);
        Engine.Audio.Mix(block, 100);

        Assert.Equal(0f, Peak(block));
        Assert.Single(Errors, e => e.Message.Contains("100 Hz"));
    }

    // Takes blocks and keeps nothing, unlike the recording headless device.
    private sealed class SinkDevice : IAudioDevice
    {
        public bool IsReady { get; private set; }

        public int SampleRate { get; private set; }

        /// <summary>
        /// A constant demand makes each `Pump` do the same amount of work, so the allocation figure
        /// doesn't depend on buffer state.
        /// </summary>
        public int FramesWanted => 735;

        public bool Open(int sampleRate)
        {
            SampleRate = sampleRate;
            return IsReady = true;
        }

        public void QueueSamples(ReadOnlySpan<float> interleavedStereo)
        {
        }

        public void Close() => IsReady = false;
    }
}
