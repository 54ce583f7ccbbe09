/*
 * Checks that GameProcess.Forget returns the static state of the game and engine assemblies to its
 * fresh values, and checks the audit that decides this. ProcessStateAudit.Survivors takes types
 * and a reset action, and gives back a line of text for a static that the reset left changed. The
 * second test feeds it three small nested classes: one that the reset does not touch, one that it
 * clears in full, and one marked ProcessWide.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class ProcessResetTests
{
    [Fact]
    public void Every_static_of_the_game_and_the_engine_is_put_back_by_the_process_reset()
    {
        var types = ProcessStateAudit.TypesOf(typeof(GameProcess).Assembly).Concat(ProcessStateAudit.TypesOf(typeof(GameEngine).Assembly));
        var survivors = ProcessStateAudit.Survivors(types, GameProcess.Forget);
        Assert.True(survivors.Count == 0,
            "Static state that outlives GameProcess.Forget (reset it there, or mark it [ProcessWide] with the reason):\n  "
            + string.Join("\n  ", survivors));
    }

    [Fact]
    public void The_audit_names_a_static_nobody_resets_and_passes_one_that_is_reset()
    {
        var survivors = ProcessStateAudit.Survivors([typeof(Unregistered), typeof(Registered), typeof(Kept)], Registered.Forget);

        // Both survivors belong to Unregistered. Nothing in this test changes a static, so the
        // count of 1 and the single list entry come from the audit itself.
        Assert.Equal(2, survivors.Count);
        Assert.Contains(survivors, s => s.StartsWith($"{typeof(Unregistered).FullName}.attempts (1, fresh 0)", StringComparison.Ordinal));
        Assert.Contains(survivors, s => s.StartsWith($"{typeof(Unregistered).FullName}.heard (1 entries, fresh 0)", StringComparison.Ordinal));
        // What the reset missed is put back, so the tests after a failing audit are not failed by it.
        Assert.Equal(0, Unregistered.attempts);
        Assert.Empty(Unregistered.heard);
    }

    private static class Unregistered
    {
        public static int attempts;
        public static readonly List<string> heard = new();

        public static void Attempt() => attempts++;
    }

    private static class Registered
    {
        public static int attempts;
        public static string? lastLevel;
        public static GameManager? I;
        public static readonly Dictionary<string, int> seen = new();

        /// <summary>
        /// Has to cover all four fields: one left out would turn up as a third survivor and break
        /// the count of two.
        /// </summary>
        public static void Forget()
        {
            attempts = 0;
            lastLevel = null;
            I = null;
            seen.Clear();
        }
    }

    private static class Kept
    {
        [ProcessWide("a cache of built meshes, the same for every run")]
        public static readonly Dictionary<string, int> built = new();
        [ProcessWide("ids stay unique for the whole process")]
        public static int nextId;

        public static int NextId() => ++nextId;
    }
}
