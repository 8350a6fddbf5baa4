using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Every frame (after the every-frame calls)
/// each layer takes the first transition that is ready, advances its state's time, fires the events
/// whose time was passed and poses the parts: the child transforms named by the clips. Parameter
/// values, play times and layer weights belong to this animator; the controller is shared.
/// Misuse (unknown names, wrong parameter types, layers out of range) is logged once per name and
/// otherwise ignored.
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>Lets the base layer's clip move the object (see <see cref="PoseClip.RootVelocity"/>).</summary>
    public bool applyRootMotion;

    /// <summary>Play-rate multiplier of every layer.</summary>
    public float speed = 1f;

    private readonly AnimatorPose _pose = new();
    private Action<string>? _warn;
    // Room for a frame's entries, updates and exits of a few layers: grown in play, the list made new arrays.
    private readonly List<Notice> _notices = new(16);
    private readonly Dictionary<AnimatorState, StateBehaviour[]> _behaviours = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private int _boundVersion = -1;
    private float[] _values = [];
    private AnimatorLayerState[] _layers = [];
    private readonly List<ArmedController> _armed = new(2);
    private AnimationSystem? _system;
    private bool _poseBound;
    private bool _flushing;

    /// <summary>
    /// The controller played. Assigning another one starts it afresh: parameters at their defaults,
    /// every layer in its default state at its default weight, the old controller's parts back at rest.
    /// Parts are looked up on the first frame after, so a template may add them later.
    /// </summary>
    public AnimatorController? RuntimeController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            Bind();
        }
    }

    public int LayerCount => _layers.Length;
}
