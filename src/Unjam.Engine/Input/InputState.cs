using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// What the fingers and keys did this frame. The host reports raw pointer and key states whenever it likes;
/// at the frame's input slot they are latched and turned into touch phases and key edges.
/// </summary>
public sealed class InputState
{
    private const int MaxFingers = 10;
    private readonly bool[] fingerDown = new bool[MaxFingers];
    private readonly Vector2[] fingerPosition = new Vector2[MaxFingers];
    private readonly bool[] wasDown = new bool[MaxFingers];
    private readonly Vector2[] lastPosition = new Vector2[MaxFingers];
    private readonly Touch[] touches = new Touch[MaxFingers];
    private int touchCount;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] keyReported = new bool[KeyCount];
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyDownLastFrame = new bool[KeyCount];

    internal InputState()
    {
    }

    public int TouchCount => touchCount;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    /// <summary>Host side: where finger <paramref name="fingerId"/> is and whether it touches the screen.</summary>
    public void ReportFinger(int fingerId, bool down, Vector2 screenPosition)
    {
        if ((uint)fingerId >= MaxFingers) return;
        fingerDown[fingerId] = down;
        fingerPosition[fingerId] = screenPosition;
    }

    public void ReportKey(Key key, bool down) => keyReported[(int)key] = down;

    public bool GetKey(Key key) => keyDown[(int)key];

    public bool GetKeyDown(Key key) => keyDown[(int)key] && !keyDownLastFrame[(int)key];

    public bool GetKeyUp(Key key) => !keyDown[(int)key] && keyDownLastFrame[(int)key];

    internal void Latch()
    {
        touchCount = 0;
        for (var id = 0; id < MaxFingers; id++)
        {
            var down = fingerDown[id];
            var position = fingerPosition[id];
            if (down || wasDown[id])
            {
                var phase = !wasDown[id] ? TouchPhase.Began
                    : !down ? TouchPhase.Ended
                    : position != lastPosition[id] ? TouchPhase.Moved
                    : TouchPhase.Stationary;
                var delta = phase == TouchPhase.Began ? Vector2.Zero : position - lastPosition[id];
                touches[touchCount++] = new Touch(id, phase, position, delta);
            }
            wasDown[id] = down;
            lastPosition[id] = position;
        }
        Array.Copy(keyDown, keyDownLastFrame, KeyCount);
        Array.Copy(keyReported, keyDown, KeyCount);
    }
}
