using System.Numerics;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world values derived
/// on demand and cached until something up the chain moves.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // Bounds that the local offset's length and the largest local scale stay within. They only grow
    // (with a margin), and each growth bumps the shape stamps up the chain: a group's sphere worked out
    // from the bounds holds in every pose until its object's stamp changes.
    private float _offsetBound, _offsetBoundSq;
    private float _scaleBound = 1f;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    /// <summary>Children in sibling order; <c>foreach</c> over it makes no garbage.</summary>
    public ReadOnlyListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent == null ? this : _parent.Root;

    /// <summary>Bumped whenever this transform or an ancestor moves; renderers and colliders compare it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped when this transform or one below it goes past its offset or scale bound, is reparented
    /// or destroyed, or a renderer here changes its mesh: what a sphere from the bounds depends on.
    /// </summary>
    internal int ShapeStamp;

    /// <summary>At least the length of <see cref="LocalPosition"/>, now and until <see cref="ShapeStamp"/> changes.</summary>
    internal float OffsetBound => _offsetBound;

    /// <summary>At least the largest absolute component of <see cref="LocalScale"/>, likewise.</summary>
    internal float ScaleBound => _scaleBound;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // Setting what is already there (a camera eased onto its height, a held pose) would
        // invalidate the whole subtree for nothing.
        set { if (AssignPosition(value)) MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (AssignRotation(value)) MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (AssignScale(value)) MarkDirty(); }
    }

    /// <summary>
    /// A pose written by the animation: what setting the three values in turn does when each differs
    /// from the one held (compared as numbers), with one walk down the subtree.
    /// </summary>
    internal void SetLocalPose(in Vector3 position, in Quaternion rotation, in Vector3 scale)
    {
        bool moved = false;
        if (_localPosition != position) moved |= AssignPosition(position);
        if (_localRotation != rotation) moved |= AssignRotation(rotation);
        if (_localScale != scale) moved |= AssignScale(scale);
        if (moved) MarkDirty();
    }

    // Each stores a value that differs bit for bit from the one held, growing its bound; true if it did.
    private bool AssignPosition(in Vector3 value)
    {
        if (Same(_localPosition, value)) return false;
        _localPosition = value;
        float sq = value.LengthSquared();
        if (!(sq <= _offsetBoundSq)) GrowOffset(sq);
        return true;
    }

    private bool AssignRotation(in Quaternion value)
    {
        var q = Quaternion.Normalize(value);
        if (Same(_localRotation, q)) return false;
        _localRotation = q;
        return true;
    }

    private bool AssignScale(in Vector3 value)
    {
        if (Same(_localScale, value)) return false;
        _localScale = value;
        float m = MathF.Max(MathF.Abs(value.X), MathF.Max(MathF.Abs(value.Y), MathF.Abs(value.Z)));
        if (!(m <= _scaleBound)) GrowScale(m);
        return true;
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's part is undone from the left: a 90
        // degree turn under a parent turned 30 about the same axis is stored as 60.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public int SiblingIndex
    {
        get => _parent == null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : _parent._children.IndexOf(this);
        set
        {
            if (_parent == null) { GameObject.Scene?.MoveRoot(GameObject, value); return; }
            var list = _parent._children;
            list.Remove(this);
            // The count is read after the removal: among three children the largest index is 2, so
            // int.MaxValue from SetAsLastSibling clamps to the end.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Reparents; by default the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be its own ancestor.");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        NoteShape();
        bool wasRoot = _parent == null;
        _parent?._children.Remove(this);
        if (wasRoot) GameObject.Scene?.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else GameObject.Scene?.AddRoot(GameObject);
        if (parent != null && parent.GameObject.Scene != GameObject.Scene) GameObject.MoveToScene(parent.GameObject.Scene);
        MarkDirty();
        NoteShape();
        if (keepWorld)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        GameObject.OnParentChanged();
    }

    // A twentieth more than asked, so an offset that sways (a walking animal's body) stops growing soon.
    private void GrowOffset(float sq)
    {
        _offsetBoundSq = sq * 1.1025f;
        _offsetBound = MathF.Sqrt(_offsetBoundSq);
        NoteShape();
    }

    private void GrowScale(float m)
    {
        _scaleBound = m * 1.05f;
        NoteShape();
    }

    /// <summary>Tells this transform and every ancestor that a sphere from the bounds below them may no longer hold.</summary>
    internal void NoteShape()
    {
        for (var t = this; t != null; t = t._parent) t.ShapeStamp++;
    }

    /// <summary>
    /// A near-zero divisor would give a huge or infinite scale, so the dividend is kept unchanged.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // The right-hand factor applies first: q on the left turns about world axes, q on the
        // right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = LocalRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        // Turns the offset from the point: from (1,0,0), 90 degrees about Y around the origin
        // gives (0,0,-1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // Within about 1e-6 units of the target there is no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.GameObject.Name == childName) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree, active or not.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    internal void DetachChildForDestroy(Transform child)
    {
        _children.Remove(child);
        NoteShape();
    }

    // Bit for bit: -0 still replaces 0.
    private static bool Same(Vector3 a, Vector3 b)
        => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b)
        => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private void MarkDirty()
    {
        // Refresh cleans the ancestors of a node along with it, so everything below a dirty node
        // is dirty already and the walk can stop here.
        if (_dirty) { Version++; return; }
        _dirty = true;
        Version++;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Scale, rotation, translation composed straight into the matrix: the same numbers the three
        // matrices multiplied give (the products with their zeros and ones are exact), at a fraction of
        // the work, and every animated part is refreshed each frame.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.Translation = _localPosition;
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
