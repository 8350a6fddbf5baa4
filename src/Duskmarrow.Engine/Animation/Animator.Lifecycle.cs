using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Animation;

public sealed partial class Animator
{
    protected internal override void Awake()
    {
        _system = SceneObject.Engine.GetOrAddSystem<AnimationSystem>();
        _system.Register(this);
    }

    protected internal override void OnDestroy()
    {
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>
    /// Looks up the parts now rather than on the first frame: for a tree made ahead and switched off,
    /// whose first frame comes in play, where the lookup's tables should not be built.
    /// </summary>
    /// <param name="alsoFor">Controllers this animator may be given later (bound now too, then set back).</param>
    public void BindPartsNow(IReadOnlyList<AnimatorController>? alsoFor = null)
    {
        if (alsoFor != null)
        {
            foreach (var other in alsoFor)
            {
                if (other == null || ReferenceEquals(other, _controller)) continue;
                _pose.Bind(Transform, other, _warn ??= Warn);
                Armed(other);
            }
            _poseBound = false;
        }
        if (_controller == null) return;
        if (_boundVersion != _controller.Version) Bind();
        _pose.Bind(Transform, _controller, _warn ??= Warn);
        _poseBound = true;
    }

    /// <summary>One frame of <paramref name="dt"/> game seconds.</summary>
    internal void Tick(float dt)
    {
        if (_controller == null) return;
        if (_boundVersion != _controller.Version) Bind();
        FlushNotices();
        float scaled = dt * MathF.Max(speed, 0f);
        for (int i = 0; i < _layers.Length; i++) UpdateLayer(_layers[i], scaled);
        if (_controller == null) return;
        if (!_poseBound)
        {
            _pose.Bind(Transform, _controller, _warn ??= Warn);
            _poseBound = true;
        }
        _pose.Evaluate(_layers);
        FlushNotices();
    }
}
