/*
 * Samples an area test once per cell centre, then tracks on top of that how many obstacle stamps
 * cover each cell. The constructor settles the area for the life of the grid, while Stamp and
 * Unstamp change only the stamp counts, so obstacles can move without sampling the area again. The
 * caller keeps the cell list that Stamp fills and hands it back to Unstamp to undo exactly that
 * stamp. The point, line and nearest-cell queries go through Walkable, which treats coordinates
 * outside the grid as closed.
 */
using System.Numerics;

namespace Duskmarrow.Engine.Navigation;

/// <summary>
/// The walkable cells of a navigation mesh. A cell is walkable when its centre lies inside the walkable
/// area, at least the agent radius inside its edge, and no obstacle stamp covers it. Obstacles are
/// stamped inflated so that no point of a walkable cell lies closer to an obstacle than the agent radius.
/// </summary>
internal sealed class NavGrid
{
    private readonly bool[] _open;
    /// <summary>
    /// Stamps per cell, counted rather than flagged because obstacles may overlap: a cell under two
    /// of them drops from 2 to 1 when one leaves and stays closed.
    /// </summary>
    private readonly int[] _blocked;

    public NavGrid(Vector2 min, Vector2 max, float cellSize, Func<Vector2, bool> inArea, float erosion)
    {
        // Size and origin are set first because Index, CenterOf and Erode read them further down.
        CellSize = cellSize;
        Origin = min;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        // Widening to long stops the product from overflowing: 70,000 by 70,000 cells would not
        // fit in an int.
        if ((long)Width * Depth > 16_000_000)
            throw new ArgumentException($"navigation area of {max - min} units is too large for cells of {cellSize}");
        var inside = new bool[Width * Depth];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++) inside[Index(x, z)] = inArea(CenterOf(x, z));
        }
        _open = Erode(inside, erosion);
        _blocked = new int[Width * Depth];
    }

    public float CellSize { get; }

    public Vector2 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    public int Count => Width * Depth;

    public int Index(int x, int z) => z * Width + x;

    /// <summary>
    /// As uint, a negative coordinate becomes a huge number, so one comparison per axis checks both
    /// ends.
    /// </summary>
    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public Vector2 CenterOf(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (z + 0.5f) * CellSize);

    public Vector2 CenterOf(int index) => CenterOf(index % Width, index / Width);

    public void CellOf(Vector2 p, out int x, out int z)
    {
        // Floor, not a plain cast, which would round -0.4 to 0 and put a point left of the grid
        // into its first column.
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
    }

    /// <summary>
    /// Bounds come first because x = Width would otherwise index the first cell of the next row.
    /// </summary>
    public bool Walkable(int x, int z) => InBounds(x, z) && Walkable(Index(x, z));

    public bool Walkable(int index) => _open[index] && _blocked[index] == 0;

    public bool WalkableAt(Vector2 p)
    {
        CellOf(p, out int x, out int z);
        return Walkable(x, z);
    }

    /// <summary>Blocks every cell whose centre lies within <paramref name="inflate"/> of the outline; the cells are added to <paramref name="cells"/>.</summary>
    public void Stamp(NavFootprint footprint, float inflate, List<int> cells)
    {
        var half = footprint.BoundsHalfSize() + new Vector2(inflate, inflate);
        CellOf(footprint.Center - half, out int x0, out int z0);
        CellOf(footprint.Center + half, out int x1, out int z1);
        // Clamping leaves an empty range, and so no stamped cells, for an outline wholly off the
        // grid.
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Width - 1);
        z1 = Math.Min(z1, Depth - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (footprint.DistanceTo(CenterOf(x, z)) >= inflate) continue;
                int i = Index(x, z);
                _blocked[i]++;
                cells.Add(i);
            }
        }
    }

    public void Unstamp(List<int> cells)
    {
        // Clearing the list makes a repeated call do nothing and readies it for the next Stamp.
        foreach (int i in cells) _blocked[i]--;
        cells.Clear();
    }

    /// <summary>
    /// True when the segment from <paramref name="a"/> to <paramref name="b"/> crosses walkable cells only.
    /// Where it passes exactly through a cell corner, both cells beside the corner must be walkable.
    /// </summary>
    public bool LineClear(Vector2 a, Vector2 b)
    {
        CellOf(a, out int x, out int z);
        CellOf(b, out int x1, out int z1);
        if (!Walkable(x, z) || !Walkable(x1, z1)) return false;
        float dx = b.X - a.X, dz = b.Y - a.Y;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        // Positions along the segment are fractions from 0 to 1. With origin 0 and cells of 0.25,
        // going from x = 0.1 to 1.1 meets the first boundary at 0.15 and another each 0.25 after
        // that. An axis without movement gets infinity, so it is never stepped.
        float tDeltaX = dx != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0 ? (Origin.X + (x + 1) * CellSize - a.X) / dx
            : dx < 0 ? (Origin.X + x * CellSize - a.X) / dx : float.PositiveInfinity;
        float tMaxZ = dz > 0 ? (Origin.Y + (z + 1) * CellSize - a.Y) / dz
            : dz < 0 ? (Origin.Y + z * CellSize - a.Y) / dz : float.PositiveInfinity;
        // Caps the steps in case rounding carries the walk past the end cell, which would
        // otherwise loop on.
        int guard = Math.Abs(x1 - x) + Math.Abs(z1 - z) + 2;
        while ((x != x1 || z != z1) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!Walkable(x + stepX, z) || !Walkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!Walkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell whose centre is nearest to <paramref name="p"/>, within <paramref name="maxDistance"/>.</summary>
    public bool NearestWalkable(Vector2 p, float maxDistance, out int index)
    {
        index = -1;
        CellOf(p, out int cx, out int cz);
        if (Walkable(cx, cz))
        {
            index = Index(cx, cz);
            return true;
        }
        int maxRing = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        // Rings beyond the grid find nothing: stop where the grid ends.
        int farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(Width - 1 - cx)), Math.Max(Math.Abs(cz), Math.Abs(Depth - 1 - cz)));
        maxRing = Math.Min(maxRing, farthest);
        float best = float.PositiveInfinity;
        for (int r = 1; r <= maxRing; r++)
        {
            // The first hit need not be the nearest: a corner of ring 3 lies about 4.24 cells out,
            // a side of ring 4 only 4. The search ends once a whole ring must be farther than the
            // best.
            if (index >= 0 && (r - 1) * CellSize > best) break;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                // Inner rows jump from the left edge straight to the right, so only the ring's
                // outline is visited.
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = cx + dx, z = cz + dz;
                    if (!Walkable(x, z)) continue;
                    float d = Vector2.Distance(CenterOf(x, z), p);
                    if (d < best && d <= maxDistance)
                    {
                        best = d;
                        index = Index(x, z);
                    }
                }
            }
        }
        return index >= 0;
    }

    private bool[] Erode(bool[] inside, float erosion)
    {
        int reach = (int)MathF.Floor(erosion / CellSize);
        // Erosion shorter than one cell removes nothing.
        if (reach <= 0) return inside;
        var offsets = new List<(int dx, int dz)>();
        float limit = erosion / CellSize;
        for (int dz = -reach; dz <= reach; dz++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                // The small margin keeps offsets lying right at the limit despite rounding.
                // Erosion 0.5 with cells of 0.25 gives a limit of 2, so (2, 0) and (1, 1) count
                // but (2, 1) does not.
                if ((dx != 0 || dz != 0) && dx * dx + dz * dz <= limit * limit + 1e-4f) offsets.Add((dx, dz));
            }
        }
        // Results go to a separate array, since closing cells in the input would make the erosion
        // spread to their neighbours.
        var open = new bool[inside.Length];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                if (!inside[i]) continue;
                bool ok = true;
                foreach (var (dx, dz) in offsets)
                {
                    int nx = x + dx, nz = z + dz;
                    // Beyond the grid counts as outside the area, so its border is eroded too.
                    if (!InBounds(nx, nz) || !inside[Index(nx, nz)])
                    {
                        ok = false;
                        break;
                    }
                }
                open[i] = ok;
            }
        }
        return open;
    }
}
