using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// What the keyboard and the first gamepad ask for this frame, in the game's terms: a screen direction (arrows,
/// WASD, the d-pad, a push of the left stick), submit (Enter, Space, A), back (Esc, B), pause (P, Start), restart
/// (R), undo (Z, with or without Ctrl; B in play), a hint (H, Y), the next car or control (Tab, the shoulders).
/// Read once a frame; a stick push counts once until it rests; a held arrow (or Tab) repeats at the system's pace,
/// a held d-pad or stick at the game's own.
/// </summary>
public sealed class NavigationInput
{
    /// <summary>Stick travel that counts as a push, and the travel below which it is at rest again.</summary>
    public const float StickPush = 0.6f;
    public const float StickRest = 0.3f;

    /// <summary>Seconds a d-pad or stick direction is held before it repeats, and between its repeats (real time, so a pause keeps them).</summary>
    public const float PadRepeatDelay = 0.4f;
    public const float PadRepeatInterval = 0.12f;

    private bool stickPushed;
    private Direction4 padHeld = Direction4.Null;
    private float padHeldFor;

    /// <summary>The screen direction asked for this frame (Up is towards the top of the screen), or Null.</summary>
    public Direction4 Direction { get; private set; } = Direction4.Null;

    /// <summary>The direction (or Tab) is a held key's repeat, not a fresh press: it steps a focus or a selection, it drives nothing.</summary>
    public bool Repeated { get; private set; }

    public bool Submit { get; private set; }

    public bool Back { get; private set; }

    public bool Pause { get; private set; }

    public bool Restart { get; private set; }

    /// <summary>Z, or Ctrl+Z: take back the last swipe.</summary>
    public bool Undo { get; private set; }

    /// <summary>The gamepad's B alone: back on the menus, undo in play (<see cref="Back"/> includes it).</summary>
    public bool GamepadBack { get; private set; }

    /// <summary>H or the gamepad's Y: show a hint.</summary>
    public bool Hint { get; private set; }

    /// <summary>Tab or a shoulder; <see cref="Backwards"/> with Shift or the left shoulder.</summary>
    public bool Next { get; private set; }

    public bool Backwards { get; private set; }

    /// <summary>Page Up (−1) or Page Down (+1): a page through a long list; 0 for neither.</summary>
    public int Page { get; private set; }

    /// <summary>Home: to the start of a list.</summary>
    public bool First { get; private set; }

    /// <summary>End: to the end of a list.</summary>
    public bool Last { get; private set; }

    /// <summary>A Shift key is held: a direction drives the selected car at once.</summary>
    public bool Shift { get; private set; }

    /// <summary>Nothing of the keys or the gamepad asks for anything this frame; a Shift held alone asks nothing.</summary>
    public bool Idle => Direction == Direction4.Null && !Submit && !Back && !Pause && !Restart && !Undo && !Hint && !Next
        && Page == 0 && !First && !Last;

    /// <summary>Reads this frame's keys and buttons. Without <paramref name="letters"/> WASD are left to whatever else uses them.</summary>
    public void Read(bool letters)
    {
        Shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        // Alt+Enter switches full screen; it presses nothing.
        var alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        Submit = (!alt && Input.GetKeyDown(Key.Enter)) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.South);
        GamepadBack = Input.GetButtonDown(GamepadButton.East);
        Back = Input.GetKeyDown(Key.Escape) || GamepadBack;
        Undo = Input.GetKeyDown(Key.Z);
        Pause = Input.GetKeyDown(Key.P) || Input.GetButtonDown(GamepadButton.Start);
        Restart = Input.GetKeyDown(Key.R);
        Hint = Input.GetKeyDown(Key.H) || Input.GetButtonDown(GamepadButton.North);
        var left = Input.GetButtonDown(GamepadButton.LeftShoulder);
        var tab = Input.GetKeyDown(Key.Tab);
        var tabRepeated = !tab && Input.GetKeyRepeated(Key.Tab);
        Next = tab || tabRepeated || left || Input.GetButtonDown(GamepadButton.RightShoulder);
        Backwards = left || (Shift && (tab || tabRepeated));
        Page = Input.GetKeyDown(Key.PageDown) ? 1 : Input.GetKeyDown(Key.PageUp) ? -1 : 0;
        First = Input.GetKeyDown(Key.Home);
        Last = Input.GetKeyDown(Key.End);
        Direction = KeyDirection(letters);
        var stick = StickDirection(Input.LeftStick);
        if (Direction == Direction4.Null) Direction = stick;
        var padRepeat = PadRepeat();
        Repeated = false;
        if (Direction == Direction4.Null && !Next)
        {
            Direction = RepeatedDirection(letters);
            if (Direction == Direction4.Null) Direction = padRepeat;
            Repeated = Direction != Direction4.Null;
        }
        else if (Next && tabRepeated && !left)
        {
            Repeated = true;
        }
    }

    /// <summary>The screen vector of a direction, y up; zero for Null.</summary>
    public static Vector2 ToScreen(Direction4 direction) => direction switch
    {
        Direction4.Up => Vector2.UnitY,
        Direction4.Down => -Vector2.UnitY,
        Direction4.Right => Vector2.UnitX,
        Direction4.Left => -Vector2.UnitX,
        _ => Vector2.Zero,
    };

    private static Direction4 KeyDirection(bool letters)
    {
        if (Input.GetKeyDown(Key.Up) || Input.GetButtonDown(GamepadButton.DPadUp) || (letters && Input.GetKeyDown(Key.W))) return Direction4.Up;
        if (Input.GetKeyDown(Key.Down) || Input.GetButtonDown(GamepadButton.DPadDown) || (letters && Input.GetKeyDown(Key.S))) return Direction4.Down;
        if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DPadLeft) || (letters && Input.GetKeyDown(Key.A))) return Direction4.Left;
        if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DPadRight) || (letters && Input.GetKeyDown(Key.D))) return Direction4.Right;
        return Direction4.Null;
    }

    private static Direction4 RepeatedDirection(bool letters)
    {
        if (Input.GetKeyRepeated(Key.Up) || (letters && Input.GetKeyRepeated(Key.W))) return Direction4.Up;
        if (Input.GetKeyRepeated(Key.Down) || (letters && Input.GetKeyRepeated(Key.S))) return Direction4.Down;
        if (Input.GetKeyRepeated(Key.Left) || (letters && Input.GetKeyRepeated(Key.A))) return Direction4.Left;
        if (Input.GetKeyRepeated(Key.Right) || (letters && Input.GetKeyRepeated(Key.D))) return Direction4.Right;
        return Direction4.Null;
    }

    /// <summary>The direction a d-pad button or the pushed stick has been held in long enough to repeat this frame, or Null.</summary>
    private Direction4 PadRepeat()
    {
        var held = PadHeld();
        if (held != padHeld)
        {
            padHeld = held;
            padHeldFor = 0f;
            return Direction4.Null;
        }
        if (held == Direction4.Null) return Direction4.Null;
        padHeldFor += Time.UnscaledDeltaTime;
        if (padHeldFor < PadRepeatDelay) return Direction4.Null;
        padHeldFor -= PadRepeatInterval;
        return held;
    }

    private Direction4 PadHeld()
    {
        if (Input.GetButton(GamepadButton.DPadUp)) return Direction4.Up;
        if (Input.GetButton(GamepadButton.DPadDown)) return Direction4.Down;
        if (Input.GetButton(GamepadButton.DPadLeft)) return Direction4.Left;
        if (Input.GetButton(GamepadButton.DPadRight)) return Direction4.Right;
        var stick = Input.LeftStick;
        if (!stickPushed || stick.Length() < StickRest) return Direction4.Null;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0f ? Direction4.Right : Direction4.Left;
        return stick.Y > 0f ? Direction4.Up : Direction4.Down;
    }

    private Direction4 StickDirection(Vector2 stick)
    {
        var travel = stick.Length();
        if (travel < StickRest) stickPushed = false;
        if (stickPushed || travel < StickPush) return Direction4.Null;
        stickPushed = true;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0f ? Direction4.Right : Direction4.Left;
        return stick.Y > 0f ? Direction4.Up : Direction4.Down;
    }
}
