using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Navigation;

/// <summary>
/// Walks its object over the active navigation mesh: along a path around obstacles, speeding up to
/// <see cref="speed"/> at <see cref="acceleration"/>, turning at <see cref="angularSpeed"/>, slowing to
/// a stop within <see cref="stoppingDistance"/> of the destination, and stepping aside from other
/// agents. A disabled agent stands still and keeps its path; enabled again, it walks on. An agent that
/// is not over the mesh does not move until it is put onto it.
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;

    public float acceleration = 8f;

    /// <summary>Degrees per second of turning towards the direction of travel.</summary>
    public float angularSpeed = 120f;

    public float stoppingDistance;

    /// <summary>Agents keep at least the sum of their radii between their centres.</summary>
    public float radius = 0.5f;

    /// <summary>Slow down before the destination so as to stop there rather than overshoot.</summary>
    public bool autoBraking = true;

    /// <summary>Stands still (slowing at <see cref="acceleration"/>) while keeping the path.</summary>
    public bool isStopped;

    /// <summary>Moves the object's transform; when off, only <see cref="NextPosition"/> advances.</summary>
    public bool updatePosition = true;

    /// <summary>Turns the object towards the direction of travel.</summary>
    public bool updateRotation = true;

    // Room for a winding path: a path found in play fills it without growing it.
    private readonly List<Vector3> _corners = new(32);
    private NavigationSystem? _system;
    private NavMesh? _pathMesh;
    private int _pathVersion;
    private Vector3 _nextPosition;

    internal int cornerIndex;
    internal float currentSpeed;
    internal bool obstructed;

    /// <summary>Where the agent was last sent.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath { get; private set; }

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.INVALID;

    /// <summary>Path length left to the destination (0 without a path).</summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>The velocity the agent moves with (world units per second).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>The agent's simulated position (the transform's when <see cref="updatePosition"/> is on).</summary>
    public Vector3 NextPosition => updatePosition ? Transform.Position : _nextPosition;

    /// <summary>The waypoints still to reach, the destination last.</summary>
    public ListView<Vector3> Corners => new(_corners);

    internal List<Vector3> CornerList => _corners;

    /// <summary>True while the agent is enabled and stands over the walkable area of the active mesh.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var mesh = _system?.Mesh;
            return mesh != null && mesh.IsOnMesh(NextPosition);
        }
    }

    /// <summary>Finds a path to <paramref name="target"/> and starts along it; false when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh)
        {
            Log.Warning($"NavAgent on {SceneObjectName}: SetDestination needs an enabled agent on the navigation mesh");
            return false;
        }
        Destination = target;
        return Repath(_system!.Mesh!);
    }

    /// <summary>Drops the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        HasPath = false;
        RemainingDistance = 0f;
        PathStatus = NavPathStatus.INVALID;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once, dropping its path; true when it lands on the mesh.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
        _nextPosition = position;
        if (updatePosition) Transform.Position = position;
        return IsOnNavMesh;
    }

    protected internal override void Awake()
    {
        _system = SceneObject.Engine.GetOrAddSystem<NavigationSystem>();
        _system.Register(this);
        _nextPosition = Transform.Position;
    }

    protected internal override void OnDisable()
    {
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnDestroy()
    {
        _system?.Unregister(this);
        _system = null;
    }

    private string SceneObjectName => SceneObject.Name;

    internal bool Repath(NavMesh mesh)
    {
        var status = mesh.CalculatePath(NextPosition, Destination, _corners);
        _pathMesh = mesh;
        _pathVersion = mesh.Version;
        cornerIndex = 0;
        PathStatus = status;
        HasPath = status != NavPathStatus.INVALID && _corners.Count > 0;
        if (!HasPath) _corners.Clear();
        RemainingDistance = HasPath ? PathLength(NextPosition) : 0f;
        return HasPath;
    }

    /// <summary>Finds the path again when the mesh changed under it or a blocked cell cut a move short.</summary>
    internal void Revalidate(NavMesh mesh)
    {
        if (!HasPath) return;
        bool meshChanged = !ReferenceEquals(_pathMesh, mesh) || _pathVersion != mesh.Version;
        if (!meshChanged && !obstructed) return;
        var pos = NextPosition;
        bool clear;
        if (!mesh.IsWalkable(pos))
        {
            // Standing in an obstacle's margin: walking on to the next waypoint takes it out.
            clear = !meshChanged;
        }
        else
        {
            clear = mesh.HasLineOfSight(pos, _corners[cornerIndex]);
            for (int i = cornerIndex; clear && meshChanged && i + 1 < _corners.Count; i++)
                clear = mesh.HasLineOfSight(_corners[i], _corners[i + 1]);
        }
        if (clear)
        {
            _pathMesh = mesh;
            _pathVersion = mesh.Version;
            return;
        }
        Repath(mesh);
    }

    internal float PathLength(Vector3 from)
    {
        if (!HasPath) return 0f;
        float total = Flat(_corners[cornerIndex] - from).Length();
        for (int i = cornerIndex + 1; i < _corners.Count; i++) total += Flat(_corners[i] - _corners[i - 1]).Length();
        return total;
    }

    internal void MoveTo(Vector3 position)
    {
        _nextPosition = position;
        if (updatePosition) Transform.Position = position;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
