// The game's statics (managers' I, Save, Remotes) and the engine's fronts, its log among them, are process-wide:
// every test class shares one collection and runs one at a time. A class that touches neither joins the
// collection below and runs beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace Unjam.Game.Tests;

/// <summary>
/// Test classes that need no engine and no game state: pure calculations over their own inputs (the soundtrack's
/// synthesis, swipe geometry, star rules). Nothing in them may log, since the log is the running engine's.
/// </summary>
[CollectionDefinition(Name)]
public static class NoSharedEngine
{
    public const string Name = "Needs no shared engine";
}
