using BenchmarkDotNet.Running;

namespace Unjam.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Unjam.Benchmarks -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
