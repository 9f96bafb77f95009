using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;

namespace Sauria.Engine.Tests.Physics;

/// <summary>The sight test's coarse march must answer exactly what a cell-by-cell ray cast answers.</summary>
public class HeightFieldSightTests
{
    public static TheoryData<string> Fields => new() { "hills", "ridge", "cliff", "flat", "spikes" };

    // Sizes that do not tile into whole blocks, so the last row and column of blocks are partial.
    private static HeightField Field(string kind) => kind switch
    {
        "hills" => HeightField.FromFunction(45, 37, 2.5f, new Vector3(-50, 2, -40), (x, z) => 6f * MathF.Sin(x * 0.13f) * MathF.Cos(z * 0.11f)),
        "ridge" => HeightField.FromFunction(30, 30, 3f, new Vector3(-45, 0, -45), (x, _) => MathF.Max(0f, 12f - MathF.Abs(x) * 1.5f)),
        "cliff" => HeightField.FromFunction(33, 19, 1f, new Vector3(0, -5, 0), (x, z) => x > 16f ? 8f : 0.2f * z),
        "flat" => HeightField.FromFunction(17, 17, 4f, Vector3.Zero, (_, _) => 1f),
        _ => HeightField.FromFunction(41, 41, 2f, new Vector3(-40, 0, -40), (x, z) => ((int)(x * 7 + z * 13) % 9 == 0) ? 10f : 0f),
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Marching_blocks_first_finds_every_cut_the_cell_walk_finds(string kind)
    {
        var f = Field(kind);
        var rng = new GameRandom(kind.Length * 7919);
        float minX = f.Origin.X - 5f, maxX = f.Origin.X + f.SizeX + 5f;
        float minZ = f.Origin.Z - 5f, maxZ = f.Origin.Z + f.SizeZ + 5f;
        int cuts = 0, clear = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = new Vector3(rng.Range(minX, maxX), rng.Range(f.MinHeight - 3f, f.MaxHeight + 8f), rng.Range(minZ, maxZ));
            var b = new Vector3(rng.Range(minX, maxX), rng.Range(f.MinHeight - 3f, f.MaxHeight + 8f), rng.Range(minZ, maxZ));
            // Some lines run along an axis or straight down, where the march's steps degenerate.
            if (i % 10 == 0) b.Z = a.Z;
            if (i % 10 == 1) b.X = a.X;
            if (i % 50 == 2) { b.X = a.X; b.Z = a.Z; }
            var d = b - a;
            float len = d.Length();
            if (len < 1e-3f) continue;
            bool expected = f.Raycast(a, d / len, len, out _, out _);
            Assert.True(expected == f.Cuts(a, d / len, len), $"{kind}: {a} -> {b} cut {expected} by the cell walk");
            if (expected) cuts++;
            else clear++;
        }
        // Both answers must have come up often enough to mean something.
        Assert.True(cuts > 100 || kind == "flat", $"{cuts} cuts");
        Assert.True(clear > 100, $"{clear} clear");
    }

    [Fact]
    public void A_changed_height_is_seen_by_the_next_sight_test()
    {
        var f = HeightField.FromFunction(33, 33, 1f, Vector3.Zero, (_, _) => 0f);
        var eye = new Vector3(2, 1, 16);
        var target = new Vector3(30, 1, 16);
        var d = Vector3.Normalize(target - eye);
        float len = Vector3.Distance(eye, target);
        Assert.False(f.Cuts(eye, d, len));
        f[16, 16] = 5f; // a post in the way, inside a block the march had found empty
        Assert.True(f.Cuts(eye, d, len));
    }
}
