/*
 * Feeds a LevelEditor hand-made EditorInput values, one Handle call per frame, and checks what
 * they leave in the draft level, the undo history, the selection and the requests. Frame takes a
 * point of the level and turns it into a screen point through the view; Click and Drag build on
 * it, with a press frame first and a release frame last. Keys and ClickScreen bypass that
 * conversion, for input that belongs to the keyboard or the panel. Editor state carries over from
 * call to call within a test, so the order of calls is part of each case, while xUnit builds a new
 * instance, and so a new editor, for every test.
 */
using System.Numerics;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

/// <summary>What the editor's presses, drags and keys do to the level, frame by frame, without a window.</summary>
public sealed class LevelEditorTests
{
    private readonly LevelEditor editor = new(new LevelDraft(NewLevel.Make("T")), "T.json");
    /// <summary>
    /// Fitted once to a separate new level, so the mapping from level to screen stays put while a
    /// test edits the draft.
    /// </summary>
    private readonly EditorView view = EditorView.Fit(NewLevel.Make("T"), 540, 960);

    /// <summary>
    /// Read through the draft at each use, so an assertion sees the level as the last frame left
    /// it.
    /// </summary>
    private LevelFile Level => editor.Draft.Level;

    private void Frame(Vector2 world, bool pressed = false, bool down = false, bool released = false, bool right = false, EditorKeys keys = EditorKeys.None) =>
        editor.Handle(new EditorInput(view.ToScreen(world), pressed, down, released, right, 0f, keys), view);

    /// <summary>
    /// The press frame has the button both pressed and down, the release frame has neither, so a
    /// click is two frames at one point.
    /// </summary>
    private void Click(Vector2 world)
    {
        Frame(world, pressed: true, down: true);
        Frame(world, released: true);
    }

    /// <summary>
    /// The five moves stop at each fifth of the way. The midway keys arrive on the third, with the
    /// button still down: from (0, 1.2) to (2, -2) that is at (1.2, -0.72), after two moves have
    /// already been handled.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, EditorKeys midway = EditorKeys.None)
    {
        Frame(from, pressed: true, down: true);
        for (var i = 1; i <= 5; i++) Frame(Vector2.Lerp(from, to, i / 5f), down: true, keys: i == 3 ? midway : EditorKeys.None);
        Frame(to, released: true);
    }

    /// <summary>
    /// Picks the car tool in a frame without a press, then clicks each place. The tool stays picked
    /// and the last car placed stays selected, which later steps of the tests rely on.
    /// </summary>
    private void PlaceCars(params Vector2[] places)
    {
        editor.Handle(new EditorInput(Vector2.Zero, false, false, false, false, 0f, EditorKeys.Tool2), view);
        foreach (var place in places) Click(place);
    }

    [Fact]
    public void The_toolbar_picks_the_tool_and_its_last_buttons_ask_for_a_save_and_a_play_test()
    {
        // The bar's buttons share the 540 pixels of the view evenly, so 3.5 widths is the middle
        // of the fourth button, index 3.
        var width = 540f / LevelEditor.ButtonCount;
        editor.Handle(new EditorInput(new Vector2(width * 3.5f, 20f), true, true, false, false, 0f, EditorKeys.None), view);
        Assert.Equal(EditorTool.Zone, editor.Tool);

        // The save button comes straight after the tools, so its index is the number of tools, and
        // the play test's is one more.
        var save = LevelEditor.Tools.Length;
        editor.Handle(new EditorInput(new Vector2(width * (save + 0.5f), 20f), true, true, false, false, 0f, EditorKeys.None), view);
        Assert.Equal(LevelEditor.Request.Save, editor.Requests);
        editor.Handle(new EditorInput(new Vector2(width * (save + 1.5f), 20f), true, true, false, false, 0f, EditorKeys.None), view);
        // Equal to PlayTest alone: the Save asked for by the press before must not linger in
        // Requests.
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
        // One undo has to take back the moves of several frames together; the second then reaches
        // the step that placed the car.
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
        // Redo is held only to keeping the single car; where it stands afterwards is not checked.
        Frame(Vector2.Zero, keys: EditorKeys.Redo);
        Assert.Single(Level.cars);
    }

    [Fact]
    public void A_turn_pressed_while_a_car_is_held_is_not_taken_so_the_drag_stays_one_step()
    {
        PlaceCars(new Vector2(0f, 1.2f));
        Drag(new Vector2(0f, 1.2f), new Vector2(1.2f, 1.2f), midway: EditorKeys.Turn);
        // The turn came on the third move, while the button was down, so the car still faces the
        // way it was placed.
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
        // Only the second car turns, from PlusZ to PlusX. It is also the selected one, so the
        // delete below takes it and leaves the car at (0, 1.2).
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
        // The right click ends the road, so the click after it starts another instead of adding a
        // fourth point.
        Frame(new Vector2(6f, 7f), right: true);
        Click(new Vector2(-5f, -6.5f));

        var road = Level.roads[^1];
        // The new level's own two roads and the one drawn. The last click adds no road yet: a
        // single point waits in Pending until a second click.
        Assert.Equal(3, Level.roads.Count);
        Assert.Equal([new Vector2(-5f, 6f), new Vector2(0f, 6.5f), new Vector2(5f, 6f)], road.points);
        Assert.Equal(new Vector2(-5f, -6.5f), editor.Pending);
    }

    [Fact]
    public void A_zone_is_dragged_out_and_a_slip_of_a_drag_makes_none()
    {
        editor.Handle(new EditorInput(Vector2.Zero, false, false, false, false, 0f, EditorKeys.Tool4), view);
        // A drag of 0.2 units each way is too small for a zone, so the count stays at the one zone
        // a new level has.
        Drag(new Vector2(5f, 5f), new Vector2(5.2f, 5.2f));
        Assert.Single(Level.puzzleZones);

        Drag(new Vector2(5f, -2f), new Vector2(8f, 2f));
        // An area is a centre and a size: the corners (5, -2) and (8, 2) give the centre (6.5, 0)
        // and the size 3 by 4.
        Assert.Equal(new LevelFile.Area(new Vector2(6.5f, 0f), new Vector2(3f, 4f)), Level.puzzleZones[^1]);
    }

    [Fact]
    public void With_M_the_zone_tool_draws_a_gate_which_the_select_tool_then_drags()
    {
        // Both keys come in one frame: the tool is picked and switched to gates together.
        editor.Handle(new EditorInput(Vector2.Zero, false, false, false, false, 0f, EditorKeys.Tool4 | EditorKeys.Model), view);
        Drag(new Vector2(-1f, 3.5f), new Vector2(1f, 4.5f));
        editor.Handle(new EditorInput(Vector2.Zero, false, false, false, false, 0f, EditorKeys.Tool1), view);
        // The drag starts at the gate's centre, (0, 4), and goes eight units down; the size of 2
        // by 1 must come through unchanged.
        Drag(new Vector2(0f, 4f), new Vector2(0f, -4f));

        Assert.Single(Level.puzzleZones);
        Assert.Equal(new LevelFile.Area(new Vector2(0f, -4f), new Vector2(2f, 1f)), Assert.Single(Level.finishTriggers));
    }

    /// <summary>
    /// The pointer sits outside the view, over nothing in the level or the panel, so the keys alone
    /// can have an effect.
    /// </summary>
    private void Keys(EditorKeys keys) => editor.Handle(new EditorInput(new Vector2(-100f, -100f), false, false, false, false, 0f, keys), view);

    /// <summary>
    /// Takes screen pixels, not a point of the level, because the panel's buttons are laid out on
    /// the screen.
    /// </summary>
    private void ClickScreen(Vector2 screen)
    {
        editor.Handle(new EditorInput(screen, true, true, false, false, 0f, EditorKeys.None), view);
        editor.Handle(new EditorInput(screen, false, false, true, false, 0f, EditorKeys.None), view);
    }

    private static Vector2 Middle(Raylib_cs.Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    [Theory]
    [InlineData((int)EditorKeys.Tool1, 0)]
    [InlineData((int)EditorKeys.Tool6, 5)]
    [InlineData((int)EditorKeys.Tool7, 6)]
    public void Each_number_key_picks_its_tool_and_nothing_else(int key, int tool)
    {
        // The whole level as written text, so a change to any written part of it fails the
        // comparison, not just one to the cameras.
        var cameras = LevelFileWriter.Write(Level);
        Keys((EditorKeys)key);

        Assert.Equal(LevelEditor.Tools[tool], editor.Tool);
        // The key beside the tools' frames the cameras: a tool key must not.
        Assert.Equal(cameras, LevelFileWriter.Write(Level));
    }

    [Fact]
    public void The_panels_plus_steps_the_number_once_a_click_and_a_press_on_the_panel_places_nothing_under_it()
    {
        PlaceCars(new Vector2(0f, 1.2f));
        Keys(EditorKeys.Tool3);
        Click(new Vector2(2f, -2f));
        // The fields are those of the obstacle just placed, since placing selects it. The row is
        // looked up by name, so the test does not depend on the order of the fields.
        var fields = editor.Fields;
        var health = fields.Select(f => f.Name).ToList().IndexOf("health");
        var start = Level.obstacles[0].health;

        var plus = Middle(FieldPanel.Button(view, fields.Count, health, up: true));
        ClickScreen(plus);
        ClickScreen(plus);
        // The title row, over the lawn: taken by the panel, no obstacle dropped there.
        ClickScreen(new Vector2(FieldPanel.Bounds(view, fields.Count).X + 20f, FieldPanel.Bounds(view, fields.Count).Y + 8f));

        // Two clicks are four frames but two steps: the press counts, the release does not.
        Assert.Equal(start + 2, Level.obstacles[0].health);
        Assert.Single(Level.obstacles);
        Assert.Equal(health, editor.FieldRow);
        Keys(EditorKeys.Undo);
        // Each click on the plus is an undo step of its own, so one undo takes back one of the
        // two.
        Assert.Equal(start + 1, Level.obstacles[0].health);
    }

    [Fact]
    public void The_arrows_pick_a_number_and_step_it_with_shift_ten_steps_at_once()
    {
        PlaceCars(new Vector2(0f, 1.2f));
        // The car just placed is selected: its length first, then its settings.
        Keys(EditorKeys.StepUp | EditorKeys.Coarse);
        Assert.Equal(2.8f, Level.cars[0].carLength, 4);

        Keys(EditorKeys.FieldDown);
        Keys(EditorKeys.StepDown);
        Assert.Equal("settings.speed", editor.Fields[editor.FieldRow].Name);
        Assert.Equal(5.5f, DraftFields.Settings(Level, new DraftItem(DraftPart.Car, 0)).speed, 4);

        // Up from the first number comes round to the last.
        Keys(EditorKeys.FieldUp);
        Keys(EditorKeys.FieldUp);
        Assert.Equal(editor.Fields.Count - 1, editor.FieldRow);
    }

    [Fact]
    public void A_number_at_its_bound_says_so_and_leaves_no_step()
    {
        PlaceCars(new Vector2(0f, 1.2f));
        // Two hundred steps down in all, enough to run the length into its lower bound before the
        // revision is noted.
        for (var i = 0; i < 20; i++) Keys(EditorKeys.StepDown | EditorKeys.Coarse);
        var revision = editor.Draft.Revision;

        Keys(EditorKeys.StepDown);

        // A refused step must leave the revision alone, or undo would have a step that changes
        // nothing.
        Assert.Equal(revision, editor.Draft.Revision);
        Assert.Contains("carLength is at its least", editor.Message);
    }

    [Fact]
    public void The_scenery_tool_places_the_next_kind_which_M_changes_and_the_select_tool_drags_it()
    {
        Keys(EditorKeys.Tool7);
        Click(new Vector2(-5.5f, 6.5f));
        // Lets go of the tree just placed, so the M presses below are made with nothing selected
        // and change the next kind to place.
        Keys(EditorKeys.Cancel);
        // One press per prop model runs past the last of them, to the first animated kind, the
        // windmill.
        for (var i = 0; i < PropKeys.Models.Length; i++) Keys(EditorKeys.Model);
        Click(new Vector2(5.5f, -6.5f));
        Assert.Equal(AnimatedSceneryModels.Windmill, editor.NextScenery);

        Keys(EditorKeys.Tool1);
        Drag(new Vector2(-5.5f, 6.5f), new Vector2(-5.5f, 7f));
        // A right click turns the windmill under it.
        Frame(new Vector2(5.5f, -6.5f), right: true);

        Assert.Equal((PropKeys.Tree, new Vector2(-5.5f, 7f)), (Level.props[0].key, Level.props[0].position));
        Assert.Equal((new Vector2(5.5f, -6.5f), 90f), (Level.animatedScenery[0].position, Level.animatedScenery[0].yaw));
        // No selecting click is needed: the right click that turned the windmill also selected it.
        Keys(EditorKeys.Delete);
        Assert.Empty(Level.animatedScenery);
    }

    [Fact]
    public void Esc_lets_go_of_the_selection_first_and_with_nothing_in_hand_asks_to_go_back()
    {
        PlaceCars(new Vector2(0f, 1.2f));

        // The car just placed is still selected, so this first Esc is spent on it and must not ask
        // to go back.
        Keys(EditorKeys.Cancel);
        Assert.Null(editor.Selected);
        Assert.Equal(LevelEditor.Request.None, editor.Requests);

        Keys(EditorKeys.Cancel);
        Assert.Equal(LevelEditor.Request.Back, editor.Requests);
    }

    [Fact]
    public void With_a_tractors_point_selected_the_scenery_tool_adds_the_next_point_of_its_round()
    {
        Keys(EditorKeys.Tool7);
        // One press more than the windmill needs, which brings up the tractor.
        for (var i = 0; i < PropKeys.Models.Length + 1; i++) Keys(EditorKeys.Model);
        Assert.Equal(AnimatedSceneryModels.Tractor, editor.NextScenery);
        Click(new Vector2(-5.5f, -6.5f));
        // The second point, three units on; then a click adds a third there.
        Click(new Vector2(-2.5f, -6.5f));
        Click(new Vector2(-2.5f, -7f));

        Assert.Equal([new Vector2(-5.5f, -6.5f), new Vector2(-2.5f, -6.5f), new Vector2(-2.5f, -7f)], Assert.Single(Level.animatedScenery).path);
        // Scenery 0, point 2: the new point becomes the selected one.
        Assert.Equal(new DraftItem(DraftPart.SceneryPoint, 0, 2), editor.Selected);
    }
}
