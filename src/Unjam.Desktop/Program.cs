/*
 * Sorts the command line into a headless run or the game window and returns the exit code:
 * headless modes come first, then the options are parsed and checked, and only then is the app
 * built.
 */
namespace Unjam.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The headless modes prove and generate levels for a game running beside them, and open no window.
        if (Proving.ProverCommand.Handles(args))
        {
            // Must come before Run, which blocks until the proof is over.
            Proving.ProverProcess.EndWithParent();
            return Proving.ProverCommand.Run(args, ContentFolder.Root, Console.Out, Console.Error);
        }
        if (args is [ProverService.Mode]) return ProverService.Run(ContentFolder.Root, Console.In, Console.Out, Console.Error);
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"unjam: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            Console.WriteLine();
            Console.WriteLine(Proving.ProverCommand.Usage);
            return 0;
        }
        // Checked up front, so an unwritable path ends with code 1 before the app is built.
        if (options.ScreenshotPath is { } screenshot && !ScreenshotTarget.CanWrite(screenshot, out var reason))
        {
            Console.Error.WriteLine($"unjam: {reason}.");
            return 1;
        }
        NativeHeap.ConfigureForRenderer();
        return new DesktopApp(options).Run();
    }
}
