using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Plays one clip of a sound as a one-shot: on a source the caller names, or on a free pooled source moved
/// to a position. Time-scaled plays follow the time scale with their pitch (a paused game plays at pitch 0).
/// </summary>
public static class Sound
{
    private static bool DebugSoundSystem => SoundManager.I?.settings.debugSoundSystem == true;

    public static void PlaySound(AudioSource? source, SoundData? sound)
    {
        if (!CheckDirect(source, sound)) return;
        Configure(source!, sound!.sourceData, sound.sourceData.pitch);
        PlayClip(source!, sound, RandomClip(sound));
    }

    /// <summary>Sets only volume, pitch and output; the source keeps its other settings.</summary>
    public static void PlaySound(AudioSource? source, SoundData? sound, float pitch)
    {
        if (!CheckDirect(source, sound)) return;
        var data = sound!.sourceData;
        source!.Volume = data.volume;
        source.Pitch = DeviatedPitch(data.pitch, pitch);
        source.OutputGroup = data.output;
        source.DopplerLevel = 0f;
        PlayClip(source, sound, RandomClip(sound));
    }

    /// <summary>An index past the last clip plays clip 0.</summary>
    public static void PlaySound(AudioSource? source, SoundData? sound, int id)
    {
        if (!CheckDirect(source, sound)) return;
        Configure(source!, sound!.sourceData, sound.sourceData.pitch);
        PlayClip(source!, sound, id >= 0 && id < sound.clips.Length ? id : 0);
    }

    public static void PlaySound(SoundData? sound, SceneObject? coords, bool timeScaled = false) =>
        PlayPooled(sound, coords, GetSoundLocation(coords), 0f, -1, timeScaled, byObject: true);

    public static void PlaySound(SoundData? sound, SceneObject? coords, float pitchDeviation, bool timeScaled = false) =>
        PlayPooled(sound, coords, GetSoundLocation(coords), pitchDeviation, -1, timeScaled, byObject: true);

    public static void PlaySound(SoundData? sound, Vector3 position, bool timeScaled = false) =>
        PlayPooled(sound, null, position, 0f, -1, timeScaled, byObject: false);

    public static void PlaySound(SoundData? sound, Vector3 position, float pitchDeviation, bool timeScaled = false) =>
        PlayPooled(sound, null, position, pitchDeviation, -1, timeScaled, byObject: false);

    /// <summary>An index past the last clip plays nothing.</summary>
    public static void PlaySound(SoundData? sound, SceneObject? coords, int id, bool timeScaled = false) =>
        PlayPooled(sound, coords, GetSoundLocation(coords), 0f, id, timeScaled, byObject: true);

    public static AudioSource? GetNextSource(IReadOnlyList<MovingAudioSource>? targetList) => FirstFree(targetList)?.source;

    public static MovingAudioSource? GetSource() => FirstFree(SoundSourcePooler.I?.SourcePool);

    public static Vector3 GetSoundLocation(SceneObject? target) =>
        EngineObject.Exists(target) ? target!.Transform.Position : Vector3.Zero;

    private static void PlayPooled(SoundData? sound, SceneObject? coords, Vector3 position, float pitchDeviation, int id,
        bool timeScaled, bool byObject)
    {
        if (sound is null)
        {
            if (!DebugSoundSystem) return;
            if (byObject) Log.Error((coords?.Name ?? "null") + " has no SoundData assigned", coords);
            else Log.Error("has no SoundData assigned");
            return;
        }
        var source = GetNextSource(SoundSourcePooler.I?.SourcePool);
        if (source is null)
        {
            Log.Error("No free audio source found");
            return;
        }
        var pitch = DeviatedPitch(sound.sourceData.pitch, pitchDeviation) * (timeScaled ? Time.TimeScale : 1f);
        Configure(source, sound.sourceData, pitch);
        source.Transform.Position = position;
        if (id >= 0)
        {
            if (id >= sound.clips.Length)
            {
                if (DebugSoundSystem) Log.Error(sound.Name + " tried to play a clip with an invalid index");
                return;
            }
            PlayClip(source, sound, id);
            return;
        }
        PlayClip(source, sound, RandomClip(sound));
    }

    // The first in list order that is silent and not riding along under a host.
    private static MovingAudioSource? FirstFree(IReadOnlyList<MovingAudioSource>? targetList)
    {
        if (targetList is null) return null;
        // By index: walking the list through its interface would box its enumerator at every play.
        for (var i = 0; i < targetList.Count; i++)
        {
            var moving = targetList[i];
            if (!EngineObject.Exists(moving) || moving.status == MovingAudioSourceStatus.Attached) continue;
            if (EngineObject.Exists(moving.source) && !moving.source!.IsPlaying) return moving;
        }
        return null;
    }

    private static bool CheckDirect(AudioSource? source, SoundData? sound)
    {
        if (!EngineObject.Exists(source))
        {
            Log.Error($"The target audio source is missing; '{sound?.Name}' not played.");
            return false;
        }
        return sound is not null;
    }

    private static void Configure(AudioSource source, AudioSourceData data, float pitch)
    {
        source.Volume = data.volume;
        source.Pitch = pitch;
        source.OutputGroup = data.output;
        source.SpatialBlend = data.isLocal ? 1f : 0f;
        source.RolloffMode = data.mode;
        source.MinDistance = data.minDistance;
        source.MaxDistance = data.maxDistance;
        source.Spread = data.spread;
        source.DopplerLevel = 0f;
    }

    private static float DeviatedPitch(float basePitch, float deviation) =>
        deviation == 0f ? basePitch : Rng.Range(basePitch, basePitch + deviation);

    private static int RandomClip(SoundData sound) => sound.clips.Length <= 1 ? 0 : Rng.Range(0, sound.clips.Length);

    // A sound without clips is a content fault: it plays nothing, and says so when sound debugging is on.
    private static void PlayClip(AudioSource source, SoundData sound, int index)
    {
        if (index >= sound.clips.Length || sound.clips[index] is null)
        {
            if (DebugSoundSystem) Log.Error(sound.Name + " has no clip to play");
            return;
        }
        source.PlayOneShot(sound.clips[index], 1f, sound.sourceData.delay);
    }
}
