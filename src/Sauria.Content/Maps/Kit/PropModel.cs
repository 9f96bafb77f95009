using System.Numerics;
using Sauria.Content.Art.Meshes;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>The two layers a prop is built in: solid parts, and leaves drawn from both sides.</summary>
public sealed class PropParts
{
    public PropParts(Detail detail)
    {
        Detail = detail;
        Solid = new MeshBuilder(detail);
        Leaves = new MeshBuilder(detail) { FaceJitter = 0.08f };
    }

    public Detail Detail { get; }
    public MeshBuilder Solid { get; }
    public MeshBuilder Leaves { get; }
}

/// <summary>
/// One scenery model (a palm, a rock, a crate) in a near and a coarse version, with the room it
/// takes: <see cref="Radius"/> on the ground and <see cref="Height"/>. Tall models block the view,
/// so scatter keeps them out of the stand's sight lines. A model without a coarse version vanishes
/// beyond the scenery's level-of-detail distance (ferns, pebbles). A <see cref="Mound"/> sits on the
/// ground as one lump (a bush, a rock) and from afar covers its own shadow.
/// </summary>
public sealed class PropModel
{
    public PropModel(string name, Action<PropParts> make, float radius, float height, bool farVisible = true, bool mound = false)
    {
        Name = name;
        Radius = radius;
        Height = height;
        Mound = mound;
        var near = new PropParts(Detail.Near);
        make(near);
        NearSolid = Finish(near.Solid, name);
        NearLeaves = Soften(Finish(near.Leaves, name + " leaves"));
        if (farVisible)
        {
            var far = new PropParts(Detail.Coarse);
            make(far);
            FarSolid = Finish(far.Solid, name + " far");
            FarLeaves = Soften(Finish(far.Leaves, name + " far leaves"));
        }
    }

    public string Name { get; }
    public float Radius { get; }
    public float Height { get; }

    /// <summary>Higher than a standing man's eye: such a model hides what is behind it.</summary>
    public bool Tall => Height > 1.6f;

    public bool Mound { get; }

    /// <summary>Drawn beyond the scenery's switch distance too, in its coarse version.</summary>
    public bool FarVisible => FarSolid != null || FarLeaves != null;

    /// <summary>Its shadow shows from afar: it is drawn there and stands clear of the ground on a trunk or a stem.</summary>
    public bool FarShadow => FarVisible && !Mound;

    public MeshTemplate? NearSolid { get; }
    public MeshTemplate? NearLeaves { get; }
    public MeshTemplate? FarSolid { get; }
    public MeshTemplate? FarLeaves { get; }

    public int NearTriangles => (NearSolid?.TriangleCount ?? 0) + (NearLeaves?.TriangleCount ?? 0);
    public int FarTriangles => (FarSolid?.TriangleCount ?? 0) + (FarLeaves?.TriangleCount ?? 0);

    private static MeshTemplate? Finish(MeshBuilder b, string name) => b.IsEmpty ? null : b.ToTemplate(name);

    /// <summary>
    /// Leaves are thin and seen from both sides: lit by their own face normal, blades standing on edge
    /// go black against the sun. Bending every normal toward the sky lights them like a canopy.
    /// </summary>
    private static MeshTemplate? Soften(MeshTemplate? template)
    {
        if (template == null) return null;
        var mesh = template.Mesh;
        var n = mesh.Normals;
        for (int i = 0; i < n.Length; i++)
        {
            var f = n[i].Y < 0f ? -n[i] : n[i];
            n[i] = Vector3.Normalize(f + Vector3.UnitY * 1.5f);
        }
        mesh.Normals = n;
        mesh.MarkChanged();
        return template;
    }

    public override string ToString() => Name;
}

/// <summary>A model set on the ground: where, turned how far about the vertical, how big, how tinted.</summary>
public readonly record struct PropPlacement(PropModel Model, Vector3 Position, float YawDegrees, float Scale, EColor Tint)
{
    public float Radius => Model.Radius * Scale;
    public float Height => Model.Height * Scale;

    public Matrix4x4 Transform
        => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateRotationY(YawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(Position);
}
