using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Rendering.RlConvert;
using BoundingBox = Sauria.Engine.Rendering.BoundingBox;
using EngineMaterial = Sauria.Engine.Rendering.Material;

namespace Sauria.Desktop.Rendering;

/// <summary>
/// Part groups in a camera pass: which parts of a group go into its one joined draw, and the parts'
/// matrices for the vertex shader. A part that is off, hidden from the camera, in another material or
/// showing another mesh than the one joined is left to the ordinary draw, which treats it as always.
/// </summary>
internal sealed unsafe class PartGroupPass
{
    private readonly HashSet<MeshRenderer> _joined = new(ReferenceEqualityComparer.Instance);
    private readonly Matrix4x4[] _places = new Matrix4x4[PartGroup.MaxParts];
    private readonly Matrix4x4[] _normals = new Matrix4x4[PartGroup.MaxParts];

    /// <summary>A group's joined draw in this view.</summary>
    public readonly record struct Joined(PartMesh Mesh, EngineMaterial Material, uint Mask, float Distance, int Parts)
    {
        public int Saving { get; init; }
        public float Radius { get; init; }
        public float BodyDistance { get; init; }
    }

    public void BeginView() => _joined.Clear();

    /// <summary>True when this renderer is drawn with its group in this view.</summary>
    public bool IsJoined(MeshRenderer r) => _joined.Count > 0 && _joined.Contains(r);

    /// <summary>
    /// Picks the parts drawn together for <paramref name="cam"/>; false when none are (then every part
    /// is drawn on its own). <paramref name="detail"/> scales the distance that picks near or far meshes. The parts taken count as joined even when the group lies outside the view.
    /// </summary>
    /// <param name="farPastRadii">Beyond this many of its Body's radii an animal is drawn coarse whatever its
    /// switch distance (the view's triangle budget, <see cref="DetailBudget"/>).</param>
    /// <param name="tinyPastRadii">Beyond this many of its Body's radii an animal drawn coarse takes its group's tiniest join, if it has one.</param>
    public bool Take(PartGroup g, Camera cam, in Frustum frustum, Vector3 eye, float detail, float farPastRadii, float tinyPastRadii, out Joined joined, out bool inView)
    {
        joined = default;
        inView = false;
        var parts = g.Parts;
        if (!g.IsActiveAndEnabled || g.Near == null || parts.Length == 0 || parts.Length > PartGroup.MaxParts) return false;
        var body = parts[0];
        if (body == null || body.Materials.Length != 1 || body.Material is not { } mat) return false;

        // The Body's distance picks the detail for the whole animal, as it picks the Body's own.
        var bodyBox = body.WorldBounds;
        float dist = Vector3.Distance(eye, bodyBox.Center);
        bool far = g.Far != null && body.FarMesh != null && (dist * detail > body.LodDistance || dist > bodyBox.Radius * farPastRadii);
        var pm = !far ? g.Near : g.Tiny != null && dist > bodyBox.Radius * tinyPastRadii ? g.Tiny : g.Far!;
        if (pm.Sources.Length != parts.Length) return false;

        uint mask = 0;
        int count = 0;
        BoundingBox box = default;
        for (int i = 0; i < parts.Length; i++)
        {
            var r = parts[i];
            var source = pm.Sources[i];
            if (r == null || source == null || !r.IsActiveAndEnabled || !r.IsVisible || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            if (r.Materials.Length != 1 || !ReferenceEquals(r.Material, mat)) continue;
            if (!ReferenceEquals(far ? r.FarMesh : r.Mesh, source)) continue;
            mask |= 1u << i;
            var b = r.WorldBounds;
            box = count == 0 ? b : new BoundingBox(Vector3.Min(box.Min, b.Min), Vector3.Max(box.Max, b.Max));
            count++;
        }
        if (count == 0) return false;
        for (int i = 0; i < parts.Length; i++)
            if ((mask & (1u << i)) != 0) _joined.Add(parts[i]!);

        var sphere = frustum.Classify(box.Center, box.Radius);
        inView = sphere == Containment.Inside || (sphere == Containment.Intersects && frustum.Intersects(box));
        joined = new Joined(pm, mat, mask, Vector3.Distance(eye, box.Center), count)
        {
            // What drawing it coarse would save, and how large its Body is: for the view's budget.
            Saving = far || g.Far == null || body.FarMesh == null ? 0 : pm.Mesh.TriangleCount - g.Far.Mesh.TriangleCount,
            Radius = bodyBox.Radius,
            BodyDistance = dist,
        };
        return true;
    }

    /// <summary>
    /// Hands the program the matrices of the parts in <paramref name="mask"/>; the others get a zero
    /// matrix, which folds their triangles to nothing.
    /// </summary>
    public void SetMatrices(ShaderProgram program, PartGroup g, uint mask)
    {
        var parts = g.Parts;
        int n = parts.Length;
        for (int i = 0; i < n; i++)
        {
            if ((mask & (1u << i)) == 0)
            {
                _places[i] = default;
                _normals[i] = default;
                continue;
            }
            var m = parts[i]!.Transform.LocalToWorld;
            _places[i] = ToRl(m);
            // Raylib's normal matrix, transpose(invert(model)), is the inverse of the engine's matrix.
            _normals[i] = Matrix4x4.Invert(m, out var inv) ? inv : default;
        }
        int places = program.Loc("partPlaces"), normals = program.Loc("partNormals");
        Rlgl.EnableShader(program.Shader.Id);
        fixed (Matrix4x4* p = _places) if (places >= 0) Rlgl.SetUniformMatrices(places, p, n);
        fixed (Matrix4x4* p = _normals) if (normals >= 0) Rlgl.SetUniformMatrices(normals, p, n);
    }
}
