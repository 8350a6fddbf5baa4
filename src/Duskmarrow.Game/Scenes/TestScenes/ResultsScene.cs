using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Economy;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Results;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// What a level ends into: the player record, the wallet, energy, the level list and the result holder,
/// and then the game-over screen of a won level, its rewards taken and posted as a real win's are.
/// </summary>
public static class ResultsScene
{
    public const string NAME = "Results";

    public const int KILLS = 6;
    public const int HEADSHOTS = 2;

    /// <summary>
    /// The managers a level ends into, each made only when the game has none yet (a normal start made them
    /// at its login). A record made here does not log in at start: the record alone is wanted.
    /// </summary>
    public static (PlayerManager players, CoinsManager wallet, LevelManager levels, GameOverManager results) Managers(LevelScriptableObject[] levels)
    {
        SceneObject? managers = null;
        SceneObject Shared() => managers ??= new SceneObject("Managers");
        var players = PlayerManager.Instance ?? Shared().AddComponent<PlayerManager>(p => p.Enabled = false);
        var wallet = CoinsManager.Instance ?? Shared().AddComponent<CoinsManager>();
        if (EnergyManager.Instance == null) new SceneObject("EnergyManager").AddComponent<EnergyManager>();
        var list = LevelManager.Instance ?? new SceneObject("LevelManager").AddComponent<LevelManager>(l => l.levels = levels);
        return (players, wallet, list, GameOverManager.Instance ?? GameOverManager.Create());
    }

    public static void Build()
    {
        if (GameContent.Current is not { } content)
        {
            Log.Error("results: the game's content is not loaded; there is no level to end");
            return;
        }
        var (players, _, _, results) = Managers(content.Levels);
        results.SetLevelData(false, players.GetPlayerLevel(), KILLS, HEADSHOTS);
        GameOverScene.Build();
    }
}
