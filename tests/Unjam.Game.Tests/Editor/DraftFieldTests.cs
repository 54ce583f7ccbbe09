/*
 * Takes the fields of an item from DraftFields.Of, steps them with StepField, and looks at the
 * level, the revision counter and the written text. Everything builds a fresh level for each test
 * that needs one, so no test sees another's steps. The arithmetic of Stepped is also tested alone,
 * on a made-up field that belongs to no level.
 */
using System.Numerics;

namespace Unjam.Game.Tests.Editor;

/// <summary>The numbers the editor steps: kept inside what the reader takes, one undo step each, and settings undone whole.</summary>
public sealed class DraftFieldTests
{
    /// <summary>One of each thing that has numbers.</summary>
    private static LevelDraft Everything()
    {
        var draft = new LevelDraft(NewLevel.Make("T"));
        draft.AddCar(new Vector2(0f, 1.2f), "Car1", CarFacing.PlusZ);
        draft.AddObstacle(new Vector2(2f, -2f), "Crate");
        draft.AddDuck(new Vector2(-2f, -3f), new Vector2(2f, -3f));
        draft.AddProp(new Vector2(8f, 8f), PropKeys.House);
        foreach (var kind in AnimatedSceneryModels.Kinds) draft.AddProp(new Vector2(-8f, 8f), kind);
        return draft;
    }

    /// <summary>
    /// The indexes rely on what Everything adds: the three Scenery rows are the entries of
    /// AnimatedSceneryModels.Kinds in order, so a further kind needs its own row here to be
    /// covered.
    /// </summary>
    public static TheoryData<DraftPart, int> ItemsWithNumbers() => new()
    {
        { DraftPart.Car, 0 },
        { DraftPart.Obstacle, 0 },
        { DraftPart.RoadPoint, 0 },
        { DraftPart.DuckPoint, 0 },
        { DraftPart.Prop, 0 },
        { DraftPart.Scenery, 0 },
        { DraftPart.Scenery, 1 },
        { DraftPart.Scenery, 2 },
    };

    [Theory]
    [MemberData(nameof(ItemsWithNumbers))]
    public void Every_number_stepped_to_either_end_stops_at_the_bound_and_the_level_still_reads_back(DraftPart part, int index)
    {
        var draft = Everything();
        var item = new DraftItem(part, index, 0);
        var fields = DraftFields.Of(draft.Level, item);
        Assert.NotEmpty(fields);

        foreach (var field in fields)
        {
            // The draft is not rebuilt between runs: the downward run starts from where the upward
            // one ended, and later fields are tried while earlier ones still sit at their last
            // value.
            foreach (var steps in new[] { 100_000, -100_000 })
            {
                draft.StepField(item, field, steps);
                var value = field.Get(draft.Level, item);
                Assert.InRange(value, field.Min, field.Max);
                // Only a range must end on its bound. A turn wraps, so 100,000 steps of 15 from 0
                // would come to 240, and a toggle flips; for those, lying between Min and Max is
                // enough.
                if (field.Kind == FieldKind.Range) Assert.Equal(steps > 0 ? field.Max : field.Min, value);
                var text = LevelFileWriter.Write(draft.Level);
                Assert.True(LevelSave.ReadBackProblem("T.json", text) is null, $"{part} {field.Name} at {value}: {LevelSave.ReadBackProblem("T.json", text)}");
                // What was written is what is read: the file keeps the stepped number.
                var back = new LevelDraft(LevelFileReader.Read("T.json", text));
                Assert.Equal(value, field.Get(back.Level, item), 2);
            }
        }
    }

    [Theory]
    [InlineData(FieldKind.Turn, 350f, 1, 5f)]
    [InlineData(FieldKind.Turn, 0f, -1, 345f)]
    [InlineData(FieldKind.Turn, 90f, 24, 90f)]
    [InlineData(FieldKind.Range, 0.6f, 3, 0.9f)]
    [InlineData(FieldKind.Range, 9.95f, 1, 10f)]
    [InlineData(FieldKind.Range, 0.1f, -1, 0.05f)]
    [InlineData(FieldKind.Toggle, 0f, 1, 1f)]
    [InlineData(FieldKind.Toggle, 1f, -1, 0f)]
    [InlineData(FieldKind.Toggle, 1f, 10, 0f)]
    public void A_step_turns_round_clamps_or_flips_by_its_kind(FieldKind kind, float value, int steps, float expected)
    {
        var step = kind == FieldKind.Turn ? 15f : kind == FieldKind.Range ? 0.1f : 1f;
        var max = kind == FieldKind.Turn ? 360f : kind == FieldKind.Range ? 10f : 1f;
        // Stepped is handed the value, so the setter can do nothing. Turn: 350 + 15 = 365 wraps to
        // 5, and 24 steps of 15 are a full circle, back to 90. Range: 9.95 + 0.1 is held at 10,
        // and 0.1 - 0.1 is held at the minimum of 0.05. Toggle: 10 steps flip once, just as 1
        // does, so the count does not matter.
        var field = new DraftField("x", step, kind == FieldKind.Range ? 0.05f : 0f, max, (_, _) => value, (_, _, _) => { }, kind: kind);

        Assert.Equal(expected, field.Stepped(value, steps), 4);
    }

    [Fact]
    public void Ten_steps_land_on_the_tenth_not_beside_it()
    {
        var draft = Everything();
        var obstacle = new DraftItem(DraftPart.Obstacle, 0);
        var size = DraftFields.Of(draft.Level, obstacle).First(f => f.Name == "size.x");
        // Stepping one at a time lets float error add up, which a single call with 10 steps could
        // hide; the comparison below has no tolerance for it.
        for (var i = 0; i < 10; i++) draft.StepField(obstacle, size, 1);

        // The new obstacle is 1 wide: ten steps of a tenth make 2, exactly as the file writes it.
        Assert.Equal(2f, draft.Level.obstacles[0].size.X);
    }

    [Fact]
    public void A_car_settings_step_is_one_undo_step_and_undo_gives_the_old_tuning_back()
    {
        var draft = Everything();
        var car = new DraftItem(DraftPart.Car, 0);
        var speed = DraftFields.Of(draft.Level, car).First(f => f.Name == "settings.speed");
        // The speed is read through Settings again after each change, so the test follows whatever
        // the level holds after an undo or redo. Two steps add 1, which makes one step 0.5.
        var before = DraftFields.Settings(draft.Level, car).speed;
        var revision = draft.Revision;

        Assert.True(draft.StepField(car, speed, 2));
        Assert.Equal(before + 1f, DraftFields.Settings(draft.Level, car).speed, 4);
        Assert.Equal(revision + 1, draft.Revision);

        Assert.True(draft.Undo());
        Assert.Equal(before, DraftFields.Settings(draft.Level, car).speed);
        Assert.True(draft.Redo());
        Assert.Equal(before + 1f, DraftFields.Settings(draft.Level, car).speed, 4);
    }

    [Fact]
    public void A_step_at_the_bound_changes_nothing_and_leaves_no_undo_step()
    {
        var draft = Everything();
        var duck = new DraftItem(DraftPart.DuckPoint, 0, 0);
        var ducklings = DraftFields.Of(draft.Level, duck).First(f => f.Name == "ducklings");
        // 1000 steps overshoot on purpose, so the duck already has the most ducklings before the
        // step under test.
        draft.StepField(duck, ducklings, 1000);
        var revision = draft.Revision;

        Assert.False(draft.StepField(duck, ducklings, 1));
        Assert.Equal(revision, draft.Revision);
        Assert.Equal(LevelLimits.MaxDucklings, draft.Level.ducks[0].ducklings);
    }

    [Fact]
    public void Zones_and_gates_have_no_numbers_to_step()
    {
        var draft = Everything();

        Assert.Empty(DraftFields.Of(draft.Level, new DraftItem(DraftPart.Zone, 0)));
        Assert.Empty(DraftFields.Of(draft.Level, new DraftItem(DraftPart.ZoneCorner, 0, 1)));
    }
}
