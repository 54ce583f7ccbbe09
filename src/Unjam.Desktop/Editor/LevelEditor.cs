using System.Numerics;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// The editor's state between frames and what each press, drag and key does to the draft: the tool in hand,
/// what is selected and dragged, the first point of a road or zone being drawn, and what the next car or
/// obstacle will be. Saving and play-testing are asked of the session through <see cref="Requests"/>.
/// </summary>
internal sealed class LevelEditor
{
    /// <summary>How near a press must land to a road's point or a zone's corner, in window pixels.</summary>
    private const float HandlePixels = 9f;

    /// <summary>The smallest zone a drag makes, in units: a shorter drag is a slip.</summary>
    private const float SmallestZone = 0.5f;

    private Vector2 dragOffset;

    public LevelEditor(LevelDraft draft, string path)
    {
        Draft = draft;
        Path = path;
    }

    public LevelDraft Draft { get; }

    public string Path { get; }

    public EditorTool Tool { get; private set; } = EditorTool.Select;

    public DraftItem? Selected { get; private set; }

    public DraftItem? Dragging { get; private set; }

    /// <summary>The first point of a road, a duck's path or a zone, while it is being drawn.</summary>
    public Vector2? Pending { get; private set; }

    /// <summary>Where the pointer is on the lawn, snapped.</summary>
    public Vector2 Pointer { get; private set; }

    public string NextModel { get; private set; } = "Car1";

    public CarFacing NextFacing { get; private set; } = CarFacing.PlusZ;

    public string NextKind { get; private set; } = "Barrier";

    /// <summary>What the zone tool draws next: a puzzle zone, or (M) a gate, a finish trigger.</summary>
    public bool NextIsGate { get; private set; }

    /// <summary>What the scenery tool places next: a prop's key or an animated scenery's kind.</summary>
    public string NextScenery { get; private set; } = PropKeys.Tree;

    /// <summary>The number of the selected thing that the arrow keys step.</summary>
    public int FieldRow { get; private set; }

    /// <summary>The selected thing's numbers, as the panel lists them; none when nothing with numbers is selected.</summary>
    public IReadOnlyList<DraftField> Fields => Selected is { } item && Draft.Exists(item) ? DraftFields.Of(Draft.Level, item) : [];

    private static readonly string[] SceneryChoices = PropKeys.Models.Concat(AnimatedSceneryModels.Kinds).ToArray();

    private static readonly EditorKeys[] ToolKeys =
        [EditorKeys.Tool1, EditorKeys.Tool2, EditorKeys.Tool3, EditorKeys.Tool4, EditorKeys.Tool5, EditorKeys.Tool6, EditorKeys.Tool7];

    public string Message { get; set; } = "";

    [Flags]
    public enum Request
    {
        None = 0,
        Save = 1,
        PlayTest = 2,
        /// <summary>Esc with nothing to let go of: back to the game the editor was opened from.</summary>
        Back = 4,
    }

    /// <summary>What the last frame's input asked of the session; taken by it each frame.</summary>
    public Request Requests { get; private set; }

    public static readonly EditorTool[] Tools = Enum.GetValues<EditorTool>();

    /// <summary>The tool bar: the tools, then Save and Play.</summary>
    public static int ButtonCount => Tools.Length + 2;

    public static int ButtonAt(EditorView view, Vector2 screen) =>
        screen.Y < EditorView.ToolbarHeight && screen.X >= 0 ? Math.Min(ButtonCount - 1, (int)(screen.X / (view.Width / (float)ButtonCount))) : -1;

    public void Handle(EditorInput input, EditorView view)
    {
        Requests = Request.None;
        if (Selected is { } chosen && !Draft.Exists(chosen)) Selected = null;
        if (Dragging is { } held && !Draft.Exists(held)) Dragging = null;
        var world = view.ToWorld(input.Mouse);
        Pointer = LevelDraft.SnapPoint(world);
        var reach = HandlePixels / view.PixelsPerUnit;

        Keys(input);
        if (input.LeftPressed && ButtonAt(view, input.Mouse) is var button and >= 0)
        {
            Press(button);
            return;
        }
        if (input.LeftPressed && Dragging is null && FieldPanel.Hit(view, Fields.Count, input.Mouse) is var (row, step))
        {
            if (row >= 0) FieldRow = row;
            if (step != 0) StepField(step);
            return;
        }
        if (input.LeftPressed && view.OnLawn(input.Mouse)) LeftPress(world, reach);
        if (Dragging is { } item && input.LeftDown) Draft.Move(item, world + dragOffset);
        if (input.LeftReleased) LeftRelease();
        if (input.RightPressed && view.OnLawn(input.Mouse)) RightPress(world, reach);
    }

    private void Press(int button)
    {
        if (button < Tools.Length) Choose(Tools[button]);
        else Requests |= button == Tools.Length ? Request.Save : Request.PlayTest;
    }

    private void Choose(EditorTool tool)
    {
        Tool = tool;
        Pending = null;
        Message = EditorTexts.ToolHint(tool);
    }

    private void Keys(EditorInput input)
    {
        // An undo mid-drag ends the drag: what the mouse does next is not part of a step any more.
        if (input.Has(EditorKeys.Undo | EditorKeys.Redo)) Dragging = null;
        if (input.Has(EditorKeys.Undo)) Message = Draft.Undo() ? "" : EditorTexts.NothingToUndo;
        if (input.Has(EditorKeys.Redo)) Message = Draft.Redo() ? "" : EditorTexts.NothingToRedo;
        if (input.Has(EditorKeys.Save)) Requests |= Request.Save;
        if (input.Has(EditorKeys.PlayTest)) Requests |= Request.PlayTest;
        for (var i = 0; i < Tools.Length; i++)
            if (input.Has(ToolKeys[i])) Choose(Tools[i]);
        if (input.Has(EditorKeys.FrameCameras)) Message = Draft.FrameCameras() ? EditorTexts.CamerasFramed : EditorTexts.NoZoneToFrame;
        if (input.Has(EditorKeys.Cancel))
        {
            // Esc lets go of what is half drawn or selected first; with nothing in hand it asks to go back.
            if (Pending is null && Selected is null && Dragging is null) Requests |= Request.Back;
            Pending = null;
            Selected = null;
        }
        // A drag is one step: a turn, a change of model or a delete is not taken while something is held.
        if (Dragging is not null) return;
        if (input.Has(EditorKeys.Turn))
        {
            if (Selected is { } turned && Draft.Turns(turned)) Draft.Turn(turned);
            else NextFacing = (CarFacing)(((int)NextFacing + 1) % 4);
        }
        if (input.Has(EditorKeys.Model))
        {
            if (Selected is { Part: DraftPart.Car or DraftPart.Obstacle or DraftPart.Prop or DraftPart.Scenery } changed) Draft.NextModel(changed);
            else if (Tool == EditorTool.Obstacle) NextKind = Next(ObstacleModels.Kinds, NextKind);
            else if (Tool == EditorTool.Scenery) NextScenery = Next(SceneryChoices, NextScenery);
            else if (Tool == EditorTool.Zone) NextIsGate = !NextIsGate;
            else NextModel = Next(CarModels.Keys.ToArray(), NextModel);
        }
        if (input.Has(EditorKeys.Delete) && Selected is { } gone)
        {
            Draft.Delete(gone);
            Selected = null;
        }
        var fields = Fields.Count;
        if (fields == 0) return;
        if (input.Has(EditorKeys.FieldUp)) FieldRow = (FieldRow + fields - 1) % fields;
        if (input.Has(EditorKeys.FieldDown)) FieldRow = (FieldRow + 1) % fields;
        var steps = input.Has(EditorKeys.Coarse) ? 10 : 1;
        if (input.Has(EditorKeys.StepDown)) StepField(-steps);
        if (input.Has(EditorKeys.StepUp)) StepField(steps);
    }

    /// <summary>Steps the chosen number of the selection: one step of the history, or a word when it is at its bound.</summary>
    private void StepField(int steps)
    {
        if (Selected is not { } item || Fields is not { Count: > 0 } fields) return;
        FieldRow = Math.Min(FieldRow, fields.Count - 1);
        var field = fields[FieldRow];
        Message = Draft.StepField(item, field, steps) ? "" : EditorTexts.AtBound(field, steps);
    }

    /// <summary>Selects <paramref name="item"/>; another thing than before starts its numbers at the first.</summary>
    private void Select(DraftItem? item)
    {
        if (item is not { } chosen || Selected is not { } before || before.Part != chosen.Part || before.Index != chosen.Index) FieldRow = 0;
        Selected = item;
    }

    private void LeftPress(Vector2 world, float reach)
    {
        var picked = DraftPicker.Pick(Draft.Level, world, reach);
        // A zone or a gate is what the select tool drags; the placing tools place on top of one.
        if (picked is { Part: DraftPart.Zone or DraftPart.Gate } && Tool != EditorTool.Select) picked = null;
        if (picked is { } item && Pending is null && !Extending(item))
        {
            Grab(item, world);
            return;
        }

        switch (Tool)
        {
            case EditorTool.Car:
                Select(new DraftItem(DraftPart.Car, Draft.AddCar(world, NextModel, NextFacing)));
                break;
            case EditorTool.Obstacle:
                Select(new DraftItem(DraftPart.Obstacle, Draft.AddObstacle(world, NextKind)));
                break;
            case EditorTool.Scenery when Selected is { Part: DraftPart.SceneryPoint } tractor:
                // A tractor's point selected: the click adds the next point of its round.
                if (Draft.AddPoint(tractor, world)) Select(tractor with { Point = Draft.Level.animatedScenery[tractor.Index].path.Count - 1 });
                else Message = EditorTexts.PathFull;
                break;
            case EditorTool.Scenery:
                var part = AnimatedSceneryModels.Has(NextScenery) ? DraftPart.Scenery : DraftPart.Prop;
                if (Draft.AddProp(world, NextScenery) is var index and >= 0) Select(new DraftItem(part, index));
                else Message = EditorTexts.SceneryFull(part == DraftPart.Scenery);
                break;
            case EditorTool.Zone:
                Pending = LevelDraft.SnapPoint(world);
                break;
            case EditorTool.Road:
            case EditorTool.Duck:
                PathClick(world);
                break;
            default:
                Select(null);
                break;
        }
    }

    /// <summary>With a road's (or path's) point selected, a click of its tool adds the next point, even on something else.</summary>
    private bool Extending(DraftItem picked) =>
        (Tool, Selected) is (EditorTool.Road, { Part: DraftPart.RoadPoint }) or (EditorTool.Duck, { Part: DraftPart.DuckPoint })
            or (EditorTool.Scenery, { Part: DraftPart.SceneryPoint })
        && picked.Part is not (DraftPart.RoadPoint or DraftPart.DuckPoint or DraftPart.SceneryPoint);

    private void Grab(DraftItem item, Vector2 world)
    {
        Select(item);
        Dragging = item;
        dragOffset = Where(item) - world;
        Draft.BeginGesture();
    }

    private void PathClick(Vector2 world)
    {
        var part = Tool == EditorTool.Road ? DraftPart.RoadPoint : DraftPart.DuckPoint;
        if (Selected is { } path && path.Part == part)
        {
            if (Draft.AddPoint(path, world)) Select(path with { Point = (part == DraftPart.RoadPoint ? Draft.Level.roads[path.Index].points : Draft.Level.ducks[path.Index].path).Count - 1 });
            else Message = EditorTexts.PathFull;
            return;
        }
        if (Pending is not { } start)
        {
            Pending = LevelDraft.SnapPoint(world);
            return;
        }
        var index = part == DraftPart.RoadPoint ? Draft.AddRoad(start, world) : Draft.AddDuck(start, world);
        Select(new DraftItem(part, index, 1));
        Pending = null;
    }

    private void LeftRelease()
    {
        if (Dragging is not null)
        {
            Draft.EndGesture();
            Dragging = null;
            return;
        }
        if (Tool != EditorTool.Zone || Pending is not { } corner) return;
        Pending = null;
        var size = Vector2.Abs(Pointer - corner);
        if (size.X < SmallestZone || size.Y < SmallestZone) return;
        Selected = NextIsGate
            ? new DraftItem(DraftPart.Gate, Draft.AddGate((corner + Pointer) * 0.5f, size))
            : new DraftItem(DraftPart.Zone, Draft.AddZone((corner + Pointer) * 0.5f, size));
    }

    private void RightPress(Vector2 world, float reach)
    {
        Pending = null;
        if (DraftPicker.Pick(Draft.Level, world, reach) is { } item && Draft.Turns(item) && Dragging is null)
        {
            Draft.Turn(item);
            Select(item);
            return;
        }
        // Anywhere else a right click ends the road or path being drawn.
        Select(null);
    }

    private Vector2 Where(DraftItem item)
    {
        var level = Draft.Level;
        return item.Part switch
        {
            DraftPart.Car => level.cars[item.Index].position,
            DraftPart.Obstacle => level.obstacles[item.Index].position,
            DraftPart.Zone => level.puzzleZones[item.Index].center,
            DraftPart.ZoneCorner => LevelDraft.Corner(level.puzzleZones[item.Index], item.Point),
            DraftPart.Gate => level.finishTriggers[item.Index].center,
            DraftPart.RoadPoint => level.roads[item.Index].points[item.Point],
            DraftPart.Prop => level.props[item.Index].position,
            DraftPart.Scenery => DraftPicker.Anchor(level.animatedScenery[item.Index]),
            DraftPart.SceneryPoint => level.animatedScenery[item.Index].path[item.Point],
            _ => level.ducks[item.Index].path[item.Point],
        };
    }

    private static string Next(IReadOnlyList<string> names, string current)
    {
        var at = -1;
        for (var i = 0; i < names.Count; i++)
            if (names[i] == current) at = i;
        return names[(at + 1) % names.Count];
    }
}
