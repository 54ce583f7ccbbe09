using System.Diagnostics;
using Unjam.Engine;
using Unjam.Game;
using Unjam.LevelCheck;

var content = Path.GetFullPath(args.Length > 0 ? args[0] : "content");
for (var level = 0; level < 8; level++)
{
    var sw = Stopwatch.StartNew();
    var template = $"L0{level + 1}";
    using var session = LevelSession.Open(content, template, level, out var error);
    if (session is null) { Console.WriteLine($"{template}: {error}"); continue; }
    var boot = sw.Elapsed.TotalMilliseconds;
    var result = new SolutionSearch(session, 10000).Run();
    Console.WriteLine($"{template}: {result.Verdict} crashes {result.Crashes} depth {result.ChainDepth} free {result.FreeAtStart} states {result.States} boot {boot:F0} ms total {sw.Elapsed.TotalMilliseconds:F0} ms {result.Reason}");
    using var fresh = LevelSession.Open(content, template, level, out _)!;
    var replay = fresh.Replay(result.Steps);
    Console.WriteLine($"   replay: {replay}");
    Console.WriteLine("   " + string.Join(" ", result.Steps.Select(s => $"{s.Car}{(s.Swipe == Direction4.Up ? "U" : "D")}@{s.At:F2}")));
}
