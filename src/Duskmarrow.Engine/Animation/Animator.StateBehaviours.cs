/*
 * Delivers enter, update and exit calls to state behaviours through a queue, not at the moment
 * they arise. Queue records a notice with the layer's state info as it stands then; FlushNotices,
 * which Tick runs before and after the layer updates, hands notices out in order. The calls go to
 * this animator's own clones, kept per state in _behaviours.
 */
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Animation;

public sealed partial class Animator
{
    private enum NoticeKind
    {
        ENTER,
        UPDATE,
        EXIT,
    }

    private readonly record struct Notice(StateBehaviour[] Behaviours, NoticeKind Kind, AnimatorStateInfo Info, int Layer);

    private void Queue(AnimatorState state, NoticeKind kind, AnimatorLayerState l)
    {
        var own = OwnBehaviours(state);
        if (own.Length > 0) _notices.Add(new Notice(own, kind, l.Info, l.Layer.Index));
    }

    /// <summary>This animator's copies of the state's behaviours, made the first time they are asked for since the controller was bound.</summary>
    private StateBehaviour[] OwnBehaviours(AnimatorState state)
    {
        var shared = state.Behaviours;
        if (shared.Count == 0) return [];
        if (_behaviours.TryGetValue(state, out var own)) return own;
        own = new StateBehaviour[shared.Count];
        for (int i = 0; i < own.Length; i++) own[i] = shared[i].CloneForAnimator();
        _behaviours[state] = own;
        return own;
    }

    /// <summary>Tells behaviours what happened, in order; behaviours that play or set triggers only queue more.</summary>
    private void FlushNotices()
    {
        // A flush asked for from inside a callback returns here; the outer loop reaches whatever
        // was queued.
        if (_flushing) return;
        _flushing = true;
        try
        {
            // Count is read again on each pass, so notices added by callbacks go out in this flush
            // too. The limit ends a chain of behaviours that keep queueing more; what is left is
            // cleared below.
            for (int i = 0; i < _notices.Count && i < 1000; i++)
            {
                var n = _notices[i];
                foreach (var b in n.Behaviours)
                {
                    // Caught per behaviour, so one that throws does not cost the others their
                    // call.
                    try
                    {
                        switch (n.Kind)
                        {
                            case NoticeKind.ENTER: b.OnStateEnter(this, n.Info, n.Layer); break;
                            case NoticeKind.UPDATE: b.OnStateUpdate(this, n.Info, n.Layer); break;
                            default: b.OnStateExit(this, n.Info, n.Layer); break;
                        }
                    }
                    catch (Exception e)
                    {
                        Log.Error($"{b.GetType().Name}.{n.Kind} on {SceneObjectOrNull?.Name} failed: {e}");
                    }
                }
            }
        }
        finally
        {
            _notices.Clear();
            _flushing = false;
        }
    }
}
