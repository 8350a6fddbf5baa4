using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Navigation;

/// <summary>
/// The walkable ground of a level: rectangles and polygons in XZ at one height, with obstacles cut out.
/// Internally a grid of cells (see <see cref="CellSize"/>) with obstacles inflated by the agent radius,
/// searched with A* and shortened by string pulling. Obstacles are static (<see cref="AddObstacle"/>)
/// or follow their owners (<see cref="SetObstacle"/>, used by <see cref="NavObstacle"/>).
/// </summary>
public sealed class NavMesh
{
    private readonly List<(Vector2 min, Vector2 max)> _rectangles = new();
    private readonly List<Vector2[]> _polygons = new();
    private readonly List<NavFootprint> _staticObstacles = new();
    private readonly Dictionary<object, DynamicObstacle> _dynamic = new(ReferenceEqualityComparer.Instance);
    // Corners are few after string pulling; room for a winding path, so that one in play does not grow it.
    private readonly List<Vector2> _cornerBuffer = new(32);
    private NavGrid? _grid;
    private NavPathfinder? _pathfinder;
    private readonly List<int> _staticCells = new();

    /// <param name="height">Height of the walkable ground.</param>
    /// <param name="agentRadius">Obstacles and edges are kept this far from the agents' centres.</param>
    /// <param name="cellSize">Side of one grid cell; smaller is finer and slower.</param>
    public NavMesh(float height = 0f, float agentRadius = 0.5f, float cellSize = 0.25f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be positive");
        if (!(agentRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(agentRadius), "agent radius must not be negative");
        Height = height;
        AgentRadius = agentRadius;
        CellSize = cellSize;
    }

    /// <summary>The mesh of the current engine's <see cref="NavigationSystem"/>; null when none is set.</summary>
    public static NavMesh? Active
    {
        get => GameEngine.Current?.GetSystem<NavigationSystem>()?.Mesh;
        set => GameEngine.Require().GetOrAddSystem<NavigationSystem>().Mesh = value;
    }

    public float Height { get; }

    public float AgentRadius { get; }

    public float CellSize { get; }

    /// <summary>How far above or below <see cref="Height"/> a position still counts as on the mesh.</summary>
    public float VerticalTolerance { get; set; } = 0.5f;

    /// <summary>How far from walkable ground a path's start or goal is moved onto it.</summary>
    public float SnapDistance { get; set; } = 10f;

    /// <summary>Changes whenever the walkable cells change; paths made before are checked again.</summary>
    public int Version { get; private set; }

    public int ObstacleCount => _staticObstacles.Count + _dynamic.Count;

    // ---- authoring ----------------------------------------------------------------------

    public NavMesh AddRectangle(float minX, float minZ, float maxX, float maxZ)
    {
        if (!(maxX > minX) || !(maxZ > minZ)) throw new ArgumentException($"empty rectangle ({minX}, {minZ}) – ({maxX}, {maxZ})");
        _rectangles.Add((new Vector2(minX, minZ), new Vector2(maxX, maxZ)));
        Invalidate();
        return this;
    }

    /// <summary>Adds a walkable polygon; points are (x, z).</summary>
    public NavMesh AddPolygon(params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a walkable polygon needs at least three points");
        _polygons.Add((Vector2[])points.Clone());
        Invalidate();
        return this;
    }

    /// <summary>Cuts a fixed obstacle out of the walkable ground.</summary>
    public NavMesh AddObstacle(NavFootprint footprint)
    {
        _staticObstacles.Add(footprint);
        if (_grid != null)
        {
            _grid.Stamp(footprint, Inflation, _staticCells);
            Version++;
        }
        return this;
    }

    /// <summary>Places or moves the obstacle of <paramref name="owner"/>.</summary>
    public void SetObstacle(object owner, NavFootprint footprint)
    {
        if (!_dynamic.TryGetValue(owner, out var entry))
        {
            entry = new DynamicObstacle();
            _dynamic.Add(owner, entry);
        }
        entry.Footprint = footprint;
        if (_grid != null)
        {
            _grid.Unstamp(entry.Cells);
            _grid.Stamp(footprint, Inflation, entry.Cells);
        }
        Version++;
    }

    public void RemoveObstacle(object owner)
    {
        if (!_dynamic.Remove(owner, out var entry)) return;
        _grid?.Unstamp(entry.Cells);
        Version++;
    }

    public bool HasObstacle(object owner) => _dynamic.ContainsKey(owner);

    // ---- queries ------------------------------------------------------------------------

    /// <summary>
    /// True when <paramref name="position"/> stands over the walkable area, outside every obstacle and
    /// within <see cref="VerticalTolerance"/> of the ground height.
    /// </summary>
    public bool IsOnMesh(Vector3 position)
    {
        if (MathF.Abs(position.Y - Height) > VerticalTolerance) return false;
        var p = Flat(position);
        // A walkable cell lies wholly inside the area and clear of every obstacle (edges are eroded and
        // obstacles inflated by at least a cell), so the exact test is needed only near edges.
        if (AgentRadius >= CellSize && Grid.WalkableAt(p)) return true;
        if (!InArea(p)) return false;
        foreach (var f in _staticObstacles)
        {
            if (f.Contains(p)) return false;
        }
        foreach (var d in _dynamic.Values)
        {
            if (d.Footprint.Contains(p)) return false;
        }
        return true;
    }

    /// <summary>True when an agent centre may stand at <paramref name="position"/> (heights ignored).</summary>
    public bool IsWalkable(Vector3 position) => Grid.WalkableAt(Flat(position));

    /// <summary>True when an agent can walk straight from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) => Grid.LineClear(Flat(from), Flat(to));

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        var p = Flat(position);
        var grid = Grid;
        if (grid.WalkableAt(p))
        {
            hit = new Vector3(p.X, Height, p.Y);
            return true;
        }
        if (grid.NearestWalkable(p, maxDistance, out int cell))
        {
            var c = grid.CenterOf(cell);
            hit = new Vector3(c.X, Height, c.Y);
            return true;
        }
        hit = position;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the waypoints from <paramref name="from"/> to
    /// <paramref name="to"/> (the start not included, the last one the goal), at the ground height.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        _ = Grid;
        var status = _pathfinder!.FindPath(Flat(from), Flat(to), SnapDistance, _cornerBuffer);
        foreach (var c in _cornerBuffer) corners.Add(new Vector3(c.X, Height, c.Y));
        return status;
    }

    /// <summary>Builds the cells now rather than on the first query.</summary>
    public void Build() => _ = Grid;

    // ---- internals ----------------------------------------------------------------------

    private float Inflation => AgentRadius + CellSize * 0.7072f;

    private NavGrid Grid => _grid ?? BuildGrid();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void Invalidate()
    {
        if (_grid == null) return;
        _grid = null;
        _pathfinder = null;
        Version++;
    }

    private NavGrid BuildGrid()
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var (a, b) in _rectangles)
        {
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        foreach (var poly in _polygons)
        {
            foreach (var p in poly)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        if (float.IsInfinity(min.X))
        {
            // No walkable area: one closed cell keeps every query simple.
            min = Vector2.Zero;
            max = new Vector2(CellSize);
        }
        var grid = new NavGrid(min, max, CellSize, InArea, AgentRadius);
        _staticCells.Clear();
        foreach (var f in _staticObstacles) grid.Stamp(f, Inflation, _staticCells);
        foreach (var d in _dynamic.Values)
        {
            d.Cells.Clear();
            grid.Stamp(d.Footprint, Inflation, d.Cells);
        }
        _grid = grid;
        _pathfinder = new NavPathfinder(grid);
        Version++;
        return grid;
    }

    private bool InArea(Vector2 p)
    {
        foreach (var (a, b) in _rectangles)
        {
            if (p.X >= a.X && p.X <= b.X && p.Y >= a.Y && p.Y <= b.Y) return true;
        }
        foreach (var poly in _polygons)
        {
            if (InPolygon(poly, p)) return true;
        }
        return false;
    }

    private static bool InPolygon(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private sealed class DynamicObstacle
    {
        public NavFootprint Footprint;
        public readonly List<int> Cells = new();
    }
}
