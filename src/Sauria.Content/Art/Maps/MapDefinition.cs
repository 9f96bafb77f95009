using System.Numerics;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Maps;

/// <summary>Where the player stands: the Sniper rail or the machine-gun post.</summary>
public enum StandKind
{
    SniperRail,
    GunPost,
}

/// <summary>One piece of scenery placed on a map.</summary>
public readonly record struct PropPlacement(PropKind Kind, int Variant, Vector3 Position, float Yaw, float Scale, Color Tint);

/// <summary>
/// A map as numbers and functions: its ground height, ground colour, what grows where, its light,
/// and where the player stands. <see cref="MapBuilder"/> turns it into chunked meshes.
/// </summary>
public abstract class MapDefinition
{
    /// <summary>The map's (and its scene's) name.</summary>
    public abstract string Name { get; }

    /// <summary>The ground spans ±HalfSize on x and z.</summary>
    public virtual float HalfSize => 320f;

    public virtual float ChunkSize => 64f;

    public abstract MapLook Look { get; }

    public abstract StandKind Stand { get; }

    /// <summary>Where the stand is on the map (x, z); its height comes from the ground.</summary>
    public abstract Vector2 StandAt { get; }

    /// <summary>How far the stand's floor sits above the ground under it.</summary>
    public virtual float StandRaise => Stand == StandKind.SniperRail ? 3f : 0.4f;

    /// <summary>Compass direction the stand looks (degrees about +Y, 0 is +Z).</summary>
    public virtual float StandFacing => 0f;

    /// <summary>Height of still water, or null for a dry map.</summary>
    public virtual float? WaterLevel => null;

    /// <summary>Spacing of the scatter grid: one candidate prop per cell.</summary>
    public virtual float PropSpacing => 8f;

    public virtual int Seed => Name.Aggregate(17, (h, c) => h * 31 + c);

    /// <summary>Ground height at (x, z), metres.</summary>
    public abstract float Height(float x, float z);

    /// <summary>Colour of the ground at a point with its normal.</summary>
    public abstract Color GroundColor(Vector3 p, Vector3 n);

    /// <summary>The prop that grows at a candidate point, or null for bare ground.</summary>
    public abstract PropKind? PropAt(Vector3 p, Vector3 normal, float random);

    /// <summary>Structures beyond the stand (walls, ruins, bones) in world space, near and coarse.</summary>
    internal virtual void Structures(MeshBuilder near, MeshBuilder coarse) { }

    public Vector3 NormalAt(float x, float z)
    {
        const float e = 1f;
        float hx = Height(x + e, z) - Height(x - e, z);
        float hz = Height(x, z + e) - Height(x, z - e);
        return Vector3.Normalize(new Vector3(-hx, 2f * e, -hz));
    }

    /// <summary>World position of the stand's floor centre (where the player's feet are).</summary>
    public Vector3 StandPoint => new(StandAt.X, Height(StandAt.X, StandAt.Y) + StandRaise, StandAt.Y);

    protected static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Distance from the square's centre to its edge measured outward (0 in the middle, 1 at the edge).</summary>
    protected float EdgeFactor(float x, float z) => MathF.Max(MathF.Abs(x), MathF.Abs(z)) / HalfSize;
}
