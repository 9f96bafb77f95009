/*
 * Builds the scene pieces that the visibility tests share: cameras, unit boxes that carry a
 * recording probe on the same object, and a fake hill that answers sight queries. The probe logs
 * frame number and camera name for each message, so a test steps its world and then compares logs.
 * The hill counts its queries, which shows whether a sight answer was worked out again or reused.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Tests.Rendering;

/// <summary>Small scenes for the camera pass: a camera at the origin looking along +Z and unit boxes.</summary>
internal static class RenderFixtures
{
    public const float Frame = 1f / 60f;

    public static Mesh UnitBox()
    {
        var v = new List<Vector3>();
        // The three low bits of i choose the corner: i = 5 (binary 101) gives (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        var mesh = new Mesh { Name = "box", Vertices = v.ToArray(), Indices = new[] { 0, 1, 2 } };
        mesh.MarkChanged();
        return mesh;
    }

    public static Camera AddCamera(World world, string name = "Cam", float depth = 0f, Vector3? position = null, Vector3? lookAt = null)
    {
        var go = world.Create(name);
        go.Transform.Position = position ?? Vector3.Zero;
        // Without a target the camera aims one unit ahead of its own position, so the position has
        // to be set first.
        go.Transform.LookAt(lookAt ?? go.Transform.Position + Vector3.UnitZ);
        return go.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.1f, FarClip = 500f, Depth = depth });
    }

    public static (MeshRenderer Renderer, WillRenderProbe Probe) AddBox(World world, Vector3 position, string name = "Box", float size = 1f, int layer = 0)
    {
        var go = world.Create(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size);
        var r = go.AddComponent(new MeshRenderer { Mesh = UnitBox(), Material = new Material("grey", Color.Gray) });
        return (r, go.AddComponent<WillRenderProbe>());
    }
}

/// <summary>Records every "OnWillRenderObject" its object gets.</summary>
internal sealed class WillRenderProbe : Component
{
    public readonly List<(long Frame, string Camera)> Calls = new();

    public Action<WillRenderProbe, Camera>? OnCall;

    /// <summary>
    /// Nothing here calls this; the engine finds it by name and passes the camera being rendered.
    /// </summary>
    private void OnWillRenderObject(Camera camera)
    {
        Calls.Add((Time.FrameCount, camera.Name));
        OnCall?.Invoke(this, camera);
    }

    /// <summary>
    /// A null camera counts the messages of all cameras in that frame.
    /// </summary>
    public int CallsIn(long frame, string? camera = null) => Calls.Count(c => c.Frame == frame && (camera == null || c.Camera == camera));
}

/// <summary>A hill: cuts every sight line that passes below <see cref="Top"/> between two depths.</summary>
internal sealed class FakeHill : ISightBlocker
{
    public float NearZ = 20f, FarZ = 25f, Top = 3f;
    public int Queries;

    public bool BlocksSight(Vector3 from, Vector3 to)
    {
        Queries++;
        // Height of the line where it crosses the hill's slab.
        for (float z = NearZ; z <= FarZ; z += 0.5f)
        {
            // A positive product means both ends lie on the same side of this slice, so the line
            // never reaches it.
            if ((z - from.Z) * (z - to.Z) > 0) continue;
            // Fraction of the way to the slice. From (y 1.5, z 0) to (y 1, z 60), slice z = 50
            // gives t = 0.83 and height 1.08, under a Top of 3, so the line is cut. A height equal
            // to Top passes.
            float t = (z - from.Z) / (to.Z - from.Z);
            if (from.Y + (to.Y - from.Y) * t < Top) return true;
        }
        return false;
    }
}
