using Unjam.Desktop.Proving;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// The editor's prover child, kept running between changes so each proof skips the start of a process and
/// the compiling of the game (most of a one-shot prover's time): <c>--prove-serve</c> reads a line per proof,
/// the level file and the verdict file separated by a tab, proves the level as <c>--prove-level</c> does, writes
/// the verdict and prints "proved" and the verdict file. It ends when its input closes.
/// </summary>
internal static class ProverService
{
    public const string Mode = "--prove-serve";

    public const string Proved = "proved\t";

    /// <summary>A request line is two paths; anything longer is not one.</summary>
    private const int MaxLine = 2 * 4096 + 1;

    public static int Run(string contentRoot, TextReader input, TextWriter output, TextWriter error)
    {
        while (input.ReadLine() is { } line)
        {
            var parts = line.Length <= MaxLine ? line.Split('\t') : [];
            if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length == 0)
            {
                error.WriteLine($"unjam: {Mode} takes lines of a level file and a verdict file separated by a tab, not '{(line.Length > 80 ? line[..80] + "…" : line)}'.");
                continue;
            }
            var verdict = LevelVerdicts.Prove(contentRoot, parts[0]);
            try
            {
                var part = parts[1] + ".part";
                File.WriteAllText(part, verdict.ToJson());
                File.Move(part, parts[1], overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"unjam: {parts[1]} cannot be written: {e.Message}");
            }
            output.WriteLine(Proved + parts[1]);
            output.Flush();
        }
        return 0;
    }
}
