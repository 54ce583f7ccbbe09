/*
 * Turns the editor's state (the verdict, the selected item, the current tool, a number in the
 * panel) into English text, one line to a call. Nothing here keeps state: the texts are constants
 * or are built afresh from the arguments. EditorSession stacks several of them into its status
 * lines and prints others to the console or standard error. Text with fractions goes through
 * Invariant, so it reads the same under any system language. Some texts lean on each other's
 * wording: FieldsTitle cuts the text Selected returns, and Verdict gives the first problem while
 * MoreProblems counts the rest.
 */
using System.Globalization;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// Every text the level editor shows. The editor is a developer's tool, never seen in a release, so its texts
/// stay English; they live here together so a translation, if one is ever wanted, has one place to look.
/// </summary>
internal static class EditorTexts
{
    public const string Title = "Unjam level editor";

    public const string SaveButton = "Save";

    public const string PlayButton = "Play";

    public const string PlayTestBanner = "Play-test: F5 goes back to the editor";

    /// <summary>
    /// Both help lines are fixed text, not built from the key bindings, so a key changed elsewhere
    /// must be changed here by hand.
    /// </summary>
    public const string Help = "Left: place, drag   Right: turn   R turn   M model   Del delete   C camera";

    public const string MoreHelp = "Ctrl+Z undo   Ctrl+Y redo   Ctrl+S save   F5 play-test   wheel or +/- zoom";

    /// <summary>Under the numbers' panel: the keys that work it.</summary>
    public const string FieldHelp = "arrows: pick, step; Shift: x10";

    /// <summary>
    /// Scenery has no arm of its own: it takes the last one, as would a tool added to the enum
    /// without an arm here.
    /// </summary>
    public static string ToolName(EditorTool tool) => tool switch
    {
        EditorTool.Select => "1 Select",
        EditorTool.Car => "2 Car",
        EditorTool.Obstacle => "3 Obstacle",
        EditorTool.Zone => "4 Zone",
        EditorTool.Road => "5 Road",
        EditorTool.Duck => "6 Ducks",
        _ => "7 Scenery",
    };

    public static string ToolHint(EditorTool tool) => tool switch
    {
        EditorTool.Select => "Press and drag anything; a zone's corner sizes it.",
        EditorTool.Car => "Click the lawn to place a car (R turns, M changes the model first).",
        EditorTool.Obstacle => "Click the lawn to place an obstacle (M changes the kind).",
        EditorTool.Zone => "Drag out a puzzle zone (M: a gate instead); drag a corner to size one.",
        EditorTool.Road => "Click twice to start a road, then click to add points; right-click ends it.",
        EditorTool.Duck => "Click twice to start a duck's path, then click to add points; right-click ends it.",
        _ => "Click the lawn to place a prop or moving scenery (M changes which first); with a tractor's point selected, a click adds the next.",
    };

    /// <summary>
    /// Null is the state before there is any verdict. Kinds without an arm of their own end in "not
    /// checked". The plural follows the count: 1 gives "needs 1 crash", 2 gives "needs 2 crashes".
    /// </summary>
    public static string Verdict(LevelVerdict? verdict) => verdict switch
    {
        null => "Verdict: -",
        { Kind: VerdictKind.Checking } => "Verdict: checking...",
        { Kind: VerdictKind.Solvable } v => Invariant($"Verdict: solvable, chain depth {v.ChainDepth}, {v.FreeAtStart} free at start ({v.Solution.Count} swipes)"),
        { Kind: VerdictKind.NeedsCrashes } v => Invariant($"Verdict: needs {v.Crashes} crash{(v.Crashes == 1 ? "" : "es")}, chain depth {v.ChainDepth}, {v.FreeAtStart} free at start"),
        { Kind: VerdictKind.Unsolvable } v => $"Verdict: unsolvable{Reason(v)}",
        { Kind: VerdictKind.NotProven } v => $"Verdict: not proven{Reason(v)}",
        { Kind: VerdictKind.Overlaps } v => $"Verdict: overlaps{Reason(v)}",
        { Kind: VerdictKind.Unpickable } v => $"Verdict: a car cannot be picked{Reason(v)}",
        { Kind: VerdictKind.Unreadable } v => $"Verdict: unreadable{Reason(v)}",
        { } v => $"Verdict: not checked{Reason(v)}",
    };

    /// <summary>
    /// The item's index is used on the level's lists unchecked, so the item must belong to the
    /// level passed in. Indexes count from 0, and the second number of a position is the world's z.
    /// Null gives an empty text, which EditorSession.Status takes as the sign to show Next instead.
    /// The last arm takes every part not named above it as a point of a duck's path.
    /// </summary>
    public static string Selected(LevelFile level, DraftItem? item) => item switch
    {
        null => "",
        { Part: DraftPart.Car } i => Invariant($"cars[{i.Index}] {level.cars[i.Index].model} facing {LevelFileWriter.Facing(level.cars[i.Index].facing)} at [{level.cars[i.Index].position.X:0.##}, {level.cars[i.Index].position.Y:0.##}]"),
        { Part: DraftPart.Obstacle } i => Invariant($"obstacles[{i.Index}] {level.obstacles[i.Index].kind} at [{level.obstacles[i.Index].position.X:0.##}, {level.obstacles[i.Index].position.Y:0.##}]"),
        { Part: DraftPart.Zone or DraftPart.ZoneCorner } i => Invariant($"puzzleZones[{i.Index}] {level.puzzleZones[i.Index].size.X:0.##} x {level.puzzleZones[i.Index].size.Y:0.##}"),
        { Part: DraftPart.Gate } i => Invariant($"finishTriggers[{i.Index}] {level.finishTriggers[i.Index].size.X:0.##} x {level.finishTriggers[i.Index].size.Y:0.##}"),
        { Part: DraftPart.RoadPoint } i => $"roads[{i.Index}].points[{i.Point}]",
        { Part: DraftPart.Prop } i => Invariant($"props[{i.Index}] {level.props[i.Index].key} at [{level.props[i.Index].position.X:0.##}, {level.props[i.Index].position.Y:0.##}]"),
        { Part: DraftPart.SceneryPoint } i => $"animatedScenery[{i.Index}].path[{i.Point}]",
        { Part: DraftPart.Scenery } i => Invariant($"animatedScenery[{i.Index}] {level.animatedScenery[i.Index].kind} at [{DraftPicker.Anchor(level.animatedScenery[i.Index]).X:0.##}, {DraftPicker.Anchor(level.animatedScenery[i.Index]).Y:0.##}]"),
        { } i => $"ducks[{i.Index}].path[{i.Point}]",
    };

    /// <summary>
    /// Each argument matters only to its own tool. Select, Road and Duck give an empty text, which
    /// Status still adds as a blank line.
    /// </summary>
    public static string Next(EditorTool tool, string model, CarFacing facing, string kind, bool gate, string scenery) => tool switch
    {
        EditorTool.Scenery => $"Next scenery: {scenery}",
        EditorTool.Zone => gate ? "Next: a gate (a finish trigger)" : "Next: a puzzle zone",
        EditorTool.Car => $"Next car: {model} facing {LevelFileWriter.Facing(facing)}",
        EditorTool.Obstacle => $"Next obstacle: {kind}",
        _ => "",
    };

    /// <summary>
    /// Starts with a space because Status puts it straight after the file name.
    /// </summary>
    public static string Unsaved(bool dirty) => dirty ? " (unsaved)" : "";

    public const string NewFile = "A new level: Ctrl+S saves it to the file named on the command line.";
    public const string BackFromPlayTest = "Back from the play-test.";
    public const string EscGoesBack = "Esc (with nothing selected) goes back to the game; unsaved changes are kept beside the file.";

    /// <summary>
    /// Follows directly on the verdict's text, hence the leading space; half a second reads " (0.50
    /// s after the change)".
    /// </summary>
    public static string After(double seconds) => Invariant($" ({seconds:0.00} s after the change)");

    public static string CannotCopy(string shipped, string why) => $"the shipped level {shipped} could not be copied for editing: {why}";

    /// <summary>
    /// The count leaves out the problem Verdict already shows: with three problems Status passes 2.
    /// </summary>
    public static string MoreProblems(int count) => $"...and {count} more";

    /// <summary>
    /// Props and animated scenery are added together here, 3 and 2 giving "5 scenery", though
    /// SceneryFull reports a separate limit for each.
    /// </summary>
    public static string Counts(LevelFile level) =>
        $"{level.cars.Count} cars, {level.obstacles.Count} obstacles, {level.puzzleZones.Count} zones, {level.roads.Count} roads, {level.ducks.Count} ducks, {level.props.Count + level.animatedScenery.Count} scenery";

    /// <summary>A number as the panel shows it: whole, yes or no, degrees, or to two places.</summary>
    public static string FieldValue(DraftField field, float value) => field switch
    {
        { Kind: FieldKind.Toggle } => value >= 0.5f ? "yes" : "no",
        { Whole: true } => Invariant($"{value:0}"),
        { Kind: FieldKind.Turn } => Invariant($"{value:0.#} deg"),
        _ => Invariant($"{value:0.###}"),
    };

    /// <summary>A number's name in the panel: a car's settings under the title that names them.</summary>
    public static string FieldLabel(DraftField field) => field.Name.StartsWith("settings.", StringComparison.Ordinal) ? field.Name["settings.".Length..] : field.Name;

    /// <summary>The panel's title: whose numbers they are, with a word on settings shared by other cars.</summary>
    public static string FieldsTitle(LevelFile level, DraftItem item)
    {
        // Keeps what stands before " at ", so an obstacle's title loses its position; a zone's
        // text has no " at " and stays whole. Rewording Selected changes these titles too.
        if (item.Part != DraftPart.Car) return Selected(level, item).Split(" at ")[0];
        var settings = level.cars[item.Index].settings;
        // The selected car matches itself, so the count is at least 1.
        var sharing = level.cars.Count(c => c.settings == settings);
        return Invariant($"cars[{item.Index}]; its settings \"{settings}\" drive {sharing} car{(sharing == 1 ? "" : "s")}");
    }

    /// <summary>
    /// Only the sign of the steps counts: -1 and -10 both name the least value and show Min,
    /// anything else the most and Max. A toggle gives an empty text.
    /// </summary>
    public static string AtBound(DraftField field, int steps) => field.Kind == FieldKind.Toggle
        ? ""
        : Invariant($"{field.Name} is at its {(steps < 0 ? "least" : "most")}, {(steps < 0 ? field.Min : field.Max):0.###}.");

    public static string SceneryFull(bool animated) => animated
        ? $"The level holds as much moving scenery as a level may ({LevelLimits.MaxAnimatedScenery})."
        : $"The level holds as many props as a level may ({LevelLimits.MaxProps}).";

    public static string KeptUnsaved(string copy) => $"the editor closed with unsaved changes; they are kept in {copy}";

    public static string LostUnsaved(string why) => $"the editor closed with unsaved changes and could not keep them: {why}";

    public const string CamerasFramed = "The cameras now frame the puzzle zones.";
    public const string NoZoneToFrame = "There is no puzzle zone for the cameras to frame.";

    public const string NothingToUndo = "Nothing to undo.";
    public const string NothingToRedo = "Nothing to redo.";
    public const string PathFull = "That path holds as many points as a path may.";

    /// <summary>
    /// Both figures are in milliseconds, rounded to whole ones.
    /// </summary>
    public static string PlayTestInPlay((double Total, double Longest) pacing) =>
        Invariant($"the play-test's level is in play {pacing.Total:0} ms after F5; the longest frame on the way took {pacing.Longest:0} ms");

    /// <summary>
    /// Serves a level that fails its read-back before the play-test starts and a play-test that
    /// fails while running. In the second case it must be set after EndPlayTest, which writes its
    /// own message.
    /// </summary>
    public static string CannotPlay(string reason) => $"Cannot play-test: {reason}";

    /// <summary>
    /// Has no full stop of its own, because EditorSession.Open adds it.
    /// </summary>
    public static string CannotOpen(string path, string reason) => $"cannot edit {path}: {reason}";

    /// <summary>
    /// Brings its own ": ", so a verdict without problems ends cleanly, as in "Verdict:
    /// unsolvable".
    /// </summary>
    private static string Reason(LevelVerdict v) => v.Problems.Count > 0 ? ": " + v.Problems[0] : "";

    /// <summary>
    /// The parameter must stay a FormattableString: it holds the numbers unformatted until this
    /// call, while a plain string would already have been formatted in the system's culture, with
    /// 1.5 as "1,5" in some.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
