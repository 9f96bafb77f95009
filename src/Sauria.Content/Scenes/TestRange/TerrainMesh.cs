using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Scenes.TestRange;

/// <summary>A drawable mesh of a height field, coloured by height and slope.</summary>
internal static class TerrainMesh
{
    public static Mesh FromHeightField(HeightField field, Color low, Color high, Color rock, string name = "terrain")
    {
        int cols = field.Columns, rows = field.Rows;
        var v = new Vector3[cols * rows];
        var c = new Color[cols * rows];
        float min = field.MinHeight, span = MathF.Max(0.01f, field.MaxHeight - field.MinHeight);
        for (int z = 0; z < rows; z++)
        for (int x = 0; x < cols; x++)
        {
            var p = field.Vertex(x, z);
            v[z * cols + x] = p;
            float steep = 1f - field.SampleNormal(p.X, p.Z).Y;
            var ground = Color.Lerp(low, high, (p.Y - min) / span);
            c[z * cols + x] = Color.Lerp(ground, rock, MathUtil.Clamp01(steep * 4f));
        }
        var idx = new int[(cols - 1) * (rows - 1) * 6];
        int k = 0;
        for (int z = 0; z < rows - 1; z++)
        for (int x = 0; x < cols - 1; x++)
        {
            int i = z * cols + x;
            idx[k++] = i; idx[k++] = i + cols; idx[k++] = i + 1;
            idx[k++] = i + 1; idx[k++] = i + cols; idx[k++] = i + cols + 1;
        }
        var mesh = new Mesh { Name = name, Vertices = v, Colors = c, Indices = idx };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }
}
