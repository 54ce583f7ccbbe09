/*
 * Turns the arguments into one run and its exit code: bad options or no content folder give 2,
 * help gives 0, otherwise the chosen command's result is returned.
 */
using Unjam.LevelCheck;

var options = CheckOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"levelcheck: {error}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CheckOptions.Usage);
    return 0;
}
if (options.FindContent() is not { } content)
{
    Console.Error.WriteLine("levelcheck: no content folder found here; give one with --content DIR.");
    return 2;
}
// A seed is tested first, so it wins over a sample.
if (options.GenerateSeed is not null) return new GenerateCommand(options, content, Console.Out).One();
if (options.GenerateSample is not null) return new GenerateCommand(options, content, Console.Out).Sample();
return new LevelChecker(options, content, Console.Out).Run();
