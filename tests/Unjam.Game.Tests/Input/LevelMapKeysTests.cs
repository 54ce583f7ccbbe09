using Unjam.Engine;
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests.Input;

/// <summary>
/// The level map under the keys, the gamepad and the wheel in the real game at level 10: the selection steps over the
/// levels that can be played (never onto a locked one) with the focus ring on it, pages and ends scroll the list,
/// Enter replays a won level, B goes back; in a right-to-left language the road and the sideways keys turn round.
/// </summary>
public sealed class LevelMapKeysTests : IDisposable
{
    private const int PlayerLevel = 9;
    private readonly GameHarness game = new GameHarness(PlayerLevel).Play();
    private readonly LevelMapScreen map;

    public LevelMapKeysTests()
    {
        game.Game.Pause();
        game.Step(20);
        GameUI.I!.OpenScreen(GameScreenType.LevelMap, false, false);
        game.Step(20);
        map = (LevelMapScreen)GameUI.I.CurrentGameScreen!;
    }

    public void Dispose()
    {
        VantrelLocalization.OverrideLanguage(VantrelLanguages.English);
        game.Dispose();
    }

    private int Selected => map.Selected!.levelIndex;

    [Fact]
    public void Arrows_tab_and_the_d_pad_step_over_the_playable_levels_with_the_focus_on_the_selected_one()
    {
        Assert.Equal(PlayerLevel, Selected);
        game.Press(Key.Up);
        Assert.Equal(PlayerLevel - 1, Selected);
        Assert.Same(map.Selected!.button, UiEventSystem.Current.Focus.Focused);
        game.Press(Key.Down);
        game.Press(Key.Down);
        // Level 11 is locked: the selection stays on the player's own level.
        Assert.Equal(PlayerLevel, Selected);
        game.Press(Key.Tab, held: Key.LeftShift);
        Assert.Equal(PlayerLevel - 1, Selected);
        game.Press(GamepadButton.DPadUp);
        Assert.Equal(PlayerLevel - 2, Selected);
        game.Press(GamepadButton.RightShoulder);
        Assert.Equal(PlayerLevel - 1, Selected);
        Assert.Same(map.Selected!.button, UiEventSystem.Current.Focus.Focused);
    }

    [Fact]
    public void Home_end_pages_and_the_wheel_scroll_the_list_within_its_ends()
    {
        game.Press(Key.Home);
        Assert.Equal(0f, map.Scroll);
        Assert.Equal(0, Selected);
        game.Press(Key.PageDown);
        var page = map.Scroll;
        Assert.True(page > 300f, $"a page scrolled only {page}");
        game.Engine.Input.ReportScroll(-2f);
        game.Step();
        Assert.Equal(page + 2 * LevelMapScreen.WheelStep, map.Scroll, 0.01f);
        game.Engine.Input.ReportScroll(1f);
        game.Step();
        Assert.Equal(page + LevelMapScreen.WheelStep, map.Scroll, 0.01f);
        game.Press(Key.End);
        Assert.Equal(map.MaxScroll, map.Scroll);
        // The endless road is locked at level 10: the last stop that can be played is the player's own.
        Assert.Equal(PlayerLevel, Selected);
        game.Engine.Input.ReportScroll(-5f);
        game.Step();
        Assert.Equal(map.MaxScroll, map.Scroll);
        game.Press(Key.PageUp);
        Assert.True(map.Scroll < map.MaxScroll);
    }

    [Fact]
    public void Frames_of_the_map_scrolled_by_the_wheel_and_gliding_allocate_nothing()
    {
        // A first scroll and a key warm the glide and the selection.
        game.Engine.Input.ReportScroll(1f);
        game.Step(30);
        game.Press(Key.Up);
        game.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 30; frame++)
        {
            if (frame % 10 == 0) game.Engine.Input.ReportScroll(frame < 20 ? -1f : 1f);
            game.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Enter_on_a_won_level_replays_it_and_b_goes_back_to_the_pause_card()
    {
        game.Press(GamepadButton.East);
        Assert.Equal(GameScreenType.Pause, GameUI.I!.CurrentGameScreen!.type);
        GameUI.I.OpenScreen(GameScreenType.LevelMap, false, false);
        game.Step(20);
        game.Press(Key.Up);
        game.Press(Key.Enter);
        Assert.Equal(PlayerLevel - 1, LevelReplay.Index);
        Assert.True(game.Game.Restarting);
        Assert.Equal(PlayerLevel, Save.GameData.currentLevel);
    }

    [Fact]
    public void In_a_right_to_left_language_the_road_winds_the_other_way_and_left_steps_on()
    {
        var english = map.tiles[1].SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        Assert.True(english > 0f);
        VantrelLocalization.OverrideLanguage(VantrelLanguages.Arabic);
        game.Step();
        Assert.Equal(-english, map.tiles[1].SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X);
        game.Step(10);
        // The arrow over the next level turns with the road and stays over its stop.
        Assert.Equal(map.tiles[PlayerLevel].button!.RectTransform.GetScreenRect().Center.X, map.nextMarker!.GetScreenRect().Center.X, 0.5f);
        game.Press(Key.Right);
        Assert.Equal(PlayerLevel - 1, Selected);
        game.Press(Key.Left);
        Assert.Equal(PlayerLevel, Selected);
    }
}
