using System.Numerics;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

/// <summary>What the editor's presses, drags and keys do to the level, frame by frame, without a window.</summary>
public sealed class LevelEditorTests
{
    private readonly LevelEditor editor = new(new LevelDraft(NewLevel.Make("T")), "T.json");
    private readonly EditorView view = EditorView.Fit(NewLevel.Make("T"), 540, 960);

    private LevelFile Level => editor.Draft.Level;

    private void Frame(Vector2 world, bool pressed = false, bool down = false, bool released = false, bool right = false, EditorKeys keys = EditorKeys.None) =>
        editor.Handle(new EditorInput(view.ToScreen(world), pressed, down, released, right, 0f, keys), view);

    private void Click(Vector2 world)
    {
        Frame(world, pressed: true, down: true);
        Frame(world, released: true);
    }

    private void Drag(Vector2 from, Vector2 to, EditorKeys midway = EditorKeys.None)
    {
        Frame(from, pressed: true, down: true);
        for (var i = 1; i <= 5; i++) Frame(Vector2.Lerp(from, to, i / 5f), down: true, keys: i == 3 ? midway : EditorKeys.None);
        Frame(to, released: true);
    }

    private void PlaceCars(params Vector2[] places)
    {
        editor.Handle(new EditorInput(Vector2.Zero, false, false, false, false, 0f, EditorKeys.Tool2), view);
        foreach (var place in places) Click(place);
    }

    [Fact]
    public void The_toolbar_picks_the_tool_and_its_last_buttons_ask_for_a_save_and_a_play_test()
    {
        var width = 540f / LevelEditor.ButtonCount;
        editor.Handle(new EditorInput(new Vector2(width * 3.5f, 20f), true, true, false, false, 0f, EditorKeys.None), view);
        Assert.Equal(EditorTool.Zone, editor.Tool);

        editor.Handle(new EditorInput(new Vector2(width * 6.5f, 20f), true, true, false, false, 0f, EditorKeys.None), view);
        Assert.Equal(LevelEditor.Request.Save, editor.Requests);
        editor.Handle(new EditorInput(new Vector2(width * 7.5f, 20f), true, true, false, false, 0f, EditorKeys.None), view);
        Assert.Equal(LevelEditor.Request.PlayTest, editor.Requests);
        // A press on the bar places nothing under it.
        Assert.Empty(Level.cars);
    }

    [Fact]
    public void A_car_dragged_across_the_lot_is_one_undo_step()
    {
        PlaceCars(new Vector2(0f, 1.2f));
        Drag(new Vector2(0f, 1.2f), new Vector2(1.2f, -1.1f));

        Assert.Equal(new Vector2(1.2f, -1.1f), Level.cars[0].position);
        Frame(Vector2.Zero, keys: EditorKeys.Undo);
        Assert.Equal(new Vector2(0f, 1.2f), Level.cars[0].position);
        Frame(Vector2.Zero, keys: EditorKeys.Undo);
        Assert.Empty(Level.cars);
    }

    [Fact]
    public void An_undo_in_the_middle_of_a_drag_ends_the_drag_and_the_mouse_moves_nothing_after_it()
    {
        PlaceCars(new Vector2(0f, 1.2f));
        Drag(new Vector2(0f, 1.2f), new Vector2(2f, -2f), midway: EditorKeys.Undo);

        // The undo took the drag's first moves back; the rest of the drag did not move the car outside the history.
        Assert.Equal(new Vector2(0f, 1.2f), Level.cars[0].position);
        Frame(Vector2.Zero, keys: EditorKeys.Redo);
        Assert.Single(Level.cars);
    }

    [Fact]
    public void A_turn_pressed_while_a_car_is_held_is_not_taken_so_the_drag_stays_one_step()
    {
        PlaceCars(new Vector2(0f, 1.2f));
        Drag(new Vector2(0f, 1.2f), new Vector2(1.2f, 1.2f), midway: EditorKeys.Turn);
        Assert.Equal(CarFacing.PlusZ, Level.cars[0].facing);

        Frame(Vector2.Zero, keys: EditorKeys.Undo);
        Assert.Equal(new Vector2(0f, 1.2f), Level.cars[0].position);
        // No half-dragged level in between: the next undo takes the car away.
        Frame(Vector2.Zero, keys: EditorKeys.Undo);
        Assert.Empty(Level.cars);
    }

    [Fact]
    public void A_right_click_turns_the_car_under_it_and_delete_takes_the_selected_one_away()
    {
        PlaceCars(new Vector2(0f, 1.2f), new Vector2(1.2f, 1.2f));
        Frame(new Vector2(1.2f, 1.2f), right: true);
        Assert.Equal([CarFacing.PlusZ, CarFacing.PlusX], Level.cars.Select(c => c.facing));

        Frame(Vector2.Zero, keys: EditorKeys.Delete);
        Assert.Equal([new Vector2(0f, 1.2f)], Level.cars.Select(c => c.position));
    }

    [Fact]
    public void A_road_is_drawn_by_two_clicks_and_grows_at_its_end_until_a_right_click()
    {
        editor.Handle(new EditorInput(Vector2.Zero, false, false, false, false, 0f, EditorKeys.Tool5), view);
        Click(new Vector2(-5f, 6f));
        Click(new Vector2(0f, 6.5f));
        Click(new Vector2(5f, 6f));
        Frame(new Vector2(6f, 7f), right: true);
        Click(new Vector2(-5f, -6.5f));

        var road = Level.roads[^1];
        Assert.Equal(3, Level.roads.Count);
        Assert.Equal([new Vector2(-5f, 6f), new Vector2(0f, 6.5f), new Vector2(5f, 6f)], road.points);
        Assert.Equal(new Vector2(-5f, -6.5f), editor.Pending);
    }

    [Fact]
    public void A_zone_is_dragged_out_and_a_slip_of_a_drag_makes_none()
    {
        editor.Handle(new EditorInput(Vector2.Zero, false, false, false, false, 0f, EditorKeys.Tool4), view);
        Drag(new Vector2(5f, 5f), new Vector2(5.2f, 5.2f));
        Assert.Single(Level.puzzleZones);

        Drag(new Vector2(5f, -2f), new Vector2(8f, 2f));
        Assert.Equal(new LevelFile.Area(new Vector2(6.5f, 0f), new Vector2(3f, 4f)), Level.puzzleZones[^1]);
    }

    [Fact]
    public void With_M_the_zone_tool_draws_a_gate_which_the_select_tool_then_drags()
    {
        editor.Handle(new EditorInput(Vector2.Zero, false, false, false, false, 0f, EditorKeys.Tool4 | EditorKeys.Model), view);
        Drag(new Vector2(-1f, 3.5f), new Vector2(1f, 4.5f));
        editor.Handle(new EditorInput(Vector2.Zero, false, false, false, false, 0f, EditorKeys.Tool1), view);
        Drag(new Vector2(0f, 4f), new Vector2(0f, -4f));

        Assert.Single(Level.puzzleZones);
        Assert.Equal(new LevelFile.Area(new Vector2(0f, -4f), new Vector2(2f, 1f)), Assert.Single(Level.finishTriggers));
    }
}
