using Duskmarrow.Game.Scenes.TestScenes;

namespace Duskmarrow.Desktop.Launch;

/// <summary>
/// The part of --test-scene that needs no engine: "list" prints the scenes, and a name that is not one
/// of them is refused before anything starts.
/// </summary>
internal static class TestSceneOption
{
    public const string LIST = "list";

    /// <summary>The exit code when the option settles the run by itself, or null when the scene is to be opened.</summary>
    public static int? Answer(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (options.TestScene is not { } name) return null;
        var scenes = TestSceneRegistry.All();
        if (name == LIST)
        {
            int width = scenes.Max(s => s.Name.Length);
            foreach (var scene in scenes) output.WriteLine($"{scene.Name.PadRight(width)}  {scene.Description}");
            return CommandLine.EXIT_OK;
        }
        if (TestSceneRegistry.Find(name) != null) return null;
        error.WriteLine($"duskmarrow: unknown test scene \"{name}\" (known: {string.Join(", ", scenes.Select(s => s.Name))}; --test-scene list describes them)");
        return CommandLine.EXIT_USAGE;
    }
}
