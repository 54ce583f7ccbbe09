namespace Unjam.Game;

/// <summary>How a replay of a stored solution went.</summary>
internal sealed record ReplayResult(bool Completed, int Crashes, int LateFrames, string? Fault)
{
    public static ReplayResult Failed(string fault) => new(false, 0, 0, fault);
}
