/*
 * Keeps the registered animators and ticks the active ones on each Update, working from a copy in
 * _buffer. Register and Unregister change the list, while OnPreparedAhead reserves room for
 * animators that have not registered yet. Those stay in _waiting until they register or are
 * destroyed.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Animation;

/// <summary>Steps every enabled animator once a frame, after the components' every-frame calls.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private Animator[] _buffer = new Animator[16];

    public ListView<Animator> Animators => new(_animators);

    public override void Update(float dt)
    {
        int n = _animators.Count;
        if (_buffer.Length < n) _buffer = new Animator[Math.Max(n, _buffer.Length * 2)];
        // Copied because a tick can run event methods that register or remove animators; one added
        // during the loop is first ticked on the next Update.
        _animators.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var a = _buffer[i];
            // Cleared so that the buffer does not keep a removed animator reachable.
            _buffer[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Tick(dt);
            }
            catch (Exception e)
            {
                Log.Error($"animator on {a.SceneObject.Name} failed: {e}");
            }
        }
    }

    public override void OnComponentDestroyed(Component component)
    {
        if (component is not Animator a) return;
        _animators.Remove(a);
        _waiting.Remove(a);
    }

    public override void Dispose()
    {
        _animators.Clear();
        _waiting.Clear();
    }

    internal void Register(Animator animator)
    {
        // Leaves the waiting set first, or it would count twice when room is worked out.
        _waiting.Remove(animator);
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    // Animators of trees made ahead that have not woken yet: the list has room for them, so that a wave
    // switched on in play does not grow it.
    private readonly HashSet<Animator> _waiting = new(ReferenceEqualityComparer.Instance);
    private readonly List<Animator> _found = new();

    internal override void OnPreparedAhead(SceneObject root)
    {
        root.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var a in _found)
        {
            if (!a.IsDestroyed && !_animators.Contains(a)) _waiting.Add(a);
        }
        _found.Clear();
        // With 20 registered and 12 waiting, the list and the buffer both get room for 32.
        int room = _animators.Count + _waiting.Count;
        _animators.EnsureCapacity(room);
        if (_buffer.Length < room) _buffer = new Animator[room];
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);
}
