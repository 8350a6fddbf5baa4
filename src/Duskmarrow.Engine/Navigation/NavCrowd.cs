/*
 * Works in phases over parallel arrays indexed by an agent's place in the list; the entries hold
 * for one Step only. Step takes a snapshot of positions and radii, and FindPairs lists near pairs
 * once for both Avoid and Separate. Steer sets the wanted directions before Avoid bends them, and
 * Advance then moves along the result. New positions stay in the arrays until the last loop writes
 * them to the agents, so a push in Separate can still correct a move.
 */
using System.Numerics;
using Duskmarrow.Engine.Mathematics;

namespace Duskmarrow.Engine.Navigation;

/// <summary>
/// Moves every agent one frame: follow the path with acceleration and braking, steer aside from agents
/// ahead (each passes the other on its right), then push apart any that still overlap. Agents that
/// cannot move this frame (disabled, off the mesh) still take up room and are walked around.
/// Moves never end in a blocked cell: a blocked move slides along one axis or is dropped.
/// </summary>
internal sealed class NavCrowd
{
    /// <summary>
    /// World units beyond the summed radii at which an agent starts to react to another.
    /// </summary>
    private const float LookAhead = 1.0f;
    private const float AvoidStrength = 1.5f;
    private const int SeparationPasses = 3;
    /// <summary>
    /// Must stay a power of two, because Hash masks with HashSize - 1.
    /// </summary>
    private const int HashSize = 1024;

    private Vector2[] _pos = new Vector2[64];
    private Vector2[] _start = new Vector2[64];
    private Vector2[] _dir = new Vector2[64];
    private float[] _radius = new float[64];
    private bool[] _present = new bool[64];
    private bool[] _movable = new bool[64];
    private bool[] _obstructed = new bool[64];
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];
    private int[] _next = new int[64];
    private readonly int[] _head = new int[HashSize];
    private (int a, int b)[] _pairs = new (int, int)[256];
    private int _pairCount;

    public void Step(NavMesh mesh, List<NavAgent> agents, float dt)
    {
        if (dt <= 0f) return;
        int n = agents.Count;
        Ensure(n);
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            bool present = !a.IsDestroyed && a.SceneObject.ActiveInHierarchy;
            _present[i] = present;
            _obstructed[i] = false;
            if (!present)
            {
                _movable[i] = false;
                continue;
            }
            var p = a.NextPosition;
            _pos[i] = new Vector2(p.X, p.Z);
            _start[i] = _pos[i];
            _radius[i] = MathF.Max(a.radius, 0f);
            maxRadius = MathF.Max(maxRadius, _radius[i]);
            _movable[i] = a.IsActiveAndEnabled && mesh.IsOnMesh(p);
        }

        // The widest distance at which AvoidOne can react: with a largest radius of 0.5 it is 2.
        // The look-ahead also leaves room for agents to close in during the moves below, since the
        // pairs are not searched again.
        FindPairs(n, 2f * maxRadius + LookAhead);

        for (int i = 0; i < n; i++)
        {
            if (_movable[i]) Steer(agents[i], mesh, i, dt);
        }
        for (int k = 0; k < _pairCount; k++) Avoid(_pairs[k].a, _pairs[k].b);
        for (int i = 0; i < n; i++)
        {
            if (_movable[i]) Advance(agents[i], mesh, i, dt);
        }
        // Pushing one pair apart can press an agent into a third, so the pairs are gone through
        // several times.
        for (int pass = 0; pass < SeparationPasses; pass++)
        {
            for (int k = 0; k < _pairCount; k++) Separate(mesh, _pairs[k].a, _pairs[k].b);
        }
        for (int i = 0; i < n; i++)
        {
            if (!_movable[i]) continue;
            var a = agents[i];
            a.obstructed = _obstructed[i];
            var p = new Vector3(_pos[i].X, mesh.Height, _pos[i].Y);
            // An agent that did not move keeps its transform untouched, height included; a moved
            // one is put at the mesh's height.
            if (_pos[i] != _start[i]) a.MoveTo(p);
            // Steer measured the distance before the move, so it is measured again from the final
            // position.
            if (a.HasPath) a.RemainingDistance = a.PathLength(p);
            Turn(a, dt);
        }
    }

    private void Ensure(int n)
    {
        if (_pos.Length >= n) return;
        int size = Math.Max(n, _pos.Length * 2);
        Array.Resize(ref _pos, size);
        Array.Resize(ref _start, size);
        Array.Resize(ref _dir, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _present, size);
        Array.Resize(ref _movable, size);
        Array.Resize(ref _obstructed, size);
        Array.Resize(ref _cellX, size);
        Array.Resize(ref _cellZ, size);
        Array.Resize(ref _next, size);
    }

    /// <summary>Lists each pair of present agents, at least one movable, whose centres are within <paramref name="range"/>.</summary>
    private void FindPairs(int n, float range)
    {
        _pairCount = 0;
        if (range <= 0f) return;
        Array.Fill(_head, -1);
        for (int i = 0; i < n; i++)
        {
            if (!_present[i]) continue;
            // Floor, not a plain cast, keeps cells equal in size across zero: with range 2, -0.5
            // falls in cell -1 and 0.5 in cell 0.
            _cellX[i] = (int)MathF.Floor(_pos[i].X / range);
            _cellZ[i] = (int)MathF.Floor(_pos[i].Y / range);
            int h = Hash(_cellX[i], _cellZ[i]);
            // Each bucket is a linked list through _next, newest agent first, ended by -1.
            _next[i] = _head[h];
            _head[h] = i;
        }
        float range2 = range * range;
        for (int i = 0; i < n; i++)
        {
            if (!_present[i]) continue;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int cx = _cellX[i] + dx, cz = _cellZ[i] + dz;
                    for (int j = _head[Hash(cx, cz)]; j >= 0; j = _next[j])
                    {
                        // Taking only j > i lists a pair once. Comparing the cells drops agents of
                        // other cells that share the bucket, which could otherwise be listed
                        // twice.
                        if (j <= i || _cellX[j] != cx || _cellZ[j] != cz) continue;
                        if (!_movable[i] && !_movable[j]) continue;
                        if (Vector2.DistanceSquared(_pos[i], _pos[j]) > range2) continue;
                        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairCount * 2);
                        _pairs[_pairCount++] = (i, j);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The mask keeps the result within 0 to 1023, even when the mixed value is negative.
    /// </summary>
    private static int Hash(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (HashSize - 1);

    /// <summary>Sets the agent's wanted direction and its speed for this frame.</summary>
    private void Steer(NavAgent a, NavMesh mesh, int i, float dt)
    {
        // Comes first because it may find a new path, which replaces the corners and resets
        // cornerIndex.
        a.Revalidate(mesh);
        float target = 0f;
        var dir = Vector2.Zero;
        if (a.HasPath && !a.isStopped)
        {
            var corners = a.CornerList;
            var p = _pos[i];
            while (a.cornerIndex < corners.Count - 1 && Vector2.Distance(p, Flat(corners[a.cornerIndex])) < 1e-3f) a.cornerIndex++;
            float remaining = a.PathLength(new Vector3(p.X, 0f, p.Y));
            a.RemainingDistance = remaining;
            float left = remaining - MathF.Max(a.stoppingDistance, 0f);
            if (left > 1e-4f)
            {
                dir = Direction(Flat(corners[a.cornerIndex]) - p);
                target = MathF.Max(a.speed, 0f);
                // The highest speed from which the agent can still stop in the distance left, v =
                // sqrt(2as): at acceleration 8, 0.25 units left allow 2 units per second.
                if (a.autoBraking) target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(a.acceleration, 0f) * left));
            }
        }
        float accel = MathF.Max(a.acceleration, 0f) * dt;
        a.currentSpeed = a.currentSpeed < target ? MathF.Min(a.currentSpeed + accel, target) : MathF.Max(a.currentSpeed - accel, target);
        // Without a wanted direction the agent glides on along its last velocity while its speed
        // falls.
        if (dir == Vector2.Zero && a.Velocity != Vector3.Zero) dir = Direction(Flat(a.Velocity));
        _dir[i] = dir;
    }

    /// <summary>Turns each of two agents aside when the other is ahead of it and in its way.</summary>
    private void Avoid(int i, int j)
    {
        AvoidOne(i, j);
        AvoidOne(j, i);
    }

    private void AvoidOne(int i, int j)
    {
        // The direction may already be bent by earlier pairs, so the turns add up.
        if (!_movable[i] || _dir[i] == Vector2.Zero) return;
        var d = _pos[j] - _pos[i];
        float dist = d.Length();
        float range = _radius[i] + _radius[j] + LookAhead;
        if (dist >= range) return;
        var dir = _dir[i];
        if (Vector2.Dot(d, dir) <= 0f) return;
        float lateral = dir.X * d.Y - dir.Y * d.X; // > 0: the other stands to the left
        float clearance = _radius[i] + _radius[j];
        // The other's centre is far enough to the side for both to pass without touching.
        if (MathF.Abs(lateral) >= clearance) return;
        var right = new Vector2(dir.Y, -dir.X);
        // Almost straight ahead counts as right for both, so two agents meeting head-on move to
        // opposite sides.
        var side = lateral > 1e-3f ? right : lateral < -1e-3f ? -right : right;
        // Grows as they near: with radii of 0.5 and a distance of 1, range is 2 and the weight
        // 0.75.
        float w = (1f - dist / range) * AvoidStrength;
        var turned = dir + side * w;
        // Back to unit length, so that avoiding changes the heading and not the speed.
        _dir[i] = turned.LengthSquared() > 1e-8f ? Vector2.Normalize(turned) : dir;
    }

    private void Advance(NavAgent a, NavMesh mesh, int i, float dt)
    {
        var dir = _dir[i];
        float step = a.currentSpeed * dt;
        // This is the intended velocity, set before Clamp may shorten the move; Turn and the next
        // frame's Steer read it.
        a.Velocity = new Vector3(dir.X, 0f, dir.Y) * a.currentSpeed;
        if (step <= 0f || dir == Vector2.Zero) return;
        if (!a.HasPath || a.isStopped)
        {
            _pos[i] = Clamp(mesh, i, _pos[i], _pos[i] + dir * step);
            return;
        }
        // Never run past the stopping distance on the last leg; what is left of the step at a
        // waypoint carries on towards the next one.
        var corners = a.CornerList;
        // Passes at most four waypoints a frame; any step left after that is dropped.
        for (int guard = 0; guard < 4 && step > 0f; guard++)
        {
            var corner = Flat(corners[a.cornerIndex]);
            float toCorner = Vector2.Distance(_pos[i], corner);
            bool last = a.cornerIndex == corners.Count - 1;
            float limit = MathF.Max(last ? toCorner - MathF.Max(a.stoppingDistance, 0f) : toCorner, 0f);
            if (step < limit || last)
            {
                _pos[i] = Clamp(mesh, i, _pos[i], _pos[i] + dir * MathF.Min(step, limit));
                return;
            }
            // A step of 0.5 with the corner 0.2 away lands on the corner and carries 0.3 into the
            // next leg.
            var reached = Clamp(mesh, i, _pos[i], corner);
            // Exact comparison works because Clamp returns its target unchanged when the move is
            // allowed.
            if (reached != corner)
            {
                _pos[i] = reached;
                return;
            }
            _pos[i] = corner;
            step -= toCorner;
            a.cornerIndex++;
            dir = Direction(Flat(corners[a.cornerIndex]) - corner);
            if (dir == Vector2.Zero) return;
        }
    }

    private void Separate(NavMesh mesh, int i, int j)
    {
        var d = _pos[j] - _pos[i];
        float need = _radius[i] + _radius[j];
        float dist2 = d.LengthSquared();
        if (dist2 >= need * need) return;
        float dist = MathF.Sqrt(dist2);
        // Centres that coincide give no direction, so the lower index's parity picks an axis.
        var normal = dist > 1e-5f ? d / dist : (i & 1) == 0 ? Vector2.UnitX : Vector2.UnitY;
        // The small extra leaves the two just clear of each other instead of exactly touching.
        float overlap = need - dist + 1e-4f;
        // Two movable agents share the push, while one beside an immovable agent takes it all: at
        // radii 0.5 and distance 0.8, about 0.1 each or 0.2 alone.
        float shareI = _movable[i] ? (_movable[j] ? 0.5f : 1f) : 0f;
        float shareJ = _movable[j] ? 1f - shareI : 0f;
        if (shareI > 0f) _pos[i] = Clamp(mesh, i, _pos[i], _pos[i] - normal * overlap * shareI);
        if (shareJ > 0f) _pos[j] = Clamp(mesh, j, _pos[j], _pos[j] + normal * overlap * shareJ);
    }

    /// <summary>
    /// Where a move of agent <paramref name="i"/> from <paramref name="from"/> towards <paramref name="to"/>
    /// may end. A move cut short marks the agent obstructed, so that its path is checked next frame.
    /// </summary>
    private Vector2 Clamp(NavMesh mesh, int i, Vector2 from, Vector2 to)
    {
        if (Walkable(mesh, to)) return to;
        // Set before the slides are tried, so a move that slides also counts as cut short.
        _obstructed[i] = true;
        // Leaving an obstacle's margin is allowed as long as the move stays out of the obstacle itself.
        if (!Walkable(mesh, from)) return mesh.IsOnMesh(new Vector3(to.X, mesh.Height, to.Y)) ? to : from;
        // Keeps one axis of the move: from (1, 1) to (2, 2) it tries (2, 1), then (1, 2).
        var slideX = new Vector2(to.X, from.Y);
        if (Walkable(mesh, slideX)) return slideX;
        var slideZ = new Vector2(from.X, to.Y);
        if (Walkable(mesh, slideZ)) return slideZ;
        return from;
    }

    private static bool Walkable(NavMesh mesh, Vector2 p) => mesh.IsWalkable(new Vector3(p.X, 0f, p.Y));

    private static void Turn(NavAgent a, float dt)
    {
        if (!a.updateRotation) return;
        var v = a.Velocity;
        if (v.X * v.X + v.Z * v.Z < 1e-6f) return;
        // X comes before Z because forward is +Z: travel along +X gives 90 degrees.
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(v.X, v.Z));
        var current = a.Transform.Rotation;
        // Already within about half a degree; the absolute value is needed because q and -q are
        // the same rotation.
        if (MathF.Abs(Quaternion.Dot(current, target)) > 0.99999f) return;
        a.Transform.Rotation = Rotation.RotateTowards(current, target, MathF.Max(a.angularSpeed, 0f) * dt);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Direction(Vector2 v)
    {
        float len = v.Length();
        // Callers test for exactly zero to mean no direction, so tiny lengths must give it.
        return len < 1e-6f ? Vector2.Zero : v / len;
    }
}
