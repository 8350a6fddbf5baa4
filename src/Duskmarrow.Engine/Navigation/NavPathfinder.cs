using System.Numerics;

namespace Duskmarrow.Engine.Navigation;

/// <summary>
/// A* over the walkable cells (eight neighbours, no cutting past a blocked corner), then string pulling:
/// the cell path is shortened to the corners where a straight line no longer fits. Buffers are kept
/// between searches; one pathfinder serves one grid on the main thread.
/// </summary>
internal sealed class NavPathfinder
{
    private const float HeuristicWeight = 1.2f;
    private static readonly float Sqrt2 = MathF.Sqrt(2f);
    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _generation;
    private int[] _heapNode;
    private float[] _heapKey;
    private int _heapCount;
    private float _goalX;
    private float _goalZ;

    private readonly List<int> _cells;
    private Vector2 _pathFrom;
    private Vector2 _pathTo;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        // Room for a path through every cell, made with the grid: a winding path grown in play made a new
        // array each time. The path's points are worked out from its cells rather than kept.
        _cells = new List<int>(grid.Count);
        // The open cells of a search are about its frontier: room for a few times the grid's outline.
        _heapNode = new int[Math.Max(256, 4 * (grid.Width + grid.Depth))];
        _heapKey = new float[_heapNode.Length];
        _g = new float[grid.Count];
        _parent = new int[grid.Count];
        _seen = new int[grid.Count];
        _closed = new int[grid.Count];
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (XZ) with the waypoints from <paramref name="start"/> towards
    /// <paramref name="goal"/>, not including the start itself.
    /// </summary>
    public NavPathStatus FindPath(Vector2 start, Vector2 goal, float snapDistance, List<Vector2> corners)
    {
        corners.Clear();
        if (!_grid.NearestWalkable(start, snapDistance, out int startCell)) return NavPathStatus.INVALID;
        bool startSnapped = !_grid.WalkableAt(start);
        var from = startSnapped ? _grid.CenterOf(startCell) : start;
        if (startSnapped) corners.Add(from);

        Vector2 to;
        int goalCell;
        if (_grid.WalkableAt(goal))
        {
            _grid.CellOf(goal, out int gx, out int gz);
            goalCell = _grid.Index(gx, gz);
            to = goal;
        }
        else if (_grid.NearestWalkable(goal, snapDistance, out goalCell))
        {
            to = _grid.CenterOf(goalCell);
        }
        else
        {
            // Nowhere to stand near the goal: head for the reachable cell nearest to it.
            goalCell = -1;
            to = goal;
        }

        if (goalCell >= 0 && (goalCell == startCell || _grid.LineClear(from, to)))
        {
            corners.Add(to);
            return NavPathStatus.COMPLETE;
        }

        int end = Search(startCell, goalCell, goal, out bool reached);
        if (!reached) to = _grid.CenterOf(end);
        BuildPoints(from, to, end);
        Pull(corners);
        return reached ? NavPathStatus.COMPLETE : NavPathStatus.PARTIAL;
    }

    private int Search(int startCell, int goalCell, Vector2 goal, out bool reached)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int gen = _generation;
        _heapCount = 0;
        // The goal in cell units, measured like cell indices, so that a cell's distance needs no centre.
        _goalX = (goal.X - _grid.Origin.X) / _grid.CellSize - 0.5f;
        _goalZ = (goal.Y - _grid.Origin.Y) / _grid.CellSize - 0.5f;
        int width = _grid.Width;
        _g[startCell] = 0f;
        _parent[startCell] = -1;
        _seen[startCell] = gen;
        Push(startCell, Heuristic(startCell % width, startCell / width));
        int best = startCell;
        float bestH = Heuristic(startCell % width, startCell / width);
        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node] == gen) continue;
            _closed[node] = gen;
            if (node == goalCell)
            {
                reached = true;
                return node;
            }
            int x = node % width, z = node / width;
            float h = Heuristic(x, z);
            if (h < bestH)
            {
                bestH = h;
                best = node;
            }
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!_grid.Walkable(nx, nz)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!_grid.Walkable(x + dx, z) || !_grid.Walkable(x, z + dz))) continue;
                    int next = _grid.Index(nx, nz);
                    if (_closed[next] == gen) continue;
                    float g = _g[node] + (diagonal ? Sqrt2 : 1f);
                    if (_seen[next] == gen && g >= _g[next]) continue;
                    _seen[next] = gen;
                    _g[next] = g;
                    _parent[next] = node;
                    Push(next, g + Heuristic(nx, nz));
                }
            }
        }
        reached = false;
        return best;
    }

    /// <summary>
    /// Octile distance in cells from a cell to the goal, weighted: the search heads for the goal instead
    /// of filling every equally short detour, at most 20 % off the shortest path before string pulling
    /// straightens it (an order of magnitude fewer cells searched behind obstacles).
    /// </summary>
    private float Heuristic(int x, int z)
    {
        float ax = MathF.Abs(x - _goalX), az = MathF.Abs(z - _goalZ);
        return (MathF.Max(ax, az) + (Sqrt2 - 1f) * MathF.Min(ax, az)) * HeuristicWeight;
    }

    private void BuildPoints(Vector2 from, Vector2 to, int end)
    {
        _cells.Clear();
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        _pathFrom = from;
        _pathTo = to;
    }

    /// <summary>The path's points: the start, the centres of the cells between, the end (two at least).</summary>
    private int PointCount => Math.Max(_cells.Count, 2);

    private Vector2 Point(int i) => i == 0 ? _pathFrom : i == PointCount - 1 ? _pathTo : _grid.CenterOf(_cells[i]);

    private void Pull(List<Vector2> corners)
    {
        int anchor = 0;
        int count = PointCount;
        for (int i = 2; i < count; i++)
        {
            if (_grid.LineClear(Point(anchor), Point(i))) continue;
            anchor = i - 1;
            corners.Add(Point(anchor));
        }
        corners.Add(Point(count - 1));
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heapNode[i] = _heapNode[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int lastNode = _heapNode[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= lastKey) break;
            _heapNode[i] = _heapNode[c];
            _heapKey[i] = _heapKey[c];
            i = c;
        }
        if (_heapCount > 0)
        {
            _heapNode[i] = lastNode;
            _heapKey[i] = lastKey;
        }
        return top;
    }
}
