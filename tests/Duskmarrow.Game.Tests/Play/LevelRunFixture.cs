using Duskmarrow.Backend;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Hosting;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Bot;
using Duskmarrow.Game.Scenes;
using Duskmarrow.Game.Scenes.TestScenes;

namespace Duskmarrow.Game.Tests.Play;

/// <summary>
/// A whole run as the command line makes it (the level run scene): the embedded backend on a database in the
/// data folder, the game's content and scenes, a guest login and then a level, optionally played by the automatic player.
/// </summary>
internal sealed class LevelRunFixture : TestWorld
{
    public LevelRunFixture(string dataDir, int level, int weapon, bool bot, int seed = 1, bool recordCalls = false, float botSkill = 1f)
        : base(WorldSetup.Headless(seed).InFolder(dataDir).WithEmbeddedBackend(Path.Combine(dataDir, "backend.db"), new BackendOptions(), recordCalls).WithGame())
    {
        Stats = RunStats.Create();
        LevelRunScene.Prepare(level, weapon, bot ? botSkill : null, seed);
        Host.LoadScene(BootScene.NAME);
    }

    /// <summary>Every backend call of the run, when asked for.</summary>
    public RecordingBackendClient? Calls => Recorder;

    public RunStats Stats { get; }

    /// <summary>Steps until the level ends (or the game-time limit), pausing for backend replies.</summary>
    public void PlayUntilEnd(float maxGameSeconds)
    {
        var start = Host.GameSeconds;
        while (Stats.outcome == RunStats.RUNNING && Host.GameSeconds - start < maxGameSeconds)
        {
            Step();
        }
    }

    /// <summary>Steps a little longer, letting the result's backend calls and saves finish.</summary>
    public void Settle(float gameSeconds = 3f)
    {
        var until = Host.GameSeconds + gameSeconds;
        while (Host.GameSeconds < until)
        {
            Step();
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames, answering backend calls frame by frame (paused frames too).</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps, answering backend calls frame by frame, until <paramref name="condition"/> holds; false when it never did.</summary>
    public bool StepUntil(Func<bool> condition, float maxGameSeconds = 20f)
    {
        var until = Host.GameSeconds + maxGameSeconds;
        while (!condition())
        {
            if (Host.GameSeconds >= until) return false;
            Step();
        }
        return true;
    }

    /// <summary>One frame, with its backend calls and saves finished before the next.</summary>
    public void Step() => StepAndFinishWork();

    public PlayerData Record => PlayerManager.Instance!.playerData;
}
