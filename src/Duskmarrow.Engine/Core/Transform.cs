/*
 * Keeps a tree of placements: each transform stores position, rotation and scale relative to its
 * parent and derives a world matrix and world rotation from them on demand. Setters write the
 * local values and call MarkDirty, which flags the subtree; the next world read calls Refresh,
 * which asks the parent for its world values first and so climbs to the nearest clean ancestor.
 * World setters convert their value into the parent's space and go through the local setters.
 * SetParent relinks both sides and can convert the local values so that the world placement is
 * held.
 */
using System.Numerics;
using Duskmarrow.Engine.Mathematics;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Engine.Core;

/// <summary>Placement of a scene object: local position, rotation and scale relative to its parent.</summary>
public sealed class Transform
{
    /// <summary>
    /// Mirrors _parent: a transform is in this list exactly when its _parent is this one, so the
    /// two must change together.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    // World placement is cached and recomputed when this or any ancestor moves.
    private bool _dirty = true;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Kept apart from _world so that reading the rotation needs no decomposition of a scaled
    /// matrix.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;

    public ListView<Transform> Children => new(_children);

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing keeps rounding errors from repeated Rotate calls from building up in the
        // stored quaternion.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rot.ToEuler(_localRotation);
        set => LocalRotation = Rot.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        // With an unrotated, unscaled parent at (5,0,0), setting (7,0,0) stores the local position
        // (2,0,0).
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rot.ToEuler(Rotation);
        set => Rotation = Rot.Euler(value);
    }

    /// <summary>The product of the scales down the hierarchy (exact without skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rot.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix in System.Numerics row-vector layout (translation in the last row).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Applies the rotation only, so scale and position do not affect the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis towards <paramref name="target"/>, keeping up close to <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // The length is squared, so a target within about 1e-6 units gives no usable direction and
        // leaves the rotation as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rot.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles (degrees) about the local axes, or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.SELF)
    {
        var q = Rot.Euler(eulerDegrees);
        // The right-hand factor acts first, so q turns about the object's own axes here; the world
        // case puts q on the left.
        if (relativeTo == Space.SELF) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.SELF) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates about an axis (local or world) by an angle in degrees.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo)
    {
        var q = Rot.AngleAxis(degrees, axis);
        if (relativeTo == Space.SELF) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.SELF)
    {
        // A SELF delta is rotated but not scaled: (0,0,1) moves one world unit along Forward even
        // at scale 2.
        Position += relativeTo == Space.SELF ? TransformDirection(delta) : delta;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the root for null). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walking up from the new parent meets this transform if parent is this one or lies below
        // it; such a loop would keep Root from ever ending.
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        }
        var wasActive = SceneObject.ActiveInHierarchy;
        // World values are read while the old parent is still linked, since they are computed
        // through _parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged();
        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of world scale 2 gives local scale 3.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed even when the local values are kept, since the cached world values came through
        // the old parent.
        MarkDirty();
        SceneObject.ApplyActivationChange(wasActive);
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name anywhere below this transform (depth first).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name) return c;
            // A child's whole subtree is searched before its next sibling, so a deep match here
            // wins over a shallower one later.
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Unlinks both sides without the placement conversion or the SceneObject callbacks of
    /// SetParent.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged: Div(6, 2) is 3, Div(6, 0) is 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty already: they cannot refresh before it does.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Row vectors apply the left factor first: scale, rotate, translate. With scale 2, no
        // rotation and position (5,0,0), the point (1,0,0) becomes (2,0,0), then (7,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
