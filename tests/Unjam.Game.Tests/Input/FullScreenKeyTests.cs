using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Input;

/// <summary>Alt+Enter belongs to the window (full screen): the game takes it for no press of a button.</summary>
public sealed class FullScreenKeyTests
{
    [Theory]
    [InlineData(Key.LeftAlt)]
    [InlineData(Key.RightAlt)]
    public void Alt_and_enter_press_no_button_where_enter_alone_does(Key alt)
    {
        using var game = new GameHarness().Play();
        game.Press(Key.Escape);
        game.Step(20);
        game.Press(Key.Tab);
        var button = Assert.IsAssignableFrom<Button>(UiEventSystem.Current.Focus.Focused);
        var pressed = 0;
        button.OnClick.AddListener(() => pressed++);

        game.Press(Key.Enter, held: alt);
        Assert.Equal(0, pressed);
        game.Press(Key.Enter);
        Assert.Equal(1, pressed);
    }
}
