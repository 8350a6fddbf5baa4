using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Tweens;

/// <summary>Advances the running tweens of an engine once per frame, after the every-frame calls, in the order they were made.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new();

    public int ActiveCount => _tweens.Count(t => t.IsActive);

    internal void Add(Tween tween) => _tweens.Add(tween);

    public override void Update(float dt)
    {
        var clock = Engine.Time;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsActive) t.Advance(clock.TimeAsDouble, clock.RealTimeAsDouble);
        }
        _tweens.RemoveAll(t => !t.IsActive);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (a transform, canvas group, graphic or linked object).</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        int count = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.IsActive && t.Targets(target))
            {
                t.Kill(complete);
                count++;
            }
        }
        return count;
    }

    public override void Dispose() => _tweens.Clear();
}
