using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Unjam.Benchmarks;

public static class Program
{
    public const string DryOption = "--dry";

    // dotnet run -c Release --project bench/Unjam.Benchmarks -- --filter '*'
    // CI: the same with --dry, which runs every benchmark a few times in this process, to prove it still runs.
    public static int Main(string[] args)
    {
        var dry = args.Contains(DryOption);
        var config = dry ? DryConfig() : null;
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Where(a => a != DryOption).ToArray(), config).ToArray();
        if (args.Any(IsQuestion)) return 0;
        var failures = Failures(summaries);
        foreach (var failure in failures) Console.Error.WriteLine("Benchmark failed: " + failure);
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// What went wrong, one line each: BenchmarkDotNet reports a benchmark that threw, failed to build or was
    /// refused by its validators in the summary, and still exits 0.
    /// </summary>
    public static List<string> Failures(IReadOnlyList<Summary> summaries)
    {
        var failures = new List<string>();
        if (summaries.Count == 0) failures.Add("nothing ran (no benchmark matched, or validation stopped the run)");
        foreach (var summary in summaries)
        {
            foreach (var error in summary.ValidationErrors)
                if (error.IsCritical) failures.Add($"{summary.Title}: {error.Message}");
            if (!summary.HasCriticalValidationErrors && summary.Reports.Length == 0) failures.Add($"{summary.Title}: no benchmark ran");
            foreach (var report in summary.Reports)
            {
                var name = report.BenchmarkCase.DisplayInfo;
                if (!report.BuildResult.IsBuildSuccess) failures.Add($"{name}: the build failed");
                else if (!report.Success || !report.AllMeasurements.Any()) failures.Add($"{name}: it did not run to the end (see its log above)");
            }
        }
        return failures;
    }

    /// <summary>
    /// One warm-up and two measured iterations in this process, laid over every job, the benchmarks' own included
    /// (their iteration counts would make a check run long).
    /// </summary>
    private static IConfig DryConfig() => DefaultConfig.Instance.AddJob(Job.Dry
        .WithWarmupCount(1).WithIterationCount(2).WithLaunchCount(1)
        .WithToolchain(InProcessEmitToolchain.Instance).AsMutator());

    private static bool IsQuestion(string arg) => arg is "--list" or "--help" or "-h" or "-?" or "--info" or "--version";
}
