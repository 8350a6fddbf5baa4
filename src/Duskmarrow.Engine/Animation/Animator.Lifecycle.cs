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
            _pose.Bind(Transform, _controller, Warn);
            _poseBound = true;
        }
        _pose.Evaluate(_layers);
        FlushNotices();
    }
}
