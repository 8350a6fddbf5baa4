using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Combat;
using Duskmarrow.Game.Level;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Play;

/// <summary>
/// A level makes its zombies and its weapon's shots ahead, at its load: the waves and the shots of play
/// must switch on those trees, not build new ones in a play frame, and nothing made ahead may show before.
/// </summary>
[Collection("Engine")]
public sealed class LevelPreparedObjectsTests
{
    [Fact]
    public void TheFirstWaveAndAShotUseTreesMadeAtTheLevelsLoad()
    {
        using var dir = new RunFolder();
        using var run = new LevelRunFixture(dir.Path, level: 0, weapon: 0, bot: false);
        Assert.True(run.StepUntil(() => run.Host.Find<Player>() != null, 10f));
        run.StepFrames(2);
        var madeAtLoad = run.Host.Engine.Objects.ToArray().ToHashSet();
        var waiting = run.Host.FindAll<Enemy>(includeInactive: true);
        Assert.NotEmpty(waiting);
        Assert.Empty(run.Host.FindAll<Enemy>());
        Assert.Contains(madeAtLoad, o => o.Name == BulletTemplates.BULLET && !o.ActiveSelf);

        Assert.True(run.StepUntil(() => run.Host.FindAll<Enemy>().Count >= 3, 10f));
        var wave = run.Host.FindAll<Enemy>();
        Assert.All(wave, z => Assert.Contains(z.SceneObject, madeAtLoad));

        var spawn = new SceneObject("Spawn").Transform;
        spawn.Position = new Vector3(0f, 3f, 0f);
        WeaponEffects.FireBullet(BulletTemplates.Bullet, spawn, 10, 400f);
        var fired = run.Host.Engine.Objects.ToArray().Where(o => o.Name == BulletTemplates.BULLET && o.ActiveInHierarchy).ToList();
        var shot = Assert.Single(fired);
        Assert.Contains(shot, madeAtLoad);
    }

    [Theory]
    [InlineData(32, 15, 15, 32)] // one kind only: the whole total
    [InlineData(6, 3, 6, 6)]     // a small level: the margin reaches the total
    [InlineData(32, 6, 15, 23)]  // 12.8 expected and 3 deviations of 2.77, rounded up, and one more
    [InlineData(32, 1, 15, 8)]
    [InlineData(0, 1, 2, 0)]
    [InlineData(10, 0, 4, 0)]
    public void EachKindIsPreparedForItsLikelyCountWithinTheLevelsTotal(int total, int share, int entries, int expected) =>
        Assert.Equal(expected, LevelManager.PreparedCount(total, share, entries));
}
