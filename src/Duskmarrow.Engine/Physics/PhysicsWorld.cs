using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;
using Jitter2;
using Jitter2.Collision;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one engine, stepped at the engine's fixed rate on the main thread.
/// Each step: bodies take their placement from the scene (static and kinematic ones follow their
/// transforms), the solver runs, dynamic bodies write their placement back, fast bodies are swept,
/// and the contacts that began are delivered to the components of both objects. Structural changes
/// (colliders and bodies coming and going, sizes, scale, hierarchy) are applied lazily, before the
/// next step or query.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Two solver passes per 50 Hz step keep resting stacks steady.</summary>
    private const int SUBSTEPS = 2;

    /// <summary>A kinematic body that jumps further than this in one step is teleported instead of swept along.</summary>
    private const float KINEMATIC_TELEPORT_DISTANCE = 10f;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly ContactTracker _tracker = new();
    private readonly ContinuousSweep _sweep = new();
    private readonly HashSet<Rigidbody> _restored = new();
    // The notices of the step being delivered: handlers may start the next step's notices. Sized as the
    // tracker's list, so that a busy step in play does not grow it.
    private readonly List<ContactNotice> _delivering = new(256);
    private readonly Action<Rigidbody> _writeBack;
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<Rigidbody> _preparedBodies = new();
    private readonly List<Collider> _preparedColliders = new();
    // Bodies and colliders of trees made ahead, not yet switched on: the lists above keep room for them.
    private readonly HashSet<Rigidbody> _waitingBodies = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Collider> _waitingColliders = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaycastHit> _rayHits = new();
    private readonly DynamicTree.RayCastFilterPre _solidOnly = static p => p is ColliderShape { IsTrigger: false };
    private readonly DynamicTree.RayCastFilterPre _anyShape = static p => p is ColliderShape;
    private readonly DynamicTree.RayCastFilterPost _notFromInside = static r => r.Normal.LengthSquared() > 0f;
    private readonly DynamicTree.RayCastFilterPost _collectHit;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private bool _structureDirty;
    private bool _disposed;
    private long _stepIndex;
    private long _registrations;
    private float _fixedDeltaTime = 0.02f;

    static PhysicsWorld()
    {
        Jitter2.Logger.Listener ??= static (level, message) =>
        {
            if (level == Jitter2.Logger.LogLevel.Error) Log.Error("physics: " + message);
            else if (level == Jitter2.Logger.LogLevel.Warning) Log.Warning("physics: " + message);
        };
    }

    public PhysicsWorld()
    {
        _world = new World { SubstepCount = SUBSTEPS };
        var filter = new ContactFilter(_tracker, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = filter;
        _world.BroadPhaseFilter = filter;
        _writeBack = WriteBack;
        _collectHit = CollectHit;
        PhysicsWarmUp.WarmThisThread();
        PhysicsWarmUp.GrowContainers(_world);
    }

    /// <summary>Acceleration of every body that uses gravity (default 9.81 downwards).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount => _stepIndex;

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    internal float FixedDeltaTime => _fixedDeltaTime;

    internal static PhysicsWorld Of(GameEngine engine) => engine.GetOrAddSystem<PhysicsWorld>();
}
