namespace Unjam.Engine;

/// <summary>
/// Plays clips into a mixer group (or straight to the output): one main clip that can loop, pause and
/// seek, plus overlapping one-shots that share the source's volume, pitch and position. Only an enabled
/// source on an active object is heard; disabling it stops it. Starts, stops, pauses and resumes go
/// through a short gain ramp (<see cref="DeclickSeconds"/>), so none of them clicks.
/// </summary>
public sealed class AudioSource : Component
{
    public const int MaxOneShots = 16;

    /// <summary>How long a start, stop, pause or resume takes to ramp: short enough to feel instant.</summary>
    public const float DeclickSeconds = 0.015f;

    // Voices that were stopped and are still fading out.
    private const int MaxTails = MaxOneShots + 2;
    // A clip whose first sample is at least this loud would click if it started at full level.
    private const float SilentStart = 1e-3f;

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
    [RuntimeOnly] private AudioVoice[] tails = [];
    [RuntimeOnly] private int tailCount;
    // 1 while heard, 0 while held by a pause; ramps between them.
    [RuntimeOnly] private float holdGain = 1f;

    /// <summary>Changing the clip stops the main clip.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            ReleaseMain(1f / DeclickSeconds);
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
    [field: SharedAsset]
    public Func<float, float>? CustomRolloffCurve { get; set; }

    /// <summary>Degrees 0..360: how much position pans the sound (0 fully, 180 not at all).</summary>
    public float Spread { get => spread; set => spread = Sanitize(value, 0f, 360f, 0f); }

    /// <summary>Kept with the other 3D settings; the mixer does not shift pitch with motion.</summary>
    public float DopplerLevel { get => dopplerLevel; set => dopplerLevel = Sanitize(value, 0f, 5f, 1f); }

    /// <summary>−1 left .. 1 right, for the flat part of the sound.</summary>
    public float PanStereo { get => panStereo; set => panStereo = Sanitize(value, -1f, 1f, 0f); }

    /// <summary>Plays on while <see cref="AudioListener.Pause"/> holds everything else.</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>The main clip or a one-shot is playing; false while paused (and at once after a stop, while it fades out).</summary>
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
        // A restart lets the old sound fade out under the new one.
        if (mainPlaying) ReleaseMain(1f / DeclickSeconds);
        main = Started(clip, position, 1f, DeclickSeconds);
        mainPlaying = true;
        paused = false;
        system!.NoteStarted(clip, this);
    }

    /// <summary>
    /// Fades the main clip out and <paramref name="next"/> in from its beginning over <paramref name="seconds"/>,
    /// both at the source's volume; the source plays <paramref name="next"/> from then on (none: a fade out).
    /// </summary>
    public void CrossFade(AudioClip? next, float seconds)
    {
        if (!CanPlay("CrossFade")) return;
        var rate = 1f / Math.Max(DeclickSeconds, float.IsNaN(seconds) ? 0f : Math.Min(seconds, 60f));
        ReleaseMain(rate);
        clip = next;
        if (next is null) return;
        main = Started(next, 0.0, 1f, 1f / rate);
        mainPlaying = true;
        paused = false;
        system!.NoteStarted(next, this);
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> over whatever plays, <paramref name="delaySeconds"/> from now (0..10);
    /// past <see cref="MaxOneShots"/> the oldest one-shot gives way.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f, float delaySeconds = 0f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShotClip is null)
        {
            Log.Warning($"Audio source '{Name}' was asked to play a one-shot without a clip.", this);
            return;
        }
        var delay = Sanitize(delaySeconds, 0f, 10f, 0f);
        // In clip frames at the present pitch, so the wait is the same in seconds whatever the pitch.
        var voice = Started(oneShotClip, -(double)delay * oneShotClip.SampleRate * pitch, Sanitize(volumeScale, 0f, 16f, 1f), DeclickSeconds);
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

    /// <summary>Stops the main clip and every one-shot (they fade out); the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        var rate = 1f / DeclickSeconds;
        ReleaseMain(rate);
        // A paused source is silent already: what it held just goes.
        if (!paused)
            for (var i = 0; i < oneShotCount; i++) Release(oneShots[i], rate);
        paused = false;
        Array.Clear(oneShots, 0, oneShotCount);
        oneShotCount = 0;
    }

    /// <summary>Holds the main clip and the one-shots where they are (after a short fade).</summary>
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
        tails = [];
        tailCount = 0;
        holdGain = 1f;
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
        // Nothing renders a disabled source, so its fading tails would only play stale on the next enable.
        Array.Clear(tails, 0, tailCount);
        tailCount = 0;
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

    internal bool HasVoices => mainPlaying || oneShotCount > 0 || tailCount > 0;

    private bool IsHeld(AudioSystem audio) => paused || (!IgnoreListenerPause && audio.Paused);

    private bool IsAudible(AudioSystem audio) => HasVoices && !IsHeld(audio);

    /// <summary>Mixes one chunk of every voice into this source's group (or <paramref name="output"/>) and moves playback on; false when it had nothing to play.</summary>
    internal bool Render(AudioSystem audio, Span<float> output, int frames, int sampleRate, in AudioSpatializer.Pose listener)
    {
        if (!HasVoices)
        {
            sounding = false;
            return false;
        }
        var seconds = (double)frames / sampleRate;
        var held = IsHeld(audio);
        if (held && (holdGain == 0f || !sounding))
        {
            holdGain = 0f;
            return false;
        }
        var holdFrom = sounding ? holdGain : held ? 0f : 1f;
        var holdTo = Math.Clamp(holdFrom + (float)(seconds / DeclickSeconds) * (held ? -1f : 1f), 0f, 1f);
        holdGain = holdTo;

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
        if (quiet || pitch <= 0f)
        {
            AdvanceVoices(seconds);
        }
        else
        {
            var leftFrom = appliedLeft * holdFrom;
            var rightFrom = appliedRight * holdFrom;
            var leftTo = left * holdTo;
            var rightTo = right * holdTo;
            if (mainPlaying && !RenderVoice(ref main, destination, frames, seconds, sampleRate, Loop, leftFrom, leftTo, rightFrom, rightTo))
                EndMain();
            oneShotCount = RenderAll(oneShots, oneShotCount, destination, frames, seconds, sampleRate, false, leftFrom, leftTo, rightFrom, rightTo);
            tailCount = RenderAll(tails, tailCount, destination, frames, seconds, sampleRate, Loop, leftFrom, leftTo, rightFrom, rightTo);
        }
        appliedLeft = left;
        appliedRight = right;
        return true;
    }

    /// <summary>Renders a list of voices, keeps those still sounding at its front and gives their new count.</summary>
    private int RenderAll(AudioVoice[] voices, int count, Span<float> destination, int frames, double seconds, int sampleRate, bool loop,
        float leftFrom, float leftTo, float rightFrom, float rightTo)
    {
        if (count == 0) return 0;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            ref var voice = ref voices[i];
            if (RenderVoice(ref voice, destination, frames, seconds, sampleRate, loop, leftFrom, leftTo, rightFrom, rightTo))
                voices[kept++] = voice;
        }
        Array.Clear(voices, kept, count - kept);
        return kept;
    }

    private bool RenderVoice(ref AudioVoice voice, Span<float> destination, int frames, double seconds, int sampleRate, bool loop,
        float leftFrom, float leftTo, float rightFrom, float rightTo)
    {
        var fadeFrom = voice.Fade;
        var fadeTo = voice.StepFade(seconds);
        var step = pitch * (double)voice.Clip!.SampleRate / sampleRate;
        var going = voice.Render(destination, frames, step, loop, leftFrom * fadeFrom, leftTo * fadeTo, rightFrom * fadeFrom, rightTo * fadeTo);
        return going && !voice.FadedOut;
    }

    private void AdvanceVoices(double seconds)
    {
        if (mainPlaying)
        {
            main.StepFade(seconds);
            if (pitch > 0f && !main.Advance(seconds * pitch * (double)main.Clip!.SampleRate, Loop)) EndMain();
        }
        oneShotCount = AdvanceAll(oneShots, oneShotCount, seconds, false);
        tailCount = AdvanceAll(tails, tailCount, seconds, Loop);
    }

    private int AdvanceAll(AudioVoice[] voices, int count, double seconds, bool loop)
    {
        if (count == 0) return 0;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            ref var voice = ref voices[i];
            voice.StepFade(seconds);
            var going = pitch <= 0f || voice.Advance(seconds * pitch * (double)voice.Clip!.SampleRate, loop);
            if (going && !voice.FadedOut) voices[kept++] = voice;
        }
        Array.Clear(voices, kept, count - kept);
        return kept;
    }

    private AudioVoice Started(AudioClip started, double position, float scale, float rampSeconds)
    {
        // A clip that begins in silence at its start cannot click; a ramp would only blunt its attack.
        var fadeIn = position > 0.0 || !StartsSilent(started);
        return new AudioVoice
        {
            Clip = started,
            Position = position,
            Scale = scale,
            Serial = nextSerial++,
            Fade = fadeIn ? 0f : 1f,
            FadeRate = fadeIn ? 1f / rampSeconds : 0f,
        };
    }

    private static bool StartsSilent(AudioClip clip)
    {
        for (var c = 0; c < clip.Channels && c < clip.SampleCount; c++)
            if (MathF.Abs(clip.Sample(c)) >= SilentStart) return false;
        return true;
    }

    private void ReleaseMain(float rate)
    {
        if (mainPlaying && !paused) Release(main, rate);
        mainPlaying = false;
        main = default;
    }

    // Keeps a stopped voice sounding while it fades out; with no room left, the quietest fading one goes.
    private void Release(AudioVoice voice, float rate)
    {
        if (!sounding || voice.Clip is null || voice.Position < 0.0) return;
        voice.FadeRate = -rate;
        if (tailCount < tails.Length)
        {
            tails[tailCount++] = voice;
            return;
        }
        if (tails.Length < MaxTails)
        {
            Array.Resize(ref tails, Math.Min(MaxTails, Math.Max(4, tails.Length * 2)));
            tails[tailCount++] = voice;
            return;
        }
        var quietest = 0;
        for (var i = 1; i < tailCount; i++)
            if (tails[i].Fade < tails[quietest].Fade) quietest = i;
        tails[quietest] = voice;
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
