/*
 * Checks the weapons in WeaponBuilder.All after they have been built: their named parts, their
 * animation clips, the aim pose and the scope pictures. The models are built once, in one world,
 * and the tests share them through Models, so a test must only read them. Names supplies the
 * display names that the theories use as keys into that dictionary, and the kind of the weapon
 * decides which extra checks apply.
 */
using System.Numerics;
using Sauria.Content.Art.Clips;
using Sauria.Content.Art.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Art;

public class WeaponTests
{
    /// <summary>
    /// Built on first use. Display names must be unique, because ToDictionary throws on a duplicate
    /// key, and Lazy keeps that exception and throws it again for every later test that asks.
    /// </summary>
    private static readonly Lazy<Dictionary<string, WeaponModel>> Models = new(() =>
    {
        var world = new World(9);
        return WeaponBuilder.All.ToDictionary(w => w.DisplayName, w => WeaponBuilder.Build(world, w));
    });

    public static IEnumerable<object[]> Names() => WeaponBuilder.All.Select(w => new object[] { w.DisplayName });

    [Theory]
    [MemberData(nameof(Names))]
    public void Has_its_named_parts_and_a_hidden_flash(string name)
    {
        var m = Models.Value[name];
        Assert.Equal(m.Entry.ObjectName, m.Root.Name);
        foreach (var part in new[] { WeaponParts.Rig, WeaponParts.Gun, WeaponParts.Bolt, WeaponParts.Clip, WeaponParts.Muzzle, WeaponParts.ShellPos, WeaponParts.SmokePos, WeaponParts.ArmLeft, WeaponParts.ArmRight })
            Assert.True(m.HasPart(part), $"{name} lacks {part}");
        // The muzzle part is itself the flash object, so it must start inactive or the gun would
        // show a flash at rest.
        var flash = m.Part(WeaponParts.Muzzle);
        Assert.False(flash.ActiveSelf);
        Assert.Equal(ShadingKind.Additive, flash.GetComponent<MeshRenderer>()!.Material!.Shading);
        Assert.InRange(m.Triangles, 200, 3000);
        switch (m.Entry.Kind)
        {
            case WeaponKind.BoltRifle or WeaponKind.SemiAutoRifle:
                Assert.True(m.HasPart(WeaponParts.Scope) && m.HasPart(WeaponParts.Lens));
                var lens = m.Part(WeaponParts.Lens).GetComponent<MeshRenderer>()!;
                Assert.Same(m.LensMaterial, lens.Material);
                // Arrays of equal length mean one texture coordinate per vertex, which the lens
                // needs to show a picture.
                Assert.Equal(lens.Mesh!.Vertices.Length, lens.Mesh.UVs.Length);
                Assert.NotNull(m.ScopeOverlay);
                break;
            case WeaponKind.BeltMachineGun:
                Assert.Equal(8, m.BeltCartridges.Count);
                Assert.All(m.BeltCartridges, b => Assert.Equal(WeaponParts.Gun, b.Transform.Parent!.GameObject.Name));
                break;
            case WeaponKind.RotaryMachineGun:
                Assert.NotNull(m.Part(WeaponParts.Barrels).GetComponent<MeshRenderer>());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Clips_move_only_the_rig_parts_and_the_hide_holds(string name)
    {
        var m = Models.Value[name];
        var expected = new List<string> { ClipNames.Ready, ClipNames.Fire, ClipNames.Bolt, ClipNames.Reload, ClipNames.Hide };
        if (m.Entry.Kind == WeaponKind.BeltMachineGun) expected.Add(ClipNames.Reload2);
        // Both sides are sorted, so this compares the full set of clip names: a missing clip fails
        // and so does an extra one.
        Assert.Equal(expected.OrderBy(n => n), m.Clips.Keys.OrderBy(n => n));
        foreach (var clip in m.Clips.Values)
        {
            Assert.False(clip.Loop);
            foreach (var part in clip.Tracks.Keys)
            {
                Assert.True(m.HasPart(part));
                // The controllers spin the barrels and show or hide the belt themselves.
                Assert.NotEqual(WeaponParts.Barrels, part);
                Assert.DoesNotContain("bullet", part);
            }
        }
        Assert.True(m.Clips[ClipNames.Fire].Length < m.Clips[ClipNames.Reload].Length / 4f);
        var hide = m.Clips[ClipNames.Hide];
        // Keys in the last tenth of the clip must already have the final position, so the weapon
        // stays put while the clip runs out. In a clip of 1 second that means the keys from 0.9
        // on. Rotation is not compared.
        foreach (var keys in hide.Tracks.Values)
            Assert.All(keys.Where(k => k.Time >= 0.9f * hide.Length), k => Assert.Equal(keys[^1].Position, k.Position));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_aim_pose_puts_the_sight_on_the_camera_axis(string name)
    {
        var m = Models.Value[name];
        if (!m.Entry.IsRifle) return;
        // The eyepiece's position in the weapon's own space, moved by the aim pose, must sit just ahead of the eye.
        var lens = m.Part(WeaponParts.Lens).Transform;
        var p = Vector3.Zero;
        // Adds up local positions from the lens to just below the root. The sum is the lens's
        // place in root space only as long as the parents in between are neither turned nor
        // scaled. The lens must sit under the root, or the walk runs off the top of the hierarchy.
        for (var t = lens; t != m.Root.Transform; t = t.Parent!) p += t.LocalPosition;
        var eyepiece = m.Poses.Aim + p;
        // The camera looks along +Z from the origin, so X and Y must be almost zero while Z is the
        // distance ahead of the eye, 2 to 12 centimetres.
        Assert.InRange(eyepiece.X, -0.005f, 0.005f);
        Assert.InRange(eyepiece.Y, -0.01f, 0.01f);
        Assert.InRange(eyepiece.Z, 0.02f, 0.12f);
    }

    [Fact]
    public void Rotary_gun_fires_fastest_and_each_rifle_has_its_own_scope_picture()
    {
        // The length of the fire clip stands for the time per shot, so shorter means faster.
        float Fire(string n) => Models.Value[n].Clips[ClipNames.Fire].Length;
        Assert.True(Fire("ZK 1928") < Fire("ZB 82"));
        // Comparing with the smallest rifle value proves the order against all the rifles at once.
        Assert.True(Fire("ZB 82") < WeaponBuilder.All.Where(w => w.IsRifle).Min(w => Fire(w.DisplayName)));
        var overlays = WeaponBuilder.All.Where(w => w.IsRifle).Select(w => Models.Value[w.DisplayName].ScopeOverlay!).ToList();
        for (int i = 0; i < overlays.Count; i++)
            for (int j = i + 1; j < overlays.Count; j++)
                Assert.NotEqual(overlays[i].Pixels, overlays[j].Pixels);
    }
}
