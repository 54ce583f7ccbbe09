namespace Unjam.Engine;

/// <summary>
/// One clip playing on a source: where it is (in the clip's frames; below 0 while a delayed start waits),
/// how loud against the source, and its own fade (in or out), so starts and stops never jump.
/// </summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public double Position;
    public float Scale;
    public long Serial;
    // 0..1, moved by FadeRate (per second; below 0 fades out) chunk by chunk.
    public float Fade;
    public float FadeRate;

    /// <summary>The fade at the end of a chunk of <paramref name="seconds"/>; the voice keeps it.</summary>
    public float StepFade(double seconds)
    {
        if (FadeRate == 0f) return Fade;
        Fade = Math.Clamp(Fade + (float)(FadeRate * seconds), 0f, 1f);
        if (Fade is 0f or 1f) FadeRate = 0f;
        return Fade;
    }

    public readonly bool FadedOut => Fade == 0f && FadeRate == 0f;

    /// <summary>
    /// Adds <paramref name="frames"/> output frames into <paramref name="destination"/>, reading the clip
    /// <paramref name="step"/> frames per output frame with linear interpolation, the gains ramping linearly
    /// from the start to the end values. False when a non-looping clip ran out.
    /// </summary>
    public bool Render(Span<float> destination, int frames, double step, bool loop,
        float leftFrom, float leftTo, float rightFrom, float rightTo)
    {
        var clip = Clip!;
        var length = clip.Samples;
        if (length == 0) return false;
        // 16-bit samples are scaled to −1..1 through the gains: the mix is linear, so it is one multiply fewer a frame.
        var scale = clip.IsPcm16 ? Scale * AudioClip.Pcm16Scale : Scale;
        var left = leftFrom * scale;
        var right = rightFrom * scale;
        var leftStep = (leftTo - leftFrom) * scale / frames;
        var rightStep = (rightTo - rightFrom) * scale / frames;
        var position = Position;
        var first = 0;
        if (position < 0.0)
        {
            // A delayed start: silent until the clip's first frame comes due.
            if (step <= 0.0) return true;
            first = (int)Math.Ceiling(-position / step);
            if (first >= frames)
            {
                Position = position + frames * step;
                return true;
            }
            position += first * step;
            if (position < 0.0) position = 0.0;
            left += leftStep * first;
            right += rightStep * first;
        }
        var going = clip.IsPcm16
            ? Mix<short>(clip.pcm16, clip.Channels == 2, length, destination, first, frames, step, loop, ref position, left, leftStep, right, rightStep)
            : Mix<float>(clip.samples, clip.Channels == 2, length, destination, first, frames, step, loop, ref position, left, leftStep, right, rightStep);
        Position = position;
        return going;
    }

    // The mixing loop for either sample type; the JIT makes one copy of it for each, with the conversion inline.
    private static bool Mix<T>(T[] data, bool stereo, int length, Span<float> destination, int first, int frames, double step,
        bool loop, ref double position, float left, float leftStep, float right, float rightStep)
        where T : unmanaged, System.Numerics.INumberBase<T>
    {
        for (var k = first; k < frames; k++)
        {
            var i = (int)position;
            var fraction = (float)(position - i);
            var j = i + 1;
            if (j >= length) j = loop ? 0 : i;
            float l, r;
            if (stereo)
            {
                var a = float.CreateTruncating(data[2 * i]);
                l = a + (float.CreateTruncating(data[2 * j]) - a) * fraction;
                var b = float.CreateTruncating(data[2 * i + 1]);
                r = b + (float.CreateTruncating(data[2 * j + 1]) - b) * fraction;
            }
            else
            {
                var a = float.CreateTruncating(data[i]);
                l = r = a + (float.CreateTruncating(data[j]) - a) * fraction;
            }
            destination[2 * k] += l * left;
            destination[2 * k + 1] += r * right;
            left += leftStep;
            right += rightStep;

            position += step;
            if (position >= length)
            {
                if (!loop)
                {
                    position = length;
                    return false;
                }
                position %= length;
            }
        }
        return true;
    }

    /// <summary>Moves on by <paramref name="clipFrames"/> without sound. False when a non-looping clip ran out.</summary>
    public bool Advance(double clipFrames, bool loop)
    {
        var length = Clip!.Samples;
        if (length == 0) return false;
        var position = Position + clipFrames;
        if (position >= length)
        {
            if (!loop)
            {
                Position = length;
                return false;
            }
            position %= length;
        }
        Position = position;
        return true;
    }
}
