/*
 * Checks the look and behaviour of what a shot brings with it: the round and its spent case, blood
 * marks, muzzle flash, smoke and scope pictures. Mesh tests need no world and read sizes, colours
 * and winding straight from the vertices. EffectKit tests build a world, attach or instantiate the
 * kit's templates and step it where particles need time to appear. Scope tests read single pixels
 * and compare whole pictures.
 */
using System.Numerics;
using Sauria.Content.Effects;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Effects;

public class EffectMeshTests
{
    [Fact]
    public void The_flying_round_is_eight_centimetres_of_brass_case_behind_a_copper_tip_along_plus_z()
    {
        var m = BulletModel.FlyingRound();
        Assert.InRange(m.BoundsMax.Z - m.BoundsMin.Z, 0.075f, 0.085f);
        Assert.InRange(m.BoundsMax.X - m.BoundsMin.X, 0.01f, 0.016f);
        // The foremost vertex is the tip; negating Z finds the rearmost, on the case head.
        int tip = IndexOfMax(m.Vertices, v => v.Z), head = IndexOfMax(m.Vertices, v => -v.Z);
        Assert.True(Coppery(m.Colors[tip]), $"tip colour {m.Colors[tip]}");
        Assert.False(Coppery(m.Colors[head]), $"case head colour {m.Colors[head]}");
        // Pointed: the front is far narrower than the case.
        float tipWidth = m.Vertices.Where(v => v.Z > m.BoundsMax.Z - 0.004f).Max(v => MathF.Abs(v.X));
        // Both sides are half widths: with a case reaching 0.006 from the axis, the last 4 mm of
        // the tip must stay within 0.0018.
        Assert.True(tipWidth < 0.3f * m.BoundsMax.X);
    }

    /// <summary>
    /// Tells copper from brass by red against green: (184, 115) passes, since 115 * 1.5 is 172.5,
    /// while (200, 160) would need a red above 240.
    /// </summary>
    private static bool Coppery(Sauria.Engine.Mathematics.Color32 c) => c.R > c.G * 1.5f;

    /// <summary>
    /// Index of the vertex with the largest key; the first one wins a tie. The array must not be
    /// empty.
    /// </summary>
    private static int IndexOfMax(Vector3[] v, Func<Vector3, float> key)
    {
        int best = 0;
        for (int i = 1; i < v.Length; i++) if (key(v[i]) > key(v[best])) best = i;
        return best;
    }

    [Fact]
    public void A_spent_case_fits_inside_its_collider()
    {
        var m = BulletModel.Case();
        var size = EffectKit.ShellColliderSize;
        var extent = m.BoundsMax - m.BoundsMin;
        // Compares sizes only, axis by axis, with a tenth of a millimetre for rounding.
        Assert.True(extent.X <= size.X + 1e-4f && extent.Y <= size.Y + 1e-4f && extent.Z <= size.Z + 1e-4f, $"case {extent}, collider {size}");
        Assert.True(extent.Z > 2f * extent.X, "a case is long and thin");
    }

    [Fact]
    public void Blood_marks_are_flat_up_facing_splats_with_a_fading_rim_and_each_seed_its_own_outline()
    {
        var a = BloodMark.Splat(1);
        var b = BloodMark.Splat(2);
        foreach (var m in new[] { a, b })
        {
            Assert.InRange(m.BoundsMax.Y - m.BoundsMin.Y, 0f, 1e-4f);
            Assert.True(m.BoundsMin.Y > 0f, "lifted off the surface");
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var p0 = m.Vertices[m.Indices[i]]; var p1 = m.Vertices[m.Indices[i + 1]]; var p2 = m.Vertices[m.Indices[i + 2]];
                // Edges along +Z and then +X give a cross product along +Y, so this order of
                // corners faces up; the reverse would face the ground.
                Assert.True(Vector3.Cross(p1 - p0, p2 - p0).Y > 0f, "every face looks up");
            }
            // Some vertices must be fully clear for the rim to fade out, and others nearly opaque
            // (alpha 217 or more) and clearly red.
            Assert.Contains(m.Colors, c => c.A == 0);
            Assert.Contains(m.Colors, c => c.A > 0.85f * 255 && c.R > 2 * c.G);
        }
        // Compares the arrays element by element, so one differing vertex is enough.
        Assert.NotEqual(a.Vertices, b.Vertices);
    }

    [Theory]
    [InlineData(FlashStyle.Open)]
    [InlineData(FlashStyle.Brake)]
    [InlineData(FlashStyle.Suppressed)]
    [InlineData(FlashStyle.Rotary)]
    public void Flashes_sit_at_the_muzzle_and_fade_to_black_at_their_tips(FlashStyle style)
    {
        var m = FlashMeshes.Flash(style, 0.06f);
        Assert.True(m.TriangleCount > 6);
        Assert.True(m.BoundsMin.Z > -0.05f, "the flash does not reach back over the gun");
        Assert.True(m.BoundsRadius < 0.25f);
        // Additive: the brightest colour is in the middle, the edges add little.
        Assert.Contains(m.Colors, c => c.R > 0.4f * 255);
        // Under 306 of a possible 765 over the three channels.
        Assert.Contains(m.Colors, c => c.R + c.G + c.B < 1.2f * 255);
    }
}

public class EffectKitTests
{
    [Fact]
    public void Templates_carry_what_the_shot_needs()
    {
        var world = new World(2);
        var kit = new EffectKit(world);

        var shell = kit.ShellTemplate;
        Assert.NotNull(shell.GetComponent<Rigidbody>());
        Assert.Equal(EffectKit.ShellColliderSize, shell.GetComponent<BoxCollider>()!.Size);
        Assert.Same(kit.CaseMesh, shell.GetComponent<MeshRenderer>()!.Mesh);

        Assert.Same(kit.BulletMesh, kit.BulletTemplate.GetComponent<MeshRenderer>()!.Mesh);

        var blood = world.Instantiate(kit.BloodTemplate);
        kit.VaryBlood(blood, 7);
        Assert.Same(kit.BloodMeshes[7 % EffectKit.BloodVariants], blood.GetComponent<MeshRenderer>()!.Mesh);
        // In C# the remainder of a negative number is zero or negative, so a bare seed % count
        // could index before the array; a negative seed must still pick one of the meshes.
        kit.VaryBlood(blood, -3);
        Assert.Contains(blood.GetComponent<MeshRenderer>()!.Mesh, kit.BloodMeshes);
        Assert.Equal(ShadingKind.Transparent, kit.BloodMaterial.Shading);
        // The spray leaves the surface along the mark's up axis.
        var spray = blood.Transform.Find("Spray")!;
        // A dot product above 0.99 means within about 8 degrees.
        Assert.True(Vector3.Dot(spray.Forward, blood.Transform.Up) > 0.99f);
        world.Step(1f / 60f);
        Assert.True(spray.GameObject.GetComponent<ParticleEmitter>()!.ParticleCount > 0, "a fresh blood mark sprays");
    }

    [Fact]
    public void A_muzzle_flash_is_hidden_until_shown_and_throws_sparks_each_time_it_shows()
    {
        var world = new World(2);
        var kit = new EffectKit(world);
        var muzzle = world.Create("Muzzle");
        var flash = kit.AttachFlash(muzzle.Transform, FlashStyle.Open, 0.05f);
        var smoke = kit.AttachSmoke(muzzle.Transform);
        world.Step(1f / 60f);
        Assert.False(flash.ActiveSelf);
        Assert.Equal(ShadingKind.Additive, flash.GetComponent<MeshRenderer>()!.Material!.Shading);
        var sparks = flash.GetComponent<ParticleEmitter>()!;
        // Two shots, because sparks thrown only on the first showing would pass a single one.
        for (int shot = 0; shot < 2; shot++)
        {
            long before = sparks.EmittedTotal;
            flash.SetActive(true);
            // No world step lies between showing the flash and this check, so the sparks must be
            // emitted by the activation itself.
            Assert.True(sparks.EmittedTotal > before, $"shot {shot}: no sparks");
            flash.SetActive(false);
        }
        world.Step(1f / 60f);
        // The smoke gives nothing by itself, even after a step; it waits for Emit.
        Assert.Equal(0, smoke.ParticleCount);
        smoke.Emit(1);
        Assert.Equal(1, smoke.ParticleCount);
    }

    [Fact]
    public void The_suppressed_flash_throws_no_sparks()
    {
        var world = new World(2);
        var flash = new EffectKit(world).AttachFlash(world.Create("Muzzle").Transform, FlashStyle.Suppressed, 0.04f);
        // The style decides whether AttachFlash adds an emitter at all: the open flash above has
        // one, this one must not.
        Assert.Null(flash.GetComponent<ParticleEmitter>());
    }
}

[Collection("Static state")]
public class ScopePictureTests
{
    /// <summary>
    /// Taken from the enum, so a newly added reticle style is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Styles() => Enum.GetValues<ReticleStyle>().Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_scope_picture_is_opaque_round_the_lens_clear_inside_and_carries_a_reticle(ReticleStyle style)
    {
        var t = ScopePictures.Draw(style, 512);
        int n = t.Width;
        float c = n * 0.5f, r = n * ScopePictures.LensRadius;
        // The four corners and a point near the middle of two edges, all outside the lens, must be
        // opaque and nearly black.
        foreach (var (x, y) in new[] { (0, 0), (n - 1, 0), (0, n - 1), (n - 1, n - 1), (n / 2, 2), (2, n / 2) })
        {
            Assert.Equal(1f, t[x, y].ToColor().A, 3);
            Assert.True(t[x, y].ToColor().R < 0.02f);
        }
        // Clear glass off the reticle's lines: up and to the left of the centre.
        int off = (int)(r * 0.18f);
        Assert.InRange(t[(int)c - off, (int)c - off].ToColor().A, 0f, 0.12f);
        // Darker toward the rim.
        Assert.True(t[(int)(c + r * 0.96f), (int)c + 3].ToColor().A > 0.7f);
        int ink = 0;
        for (int y = (int)(c - r * 0.6f); y < c + r * 0.6f; y++)
        for (int x = (int)(c - r * 0.6f); x < c + r * 0.6f; x++)
            if (t[x, y].ToColor().A > 0.6f) ink++;
        // Counts dark pixels in a central square of 1.2 r a side. The lower limit proves there is
        // a reticle; the upper one, about 14 per cent of the square, keeps it from blocking the
        // view.
        Assert.InRange(ink, 300, (int)(r * r * 0.2f));
    }

    [Fact]
    public void Each_rifle_has_its_own_reticle_and_the_shared_picture_is_drawn_once()
    {
        var pictures = Enum.GetValues<ReticleStyle>().Select(s => ScopePictures.Draw(s, 256)).ToArray();
        for (int i = 0; i < pictures.Length; i++)
        for (int j = i + 1; j < pictures.Length; j++)
            Assert.True(Difference(pictures[i], pictures[j]) > 0.003f, $"{i} and {j} look the same");
        // For must hand back the same object for the same style and size, whereas Draw makes a
        // picture on each call.
        Assert.Same(ScopePictures.For(ReticleStyle.Duplex, 128), ScopePictures.For(ReticleStyle.Duplex, 128));
        // Position 1 relies on MilDot being second in the enum's value order. Drawing it again
        // must give identical pixels.
        Assert.Equal(pictures[1].Pixels, ScopePictures.Draw(ReticleStyle.MilDot, 256).Pixels);
    }

    /// <summary>
    /// Mean difference per pixel, from 0 to 4. Colours are weighted by alpha, so the hidden colour
    /// of clear pixels does not count. Clear against opaque black scores 1, so the limit of 0.003
    /// above takes about 197 such pixels at 256 by 256. Both pictures must have the same size.
    /// </summary>
    internal static float Difference(Texture a, Texture b)
    {
        float sum = 0f;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            var p = a.Pixels[i].ToColor(); var q = b.Pixels[i].ToColor();
            sum += MathF.Abs(p.R * p.A - q.R * q.A) + MathF.Abs(p.G * p.A - q.G * q.A) + MathF.Abs(p.B * p.A - q.B * q.A) + MathF.Abs(p.A - q.A);
        }
        return sum / a.Pixels.Length;
    }

    [Fact]
    public void The_crosshair_is_a_white_cross_with_a_dark_edge_round_a_clear_centre()
    {
        var t = ScopePictures.Crosshair(64);
        Assert.Equal(0, t[32, 32].A);
        Assert.Equal(0, t[0, 0].A);
        // Along the right arm: white in the middle of the bar, dark at its edge.
        var bar = t[45, 32].ToColor();
        Assert.True(bar.A > 0.95f && bar.R > 0.95f, $"bar {bar}");
        // The bar runs along row 32; two rows off its middle the dark edge must already have
        // begun, so this pins the bar's thickness at size 64.
        var edge = t[45, 34].ToColor();
        Assert.True(edge.A > 0.3f && edge.R < 0.5f, $"edge {edge}");
    }
}
