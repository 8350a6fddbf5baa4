/*
 * Parses the command line and lets the first mode that applies set the exit code, in the order
 * below; the desktop app runs only when none does.
 */
using Duskmarrow.Desktop.App;
using Duskmarrow.Desktop.Launch;

var parsed = CommandLine.Parse(args);
if (!parsed.Ok)
{
    Console.Error.WriteLine($"duskmarrow: {parsed.Error}");
    return CommandLine.EXIT_USAGE;
}
if (parsed.Options!.Help)
{
    Console.WriteLine(CommandLine.USAGE);
    return CommandLine.EXIT_OK;
}
// A null answer falls through to the later modes; any number, even 0, ends the run.
if (TestSceneOption.Answer(parsed.Options, Console.Out, Console.Error) is { } testSceneExit) return testSceneExit;
if (parsed.Options.WriteLevels is { } levelFile)
{
    try
    {
        // Needs a seed: Value throws InvalidOperationException without one, which the filter below
        // does not catch.
        Duskmarrow.Game.Tools.LevelListWriter.Write(parsed.Options.Seed!.Value, levelFile);
        Console.WriteLine($"level list written to {levelFile}");
        return CommandLine.EXIT_OK;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"duskmarrow: the level list could not be written to {levelFile}: {e.Message}");
        return CommandLine.EXIT_FAILURE;
    }
}
if (parsed.Options.BalanceReport is { } balanceFile) return BalanceRun.Run(parsed.Options, balanceFile);
return new DesktopApp(parsed.Options).Run();
