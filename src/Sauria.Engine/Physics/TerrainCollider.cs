using System.Numerics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Physics;

/// <summary>
/// The ground of a map: a <see cref="Physics.HeightField"/> placed at its object's position (the field's
/// coordinates plus <see cref="Offset"/>; rotation and scale of the object are not applied, ground is
/// never turned). The surface is solid from above: bodies and controllers rest on it, rays hit it on the
/// way down. Off the field's footprint there is no ground. It also serves as a sight blocker for cameras.
/// </summary>
public sealed class TerrainCollider : Collider, ISightBlocker
{
    private HeightField? _field;
    private int _fieldVersion = -1;

    public HeightField? HeightField
    {
        get => _field;
        set { _field = value; MarkShapeDirty(); }
    }

    /// <summary>Where the field's coordinates sit in the world: the object's position.</summary>
    public Vector3 Offset => Transform.Position;

    /// <summary>Ground height at world (x, z), nearest edge outside the field; the object's y when there is no field.</summary>
    public float SampleHeight(float x, float z)
    {
        var o = Offset;
        return _field == null ? o.Y : _field.SampleHeight(x - o.X, z - o.Z) + o.Y;
    }

    public Vector3 SampleNormal(float x, float z)
    {
        var o = Offset;
        return _field == null ? Vector3.UnitY : _field.SampleNormal(x - o.X, z - o.Z);
    }

    /// <summary>Whether world (x, z) lies over the field.</summary>
    public bool Contains(float x, float z)
    {
        var o = Offset;
        return _field != null && _field.Contains(x - o.X, z - o.Z);
    }

    /// <summary>True when the ground cuts the straight line between the two points (ignores enabled state).</summary>
    public bool BlocksSight(Vector3 from, Vector3 to) => PhysicsWorld.TerrainCuts(this, from, to);

    internal override bool NeedsRefresh() => base.NeedsRefresh() || (_field?.Version ?? -1) != _fieldVersion;

    internal override void OnRefreshed() => _fieldVersion = _field?.Version ?? -1;

    internal override WorldShape ComputeShape()
    {
        var o = Offset;
        BoundingBox b;
        if (_field == null) b = new BoundingBox(o, o);
        else
        {
            var min = new Vector3(_field.Origin.X, _field.MinHeight, _field.Origin.Z) + o;
            var max = new Vector3(_field.Origin.X + _field.SizeX, _field.MaxHeight, _field.Origin.Z + _field.SizeZ) + o;
            b = new BoundingBox(min, max);
        }
        return new WorldShape { Kind = ShapeKind.Terrain, Terrain = this, Rotation = Quaternion.Identity, Center = b.Center, Bounds = b };
    }
}
