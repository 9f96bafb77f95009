using System.Numerics;
using Sauria.Content.Art.Meshes;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Tests.Maps;

public class MeshSinkTests
{
    // Pairs where rounding the model's colour to a byte before tinting lands one step off.
    public static TheoryData<float, float> Tints => new()
    {
        { 0.37f, 0.95f },   // 89.6 tinted once; the byte 94 tinted gives 89.3
        { 0.41f, 0.93f },   // 97.2 once; the byte 105 tinted gives 97.7
        { 0.6f, 1f },
        { 0.05f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void A_tinted_copy_of_a_model_has_the_bytes_of_the_model_painted_tinted(float shade, float tint)
    {
        var colour = new Color(shade, shade * 0.8f, 1f - shade);
        var tintColour = new Color(tint, 1f, tint);
        var model = new MeshBuilder { FaceJitter = 0f };
        model.Box(Matrix4x4.Identity, MeshBuilder.Solid(colour));
        var sink = new MeshSink();
        sink.Add(model.ToTemplate("model"), Matrix4x4.CreateTranslation(3f, 0f, 0f), tintColour);
        var copy = sink.ToMesh("copy");
        Assert.Equal(model.VertexCount, copy.Colors.Length);
        Assert.All(copy.Colors, c => Assert.Equal(Color32.From(colour * tintColour), c));
    }

    [Fact]
    public void A_mesh_copied_untinted_keeps_its_bytes()
    {
        // One vertex per byte value, each channel running its own way.
        var colours = Enumerable.Range(0, 256).Select(i => new Color32((byte)i, (byte)(255 - i), (byte)(i * 7), (byte)(i / 3))).ToArray();
        var mesh = new Sauria.Engine.Rendering.Mesh
        {
            Vertices = colours.Select((_, i) => new Vector3(i, 0f, i % 2)).ToArray(),
            Colors = colours,
            Indices = Enumerable.Range(0, 255).ToArray(),
        };
        var sink = new MeshSink();
        sink.Add(mesh, Matrix4x4.Identity, Color.White);
        Assert.Equal(colours, sink.ToMesh("copy").Colors);
    }
}
