using System.Globalization;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop.Proving;

/// <summary>
/// Makes generated levels for the game in a child process (this program with <c>--generate-level</c>), since the
/// engine and the game's managers are one per process and the proof plays the level in a game of its own.
/// </summary>
internal sealed class ChildLevelMaker : IGeneratedLevelMaker
{
    /// <summary>A 30-car level takes about a second with the child's start; far past that something is wrong.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(30);

    public IGeneratedLevelJob Start(GeneratedLevelPlan plan, string levelPath) =>
        new Job(plan, ProverProcess.Start(
            [ProverCommand.GenerateLevel, plan.Seed.ToString(CultureInfo.InvariantCulture), "--target", plan.TargetJson, "--out", levelPath],
            TimeLimit));

    private sealed class Job(GeneratedLevelPlan plan, ProverProcess process) : IGeneratedLevelJob
    {
        private string? failure;
        private bool read;

        public bool IsDone => process.IsDone;

        public string? Failure
        {
            get
            {
                if (!read && process.IsDone)
                {
                    read = true;
                    failure = Why(process.Result);
                    if (failure is not null) Log.Warning($"Generated level {plan.Key} was not made: {failure}");
                }
                return failure;
            }
        }

        private static string? Why(ProverRun run)
        {
            if (run.Failure is { } failed) return failed;
            var verdict = ProverVerdict.Parse("the prover's verdict", run.Output, out _);
            if (run.ExitCode == 0 && verdict?.Verdict == ProofKind.Solvable) return null;
            if (verdict?.Reason is { } reason) return verdict.Knob is { Length: > 0 } knob ? $"{reason} (knob {knob})" : reason;
            var said = run.Error.Trim();
            return $"the prover exited {run.ExitCode}" + (said.Length > 0 ? ": " + (said.Length > 300 ? said[..300] + "…" : said) : "");
        }
    }
}
