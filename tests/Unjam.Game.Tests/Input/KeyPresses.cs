using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Input;

/// <summary>Keys and gamepad buttons pressed on the real game, one frame down and one frame up, as a player's hand does.</summary>
internal static class KeyPresses
{
    public static void Press(this GameHarness game, Key key, Key held = Key.None)
    {
        var input = game.Engine.Input;
        if (held != Key.None) input.ReportKey(held, true);
        input.ReportKey(key, true);
        game.Step();
        input.ReportKey(key, false);
        if (held != Key.None) input.ReportKey(held, false);
        game.Step();
    }

    public static void Press(this GameHarness game, GamepadButton button)
    {
        var input = game.Engine.Input;
        input.ReportGamepad(true, default);
        input.ReportButton(button, true);
        game.Step();
        input.ReportButton(button, false);
        game.Step();
    }

    /// <summary>The arrow key that points most nearly along a screen direction (y up).</summary>
    public static Key ArrowAlong(System.Numerics.Vector2 direction) =>
        MathF.Abs(direction.X) > MathF.Abs(direction.Y)
            ? direction.X > 0f ? Key.Right : Key.Left
            : direction.Y > 0f ? Key.Up : Key.Down;

    public static Key Arrow(Direction4 direction) => direction switch
    {
        Direction4.Up => Key.Up,
        Direction4.Down => Key.Down,
        Direction4.Left => Key.Left,
        _ => Key.Right,
    };
}
