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
        _animators.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var a = _buffer[i];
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
        if (component is Animator a) _animators.Remove(a);
    }

    public override void Dispose() => _animators.Clear();

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);
}
