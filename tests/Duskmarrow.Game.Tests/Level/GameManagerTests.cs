/*
 * Checks how a level ends and what is kept of it, by playing small levels in a LevelFixture and
 * hurting zombies or the player directly. Damage leads to a death, the death changes the
 * GameManager's counters, and the end of the level passes results to the GameOverManager while the
 * player record and the LevelTally keep their own counts. Most tests step 2.1 seconds after Play,
 * because the first wave appears at two seconds. The last two tests cover the ambient sound that
 * the same manager runs.
 */
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Options;

namespace Duskmarrow.Game.Tests.Level;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel. These tests need that, since
/// OnGameOver and LevelTally.Current are static and another running level would disturb them.
/// </summary>
[Collection("Engine")]
public sealed class GameManagerTests
{
    [Fact]
    public void TheLevelIsWonAtExactlyItsTotalAndHandsOnKillsAndHeadshots()
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 3, total: 3)]);
        int ends = 0;
        // The handler is kept in a variable so that the same delegate can be removed in the
        // finally block; left on the static event, it would outlive the test.
        Action counted = () => ends++;
        GameManager.OnGameOver += counted;
        try
        {
            fx.Play(0);
            fx.Host.StepSeconds(2.1f);
            var zombies = fx.Zombies();
            Assert.Equal(3, zombies.Count);

            zombies[0].TakeDamage(500);
            zombies[1].GetComponentInChildren<Head>()!.TakeDamage(1);
            // Two of three zombies are dead here, one by a body hit and one by a head hit, and
            // both count towards the total, yet the level must still be running.
            Assert.Equal(0, ends);
            Assert.Equal(GameManager.GameState.STARTED, fx.GameManager.currentState);

            zombies[2].TakeDamage(500);

            Assert.Equal(1, ends);
            Assert.Equal(GameManager.GameState.GAME_OVER, fx.GameManager.currentState);
            Assert.True(fx.Results.GetIfItsAWin());
            Assert.Equal((3, 1), (fx.Results.GetZombiesKilled(), fx.Results.GetHeadshotsCount()));
            // The manager's counters are back at zero once the level has ended, so the kills must
            // be read from the results or the player record.
            Assert.Equal((0, 0, 0), (fx.GameManager.DeadZombiesCount, fx.GameManager.HeadshotsCount, fx.GameManager.TotalZombiesCount));
            Assert.Equal((3, 1), (fx.Players.playerData.killedZombiesCount, fx.Players.playerData.headshots));
        }
        finally
        {
            GameManager.OnGameOver -= counted;
        }
    }

    [Fact]
    public void AZombieDyingAfterTheEndCountsAKillButDoesNotEndTheLevelAgain()
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 1, total: 1)]);
        int ends = 0;
        Action counted = () => ends++;
        GameManager.OnGameOver += counted;
        try
        {
            fx.Play(0);
            fx.Host.StepSeconds(2.1f);
            var last = Assert.Single(fx.Zombies());
            // This zombie is made from the template and not by the level's spawning, so it is no
            // part of the total of one and can outlive the end of the level.
            var late = LevelFixture.TinyZombie.Instantiate();
            late.GetComponent<Enemy>()!.InitEnemy(LevelFixture.Kind(), fx.Player);
            last.TakeDamage(500);
            Assert.Equal(1, ends);

            late.GetComponent<Enemy>()!.TakeDamage(500);

            Assert.Equal(1, ends);
            // The end had zeroed both counters, so the late death leaves one dead against a total
            // of zero. The player record is not reset and reaches two.
            Assert.Equal((1, 0), (fx.GameManager.DeadZombiesCount, fx.GameManager.TotalZombiesCount));
            Assert.Equal(2, fx.Players.playerData.killedZombiesCount);
        }
        finally
        {
            GameManager.OnGameOver -= counted;
        }
    }

    [Fact]
    public void ThePlayersDeathEndsTheLevelAsLostEachTimeItComes()
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 2, total: 4)]);
        int ends = 0;
        Action counted = () => ends++;
        GameManager.OnGameOver += counted;
        try
        {
            fx.Play(0);
            fx.Host.StepSeconds(2.1f);
            fx.Zombies()[0].TakeDamage(500);

            fx.Player.PlayerDied();
            fx.Player.PlayerDied();

            Assert.Equal(2, ends);
            Assert.Equal(GameManager.GameState.GAME_OVER, fx.GameManager.currentState);
            Assert.False(fx.Results.GetIfItsAWin());
            // One zombie was killed before the player died, yet the results hold zero kills after
            // the second end.
            Assert.Equal(0, fx.Results.GetZombiesKilled());
            Assert.Equal((0, 0, 0), (fx.GameManager.DeadZombiesCount, fx.GameManager.HeadshotsCount, fx.GameManager.TotalZombiesCount));
            Assert.Equal(2, fx.Host.LogTexts.Count(t => t == "PLAYER DEAD"));
        }
        finally
        {
            GameManager.OnGameOver -= counted;
        }
    }

    [Fact]
    public void TheLevelsTallyKeepsTheFirstEndAndEveryKillHitAndSpawn()
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 3, total: 3, zombies: LevelFixture.Kind(health: 100, headshotDamage: 100))]);
        fx.Play(0);
        var tally = fx.GameManager.Tally;
        Assert.Same(tally, LevelTally.Current);
        fx.Host.StepSeconds(2.1f);
        var zombies = fx.Zombies();
        Assert.Equal(3, tally.zombiesSpawned);
        Assert.NotNull(tally.closestZombie);

        zombies[0].TakeDamage(30);
        zombies[0].TakeDamage(500);
        // A corpse's wounds are no damage taken while alive.
        zombies[0].TakeDamage(40);
        zombies[1].GetComponentInChildren<Head>()!.TakeDamage(1);
        Assert.Equal(LevelTally.RUNNING, tally.outcome);
        zombies[2].TakeDamage(100);
        // Read straight after the winning kill, so that the check at the end can show that later
        // frames leave the closest distance alone.
        float closest = tally.closestZombie!.Value;

        // The level is already won, so this death must not turn the recorded outcome into a loss.
        fx.Player.PlayerDied();
        fx.Host.StepSeconds(0.5f);

        Assert.Equal(LevelTally.WON, tally.outcome);
        Assert.Equal((3, 1), (tally.kills, tally.headshots));
        // Damage is counted as dealt, not capped by remaining health: the blow of 500 counts in
        // full on a zombie with 70 left. The head hit counts as the kind's headshot damage of 100,
        // not as the 1 passed in. The sum is 730.
        Assert.Equal(30 + 500 + 100 + 100, tally.damageTaken);
        Assert.NotNull(tally.levelSeconds);
        Assert.Equal(closest, tally.closestZombie);
    }

    /// <summary>
    /// With no stored setting the sources play at full volume, the same as with a stored 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    public void AmbientSourcesFollowTheSoundSetting(int? setting, float volume)
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 1, total: 1)]);
        // The setting is stored before the scene loads, so the game manager finds it in place when
        // the level starts.
        if (setting is int s) Settings.SetInt(GameSettings.SOUND_SETTING, s);
        var clip = new AudioClip("wind", new float[2205], 22050);
        fx.ConfigureGameManager = g =>
        {
            g.audioClips = [clip];
            g.audioSources = [g.SceneObject.AddComponent<AudioSource>(), new SceneObject("Far").AddComponent<AudioSource>()];
        };
        fx.Play(0);
        fx.Host.StepSeconds(5.1f);

        var sources = fx.GameManager.audioSources;
        Assert.All(sources, a => Assert.Equal(volume, a.volume));
        // One pass takes at most 2 × 2.5 s; by then each source has been given a clip.
        Assert.All(sources, a => Assert.Same(clip, a.clip));
    }

    [Fact]
    public void WithoutAmbientClipsTheLevelStillRuns()
    {
        using var fx = new LevelFixture([LevelFixture.Level(initial: 1, total: 1)]);
        // One source is given but no clips, which must lead to a log entry and still let the first
        // wave arrive.
        fx.ConfigureGameManager = g => g.audioSources = [g.SceneObject.AddComponent<AudioSource>()];
        fx.Play(0);

        fx.Host.StepSeconds(2.1f);

        Assert.Single(fx.Zombies());
        Assert.True(fx.Host.LoggedContaining("no ambient sources or clips"));
    }
}
