using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// What the fingers and keys did this frame. The host reports raw pointer and key states whenever it likes;
/// at the frame's input slot they are latched and turned into touch phases and key edges. The pointer (a
/// mouse that hovers without pressing) and the first gamepad are latched the same way.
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
    private readonly bool[] keyRepeatReported = new bool[KeyCount];
    private readonly bool[] keyRepeated = new bool[KeyCount];

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] buttonReported = new bool[ButtonCount];
    private readonly bool[] buttonDown = new bool[ButtonCount];
    private readonly bool[] buttonDownLastFrame = new bool[ButtonCount];
    private bool gamepadReported;
    private Vector2 stickReported;
    private bool pointerReported;
    private Vector2 pointerReportedAt;
    private float wheelReported;

    internal InputState()
    {
    }

    /// <summary>A gamepad was there at the last latch; unplugged, every button reads up and the stick at rest.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The left stick, x right and y up, each −1..1 (the host removes the dead zone).</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>A pointer hovers over the window, pressed or not (a mouse; a touch screen has none).</summary>
    public bool HasPointer { get; private set; }

    /// <summary>Where the pointer is, in screen pixels with y up; meaningful while <see cref="HasPointer"/>.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the mouse wheel turned since the last frame, in notches; positive away from the player (scroll up).</summary>
    public float ScrollWheel { get; private set; }

    /// <summary>The cursor the game asks for this frame; back to the arrow at every latch.</summary>
    public CursorShape Cursor { get; set; }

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

    /// <summary>Host side: the system repeated a held key (its auto-repeat) since the last frame.</summary>
    public void ReportKeyRepeat(Key key) => keyRepeatReported[(int)key] = true;

    /// <summary>Host side: the hovering pointer, or none (outside the window, or no mouse).</summary>
    public void ReportPointer(bool present, Vector2 screenPosition)
    {
        pointerReported = present;
        pointerReportedAt = screenPosition;
    }

    /// <summary>Host side: the wheel turned by <paramref name="notches"/>; turns reported between two frames add up.</summary>
    public void ReportScroll(float notches)
    {
        if (float.IsFinite(notches)) wheelReported += notches;
    }

    /// <summary>Host side: the first gamepad's state; a pad that is not connected reports nothing held.</summary>
    public void ReportGamepad(bool connected, Vector2 leftStick)
    {
        gamepadReported = connected;
        stickReported = connected && float.IsFinite(leftStick.X) && float.IsFinite(leftStick.Y)
            ? Vector2.Clamp(leftStick, -Vector2.One, Vector2.One)
            : Vector2.Zero;
    }

    public void ReportButton(GamepadButton button, bool down)
    {
        if ((uint)button < (uint)ButtonCount) buttonReported[(int)button] = down;
    }

    public bool GetButton(GamepadButton button) => buttonDown[(int)button];

    public bool GetButtonDown(GamepadButton button) => buttonDown[(int)button] && !buttonDownLastFrame[(int)button];

    public bool GetKey(Key key) => keyDown[(int)key];

    public bool GetKeyDown(Key key) => keyDown[(int)key] && !keyDownLastFrame[(int)key];

    public bool GetKeyUp(Key key) => !keyDown[(int)key] && keyDownLastFrame[(int)key];

    /// <summary>The key is held and the system repeated it this frame, as it does for a held arrow in a text field.</summary>
    public bool GetKeyRepeated(Key key) => keyRepeated[(int)key] && keyDown[(int)key] && keyDownLastFrame[(int)key];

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
        keyDown.AsSpan().CopyTo(keyDownLastFrame);
        keyReported.AsSpan().CopyTo(keyDown);
        keyRepeatReported.AsSpan().CopyTo(keyRepeated);
        Array.Clear(keyRepeatReported);
        buttonDown.AsSpan().CopyTo(buttonDownLastFrame);
        GamepadConnected = gamepadReported;
        LeftStick = gamepadReported ? stickReported : Vector2.Zero;
        for (var i = 0; i < ButtonCount; i++) buttonDown[i] = gamepadReported && buttonReported[i];
        HasPointer = pointerReported;
        PointerPosition = pointerReportedAt;
        ScrollWheel = wheelReported;
        wheelReported = 0f;
        Cursor = CursorShape.Arrow;
    }
}
