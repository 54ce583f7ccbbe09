using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The stroke the tutorial hand draws on the interface: a rounded streak from where the hand was a moment ago
/// to where it is, so the swipe reads even where the hand covers its own path. The streak is a sibling of the
/// hand, anchored like it.
/// </summary>
public sealed class HandTrail : Component
{
    private const int History = 64;

    public RectTransform? target;
    public Image? streak;
    public float lifetime = 0.45f;
    public float width = 30f;
    public float alpha = 0.8f;

    [RuntimeOnly] private readonly Vector2[] positions = new Vector2[History];
    [RuntimeOnly] private readonly float[] times = new float[History];
    [RuntimeOnly] private int head;
    [RuntimeOnly] private int count;
    [RuntimeOnly] private bool emitting;

    public bool Emitting => emitting;

    /// <summary>A fresh stroke from where the hand is now.</summary>
    public void Emit()
    {
        count = 0;
        emitting = true;
        Hide();
    }

    /// <summary>Stops the stroke and wipes it at once.</summary>
    public void Clear()
    {
        emitting = false;
        count = 0;
        Hide();
    }

    protected override void OnEnable() => Hide();

    // After the frame's sequences and tweens have moved the hand.
    protected override void LateUpdate()
    {
        if (!emitting || target is null || streak is null) return;
        head = (head + 1) % History;
        positions[head] = target.AnchoredPosition;
        times[head] = Time.GameTime;
        if (count < History) count++;

        var front = positions[head];
        var back = PositionAt(Time.GameTime - lifetime);
        var along = front - back;
        var length = along.Length();
        var rect = streak.RectTransform;
        rect.AnchoredPosition = (front + back) * 0.5f;
        rect.SizeDelta = new Vector2(length + width, width);
        var angle = length > 0.01f ? MathF.Atan2(along.Y, along.X) * MathEx.Rad2Deg : 0f;
        streak.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        streak.Alpha = length > 1f ? alpha : 0f;
    }

    // The recorded position at a past time, between the samples around it; the oldest one before the stroke began.
    private Vector2 PositionAt(float time)
    {
        var newer = head;
        for (var k = 1; k < count; k++)
        {
            var older = (head - k + History) % History;
            if (times[older] <= time)
            {
                var span = times[newer] - times[older];
                var t = span > 0f ? (time - times[older]) / span : 0f;
                return Vector2.Lerp(positions[older], positions[newer], t);
            }
            newer = older;
        }
        return positions[newer];
    }

    private void Hide()
    {
        if (streak is not null) streak.Alpha = 0f;
    }
}
