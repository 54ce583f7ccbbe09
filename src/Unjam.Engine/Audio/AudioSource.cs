namespace Unjam.Engine;

/// <summary>
/// Plays clips into a mixer group (or straight to the output): one main clip that can loop, pause and
/// seek, plus overlapping one-shots that share the source's volume, pitch and position. Only an enabled
/// source on an active object is heard; disabling it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const int MaxOneShots = 16;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float spread;
    private float dopplerLevel = 1f;
    private float panStereo;

    // Run-time state; a copy made from a live source starts fresh in Awake.
    [RuntimeOnly] private AudioSystem? system;
    [RuntimeOnly] internal int systemSlot = -1;
    [RuntimeOnly] private AudioVoice main;
    [RuntimeOnly] private bool mainPlaying;
    [RuntimeOnly] private bool paused;
    [RuntimeOnly] private AudioVoice[] oneShots = [];
    [RuntimeOnly] private int oneShotCount;
    [RuntimeOnly] private long nextSerial;
    [RuntimeOnly] private float appliedLeft;
    [RuntimeOnly] private float appliedRight;
    [RuntimeOnly] private bool sounding;

    /// <summary>Changing the clip stops the main clip.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            mainPlaying = false;
            main = default;
        }
    }

    public float Volume { get => volume; set => volume = Sanitize(value, 0f, 1f, 1f); }

    /// <summary>Playback rate: 2 plays an octave up in half the time, 0 holds still.</summary>
    public float Pitch { get => pitch; set => pitch = Sanitize(value, 0f, 3f, 1f); }

    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silent, but playback goes on.</summary>
    public bool Mute { get; set; }

    /// <summary>Null sends straight to the output, past every mixer.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>0: flat (2D); 1: positional (3D) against the active listener.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Sanitize(value, 0f, 1f, 0f); }

    public float MinDistance { get => minDistance; set => minDistance = Sanitize(value, 0f, float.MaxValue, 1f); }

    public float MaxDistance { get => maxDistance; set => maxDistance = Sanitize(value, 0f, float.MaxValue, 500f); }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>For <see cref="AudioRolloffMode.Custom"/>: gain 0..1 at distance / <see cref="MaxDistance"/> 0..1.</summary>
    public Func<float, float>? CustomRolloffCurve { get; set; }

    /// <summary>Degrees 0..360: how much position pans the sound (0 fully, 180 not at all).</summary>
    public float Spread { get => spread; set => spread = Sanitize(value, 0f, 360f, 0f); }

    /// <summary>Kept with the other 3D settings; the mixer does not shift pitch with motion.</summary>
    public float DopplerLevel { get => dopplerLevel; set => dopplerLevel = Sanitize(value, 0f, 5f, 1f); }

    /// <summary>−1 left .. 1 right, for the flat part of the sound.</summary>
    public float PanStereo { get => panStereo; set => panStereo = Sanitize(value, -1f, 1f, 0f); }

    /// <summary>Plays on while <see cref="AudioListener.Pause"/> holds everything else.</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>The main clip or a one-shot is playing; false while paused.</summary>
    public bool IsPlaying => !paused && (mainPlaying || oneShotCount > 0);

    public bool IsPaused => paused;

    /// <summary>Seconds into the main clip; setting it seeks (and sets where <see cref="Play"/> starts when stopped).</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(main.Position / clip.SampleRate);
        set
        {
            if (clip is null || float.IsNaN(value)) return;
            main.Position = Math.Clamp((double)value * clip.SampleRate, 0.0, Math.Max(0, clip.Samples - 1));
        }
    }

    /// <summary>Frames into the main clip.</summary>
    public int TimeSamples
    {
        get => (int)main.Position;
        set
        {
            if (clip is null) return;
            main.Position = Math.Clamp(value, 0, Math.Max(0, clip.Samples - 1));
        }
    }

    /// <summary>Starts the clip: from the beginning when it is playing or paused, else from <see cref="Time"/>.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip is null)
        {
            Log.Warning($"Audio source '{Name}' has no clip to play.", this);
            return;
        }
        var position = mainPlaying ? 0.0 : main.Position;
        if (position >= clip.Samples) position = 0.0;
        main = new AudioVoice { Clip = clip, Position = position, Scale = 1f, Serial = nextSerial++ };
        mainPlaying = true;
        paused = false;
        system!.NoteStarted(clip, this);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> over whatever plays; past <see cref="MaxOneShots"/> the oldest one-shot gives way.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShotClip is null)
        {
            Log.Warning($"Audio source '{Name}' was asked to play a one-shot without a clip.", this);
            return;
        }
        var voice = new AudioVoice
        {
            Clip = oneShotClip,
            Scale = Sanitize(volumeScale, 0f, 16f, 1f),
            Serial = nextSerial++,
        };
        if (oneShotCount < oneShots.Length)
        {
            oneShots[oneShotCount++] = voice;
        }
        else if (oneShots.Length < MaxOneShots)
        {
            Array.Resize(ref oneShots, Math.Max(4, oneShots.Length * 2));
            oneShots[oneShotCount++] = voice;
        }
        else
        {
            var oldest = 0;
            for (var i = 1; i < oneShotCount; i++)
                if (oneShots[i].Serial < oneShots[oldest].Serial) oldest = i;
            oneShots[oldest] = voice;
        }
        system!.NoteStarted(oneShotClip, this);
    }

    /// <summary>Stops the main clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        mainPlaying = false;
        main = default;
        paused = false;
        Array.Clear(oneShots, 0, oneShotCount);
        oneShotCount = 0;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (mainPlaying || oneShotCount > 0) paused = true;
    }

    public void UnPause() => paused = false;

    protected override void Awake()
    {
        system = null;
        systemSlot = -1;
        main = default;
        mainPlaying = false;
        paused = false;
        oneShots = [];
        oneShotCount = 0;
        sounding = false;
    }

    protected override void OnEnable()
    {
        system = GameEngine.Current.Audio;
        system.Register(this);
        if (PlayOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        system?.Unregister(this);
        system = null;
    }

    // Without a mixer pulling samples (no sound device), playback follows real time so sounds still end.
    protected override void Update()
    {
        if (system is null || !system.AdvancesWithFrames(GameEngine.Current.Clock.UnscaledTime)) return;
        if (!IsAudible(system)) return;
        var seconds = GameEngine.Current.Clock.UnscaledDeltaTime;
        AdvanceVoices(seconds);
    }

    internal bool HasVoices => mainPlaying || oneShotCount > 0;

    private bool IsAudible(AudioSystem audio) => HasVoices && !paused && (IgnoreListenerPause || !audio.Paused);

    /// <summary>Mixes one chunk of every voice into this source's group (or <paramref name="output"/>) and moves playback on; false when it had nothing to play.</summary>
    internal bool Render(AudioSystem audio, Span<float> output, int frames, int sampleRate, in AudioSpatializer.Pose listener)
    {
        if (!HasVoices)
        {
            sounding = false;
            return false;
        }
        if (!IsAudible(audio)) return false;

        var group = OutputGroup;
        Span<float> destination;
        var silenced = audio.Silenced;
        if (group is not null)
        {
            audio.Track(group.Mixer);
            group.fed = true;
            destination = group.buffer.AsSpan(0, frames * 2);
            silenced |= group.silenced;
        }
        else
        {
            destination = output;
        }

        float left, right;
        if (Mute || volume == 0f)
        {
            left = right = 0f;
        }
        else
        {
            AudioSpatializer.Gains(this, listener, out left, out right);
            left *= volume;
            right *= volume;
        }
        if (!sounding)
        {
            appliedLeft = left;
            appliedRight = right;
            sounding = true;
        }

        var quiet = silenced || (left == 0f && right == 0f && appliedLeft == 0f && appliedRight == 0f);
        if (quiet)
        {
            AdvanceVoices((double)frames / sampleRate);
        }
        else
        {
            if (mainPlaying && pitch > 0f)
            {
                var step = pitch * (double)main.Clip!.SampleRate / sampleRate;
                if (!main.Render(destination, frames, step, Loop, appliedLeft, left, appliedRight, right)) EndMain();
            }
            if (oneShotCount > 0 && pitch > 0f)
            {
                var kept = 0;
                for (var i = 0; i < oneShotCount; i++)
                {
                    ref var voice = ref oneShots[i];
                    var step = pitch * (double)voice.Clip!.SampleRate / sampleRate;
                    if (voice.Render(destination, frames, step, false, appliedLeft, left, appliedRight, right))
                        oneShots[kept++] = voice;
                }
                Array.Clear(oneShots, kept, oneShotCount - kept);
                oneShotCount = kept;
            }
        }
        appliedLeft = left;
        appliedRight = right;
        return true;
    }

    private void AdvanceVoices(double seconds)
    {
        if (pitch <= 0f) return;
        if (mainPlaying && !main.Advance(seconds * pitch * (double)main.Clip!.SampleRate, Loop)) EndMain();
        if (oneShotCount == 0) return;
        var kept = 0;
        for (var i = 0; i < oneShotCount; i++)
        {
            ref var voice = ref oneShots[i];
            if (voice.Advance(seconds * pitch * (double)voice.Clip!.SampleRate, false)) oneShots[kept++] = voice;
        }
        Array.Clear(oneShots, kept, oneShotCount - kept);
        oneShotCount = kept;
    }

    private void EndMain()
    {
        mainPlaying = false;
        main.Position = 0.0;
    }

    private bool CanPlay(string call)
    {
        if (IsActiveAndEnabled && system is not null) return true;
        Log.Warning($"Audio source '{Name}' is disabled or inactive: {call} ignored.", this);
        return false;
    }

    private static float Sanitize(float value, float min, float max, float fallback) =>
        float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
}
