/*
 * Checks the built weapons: their parts, clips, poses, triangle budgets and repeatability.
 * WeaponFixture builds the whole catalog once in one world, and the tests of WeaponCatalogTests
 * read its templates through Part, which fails with a clear message when a part is absent. Since
 * the templates are shared, the test that plays clips works on a copy and destroys it afterwards.
 * Rest poses are read from the templates' local transforms, and screen positions are worked out by
 * hand from the field of view, so no test has to render. The determinism test builds two catalogs
 * of its own.
 */
using System.Numerics;
using Sauria.Content.Weapons;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Rendering;
using P = Sauria.Content.Weapons.WeaponParts;

namespace Sauria.Content.Tests.Weapons;

/// <summary>Every weapon built once in one world and shared by the tests of a class.</summary>
public sealed class WeaponFixture
{
    public WeaponFixture()
    {
        World = new World(3);
        // Attached before the catalog is built, so anything logged above or below Info during
        // building is caught too.
        World.Log.AddSink((level, line) => { if (level != LogLevel.Info) Warnings.Add(line); });
        Catalog = new WeaponCatalog(World);
    }

    public World World { get; }
    public WeaponCatalog Catalog { get; }
    /// <summary>
    /// Grows for as long as the fixture lives, so a test that expects it empty also answers for
    /// messages caused by tests that ran earlier.
    /// </summary>
    public List<string> Warnings { get; } = new();

    /// <summary>
    /// Static because xUnit collects the theory rows without a fixture instance.
    /// </summary>
    public static IEnumerable<object[]> AllNames() => WeaponCatalog.Names.Select(n => new object[] { n });
}

public class WeaponCatalogTests : IClassFixture<WeaponFixture>
{
    /// <summary>
    /// A rifle needs a scope, a lens and a bolt on top of the parts that a machine gun has.
    /// </summary>
    private static readonly string[] RifleParts = { P.Gun, P.Body, P.Scope, P.Lens, P.Clip, P.Bolt, P.Muzzle, P.MuzzleFlash, P.MuzzleSmoke, P.ShellPoint, P.ArmLeft, P.ArmRight };
    private static readonly string[] GunParts = { P.Gun, P.Body, P.Clip, P.Muzzle, P.MuzzleFlash, P.MuzzleSmoke, P.ShellPoint, P.ArmLeft, P.ArmRight };
    /// <summary>
    /// Only rifles have a bolt cycle between shots; the other four clips are common to both kinds.
    /// </summary>
    private static readonly string[] RifleClips = { WeaponClips.Ready, WeaponClips.Fire, WeaponClips.BoltCycle, WeaponClips.Reload, WeaponClips.Hide };
    private static readonly string[] GunClips = { WeaponClips.Ready, WeaponClips.Fire, WeaponClips.Reload, WeaponClips.Hide };

    private readonly WeaponFixture _f;

    /// <summary>
    /// xUnit creates a new instance of this class for each test but passes in the same fixture, so
    /// a change made to a template would reach the other tests.
    /// </summary>
    public WeaponCatalogTests(WeaponFixture f) => _f = f;

    /// <summary>
    /// Searches the whole tree below the template. An absent part fails the test with the weapon's
    /// and part's names, so a bare call to this method is itself an existence check.
    /// </summary>
    private static Transform Part(WeaponEntry e, string name)
        => e.Template.Transform.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"{e.Name} has no part {name}");

    [Fact]
    public void The_catalog_lists_the_four_rifles_then_the_two_machine_guns_under_their_store_names()
    {
        // Order matters: the four rifles must come first, as the next assertion takes them by
        // position.
        Assert.Equal(new[] { "Zil-1810", "AM Rifle", "Barrett M10D26", "Stealth Scout", "ZB 82", "ZK 1928" }, _f.Catalog.Entries.Select(e => e.Name));
        Assert.Equal(new[] { "arms@sniper", "arms@AMrifle", "arms@Sniper1", "arms@sniper2" }, _f.Catalog.Entries.Take(4).Select(e => e.SceneObjectName));
        Assert.All(_f.Catalog.Entries, e => Assert.Equal(e.Name, e.Template.Name));
        Assert.Throws<KeyNotFoundException>(() => _f.Catalog["Blunderbuss"]);
    }

    [Theory]
    [MemberData(nameof(WeaponFixture.AllNames), MemberType = typeof(WeaponFixture))]
    public void Each_weapon_has_its_named_parts_clips_and_a_budget_of_triangles(string name)
    {
        var e = _f.Catalog[name];
        bool rifle = e.Kind == WeaponKind.Rifle;
        foreach (var part in rifle ? RifleParts : GunParts) Part(e, part);
        // Both sides are sorted, so clip order is free. The second reload is removed before
        // comparing because it is an extra that the machine gun "ZB 82" carries.
        Assert.Equal((rifle ? RifleClips : GunClips).Order(), e.Clips.Select(c => c.Name).Except(new[] { WeaponClips.Reload2 }).Order());
        var player = e.Template.GetComponent<ClipPlayer>()!;
        Assert.Equal(e.Clips, player.Clips);

        // The flash waits hidden under the muzzle; the smoke only puffs when asked.
        Assert.False(Part(e, P.MuzzleFlash).GameObject.ActiveSelf);
        Assert.Same(Part(e, P.Muzzle), Part(e, P.MuzzleFlash).Parent);
        var smoke = Part(e, P.MuzzleSmoke).GameObject.GetComponent<ParticleEmitter>()!;
        Assert.False(smoke.PlayOnAwake);
        // With a rate of zero the emitter gives off nothing by itself, even while it is active.
        Assert.Equal(0f, smoke.Rate);

        Assert.InRange(e.Triangles, 1500, 6000);
        // The hidden flash counts towards the total, hence the inactive objects.
        int counted = e.Template.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh!.TriangleCount);
        Assert.Equal(counted, e.Triangles);
        if (rifle)
        {
            Assert.NotNull(e.Reticle);
            // The lens needs a material apart from the shared body material, and texture
            // coordinates so that a picture can be laid on it.
            Assert.NotSame(_f.Catalog.BodyMaterial, Part(e, P.Lens).GameObject.GetComponent<MeshRenderer>()!.Material);
            Assert.NotNull(Part(e, P.Lens).GameObject.GetComponent<MeshRenderer>()!.Mesh!.UVs);
        }
    }

    [Theory]
    [MemberData(nameof(WeaponFixture.AllNames), MemberType = typeof(WeaponFixture))]
    public void Clips_move_only_existing_parts_within_their_length_and_leave_them_where_the_next_clip_starts(string name)
    {
        var e = _f.Catalog[name];
        var root = e.Template.Transform;
        foreach (var clip in e.Clips)
        {
            // A looping clip would never finish, and the playing test waits for each clip to end.
            Assert.False(clip.Loop);
            foreach (var (part, keys) in clip.Tracks)
            {
                var t = root.FindDeep(part);
                Assert.True(t != null, $"{name}.{clip.Name} moves missing part {part}");
                // Each track spans the whole clip: first key at zero, last key exactly at the
                // clip's length, and no two keys sharing a time.
                Assert.Equal(0f, keys[0].Time);
                Assert.Equal(clip.Length, keys[^1].Time);
                for (int i = 1; i < keys.Length; i++) Assert.True(keys[i].Time > keys[i - 1].Time);
                // Every clip but "ready" starts from the rest pose and every clip but "hide" ends in it,
                // so one clip following another never makes a part jump.
                if (clip.Name != WeaponClips.Ready) AssertAtRest(t!, keys[0], $"{name}.{clip.Name} start");
                if (clip.Name != WeaponClips.Hide) AssertAtRest(t!, keys[^1], $"{name}.{clip.Name} end");
            }
            // Whatever else a clip moves, it must have a track for the gun itself.
            Assert.Contains(P.Gun, clip.Tracks.Keys);
        }
        var ready = e.Clip(WeaponClips.Ready)!.Tracks[P.Gun];
        var hide = e.Clip(WeaponClips.Hide)!.Tracks[P.Gun];
        // Raised from below the view and lowered back there.
        Assert.True(ready[0].Position.Y < Part(e, P.Gun).LocalPosition.Y - 0.15f);
        // Lowering ends exactly where raising begins, so one weapon can replace another out of
        // view at the same spot.
        Assert.Equal(ready[0].Position, hide[^1].Position);
    }

    /// <summary>
    /// Compares one key with the template's own local pose. The dot product is taken without its
    /// sign because a quaternion and its negative are the same rotation; 0.99999 allows about half
    /// a degree.
    /// </summary>
    private static void AssertAtRest(Transform part, PoseKey key, string what)
    {
        Assert.True(Vector3.Distance(part.LocalPosition, key.Position) < 1e-4f, $"{what}: {part.GameObject.Name} at {key.Position}, rest {part.LocalPosition}");
        Assert.True(MathF.Abs(Quaternion.Dot(part.LocalRotation, key.Rotation)) > 0.99999f, $"{what}: {part.GameObject.Name} turned");
    }

    [Theory]
    [InlineData("Zil-1810", 0.2f, 0.35f, 0.6f, 0.8f, 1.5f, 2.5f)]
    [InlineData("Stealth Scout", 0.2f, 0.35f, 0.55f, 0.8f, 1.5f, 2.5f)]
    [InlineData("AM Rifle", 0.4f, 0.7f, 0.55f, 0.8f, 1.5f, 2.5f)]
    [InlineData("ZB 82", 0.06f, 0.15f, 0f, 0f, 1.8f, 3f)]
    [InlineData("ZK 1928", 0.04f, 0.1f, 0f, 0f, 1.5f, 3f)]
    public void Clip_lengths_give_the_gun_its_pace(string name, float fireMin, float fireMax, float boltMin, float boltMax, float reloadMin, float reloadMax)
    {
        var e = _f.Catalog[name];
        Assert.InRange(e.ClipLength(WeaponClips.Fire), fireMin, fireMax);
        // A maximum of zero in the row marks a gun without a bolt cycle, whose clip is not asked
        // for.
        if (boltMax > 0f) Assert.InRange(e.ClipLength(WeaponClips.BoltCycle), boltMin, boltMax);
        Assert.InRange(e.ClipLength(WeaponClips.Reload), reloadMin, reloadMax);
        Assert.InRange(e.ClipLength(WeaponClips.Ready), 0.3f, 0.7f);
        Assert.InRange(e.ClipLength(WeaponClips.Hide), 0.3f, 0.7f);
        // On a turn-bolt rifle the case must leave while the bolt is being worked, not after the
        // clip has ended.
        if (e.Action == ActionKind.TurnBolt) Assert.InRange(e.ShellEjectDelay, 0.1f, e.ClipLength(WeaponClips.BoltCycle));
    }

    [Fact]
    public void The_belt_fed_gun_shows_eight_cartridges_from_the_feed_outward_and_a_short_reload()
    {
        var e = _f.Catalog["ZB 82"];
        var positions = Enumerable.Range(1, 8).Select(n => Part(e, P.Bullet(n)).Position).ToArray();
        Assert.All(Enumerable.Range(1, 8), n => Assert.NotNull(Part(e, P.Bullet(n)).GameObject.GetComponent<MeshRenderer>()));
        // Together with the lookups above this fixes the belt at exactly eight cartridges.
        Assert.Null(e.Template.Transform.FindDeep(P.Bullet(9)));
        // Bullet1 sits at the feed port on the receiver's left; each next one is further along the belt.
        var feed = Part(e, P.Body).Position + new Vector3(-0.03f, 0.012f, 0.05f);
        // Starts at the second cartridge and compares it with the one before, so distances must
        // grow strictly along the belt.
        for (int i = 1; i < 8; i++)
            Assert.True(Vector3.Distance(positions[i], feed) > Vector3.Distance(positions[i - 1], feed), $"Bullet{i + 1} is nearer the feed than Bullet{i}");
        Assert.InRange(Vector3.Distance(positions[0], feed), 0f, 0.02f);
        // The short reload has to save at least 0.2 s against the full one.
        Assert.InRange(e.ClipLength(WeaponClips.Reload2), 0.8f, e.ClipLength(WeaponClips.Reload) - 0.2f);
        // The result is not needed: the call fails the test if the cover is absent.
        Part(e, P.Cover);
    }

    [Fact]
    public void The_rotary_gun_turns_its_barrels_about_their_own_axis()
    {
        var e = _f.Catalog["ZK 1928"];
        var barrels = Part(e, P.Barrels);
        var mesh = barrels.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        // The pivot is on the cluster's axis: turning about local +Z keeps the cluster where it is.
        Assert.InRange(mesh.BoundsCenter.X, -0.002f, 0.002f);
        Assert.InRange(mesh.BoundsCenter.Y, -0.002f, 0.002f);
        Assert.True(mesh.BoundsMax.Z - mesh.BoundsMin.Z > 0.5f, "the barrels are long");
        // The muzzle point does not spin with them.
        Assert.NotEqual(barrels, Part(e, P.Muzzle).Parent);
        // No clip may have a track for the barrels, as it would overwrite whatever angle they had
        // been turned to.
        Assert.DoesNotContain(e.Clips, c => c.Tracks.ContainsKey(P.Barrels));
    }

    [Theory]
    [MemberData(nameof(WeaponFixture.AllNames), MemberType = typeof(WeaponFixture))]
    public void At_rest_the_weapon_sits_low_on_the_right_of_the_weapon_camera_and_aiming_brings_the_sight_to_the_eye(string name)
    {
        var e = _f.Catalog[name];
        var gun = Part(e, P.Gun).LocalPosition;
        // Projects a camera-space point to screen units, where -1 and 1 are the edges of a 16:9
        // view. With a 60 degree field of view f is about 1.73, so the point (0.2, -0.1, 0.5)
        // lands near (0.39, -0.35).
        Vector2 Screen(Vector3 p, float fov)
        {
            float f = 1f / MathF.Tan(fov * 0.5f * MathF.PI / 180f);
            return new Vector2(p.X * f / (16f / 9f) / p.Z, p.Y * f / p.Z);
        }
        // The holder's pivot (just above the trigger) and the muzzle, in the weapon camera's view at rest.
        var grip = Screen(e.Poses.Normal + gun, e.Poses.WeaponFieldOfView);
        // Plain addition of local offsets is enough because the gun is taken as unturned at rest.
        var muzzle = Screen(e.Poses.Normal + gun + Part(e, P.Muzzle).LocalPosition, e.Poses.WeaponFieldOfView);
        // The grip may lie slightly past the right or lower edge, while the muzzle must stay on
        // screen, closer to the middle.
        Assert.InRange(grip.X, 0.3f, 1.1f);
        Assert.InRange(grip.Y, -1.2f, -0.3f);
        Assert.InRange(muzzle.X, 0.05f, 0.6f);
        Assert.InRange(muzzle.Y, -0.6f, 0f);
        if (e.Kind == WeaponKind.Rifle)
        {
            // Sums the offsets from the aiming pose down through gun, scope and lens, which gives
            // the lens position relative to the eye.
            var lens = e.Poses.Aim + gun + Part(e, P.Scope).LocalPosition + Part(e, P.Lens).LocalPosition;
            Assert.InRange(lens.X, -1e-4f, 1e-4f);
            Assert.InRange(lens.Y, -1e-4f, 1e-4f);
            // On the eye's axis to within a tenth of a millimetre if a unit is a metre, and 0.05
            // to 0.2 units in front of it.
            Assert.InRange(lens.Z, 0.05f, 0.2f);
            // Every part with a picture is hidden while the full-screen scope shows.
            Assert.Contains(P.Scope, e.ZoomHiddenParts);
            Assert.Contains(P.ArmRight, e.ZoomHiddenParts);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rotary_guns_reload_dips_it_in_the_lower_right_instead_of_sweeping_the_barrels_across_the_view(bool aiming)
    {
        var e = _f.Catalog["ZK 1928"];
        // The same reload clip plays from the hip and while aiming, so it is checked with each
        // pose and its matching field of view.
        var root = aiming ? e.Poses.Aim : e.Poses.Normal;
        float fov = aiming ? e.Poses.WeaponAimFieldOfView : e.Poses.WeaponFieldOfView;
        float f = 1f / MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        Vector2 Screen(Vector3 p) => new(p.X * f / (16f / 9f) / p.Z, p.Y * f / p.Z);
        var muzzleLocal = Part(e, P.Muzzle).LocalPosition;
        var keys = e.Clip(WeaponClips.Reload)!.Tracks[P.Gun];
        // The key turns the muzzle offset about the gun's pivot first and then shifts it; the
        // other way round, the shift would be turned as well.
        Vector2 MuzzleAt(PoseKey k) => Screen(root + k.Position + Vector3.Transform(muzzleLocal, k.Rotation));

        // The first key of a reload is the rest pose, so it serves as the reference for all the
        // others.
        var rest = MuzzleAt(keys[0]);
        float lowest = rest.Y;
        foreach (var k in keys)
        {
            var m = MuzzleAt(k);
            var at = $"at {k.Time:F2} s the muzzle is at {m}, at rest {rest}";
            // Never higher nor further into the middle than it sits before the reload.
            Assert.True(m.Y <= rest.Y + 0.01f, at);
            // Small slack of 0.01 upwards and 0.02 sideways, in screen units where half the view
            // is 1.
            Assert.True(m.X >= rest.X - 0.02f, at);
            Assert.True(m.X > 0f && m.Y < 0f, at + ": out of the lower right");
            lowest = MathF.Min(lowest, m.Y);
            // A lean, not a roll over.
            float roll = 2f * MathF.Asin(MathF.Abs(k.Rotation.Z)) * 180f / MathF.PI;
            // For a turn about Z alone, the quaternion's Z is the sine of half the angle: 0.1736
            // gives 10 degrees, doubled to the limit of 20.
            Assert.InRange(roll, 0f, 20f);
        }
        // It does dip: the reload reads as a reload.
        Assert.True(rest.Y - lowest > 0.02f, $"the muzzle only dipped from {rest.Y} to {lowest}");
    }

    [Theory]
    [MemberData(nameof(WeaponFixture.AllNames), MemberType = typeof(WeaponFixture))]
    public void A_copy_plays_every_clip_on_its_parts_and_comes_back_to_rest(string name)
    {
        var e = _f.Catalog[name];
        // Playing moves the parts, so a copy is used and the shared template keeps its rest pose.
        var copy = _f.World.Instantiate(e.Template);
        var player = copy.GetComponent<ClipPlayer>()!;
        // Taken before anything plays, this is the pose that each clip must return to.
        var rest = copy.Transform.Subtree().ToDictionary(t => t, t => t.LocalPosition);
        // Hiding ends with the gun lowered, so it cannot meet the return-to-rest check.
        foreach (var clip in e.Clips.Where(c => c.Name != WeaponClips.Hide))
        {
            player.Play(clip.Name);
            var moved = new HashSet<string>();
            // Runs 0.1 s past the clip's length so that its last key has been applied and the
            // player has stopped.
            for (float t = 0f; t < clip.Length + 0.1f; t += 1f / 60f)
            {
                _f.World.Step(1f / 60f);
                // Collects every part that strays more than 0.003 at any frame, since by the end
                // all of them should be back.
                foreach (var (tr, p) in rest) if (Vector3.Distance(tr.LocalPosition, p) > 0.003f) moved.Add(tr.GameObject.Name);
            }
            Assert.False(player.IsPlaying());
            Assert.Contains(P.Gun, moved);
            if (clip.Name == WeaponClips.Reload) Assert.Contains(P.Clip, moved);
            if (clip.Name == WeaponClips.BoltCycle) Assert.Contains(P.Bolt, moved);
            foreach (var (tr, p) in rest)
                Assert.True(Vector3.Distance(tr.LocalPosition, p) < 1e-3f, $"{name}.{clip.Name} left {tr.GameObject.Name} away from rest");
        }
        // Also catches messages logged while the catalog was being built.
        Assert.Empty(_f.Warnings);
        // The world is shared by the class, so the copy must not stay in it and be stepped by
        // later tests.
        _f.World.Destroy(copy);
    }
}

public class WeaponDeterminismTests
{
    [Fact]
    public void Two_builds_make_the_same_meshes_and_clips()
    {
        // The two worlds have different seeds, so a build that drew on the world's random numbers
        // would give different results here.
        var a = new WeaponCatalog(new World(1));
        var b = new WeaponCatalog(new World(99));
        foreach (var name in WeaponCatalog.Names)
        {
            var ma = a[name].Template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            var mb = b[name].Template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            // The renderers are paired by index below, so the counts have to match first.
            Assert.Equal(ma.Length, mb.Length);
            for (int i = 0; i < ma.Length; i++)
            {
                Assert.Equal(ma[i].Mesh!.Vertices, mb[i].Mesh!.Vertices);
                Assert.Equal(ma[i].Mesh!.Colors, mb[i].Mesh!.Colors);
                Assert.Equal(ma[i].Mesh!.Indices, mb[i].Mesh!.Indices);
            }
            // Clips are paired by position, and the keys of all tracks of a clip are compared as
            // one flat sequence.
            foreach (var (ca, cb) in a[name].Clips.Zip(b[name].Clips))
                Assert.Equal(ca.Tracks.SelectMany(t => t.Value), cb.Tracks.SelectMany(t => t.Value));
        }
    }
}

internal static class TransformWalk
{
    /// <summary>
    /// Yields the transform itself first and then each child's subtree, depth first. It is
    /// evaluated lazily, so the hierarchy should not change while the result is being read; the
    /// clip test copies it into a dictionary at once.
    /// </summary>
    public static IEnumerable<Transform> Subtree(this Transform t)
    {
        yield return t;
        foreach (var child in t.Children)
        foreach (var x in child.Subtree())
            yield return x;
    }
}
