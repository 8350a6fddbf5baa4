using System.Collections;
using Duskmarrow.Engine.Routines;

namespace Duskmarrow.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order: <see cref="Awake"/> when the
/// object is first active, <see cref="OnEnable"/> each time it becomes enabled and active,
/// <see cref="Start"/> once before its first <see cref="Update"/> (on the frame after it was made),
/// then every frame <see cref="FixedUpdate"/> (per physics step), <see cref="Update"/> and
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> when disabled or deactivated, and
/// <see cref="OnDestroy"/> when destroyed (after <see cref="OnDisable"/>).
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal bool awakeCalled;
    internal bool enableCalled;
    internal bool startCalled;
    internal bool startQueued;
    internal bool pendingLife;
    internal ComponentCallbacks callbacks;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component not attached");

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled components receive frame calls while their object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject == null || IsDestroyed) return;
            if (value) SceneObject.Engine.EnableComponent(this);
            else SceneObject.Engine.DisableComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _sceneObject != null && !IsDestroyed && _enabled && enableCalled;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Components that serve the player while the game is paused (a pause panel) say so; the rest hold.</summary>
    protected internal virtual bool RunsWhilePaused => false;

    // ---- lifecycle, overridden by behaviours ----------------------------------------

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>A physics contact with another collider began (also for triggers).</summary>
    protected internal virtual void OnContactBegin(Contact contact) { }

    // ---- timed routines and delayed calls ------------------------------------------

    /// <summary>
    /// Starts a timed routine: the iterator runs at once up to its first yield, then resumes as its
    /// waits end (after every-frame calls). It ends when this component's object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => SceneObject.Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public DelayedCall Invoke(Action action, float delaySeconds) => SceneObject.Engine.Routines.Schedule(this, action, delaySeconds, 0f);

    /// <summary>Calls <paramref name="action"/> after a delay and then every <paramref name="repeatSeconds"/>.</summary>
    public DelayedCall InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        SceneObject.Engine.Routines.Schedule(this, action, delaySeconds, repeatSeconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => SceneObject.Engine.Routines.CancelCalls(this, null);

    /// <summary>Cancels the pending delayed calls of one method.</summary>
    public void CancelInvoke(Action action) => SceneObject.Engine.Routines.CancelCalls(this, action);

    public bool IsInvoking(Action action) => SceneObject.Engine.Routines.IsInvoking(this, action);

    internal void Bind(SceneObject owner)
    {
        _sceneObject = owner;
        callbacks = ComponentCallbacksExtensions.For(GetType());
    }
}
