/*
 * Runs scenery edits through a LevelDraft and, in most tests, checks them on the level read back
 * from its written text, so an edit the file would lose also fails. AddProp takes both plain prop
 * keys and animated kinds: the first land in props, the second in animatedScenery, and the index
 * it returns counts within that list. That index, with the matching DraftPart, makes the DraftItem
 * that the move, turn, model and delete calls take. DraftPicker goes the other way, from a point
 * on the ground to an item.
 */
using System.Numerics;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Editor;

/// <summary>Props and animated scenery placed, moved, turned, changed and deleted in the editor, and kept by the file.</summary>
public sealed class DraftSceneryTests
{
    /// <summary>A new level with the one car a level needs to read.</summary>
    private static LevelDraft Draft()
    {
        var level = NewLevel.Make("T");
        level.cars.Add(new LevelFile.CarEntry { model = "Car1", position = Vector2.Zero, facing = CarFacing.PlusZ });
        return new LevelDraft(level);
    }

    /// <summary>
    /// Writes the draft, fails if the reader finds a problem with the text, then reads it into a
    /// separate level, so later asserts see just what the file holds.
    /// </summary>
    private static LevelFile ReadBack(LevelDraft draft)
    {
        var text = LevelFileWriter.Write(draft.Level);
        Assert.Null(LevelSave.ReadBackProblem("T.json", text));
        return LevelFileReader.Read("T.json", text);
    }

    [Fact]
    public void Each_kind_placed_reads_back_with_the_readers_own_defaults()
    {
        var draft = Draft();
        var at = new Vector2(-9f, 9f);
        draft.AddProp(at, PropKeys.Fence);
        foreach (var kind in AnimatedSceneryModels.Kinds) draft.AddProp(at, kind);

        var back = ReadBack(draft);

        Assert.Equal(PropKeys.Fence, Assert.Single(back.props).key);
        // The fixed indexes below rest on this order: 0 is the windmill, 1 the tractor, 2 the
        // gate. The tractor keeps its place in path, the other two in position.
        Assert.Equal(AnimatedSceneryModels.Kinds, back.animatedScenery.Select(a => a.kind));
        Assert.Equal(at, back.animatedScenery[1].path[0]);
        // Written with every field its kind takes, the text holds what a file without them would read as.
        var windmill = back.animatedScenery[0];
        var gate = back.animatedScenery[2];
        Assert.Equal((40f, at), (windmill.speed, windmill.position));
        Assert.Equal((80f, 1.5f, 2f), (gate.angle, gate.duration, gate.wait));
    }

    [Fact]
    public void A_tractor_moves_with_its_whole_path_and_a_windmill_by_its_place()
    {
        var draft = Draft();
        var tractor = new DraftItem(DraftPart.Scenery, draft.AddProp(new Vector2(1f, 10f), AnimatedSceneryModels.Tractor));
        var windmill = new DraftItem(DraftPart.Scenery, draft.AddProp(new Vector2(-10f, 10f), AnimatedSceneryModels.Windmill));

        // Both moves share one gesture, so the single Undo below takes them back together.
        draft.BeginGesture();
        draft.Move(tractor, new Vector2(2.5f, 12f));
        draft.Move(windmill, new Vector2(-12f, 9f));
        draft.EndGesture();

        var back = ReadBack(draft);
        // Move takes the new place of the first path point and shifts the rest alike: from (1, 10)
        // to (2.5, 12) is (1.5, 2), which carries the second point from (4, 10) to (5.5, 12).
        Assert.Equal([new Vector2(2.5f, 12f), new Vector2(5.5f, 12f)], back.animatedScenery[0].path);
        Assert.Equal(new Vector2(-12f, 9f), back.animatedScenery[1].position);
        draft.Undo();
        Assert.Equal([new Vector2(1f, 10f), new Vector2(4f, 10f)], draft.Level.animatedScenery[0].path);
    }

    [Fact]
    public void A_tractors_point_moves_alone_a_press_beside_it_takes_the_whole_tractor_and_the_last_two_points_go_together()
    {
        var draft = Draft();
        var index = draft.AddProp(new Vector2(1f, 10f), AnimatedSceneryModels.Tractor);
        var second = new DraftItem(DraftPart.SceneryPoint, index, 1);
        // The new point goes in after the one named, giving (1, 10), (4, 10), (4, 13).
        Assert.True(draft.AddPoint(second, new Vector2(4f, 13f)));

        Assert.Equal(second, DraftPicker.Pick(draft.Level, new Vector2(4f, 10f), 0.2f));
        // The press lies on the path but 0.5 from its first point, beyond the 0.2 reach, so it
        // takes the tractor and not a point.
        Assert.Equal(new DraftItem(DraftPart.Scenery, index), DraftPicker.Pick(draft.Level, new Vector2(1.5f, 10f), 0.2f));
        draft.BeginGesture();
        draft.Move(second, new Vector2(5f, 9f));
        draft.EndGesture();
        Assert.Equal([new Vector2(1f, 10f), new Vector2(5f, 9f), new Vector2(4f, 13f)], ReadBack(draft).animatedScenery[0].path);

        draft.Delete(second);
        Assert.Equal([new Vector2(1f, 10f), new Vector2(4f, 13f)], ReadBack(draft).animatedScenery[0].path);
        // The item still says point 1, which is now (4, 13). Removing it would leave a path of one
        // point, so the whole tractor goes.
        draft.Delete(second);
        Assert.Empty(ReadBack(draft).animatedScenery);
    }

    [Fact]
    public void Turns_and_model_changes_go_round_and_a_tractor_keeps_its_path()
    {
        var draft = Draft();
        var house = new DraftItem(DraftPart.Prop, draft.AddProp(new Vector2(8f, 8f), PropKeys.House));
        var windmill = new DraftItem(DraftPart.Scenery, draft.AddProp(new Vector2(-8f, 8f), AnimatedSceneryModels.Windmill));
        var tractor = new DraftItem(DraftPart.Scenery, draft.AddProp(new Vector2(0f, 12f), AnimatedSceneryModels.Tractor));
        // Values picked to show up after the edits: 300 + 90 = 390 must wrap to 30, and a scale of
        // 1.5 must outlive the change of model.
        draft.Level.props[0].yaw = 300f;
        draft.Level.animatedScenery[0].scale = 1.5f;

        draft.Turn(house);
        draft.Turn(windmill);
        draft.NextModel(house);
        draft.NextModel(windmill);
        var revision = draft.Revision;
        // A tractor has no turn of its own and no other kind to change into, since the standing
        // kinds have a position and not a path. Both calls must leave the revision alone, so they
        // add no undo step.
        Assert.False(draft.Turns(tractor));
        draft.Turn(tractor);
        draft.NextModel(tractor);

        Assert.Equal(revision, draft.Revision);
        var back = ReadBack(draft);
        Assert.Equal((PropKeys.Fence, 30f), (back.props[0].key, back.props[0].yaw));
        // The other standing kind in the same place, with its turn and size.
        var gate = back.animatedScenery[0];
        Assert.Equal((AnimatedSceneryModels.BoomGate, new Vector2(-8f, 8f), 90f, 1.5f), (gate.kind, gate.position, gate.yaw, gate.scale));
        Assert.Equal(AnimatedSceneryModels.Tractor, back.animatedScenery[1].kind);
    }

    [Fact]
    public void Deleting_takes_just_the_one_away()
    {
        var draft = Draft();
        draft.AddProp(new Vector2(8f, 8f), PropKeys.Tree);
        draft.AddProp(new Vector2(9f, 8f), PropKeys.Rock);
        draft.AddProp(new Vector2(-8f, 8f), AnimatedSceneryModels.Windmill);
        draft.AddProp(new Vector2(-8f, -8f), AnimatedSceneryModels.BoomGate);

        // Index 0 is used in both lists, so deleting from the wrong list, or from both, would show
        // in what is left.
        draft.Delete(new DraftItem(DraftPart.Prop, 0));
        draft.Delete(new DraftItem(DraftPart.Scenery, 0));

        var back = ReadBack(draft);
        Assert.Equal(PropKeys.Rock, Assert.Single(back.props).key);
        Assert.Equal(AnimatedSceneryModels.BoomGate, Assert.Single(back.animatedScenery).kind);
    }

    [Fact]
    public void A_level_full_of_props_takes_no_more()
    {
        var draft = Draft();
        for (var i = 0; i < LevelLimits.MaxProps; i++) draft.AddProp(new Vector2(20f, 20f), PropKeys.Tree);
        var revision = draft.Revision;

        // At the limit AddProp returns -1 in place of an index and changes nothing. Callers must
        // check for it before making a DraftItem.
        Assert.Equal(-1, draft.AddProp(new Vector2(20f, 20f), PropKeys.Tree));
        Assert.Equal(revision, draft.Revision);
    }

    [Theory]
    // A house is 3.1 wide on x and 2.7 deep on z; turned a quarter the two swap.
    [InlineData(0f, 1.5f, 0f, true)]
    [InlineData(90f, 1.5f, 0f, false)]
    [InlineData(0f, 0f, 1.5f, false)]
    [InlineData(90f, 0f, 1.5f, true)]
    public void A_prop_is_picked_by_its_outline_on_the_ground_as_it_is_turned(float yaw, float x, float z, bool picked)
    {
        var draft = Draft();
        draft.AddProp(new Vector2(10f, 10f), PropKeys.House);
        draft.Level.props[0].yaw = yaw;

        // The half sizes are 1.55 on x and 1.35 on z. A press 1.5 out along x is inside, while 1.5
        // out along z misses by 0.15, more than the 0.1 reach. A quarter turn swaps the two
        // results.
        var got = DraftPicker.Pick(draft.Level, new Vector2(10f, 10f) + new Vector2(x, z), 0.1f);

        Assert.Equal(picked, got == new DraftItem(DraftPart.Prop, 0));
    }

    [Fact]
    public void A_shipped_level_with_scenery_keeps_all_of_it_when_one_prop_is_moved()
    {
        var path = Path.Combine(Repository.Content, "levels", "L03.json");
        var draft = new LevelDraft(LevelFileReader.Read(path, File.ReadAllText(path)));
        var props = draft.Level.props.Count;
        // The lines come from the draft's own text and not from the shipped file, so both sides of
        // the comparison have the writer's layout.
        var scenery = LevelFileWriter.Write(draft.Level).Split('\n').Where(l => l.Contains("\"kind\": \"Windmill\"", StringComparison.Ordinal)
            || l.Contains("\"kind\": \"Tractor\"", StringComparison.Ordinal) || l.Contains("\"kind\": \"BoomGate\"", StringComparison.Ordinal)).ToArray();
        // Without this guard a level with no scenery would pass, as Assert.All accepts an empty
        // list.
        Assert.NotEmpty(scenery);

        draft.BeginGesture();
        draft.Move(new DraftItem(DraftPart.Prop, 0), draft.Level.props[0].position + new Vector2(1f, 0f));
        draft.EndGesture();

        var back = ReadBack(draft);
        Assert.Equal(props, back.props.Count);
        var again = LevelFileWriter.Write(back);
        Assert.All(scenery, line => Assert.Contains(line, again, StringComparison.Ordinal));
    }
}
