namespace Duskmarrow.Engine.Core;

/// <summary>
/// A subsystem stepped by the engine alongside the components (physics, navigation, audio). Systems
/// are added once per engine and see every object that is destroyed.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public GameEngine Engine { get; internal set; } = null!;

    /// <summary>Called once per physics step after the components' fixed-step calls.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Called once per frame before the components' every-frame calls (input-driven systems).</summary>
    public virtual void EarlyUpdate(float dt) { }

    /// <summary>Called once per frame after the components' every-frame calls.</summary>
    public virtual void Update(float dt) { }

    /// <summary>Called once per frame after the components' after-frame calls.</summary>
    public virtual void LateUpdate(float dt) { }

    /// <summary>Systems that serve the player while the game is paused (the interface) say so; the rest hold.</summary>
    public virtual bool RunsWhilePaused => false;

    /// <summary>Called when the engine pauses or resumes.</summary>
    public virtual void OnPauseChanged(bool paused) { }

    public virtual void OnComponentDestroyed(Component component) { }

    public virtual void OnObjectDestroyed(SceneObject obj) { }

    /// <summary>A tree was made ahead, switched off, to be switched on in play: a system may make its own parts of it now.</summary>
    internal virtual void OnPreparedAhead(SceneObject root) { }

    public virtual void Dispose() { }
}
