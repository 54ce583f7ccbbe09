/*
 * Covers the editing core: LevelDraft changes a level, keeps undo and redo history and counts
 * changes in Revision, and DraftPicker finds the item under a press. Tests start from a fresh
 * NewLevel, which already has roads, a zone and cameras but no cars. Moves between BeginGesture
 * and EndGesture count as one change. Comparing whole written texts, or asking for the read-back
 * problem, catches side effects that checks on single fields would miss.
 */
using System.Numerics;

namespace Unjam.Game.Tests.Editor;

public sealed class LevelDraftTests
{
    private static LevelDraft Draft() => new(NewLevel.Make("T"));

    private static string Text(LevelDraft draft) => LevelFileWriter.Write(draft.Level);

    [Fact]
    public void Undo_walks_back_through_every_change_and_redo_walks_forward_again()
    {
        var draft = Draft();
        // Holds the text before the first change and after each of the four, so texts[i] is the
        // level after i changes.
        var texts = new List<string> { Text(draft) };
        var car = draft.AddCar(new Vector2(0f, 1f), "Car1", CarFacing.PlusZ);
        texts.Add(Text(draft));
        draft.Turn(new DraftItem(DraftPart.Car, car));
        texts.Add(Text(draft));
        draft.AddObstacle(new Vector2(2f, 2f), "Cone");
        texts.Add(Text(draft));
        draft.Delete(new DraftItem(DraftPart.Car, car));
        texts.Add(Text(draft));

        // Starts at Count - 2 because the last text is the present state. Four undos lead to
        // texts[0], and a fifth has to return false.
        for (var i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(draft.Undo());
            Assert.Equal(texts[i], Text(draft));
        }
        Assert.False(draft.Undo());
        for (var i = 1; i < texts.Count; i++)
        {
            Assert.True(draft.Redo());
            Assert.Equal(texts[i], Text(draft));
        }
        Assert.False(draft.Redo());
    }

    [Fact]
    public void A_new_change_after_an_undo_drops_what_could_have_been_redone()
    {
        var draft = Draft();
        draft.AddCar(Vector2.Zero, "Car1", CarFacing.PlusZ);
        draft.Undo();
        // The second car differs in model from the first, so the check on the model tells a kept
        // new car from a redone old one.
        draft.AddCar(new Vector2(1.2f, 0f), "Car2", CarFacing.PlusX);

        Assert.False(draft.Redo());
        Assert.Equal("Car2", Assert.Single(draft.Level.cars).model);
    }

    [Fact]
    public void A_drag_is_one_step_and_a_drag_that_moved_nothing_is_none()
    {
        var draft = Draft();
        var car = new DraftItem(DraftPart.Car, draft.AddCar(Vector2.Zero, "Car1", CarFacing.PlusZ));
        var revision = draft.Revision;

        draft.BeginGesture();
        draft.Move(car, new Vector2(0.3f, 0f));
        // Move takes a place and not an offset, so this brings the car back to its start. The
        // gesture is judged by its net result, and nothing is recorded.
        draft.Move(car, new Vector2(0f, 0f));
        draft.EndGesture();
        Assert.Equal(revision, draft.Revision);

        draft.BeginGesture();
        // Many moves inside one gesture raise the revision by just 1, and one Undo returns to the
        // place before the drag.
        for (var x = 0.1f; x < 2f; x += 0.1f) draft.Move(car, new Vector2(x, 0.5f));
        draft.EndGesture();
        Assert.Equal(revision + 1, draft.Revision);

        draft.Undo();
        Assert.Equal(Vector2.Zero, draft.Level.cars[0].position);
    }

    [Fact]
    public void Undo_gives_back_the_level_as_it_was_not_the_one_changed_since()
    {
        var draft = Draft();
        var car = new DraftItem(DraftPart.Car, draft.AddCar(Vector2.Zero, "Car1", CarFacing.PlusZ));
        draft.BeginGesture();
        draft.Move(car, new Vector2(2f, 2f));
        draft.EndGesture();
        draft.Undo();
        // Changing the level after an undo must not reach into what redo brings back.
        draft.Level.cars[0].model = "Car4";
        // Redo has to restore a state of its own: if history shared objects with the live level,
        // the model set above would come back as Car4.
        draft.Redo();

        Assert.Equal(new Vector2(2f, 2f), draft.Level.cars[0].position);
        Assert.Equal("Car1", draft.Level.cars[0].model);
    }

    [Theory]
    [InlineData(0.04f, 1.06f, 0f, 1.1f)]
    [InlineData(-1.26f, 2.24f, -1.3f, 2.2f)]
    [InlineData(60f, -99f, 45f, -45f)]
    public void Places_snap_to_the_tenth_and_stay_on_the_lawn(float x, float z, float snappedX, float snappedZ)
    {
        // Y of the vector holds z on the ground. 1.06 rounds to 1.1 and -1.26 to -1.3, while 60
        // and -99 are held at the lawn's edges, 45 and -45.
        var snapped = LevelDraft.SnapPoint(new Vector2(x, z));

        Assert.Equal(snappedX, snapped.X, 4);
        Assert.Equal(snappedZ, snapped.Y, 4);
    }

    [Fact]
    public void A_car_turns_a_quarter_clockwise_and_comes_round_after_four()
    {
        var draft = Draft();
        var car = new DraftItem(DraftPart.Car, draft.AddCar(Vector2.Zero, "Car1", CarFacing.PlusZ));
        var seen = new List<CarFacing>();
        for (var i = 0; i < 4; i++)
        {
            draft.Turn(car);
            seen.Add(draft.Level.cars[0].facing);
        }

        Assert.Equal([CarFacing.PlusX, CarFacing.MinusZ, CarFacing.MinusX, CarFacing.PlusZ], seen);
    }

    [Fact]
    public void Dragging_a_zone_corner_sizes_the_zone_about_the_far_corner()
    {
        var draft = Draft();
        // The new level's zone is 6 by 8 about the origin; corner 2 is its top right.
        draft.Move(new DraftItem(DraftPart.ZoneCorner, 0, 2), new Vector2(5f, 6f));

        // The corner opposite 2 is 0, at (-3, -4), and it stays put. From there to (5, 6) is 8 by
        // 10, with the middle at (1, 1).
        var zone = draft.Level.puzzleZones[0];
        Assert.Equal(new Vector2(8f, 10f), zone.size);
        Assert.Equal(new Vector2(1f, 1f), zone.center);
        Assert.Equal(new Vector2(-3f, -4f), LevelDraft.Corner(zone, 0));
    }

    [Fact]
    public void Taking_a_road_away_sends_its_manual_cars_to_the_closest_road_and_renumbers_the_others()
    {
        var draft = Draft();
        draft.AddCar(Vector2.Zero, "Car1", CarFacing.PlusZ);
        draft.AddCar(new Vector2(1.2f, 0f), "Car1", CarFacing.PlusZ);
        // One car is tied to each of the two roads, so removing road 0 shows both outcomes: its
        // own car loses its road, and the other car's number drops from 1 to 0.
        draft.Level.cars[0].splineType = CarSplineType.Manual;
        draft.Level.cars[0].manualRoad = 0;
        draft.Level.cars[1].splineType = CarSplineType.Manual;
        draft.Level.cars[1].manualRoad = 1;
        // This reference is kept through the loop, which ends only because Delete shortens the
        // same list of points in place.
        var road = draft.Level.roads[0];
        while (road.points.Count > 2) draft.Delete(new DraftItem(DraftPart.RoadPoint, 0, 0));

        // A road needs two points, so deleting one of the last two takes the whole road away.
        draft.Delete(new DraftItem(DraftPart.RoadPoint, 0, 0));

        Assert.Single(draft.Level.roads);
        Assert.Equal((CarSplineType.Closest, -1), (draft.Level.cars[0].splineType, draft.Level.cars[0].manualRoad));
        Assert.Equal((CarSplineType.Manual, 0), (draft.Level.cars[1].splineType, draft.Level.cars[1].manualRoad));
        // What is left still reads: no car names a road that is gone.
        Assert.Null(LevelSave.ReadBackProblem("T.json", LevelFileWriter.Write(draft.Level)));
    }

    [Theory]
    [InlineData(0f, 1.3f, DraftPart.Car, 0)]
    [InlineData(-4.2f, 4.15f, DraftPart.RoadPoint, 0)]
    [InlineData(2.9f, 3.9f, DraftPart.ZoneCorner, 0)]
    [InlineData(2f, -3f, DraftPart.Zone, 0)]
    [InlineData(2.5f, 0.5f, DraftPart.Obstacle, 0)]
    public void A_press_takes_the_smallest_thing_under_it(float x, float z, DraftPart part, int index)
    {
        var draft = Draft();
        draft.AddCar(new Vector2(0f, 1.3f), "Car1", CarFacing.PlusZ);
        draft.AddObstacle(new Vector2(2.5f, 0.5f), "Crate");

        // The zone lies under the car, the crate and its own corner too, yet it is picked only
        // where nothing smaller is in reach. (2.9, 3.9) is about 0.14 from the corner at (3, 4),
        // within the 0.3 reach. For a corner, Index is the zone's number and not the corner's.
        var picked = DraftPicker.Pick(draft.Level, new Vector2(x, z), 0.3f);

        Assert.Equal(part, picked?.Part);
        Assert.Equal(index, picked?.Index);
    }

    [Fact]
    public void Framing_the_cameras_looks_at_the_zones_wherever_they_went_and_undo_puts_the_old_cameras_back()
    {
        var draft = Draft();
        var before = draft.Level.cameras[GameState.Gameplay].lookAt;
        // Moved to (20, 10), the 6 by 8 zone spans x 17 to 23; the added one spans x 28 to 32. The
        // middle of both together is (17 + 32) / 2 = 24.5, which neither zone's centre would give.
        draft.Move(new DraftItem(DraftPart.Zone, 0), new Vector2(20f, 10f));
        draft.AddZone(new Vector2(30f, 10f), new Vector2(4f, 8f));

        Assert.True(draft.FrameCameras());
        var gameplay = draft.Level.cameras[GameState.Gameplay];
        // The two zones run from x 17 to 32 and z 6 to 14.
        Assert.Equal(new Vector3(24.5f, 0f, 10f), gameplay.lookAt);
        Assert.True(gameplay.position.Y > 10f && gameplay.position.Z < gameplay.lookAt.Z, "the camera looks down from behind the lot");
        // A level needs a car before it reads back. This adds an undo step of its own, hence two
        // undos below: the first removes the car, the second the framing.
        draft.AddCar(new Vector2(20f, 10f), "Car1", CarFacing.PlusZ);
        Assert.Null(LevelSave.ReadBackProblem("T.json", LevelFileWriter.Write(draft.Level)));

        draft.Undo();
        draft.Undo();
        Assert.Equal(before, draft.Level.cameras[GameState.Gameplay].lookAt);
    }

    /// <summary>
    /// The new level's zone reaches only 3 by 4 from the origin, so (20, 20) is far from it, and
    /// the picker must return null and not the nearest item.
    /// </summary>
    [Fact]
    public void A_press_on_the_open_lawn_takes_nothing() =>
        Assert.Null(DraftPicker.Pick(Draft().Level, new Vector2(20f, 20f), 0.3f));
}
