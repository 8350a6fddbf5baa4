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
return new DesktopApp(parsed.Options).Run();
