using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Routines;

namespace Duskmarrow.Game.Combat;

/// <summary>
/// A zombie's start: it waits a moment (1.5 to 3 seconds, drawn when it starts), then walks to the player
/// as soon as it stands on the navigation mesh, looking again every half second. Pooled, as every zombie
/// placed starts one.
/// </summary>
internal sealed class EnemyWalkStart : PooledRoutine
{
    private readonly WaitSeconds _pause = new(0f);
    private Enemy? _enemy;
    private bool _paused;

    public EnemyWalkStart For(Enemy enemy)
    {
        _enemy = enemy;
        _paused = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (_enemy == null) return false;
        if (!_paused)
        {
            _paused = true;
            Current = _pause.For(Rng.Range(1.5f, 3f));
            return true;
        }
        if (_enemy.TryStartWalking())
        {
            Current = null;
            return false;
        }
        Current = _enemy.WalkRetryWait;
        return true;
    }

    protected override void Clear()
    {
        base.Clear();
        _enemy = null;
    }
}
