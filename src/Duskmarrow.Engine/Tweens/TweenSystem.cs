using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Tweens;

/// <summary>Advances the running tweens of an engine once per frame, after the every-frame calls, in the order they were made.</summary>
public sealed class TweenSystem : EngineSystem
{
    // A restarted tween is listed again at the end; its older listing stays until the next sweep and is
    // skipped by its listing number, so that a restart in the middle of a frame's walk moves nothing.
    private readonly List<(Tween tween, int listing)> _tweens = new();

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var entry in _tweens) n += Runs(entry) ? 1 : 0;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add((tween, ++tween.listing));

    public override void Update(float dt)
    {
        var clock = Engine.Time;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var entry = _tweens[i];
            if (Runs(entry)) entry.tween.Advance(clock.TimeAsDouble, clock.RealTimeAsDouble);
        }
        _tweens.RemoveAll(entry => !Runs(entry));
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (a transform, canvas group, graphic or linked object).</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        // Only the tweens listed now: a completion call may make or restart tweens, which are listed after these.
        int count = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var entry = _tweens[i];
            if (Runs(entry) && entry.tween.Targets(target))
            {
                entry.tween.Kill(complete);
                count++;
            }
        }
        return count;
    }

    public override void Dispose() => _tweens.Clear();

    private static bool Runs((Tween tween, int listing) entry) => entry.tween.IsActive && entry.listing == entry.tween.listing;
}
