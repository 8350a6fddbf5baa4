using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Navigation;

/// <summary>
/// The navigation of one engine: its mesh, its obstacles and its agents. Every frame, after the
/// components' every-frame calls, obstacles that moved are stamped again and every agent moves.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly NavCrowd _crowd = new();
    private NavMesh? _mesh;

    /// <summary>The walkable ground; setting another mesh moves every obstacle onto it.</summary>
    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            foreach (var o in _obstacles)
            {
                o.stampedOn?.RemoveObstacle(o);
                o.stampedOn = null;
            }
            _mesh = value;
            // Its cells are built now, while the scene loads: built on the first query they took the
            // frame in which the first zombies came (several hundred kilobytes and milliseconds).
            _mesh?.Build();
            foreach (var o in _obstacles) Refresh(o);
        }
    }

    public ListView<NavAgent> Agents => new(_agents);

    public static NavigationSystem Of(GameEngine engine) => engine.GetOrAddSystem<NavigationSystem>();

    public override void Update(float dt)
    {
        foreach (var o in _obstacles) Refresh(o);
        if (_mesh != null) _crowd.Step(_mesh, _agents, dt);
    }

    public override void OnComponentDestroyed(Component component)
    {
        if (component is NavAgent a)
        {
            _agents.Remove(a);
            _waiting.Remove(a);
        }
        else if (component is NavObstacle o) Unregister(o);
    }

    // Agents of trees made ahead that have not woken yet: the list has room for them, so that a wave
    // switched on in play does not grow it.
    private readonly HashSet<NavAgent> _waiting = new(ReferenceEqualityComparer.Instance);
    private readonly List<NavAgent> _found = new();

    internal override void OnPreparedAhead(SceneObject root)
    {
        root.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var a in _found)
        {
            if (!a.IsDestroyed && !_agents.Contains(a)) _waiting.Add(a);
        }
        _found.Clear();
        _agents.EnsureCapacity(_agents.Count + _waiting.Count);
    }

    public override void Dispose()
    {
        _waiting.Clear();
        _agents.Clear();
        _obstacles.Clear();
        _mesh = null;
    }

    internal void Register(NavAgent agent)
    {
        _waiting.Remove(agent);
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    internal void Register(NavObstacle obstacle)
    {
        if (!_obstacles.Contains(obstacle)) _obstacles.Add(obstacle);
    }

    internal void Unregister(NavObstacle obstacle)
    {
        if (!_obstacles.Remove(obstacle)) return;
        obstacle.stampedOn?.RemoveObstacle(obstacle);
        obstacle.stampedOn = null;
    }

    /// <summary>Brings an obstacle's stamp in line with its state: carved while enabled and active, where it stands.</summary>
    internal void Refresh(NavObstacle o)
    {
        bool carve = _mesh != null && o.IsActiveAndEnabled && !o.IsDestroyed;
        if (!carve)
        {
            o.stampedOn?.RemoveObstacle(o);
            o.stampedOn = null;
            return;
        }
        var footprint = o.ComputeFootprint();
        if (ReferenceEquals(o.stampedOn, _mesh) && footprint.NearlyEquals(o.stamped, 0.01f)) return;
        if (o.stampedOn != null && !ReferenceEquals(o.stampedOn, _mesh)) o.stampedOn.RemoveObstacle(o);
        _mesh!.SetObstacle(o, footprint);
        o.stampedOn = _mesh;
        o.stamped = footprint;
    }
}
