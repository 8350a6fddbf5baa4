using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Bot;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// A whole run as the command line makes one: the device's guest login through the boot scene, then the
/// first level with the equipped weapon, played by the automatic player.
/// </summary>
public static class LevelRunScene
{
    public const string NAME = "LevelRun";

    /// <summary>
    /// Sets up a run of <paramref name="level"/> with the weapon at <paramref name="weapon"/> (the equipped
    /// one when negative), played by the automatic player of <paramref name="botSkill"/> when it is given,
    /// for the boot scene to go into once logged in.
    /// </summary>
    public static void Prepare(int level, int weapon, float? botSkill, int seed)
    {
        if (botSkill is { } skill && GameEngine.Require().FindComponent<BotDriver>() == null) BotDriver.Create(skill, seed);
        BootScene.Target = BootTarget.ForLevel(level, weapon);
    }

    public static void Build()
    {
        Prepare(0, -1, 1f, 1);
        BootScene.Build();
    }
}
