/*
 * Runs the level editor and its live verdict without a window, against a judge that answers at
 * once and counts its questions. LiveVerdict.Update is called as a frame would call it: it passes
 * text to the judge when it needs to and makes the answer current. One test measures what quiet
 * frames allocate, the other follows a car through a move and its undo.
 */
using System.Numerics;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

/// <summary>The editor's frame between changes: the verdict kept, nothing worked out again, nothing allocated.</summary>
public sealed class EditorFrameTests
{
    /// <summary>Answers every text at once as solvable, and counts what it was asked.</summary>
    private sealed class InstantJudge : ILevelJudge
    {
        /// <summary>
        /// Filled by Judge and emptied by Take, so each answer is handed over once.
        /// </summary>
        private LevelVerdict? answer;

        public int Asked { get; private set; }

        public void Judge(string template, string text)
        {
            Asked++;
            answer = new LevelVerdict(VerdictKind.Solvable, LevelHash.Of(text));
        }

        public LevelVerdict? Take()
        {
            var given = answer;
            answer = null;
            return given;
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The cars stand 1.2 units apart in x, which keeps them clear of each other; moving the second
    /// to 0.6, as a test below does, makes them overlap.
    /// </summary>
    private static LevelDraft TwoCars()
    {
        var draft = new LevelDraft(NewLevel.Make("T"));
        draft.AddCar(new Vector2(0f, 1.2f), "Car1", CarFacing.PlusZ);
        draft.AddCar(new Vector2(1.2f, 1.2f), "Car2", CarFacing.PlusZ);
        return draft;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_without_a_change_ask_the_judge_nothing_and_allocate_nothing(bool carSelected)
    {
        var draft = TwoCars();
        var judge = new InstantJudge();
        using var verdict = new LiveVerdict(judge);
        var editor = new LevelEditor(draft, "T.json");
        var view = EditorView.Fit(draft.Level, 540, 960);
        if (carSelected)
        {
            // Selected, a car lists its numbers in the panel every frame.
            var car = view.ToScreen(draft.Level.cars[0].position);
            // Pressed in one input and released in the next at the same point, so the car is
            // selected without being moved.
            editor.Handle(new EditorInput(car, true, true, false, false, 0f, EditorKeys.None), view);
            editor.Handle(new EditorInput(car, false, false, true, false, 0f, EditorKeys.None), view);
            Assert.NotEmpty(editor.Fields);
        }
        var hover = new EditorInput(new Vector2(270f, 400f), false, false, false, false, 0f, EditorKeys.None);
        // These frames let the first judging and anything made only once happen before the
        // measuring starts.
        for (var i = 0; i < 3; i++)
        {
            editor.Handle(hover, view);
            verdict.Update(draft, "T");
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            // The mouse sweeps x from 100 to 399 with no button down, so the frames differ
            // although the draft does not.
            editor.Handle(hover with { Mouse = new Vector2(100f + i % 300, 400f) }, view);
            verdict.Update(draft, "T");
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The one question comes from the frames before the measuring; the 600 after it added
        // none.
        Assert.Equal(1, judge.Asked);
        Assert.Equal(VerdictKind.Solvable, verdict.Current?.Kind);
    }

    [Fact]
    public void A_change_is_judged_once_it_is_released_and_what_the_file_shows_is_said_without_the_judge()
    {
        var draft = TwoCars();
        var judge = new InstantJudge();
        using var verdict = new LiveVerdict(judge);
        verdict.Update(draft, "T");

        draft.BeginGesture();
        draft.Move(new DraftItem(DraftPart.Car, 1), new Vector2(0.6f, 1.2f));
        // The cars already overlap here, but the gesture is still open, so the earlier verdict has
        // to stay until EndGesture.
        verdict.Update(draft, "T");
        Assert.Equal(VerdictKind.Solvable, verdict.Current?.Kind);
        draft.EndGesture();
        verdict.Update(draft, "T");
        Assert.Equal(VerdictKind.Overlaps, verdict.Current?.Kind);

        // Back where it was: the verdict on that text is remembered, not asked again.
        draft.Undo();
        verdict.Update(draft, "T");
        Assert.Equal(VerdictKind.Solvable, verdict.Current?.Kind);
        // Still only the first question: neither the overlap nor the undone text went to the
        // judge.
        Assert.Equal(1, judge.Asked);
    }
}
