/*
 * Turns a rifle's name into a finished GunDesign: geometry split into named parts, two hand grips,
 * the eyepiece position and the numbers that drive its motion. Build picks one builder method,
 * which creates a fresh GunRig, fills its parts in shared gun-space coordinates through the
 * helpers at the top, adds the Muzzle and ShellPoint points, and returns everything together.
 * WeaponCatalog then makes clips from the design, builds the rig into the world and looks up Lens
 * and Muzzle by part name, so those names are a contract between the two. The eye position
 * returned by AddScope travels through EyePiece into the aim pose. The only shared state is the
 * read-only colours and the rest offset.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using static Sauria.Content.Weapons.GunKit;
using EColor = Sauria.Engine.Mathematics.Color;
using P = Sauria.Content.Weapons.WeaponParts;

namespace Sauria.Content.Weapons;

/// <summary>
/// The four store rifles, modelled in gun space: origin on the bore above the trigger, +Z along the
/// barrel, +Y up, +X to the right (the ejection side). Each has its own outline and finish so they
/// read apart at a glance: a wooden hunting rifle, a tan anti-materiel gun with a box brake and bipod,
/// a slab-sided dark grey self-loader with an arrowhead brake, and a short camouflaged rifle with a
/// long suppressor.
/// </summary>
internal static class Rifles
{
    /// <summary>
    /// These texts do several jobs at once: the switch keys of Build, the rig and design names, the
    /// ordinal dictionary keys of WeaponCatalog, and the cases that choose a muzzle flash there.
    /// This one has no flash case of its own and takes the default open flash of size 0.055.
    /// </summary>
    public const string Zil1810 = "Zil-1810";
    public const string AmRifle = "AM Rifle";
    public const string BarrettM10D26 = "Barrett M10D26";
    public const string StealthScout = "Stealth Scout";

    private static EColor H(string hex) => Palette.Hex(hex);

    /// <summary>
    /// The finishes here are shared, so an edit can reach further than the rifle at hand. Polymer
    /// appears on all four rifles, and Steel colours the trigger of each one through TriggerGuard.
    /// </summary>
    private static readonly EColor Blued = H("#3A414C");
    private static readonly EColor ScopeBlack = H("#27292E");
    private static readonly EColor Rubber = H("#141414");
    private static readonly EColor Polymer = H("#2D2F33");
    private static readonly EColor Steel = H("#5A5E66");

    // Where the gun holder hangs in front of the eye at rest: right of and below the line of sight.
    private static readonly Vector3 RestOffset = new(0.14f, -0.12f, 0.62f);

    /// <summary>
    /// Matching is exact and case-sensitive, and null or an unknown name ends in the
    /// ArgumentException. WeaponCatalog only sends names listed in its RifleNames here, so a new
    /// rifle needs both an arm in this switch and an entry in that list.
    /// </summary>
    public static GunDesign Build(string name) => name switch
    {
        Zil1810 => Zil(),
        AmRifle => Am(),
        BarrettM10D26 => Barrett(),
        StealthScout => Scout(),
        _ => throw new ArgumentException($"no rifle '{name}'", nameof(name)),
    };

    // ---- shared pieces ----------------------------------------------------------------------------

    /// <summary>A scope along +Z at height <paramref name="y"/>, with turrets and the eyepiece glass as the Lens part.</summary>
    private static Vector3 AddScope(GunRig rig, float y, (float Z, float R)[] profile, Paint body, float turretR, Paint turret, EColor? ringColour = null)
    {
        // The profile runs from the eyepiece (first entry) to the objective (last entry) with Z
        // rising. The code below also relies on entries 3 and 4 being the two ends of the thin
        // middle tube, as they are in the four eight-entry profiles. The pivot is halfway along:
        // for the Zil, (-0.10 + 0.224) / 2 = 0.062. Geometry added to the part afterwards is still
        // given in gun space, not relative to this pivot.
        var pivot = new Vector3(0f, y, (profile[0].Z + profile[^1].Z) * 0.5f);
        var s = rig.Part(P.Scope, pivot);
        TubeZ(s, 0f, y, profile, 16, body);
        // Objective glass (seen only from in front) and the dark inside of the eyepiece rim.
        s.Disc(new Vector3(0f, y, profile[^1].Z + 0.0008f), Vector3.UnitZ, profile[^1].R * 0.86f, 16, LensGlass.Deep);
        // Centres the turrets between the end of the eyepiece bell and the start of the objective
        // bell. For the Zil that is (-0.056 + 0.166) / 2 = 0.055, which lies on the thin tube
        // between -0.036 and 0.12.
        float midZ = (profile[2].Z + profile[^3].Z) * 0.5f;
        // Elevation turret on top, windage on the right.
        s.Frustum(new Vector3(0f, y + profile[3].R * 0.8f, midZ), new Vector3(0f, y + profile[3].R + turretR * 1.6f, midZ), turretR, turretR * 0.95f, 10, turret);
        // Starting at 0.8 of the tube radius sinks the turret's foot into the tube, so no gap
        // shows where a flat end meets a round surface. With the Zil's numbers it runs from 0.010
        // out to 0.0125 + 0.0085 * 1.6 = 0.0261.
        s.Frustum(new Vector3(profile[3].R * 0.8f, y, midZ), new Vector3(profile[3].R + turretR * 1.6f, y, midZ), turretR, turretR * 0.95f, 10, turret);
        // Without a colour the ring is left out, as on the AM Rifle and the Stealth Scout. When
        // drawn it stands 0.0008 outside the bell's widest radius, which keeps its surface clear
        // of the body underneath.
        if (ringColour is { } rc)
        {
            // A coloured ring marks the magnification dial behind the eyepiece bell.
            TubeZ(s, 0f, y, new[] { (profile[1].Z + 0.004f, profile[1].R + 0.0008f), (profile[1].Z + 0.009f, profile[1].R + 0.0008f) }, 16, Matte(rc), false, false);
        }
        // Sits 0.0012 behind the eyepiece rim so the glass does not share a plane with the tube's
        // end. WeaponCatalog adds the gun offset to this point and moves the gun until it lies
        // EyeRelief in front of the eye, so changing the scope height or the first profile entry
        // also changes the aim pose.
        var eye = new Vector3(0f, y, profile[0].Z - 0.0012f);
        // The glass is a part of its own because WeaponCatalog finds it by this name and gives its
        // renderer a separate unlit material that can be tinted. Merged into the scope it would
        // share the body material with the rest of the gun.
        var lens = rig.Part(P.Lens, eye, P.Scope, material: null);
        // Faces backwards, towards the shooter, and covers 0.84 of the rim radius: 0.0164 of
        // 0.0195 on the Zil. The remainder stays visible as the rim around the glass.
        LensGlass.Disc(lens, eye, profile[0].R * 0.84f, -Vector3.UnitZ);
        return eye;
    }

    /// <summary>Two mounting rings holding the scope over the receiver.</summary>
    private static void ScopeMounts(MeshBuilder b, float fromY, float scopeY, float scopeR, float[] zs, EColor c)
    {
        // Callers must repeat the scope's own numbers: scopeY is the height given to AddScope,
        // scopeR the radius of its thin tube, and the positions must fall on that thin stretch. A
        // ring placed over a bell would vanish inside it, since it is only 0.003 larger than the
        // tube.
        foreach (float z in zs)
        {
            // The post spans fromY to scopeY, so scopeY has to be the larger. For the Zil, 0.012
            // to 0.046 gives a centre of 0.029 and a height of 0.034. Its upper end reaches the
            // scope's axis and is hidden inside the tube.
            b.Box(new Vector3(0f, (fromY + scopeY) * 0.5f, z), new Vector3(0.02f, scopeY - fromY, 0.014f), c);
            TubeZ(b, 0f, scopeY, new[] { (z - 0.008f, scopeR + 0.003f), (z + 0.008f, scopeR + 0.003f) }, 14, Matte(c));
        }
    }

    /// <summary>
    /// The bow hangs from top, is lowest (top - depth) midway between front and back, and stops at
    /// 0.3 of the depth at the rear, where each rifle's pistol grip swallows the open end. The
    /// trigger is drawn at fixed Z values from 0.004 to -0.006, so front and back must lie on
    /// either side of zero for the guard to enclose it.
    /// </summary>
    private static void TriggerGuard(MeshBuilder b, float top, float depth, float front, float back, EColor c)
    {
        b.Tube(new[]
        {
            new Vector3(0f, top, front), new Vector3(0f, top - depth * 0.8f, front - 0.004f), new Vector3(0f, top - depth, (front + back) * 0.5f),
            new Vector3(0f, top - depth * 0.85f, back + 0.006f), new Vector3(0f, top - depth * 0.3f, back),
        }, new[] { 0.003f, 0.003f, 0.003f, 0.003f, 0.003f }, 6, Matte(c));
        // The trigger's length scales with the guard: it ends at 0.7 of the depth and so clears
        // the bow below. On the Zil the tip is at -0.02 - 0.021 = -0.041 and the bow's lowest
        // point at -0.05. The TriggerFinger targets of the grips are placed against this shape.
        b.Tube(new[] { new Vector3(0f, top, 0.004f), new Vector3(0f, top - depth * 0.45f, 0.001f), new Vector3(0f, top - depth * 0.7f, -0.006f) },
            new[] { 0.0028f, 0.0025f, 0.002f }, 6, Matte(Steel), capEnd: true);
    }

    /// <summary>
    /// Each arm part pivots on the centre of its grip. The builders hand the same two Grip objects
    /// to the GunDesign, so the drawn hands and the design's hand data come from one source.
    /// </summary>
    private static void Arms(GunRig rig, Grip right, Grip left)
    {
        // The Weapons prefix is required: inside this class the bare name Arms means this method,
        // not the class that models the arms.
        Weapons.Arms.Build(rig.Part(P.ArmRight, right.Centre), right);
        Weapons.Arms.Build(rig.Part(P.ArmLeft, left.Centre), left);
    }

    /// <summary>A bolt: the rear of the bolt body showing behind the receiver and a handle bent down on the right.</summary>
    private static void TurnBolt(GunRig rig, Vector3 pivot, float bodyR, Vector3 knob, float knobR, EColor metal, EColor knobColour)
    {
        var b = rig.Part(P.Bolt, pivot);
        // The body reaches from 0.05 behind the pivot to 0.01 in front of it. With the Zil's pivot
        // at -0.045 that is -0.095 to -0.035, and since the receiver starts at -0.07, the last
        // 0.025 shows behind it.
        TubeZ(b, pivot.X, pivot.Y, new[] { (pivot.Z - 0.05f, bodyR * 0.8f), (pivot.Z - 0.045f, bodyR), (pivot.Z + 0.01f, bodyR) }, 10, Metal(metal, 3));
        // The handle starts at 0.8 of the body radius, inside the metal, so the joint stays
        // closed.
        var root = pivot + new Vector3(bodyR * 0.8f, 0f, 0f);
        // The middle point is the halfway point pushed out by 0.004 and up by 0.003, which bends
        // the handle instead of leaving a straight rod. For the Zil it lands near (0.033, -0.009,
        // -0.0515).
        b.Tube(new[] { root, Vector3.Lerp(root, knob, 0.5f) + new Vector3(0.004f, 0.003f, 0f), knob }, new[] { 0.0042f, 0.0042f, 0.0038f }, 8, Metal(metal, 4));
        b.Ellipsoid(knob + new Vector3(0.002f, -0.003f, 0f), new Vector3(knobR), 10, 6, knobColour);
    }

    // ---- Zil-1810: the classic wooden bolt-action ------------------------------------------------

    private static GunDesign Zil()
    {
        var rig = new GunRig(Zil1810, RestOffset);
        var walnut = Wood(H("#93602F"), H("#4F2D14"), 21);
        var blued = Metal(Blued, 1);

        var body = rig.Part(P.Body, Vector3.Zero);
        // Sections are listed from the butt to the fore-end with Z rising. The first and last Z
        // values, -0.445 and 0.53, are repeated by the butt pad and the fore-end tip below, so all
        // three beams have to be moved together.
        Beam(body, new Section[]
        {
            new(-0.445f, -0.052f, 0.020f, 0.028f, 0.072f),
            new(-0.40f, -0.047f, 0.021f, 0.027f, 0.067f),
            new(-0.28f, -0.037f, 0.020f, 0.023f, 0.050f),
            new(-0.16f, -0.029f, 0.018f, 0.018f, 0.034f),
            new(-0.09f, -0.025f, 0.016f, 0.014f, 0.028f),
            new(-0.03f, -0.022f, 0.019f, 0.014f, 0.034f),
            new(0.05f, -0.020f, 0.020f, 0.014f, 0.033f),
            new(0.18f, -0.018f, 0.020f, 0.013f, 0.027f),
            new(0.42f, -0.014f, 0.018f, 0.011f, 0.021f),
            new(0.53f, -0.012f, 0.015f, 0.009f, 0.016f),
        }, walnut, square: 0.45f, around: 12, steps: 2);
        // Rubber butt pad and a black fore-end tip.
        Beam(body, new Section[] { new(-0.458f, -0.052f, 0.0205f, 0.028f, 0.073f), new(-0.445f, -0.052f, 0.0205f, 0.028f, 0.073f) }, Matte(Rubber), 0.45f);
        // Begins exactly where the stock ends and is slightly larger there (0.0152 against 0.015),
        // so the tip covers the seam. The butt pad does the same at the other end.
        Beam(body, new Section[] { new(0.53f, -0.012f, 0.0152f, 0.0092f, 0.0162f), new(0.56f, -0.011f, 0.013f, 0.008f, 0.013f) }, Matte(Polymer), 0.45f);
        // Semi-pistol grip swelling down from the wrist.
        body.Tube(new[] { new Vector3(0f, -0.032f, -0.035f), new Vector3(0f, -0.062f, -0.055f), new Vector3(0f, -0.088f, -0.072f) },
            new[] { 0.0175f, 0.0165f, 0.0158f }, 10, walnut, capEnd: true);
        body.Ellipsoid(new Vector3(0f, -0.099f, -0.079f), new Vector3(0.0165f, 0.008f, 0.02f), 10, 4, Rubber);
        // Receiver and barrel.
        TubeZ(body, 0f, 0f, new[] { (-0.07f, 0.013f), (-0.065f, 0.0155f), (0.14f, 0.0155f), (0.15f, 0.013f) }, 14, blued);
        // The barrel takes over at 0.15, where the receiver stops, and is thinner there (0.012
        // against 0.013), which leaves a visible step.
        TubeZ(body, 0f, 0f, new[] { (0.15f, 0.012f), (0.5f, 0.0102f), (0.82f, 0.0086f), (0.83f, 0.0078f) }, 12, blued);
        // Ejection port on the right: a darker slot in the receiver.
        body.Box(new Vector3(0.0152f, 0.004f, 0.02f), new Vector3(0.003f, 0.011f, 0.045f), H("#101114"));
        // An upright blade close to the muzzle. It spans heights 0.0065 to 0.0155 while the
        // barrel's radius is about 0.0087 here, so its foot is buried in the barrel.
        body.Box(new Vector3(0f, 0.011f, 0.805f), new Vector3(0.003f, 0.009f, 0.012f), Blued);
        TriggerGuard(body, -0.02f, 0.03f, 0.03f, -0.035f, Blued);
        // The posts start at 0.012, inside the receiver's radius of 0.0155, so they appear to grow
        // out of it. The 0.046 and 0.0125 must stay equal to the height and thin-tube radius in
        // the AddScope call that follows.
        ScopeMounts(body, 0.012f, 0.046f, 0.0125f, new[] { -0.018f, 0.1f }, ScopeBlack);

        var eye = AddScope(rig, 0.046f,
            new[] { (-0.10f, 0.0195f), (-0.084f, 0.0205f), (-0.056f, 0.0192f), (-0.036f, 0.0125f), (0.12f, 0.0125f), (0.166f, 0.0205f), (0.214f, 0.0228f), (0.224f, 0.0226f) },
            Metal(ScopeBlack, 2, 0.04f), 0.0085f, Metal(H("#2A2B2F"), 5), ringColour: H("#B08A3A"));

        // The magazine is a separate part, pivoting on the centre of its box, so that it can move
        // apart from the body. The pivot and the box position are written out separately and
        // should be changed together.
        var clip = rig.Part(P.Clip, new Vector3(0f, -0.052f, 0.055f));
        PanelBox(clip, new Vector3(0f, -0.052f, 0.055f), new Vector3(0.022f, 0.048f, 0.06f), 0.03f, Metal(Blued, 7));
        // The floor plate overlaps the box: its top is at -0.0745 and the box ends at -0.076. It
        // is also a little wider and longer, which gives the magazine a lip.
        clip.Box(new Vector3(0f, -0.077f, 0.055f), new Vector3(0.025f, 0.005f, 0.066f), H("#3A3F48"));

        // One vector serves both the drawn knob and Motion.BoltHandle, so the handle's shape and
        // the point used for its motion cannot drift apart.
        var knob = new Vector3(0.05f, -0.024f, -0.058f);
        TurnBolt(rig, new Vector3(0f, 0f, -0.045f), 0.0108f, knob, 0.0105f, Blued, H("#202226"));

        // WeaponCatalog looks this point up by name without allowing for its absence and hangs the
        // flash and smoke on it, so a rifle must have one. It lies 0.005 beyond the barrel's end
        // at 0.83.
        rig.Point(P.Muzzle, new Vector3(0f, 0f, 0.835f));
        // Level along the barrel with the ejection port at Z 0.02 and just outside it: the port's
        // outer face is at 0.0167 and this point at 0.02.
        rig.Point(P.ShellPoint, new Vector3(0.02f, 0.006f, 0.02f));

        // The centre and the downward direction follow the slanted pistol grip tube built above,
        // so a change to that tube has to be repeated here. TriggerFinger lies beside the trigger,
        // at height -0.036 between its root at -0.02 and its tip at -0.041.
        var right = new Grip(new Vector3(0f, -0.058f, -0.058f), new Vector3(0f, -1f, -0.5f), new Vector3(1f, 0.1f, -0.6f), Vector3.UnitZ, 0.017f,
            new Vector3(0.2f, -0.27f, -0.3f)) { TriggerFinger = new Vector3(0.004f, -0.036f, -0.002f) };
        var left = new Grip(new Vector3(0f, -0.026f, 0.33f), -Vector3.UnitZ, new Vector3(-0.35f, -1f, 0f), Vector3.UnitX, 0.021f,
            new Vector3(-0.15f, -0.28f, 0.07f)) { ThumbAlong = true, Reach = 160f };
        Arms(rig, right, left);

        // For a turn-bolt action ShellEjectDelay counts from the start of the bolt clip, so 0.3
        // falls well inside the BoltLength of 0.7. Shortening the bolt clip calls for a shorter
        // delay as well.
        return new GunDesign
        {
            Name = Zil1810, Kind = WeaponKind.Rifle, Rig = rig, RightHand = right, LeftHand = left, SceneObjectName = "arms@sniper",
            Reticle = ReticleStyle.Duplex, EyePiece = eye,
            Motion = new Motion
            {
                FireLength = 0.25f, KickBack = 0.05f, KickPitch = 7f, Action = ActionKind.TurnBolt, BoltHandle = knob, BoltTravel = 0.075f,
                BoltLength = 0.7f, ReloadLength = 2f, ShellEjectDelay = 0.3f,
            },
        };
    }

    // ---- AM Rifle: tan anti-materiel rifle, box brake, bipod down ------------------------------------

    private static GunDesign Am()
    {
        // Adds up to a rest position of (0.145, -0.13, 0.62). The aim pose subtracts the rig's
        // offset again, so a nudge like this changes how the gun hangs at rest without taking the
        // scope off the line of sight.
        var rig = new GunRig(AmRifle, RestOffset + new Vector3(0.005f, -0.01f, 0f));
        var tan = Metal(H("#A48C66"), 11, 0.05f);
        var tanDark = H("#7E6A4C");
        var black = Metal(Polymer, 12);

        var body = rig.Part(P.Body, Vector3.Zero);
        // Receiver with a rail on top.
        Beam(body, new Section[] { new(-0.15f, 0.004f, 0.024f, 0.028f, 0.034f), new(0.30f, 0.004f, 0.024f, 0.028f, 0.034f) }, tan, 0.22f, 12, steps: 3);
        PanelBox(body, new Vector3(0f, 0.036f, 0.07f), new Vector3(0.022f, 0.008f, 0.46f), 0.02f, Bands(black, H("#0E0F10"), 0.014f, 0.42f));
        // Slotted handguard.
        Beam(body, new Section[] { new(0.30f, 0.0f, 0.027f, 0.027f, 0.031f), new(0.63f, 0.0f, 0.025f, 0.025f, 0.028f) }, Bands(tan, tanDark, 0.045f, 0.3f, 0.32f), 0.25f, 12, steps: 8);
        // Heavy barrel and the big box brake with its ports.
        TubeZ(body, 0f, 0f, new[] { (0.63f, 0.0165f), (1.0f, 0.0152f) }, 12, Metal(Polymer, 13));
        Beam(body, new Section[] { new(1.0f, 0f, 0.026f, 0.018f, 0.018f), new(1.105f, 0f, 0.026f, 0.018f, 0.018f) }, black, 0.18f, 12);
        // Three positions on two sides give six ports. Each is a thin dark box centred at 0.0262,
        // just outside the brake's side at 0.026, so it stands proud instead of being hidden in
        // the surface.
        foreach (float z in new[] { 1.028f, 1.054f, 1.08f })
        foreach (float sx in new[] { -1f, 1f })
            body.Box(new Vector3(sx * 0.0262f, 0f, z), new Vector3(0.003f, 0.022f, 0.013f), H("#060606"));
        // Skeleton stock: spine, lower strut, tall butt and cheek riser.
        Beam(body, new Section[] { new(-0.50f, 0.008f, 0.017f, 0.013f, 0.013f), new(-0.15f, 0.01f, 0.02f, 0.016f, 0.02f) }, tan, 0.3f, 10, steps: 3);
        Beam(body, new Section[] { new(-0.50f, -0.08f, 0.015f, 0.012f, 0.012f), new(-0.3f, -0.07f, 0.014f, 0.01f, 0.01f), new(-0.16f, -0.035f, 0.016f, 0.012f, 0.012f) }, tan, 0.3f, 10);
        // The butt covers Z -0.522 to -0.498 and heights -0.1025 to 0.0325, so the rear ends of
        // both the spine and the lower strut, at Z -0.50, finish inside it.
        PanelBox(body, new Vector3(0f, -0.035f, -0.51f), new Vector3(0.036f, 0.135f, 0.024f), 0.03f, black);
        PanelBox(body, new Vector3(0f, 0.03f, -0.31f), new Vector3(0.03f, 0.02f, 0.13f), 0.03f, black);
        // Pistol grip and guard.
        body.Tube(new[] { new Vector3(0f, -0.03f, -0.03f), new Vector3(0f, -0.075f, -0.05f), new Vector3(0f, -0.115f, -0.068f) },
            new[] { 0.016f, 0.0155f, 0.015f }, 10, black, capEnd: true);
        TriggerGuard(body, -0.03f, 0.028f, 0.032f, -0.032f, Polymer);
        // Bipod: hinge block under the handguard, two legs spread to the ground.
        body.Box(new Vector3(0f, -0.036f, 0.58f), new Vector3(0.03f, 0.014f, 0.03f), Polymer);
        // The sign mirrors one leg to the other side. Both rods use the same knee point and so
        // stay joined when it is moved. The legs belong to the body part and therefore have no
        // movement of their own.
        foreach (float sx in new[] { -1f, 1f })
        {
            var top = new Vector3(sx * 0.014f, -0.04f, 0.58f);
            var knee = new Vector3(sx * 0.04f, -0.13f, 0.62f);
            var foot = new Vector3(sx * 0.062f, -0.23f, 0.655f);
            Rod(body, top, knee, 0.0072f, 8, Polymer);
            Rod(body, knee, foot, 0.0055f, 8, Steel);
            body.Ellipsoid(foot, new Vector3(0.011f, 0.006f, 0.011f), 8, 4, Rubber);
        }
        body.Box(new Vector3(0.0245f, 0.004f, 0.03f), new Vector3(0.003f, 0.014f, 0.06f), H("#101010"));
        // The posts stand on the rail: its centre at 0.036 plus half its height of 0.008 gives the
        // 0.04 used here.
        ScopeMounts(body, 0.04f, 0.068f, 0.0148f, new[] { -0.04f, 0.1f }, Polymer);

        var eye = AddScope(rig, 0.068f,
            new[] { (-0.13f, 0.0215f), (-0.112f, 0.0225f), (-0.084f, 0.0205f), (-0.064f, 0.0148f), (0.1f, 0.0148f), (0.158f, 0.0272f), (0.232f, 0.029f), (0.242f, 0.0288f) },
            Metal(ScopeBlack, 14, 0.04f), 0.0115f, Metal(H("#8E7A58"), 15));

        var clip = rig.Part(P.Clip, new Vector3(0f, -0.075f, 0.065f));
        PanelBox(clip, new Vector3(0f, -0.075f, 0.065f), new Vector3(0.034f, 0.09f, 0.1f), 0.03f, Metal(Polymer, 16));
        clip.Box(new Vector3(0f, -0.122f, 0.065f), new Vector3(0.038f, 0.008f, 0.106f), H("#2E2F32"));

        var handle = new Vector3(0.034f, 0.012f, 0.13f);
        // This self-loader makes its own Bolt part instead of calling TurnBolt, because its handle
        // is a short stub on the side. The name must still be P.Bolt. The handle point given to
        // Motion shares the pivot's height and Z but lies further out, inside the drawn handle.
        var bolt = rig.Part(P.Bolt, new Vector3(0.026f, 0.012f, 0.13f));
        bolt.Box(new Vector3(0.03f, 0.012f, 0.13f), new Vector3(0.012f, 0.01f, 0.02f), Polymer);
        bolt.Ellipsoid(new Vector3(0.041f, 0.012f, 0.13f), new Vector3(0.009f, 0.0085f, 0.0085f), 8, 5, H("#2A2B2E"));

        rig.Point(P.Muzzle, new Vector3(0f, 0f, 1.11f));
        rig.Point(P.ShellPoint, new Vector3(0.027f, 0.006f, 0.03f));

        var right = new Grip(new Vector3(0f, -0.07f, -0.05f), new Vector3(0f, -1f, -0.42f), new Vector3(1f, 0f, -0.55f), Vector3.UnitZ, 0.0155f,
            new Vector3(0.2f, -0.26f, -0.3f)) { TriggerFinger = new Vector3(0.004f, -0.046f, 0f) };
        var left = new Grip(new Vector3(0f, -0.002f, 0.44f), -Vector3.UnitZ, new Vector3(-0.35f, -1f, 0f), Vector3.UnitX, 0.03f,
            new Vector3(-0.15f, -0.28f, 0.18f)) { ThumbAlong = true, Reach = 160f };
        Arms(rig, right, left);

        // The longest FireLength and the strongest kick of the four rifles. ShellEjectDelay is
        // counted from the shot for a self-loader, so 0.05 cannot be compared directly with the
        // Zil's 0.3.
        return new GunDesign
        {
            Name = AmRifle, Kind = WeaponKind.Rifle, Rig = rig, RightHand = right, LeftHand = left, SceneObjectName = "arms@AMrifle",
            Reticle = ReticleStyle.MilDot, EyePiece = eye,
            Motion = new Motion
            {
                // A self-loader: the fire clip sets the rate of fire, and this one is heavy.
                FireLength = 0.55f, KickBack = 0.075f, KickPitch = 10f, Action = ActionKind.ChargingHandle, BoltHandle = handle, BoltTravel = 0.09f,
                BoltLength = 0.7f, ReloadLength = 2.2f, ShellEjectDelay = 0.05f,
            },
        };
    }

    // ---- Barrett M10D26: slab-sided dark grey self-loader ---------------------------------------------

    private static GunDesign Barrett()
    {
        var rig = new GunRig(BarrettM10D26, RestOffset + new Vector3(0.008f, -0.012f, 0f));
        var grey = Metal(H("#4C5056"), 31, 0.05f);
        var greyDark = Metal(H("#33363B"), 32, 0.05f);
        var black = Metal(Polymer, 33);

        var body = rig.Part(P.Body, Vector3.Zero);
        // Tall upper receiver running forward over the barrel.
        Beam(body, new Section[]
        {
            new(-0.16f, 0.012f, 0.026f, 0.034f, 0.03f),
            new(0.0f, 0.012f, 0.027f, 0.036f, 0.034f),
            new(0.30f, 0.01f, 0.027f, 0.034f, 0.032f),
            new(0.43f, 0.006f, 0.025f, 0.03f, 0.028f),
            new(0.5f, 0.004f, 0.021f, 0.021f, 0.021f),
        }, grey, 0.16f, 12, steps: 3);
        // Cooling holes in the forward part.
        foreach (float z in new[] { 0.25f, 0.31f, 0.37f, 0.43f })
        foreach (float sx in new[] { -1f, 1f })
            body.Disc(new Vector3(sx * 0.0276f, 0.008f, z), new Vector3(sx, 0f, 0f), 0.011f, 10, H("#0C0D0F"));
        // Lower receiver and stock in one piece, a thick recoil pad behind.
        Beam(body, new Section[]
        {
            new(-0.55f, -0.036f, 0.022f, 0.042f, 0.07f),
            new(-0.45f, -0.03f, 0.022f, 0.038f, 0.058f),
            new(-0.3f, -0.02f, 0.022f, 0.03f, 0.04f),
            new(-0.16f, -0.018f, 0.024f, 0.02f, 0.03f),
            new(0.12f, -0.02f, 0.024f, 0.018f, 0.028f),
        }, greyDark, 0.2f, 12, steps: 2);
        // The pad's front face is at -0.565 + 0.015 = -0.55, exactly where the stock's first
        // section begins, so the two must move together.
        PanelBox(body, new Vector3(0f, -0.05f, -0.565f), new Vector3(0.046f, 0.118f, 0.03f), 0.03f, black);
        // Fluted barrel and the arrowhead brake.
        TubeZ(body, 0f, 0f, new[] { (0.5f, 0.0155f), (1.03f, 0.0148f) }, 12, Bands(Metal(Polymer, 34), H("#33363A"), 0.05f, 0.5f, 0.52f));
        // The brake's outline seen from above, as (X, Z) pairs in order around the edge: the tip
        // at 1.16, down the right side to the stem at 1.03, where the barrel ends, and back up the
        // left. The barbs sweep back because their rear corners at 1.075 lie behind the inner
        // notch at 1.088. Neighbouring points form the edges, so keep the order and mirror any
        // change to X on both sides.
        var head = new Vector2[]
        {
            new(0f, 1.16f), new(0.052f, 1.105f), new(0.052f, 1.075f), new(0.022f, 1.088f), new(0.018f, 1.03f),
            new(-0.018f, 1.03f), new(-0.022f, 1.088f), new(-0.052f, 1.075f), new(-0.052f, 1.105f),
        };
        // The placement lays the outline's first axis along X and its second along the barrel, so
        // the 0.034 thickness runs vertically.
        body.Extrude(head, 0.034f, MeshBuilder.Placement(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ), black);
        // Carrying handle forward of the scope.
        body.Tube(new[] { new Vector3(0f, 0.044f, 0.3f), new Vector3(0f, 0.075f, 0.33f), new Vector3(0f, 0.078f, 0.42f), new Vector3(0f, 0.042f, 0.45f) },
            new[] { 0.006f, 0.0065f, 0.0065f, 0.006f }, 8, black);
        // Pistol grip, guard, magazine well.
        body.Tube(new[] { new Vector3(0f, -0.035f, -0.04f), new Vector3(0f, -0.078f, -0.058f), new Vector3(0f, -0.118f, -0.074f) },
            new[] { 0.0165f, 0.016f, 0.0152f }, 10, black, capEnd: true);
        TriggerGuard(body, -0.045f, 0.03f, 0.03f, -0.036f, Polymer);
        // Bipod folded along under the barrel.
        body.Box(new Vector3(0f, -0.025f, 0.49f), new Vector3(0.04f, 0.012f, 0.03f), Polymer);
        foreach (float sx in new[] { -1f, 1f })
        {
            // The leg's rear end at 0.5 is hidden in the hinge block, which reaches 0.505, and its
            // front end at 0.86 runs into the foot block, which starts at 0.855.
            Rod(body, new Vector3(sx * 0.02f, -0.028f, 0.5f), new Vector3(sx * 0.02f, -0.03f, 0.86f), 0.0065f, 8, Polymer);
            body.Box(new Vector3(sx * 0.02f, -0.034f, 0.87f), new Vector3(0.012f, 0.01f, 0.03f), Rubber);
        }
        body.Box(new Vector3(0.027f, 0.012f, 0.04f), new Vector3(0.003f, 0.016f, 0.07f), H("#0E0F10"));
        PanelBox(body, new Vector3(0f, 0.048f, 0.0f), new Vector3(0.022f, 0.008f, 0.3f), 0.02f, Bands(black, H("#0E0F10"), 0.014f, 0.42f));
        // The posts start 0.002 below the rail's top of 0.052, and both positions lie within the
        // rail's length of -0.15 to 0.15.
        ScopeMounts(body, 0.05f, 0.076f, 0.0142f, new[] { -0.08f, 0.06f }, Polymer);

        var eye = AddScope(rig, 0.076f,
            new[] { (-0.15f, 0.0205f), (-0.132f, 0.0215f), (-0.104f, 0.0195f), (-0.085f, 0.0142f), (0.065f, 0.0142f), (0.114f, 0.0255f), (0.172f, 0.0262f), (0.18f, 0.026f) },
            Metal(ScopeBlack, 35, 0.04f), 0.0105f, Metal(H("#26282C"), 36), ringColour: H("#C23A2A"));

        var clip = rig.Part(P.Clip, new Vector3(0f, -0.07f, 0.06f));
        // The angle is in radians, about 7 degrees, and swings the bottom of the magazine forward
        // by roughly 0.04 * 0.12 = 0.005. Only the box is tilted; the part's pivot is a plain
        // position.
        PanelBox(clip, new Vector3(0f, -0.07f, 0.06f), new Vector3(0.036f, 0.08f, 0.092f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f), 0.03f, Metal(Polymer, 37));

        var handle = new Vector3(0.038f, 0.016f, 0.09f);
        var bolt = rig.Part(P.Bolt, new Vector3(0.027f, 0.016f, 0.09f));
        Rod(bolt, new Vector3(0.027f, 0.016f, 0.09f), new Vector3(0.042f, 0.016f, 0.09f), 0.004f, 8, Steel);
        // The crossbar's inner side is at 0.046 - 0.0065 = 0.0395, so it overlaps the stem ending
        // at 0.042 and the two read as one T-shaped handle.
        Rod(bolt, new Vector3(0.046f, 0.016f, 0.075f), new Vector3(0.046f, 0.016f, 0.105f), 0.0065f, 8, Polymer);

        // Equal to the tip of the arrowhead outline, so lengthening the brake means moving this
        // point too.
        rig.Point(P.Muzzle, new Vector3(0f, 0f, 1.16f));
        rig.Point(P.ShellPoint, new Vector3(0.029f, 0.012f, 0.04f));

        var right = new Grip(new Vector3(0f, -0.075f, -0.058f), new Vector3(0f, -1f, -0.4f), new Vector3(1f, 0f, -0.55f), Vector3.UnitZ, 0.0158f,
            new Vector3(0.2f, -0.26f, -0.3f)) { TriggerFinger = new Vector3(0.004f, -0.06f, 0f) };
        var left = new Grip(new Vector3(0f, -0.014f, 0.36f), -Vector3.UnitZ, new Vector3(-0.35f, -1f, 0f), Vector3.UnitX, 0.03f,
            new Vector3(-0.15f, -0.28f, 0.10f)) { ThumbAlong = true, Reach = 160f };
        Arms(rig, right, left);

        return new GunDesign
        {
            Name = BarrettM10D26, Kind = WeaponKind.Rifle, Rig = rig, RightHand = right, LeftHand = left, SceneObjectName = "arms@Sniper1",
            Reticle = ReticleStyle.RangeLadder, EyePiece = eye,
            Motion = new Motion
            {
                FireLength = 0.45f, KickBack = 0.07f, KickPitch = 9f, Action = ActionKind.ChargingHandle, BoltHandle = handle, BoltTravel = 0.08f,
                BoltLength = 0.7f, ReloadLength = 2.1f, ShellEjectDelay = 0.05f,
            },
        };
    }

    // ---- Stealth Scout: short camouflaged bolt-action with a suppressor ------------------------------

    private static GunDesign Scout()
    {
        // Adds up to (0.14, -0.116, 0.64), slightly higher and further forward than the shared
        // rest position.
        var rig = new GunRig(StealthScout, RestOffset + new Vector3(0f, 0.004f, 0.02f));
        var camo = Camo(new[] { H("#5E6B3C"), H("#7B6A47"), H("#363D27"), H("#A39A72") }, 22f, 41);
        var olive = Metal(H("#3B4030"), 42, 0.05f);

        var body = rig.Part(P.Body, Vector3.Zero);
        Beam(body, new Section[]
        {
            new(-0.36f, -0.044f, 0.019f, 0.03f, 0.062f),
            new(-0.31f, -0.038f, 0.019f, 0.028f, 0.056f),
            new(-0.21f, -0.028f, 0.017f, 0.021f, 0.036f),
            new(-0.11f, -0.024f, 0.016f, 0.014f, 0.026f),
            new(-0.03f, -0.021f, 0.019f, 0.014f, 0.033f),
            new(0.1f, -0.019f, 0.02f, 0.013f, 0.03f),
            new(0.26f, -0.016f, 0.018f, 0.011f, 0.024f),
            new(0.31f, -0.014f, 0.015f, 0.009f, 0.018f),
        }, camo, 0.4f, 14, steps: 4);
        Beam(body, new Section[] { new(-0.372f, -0.044f, 0.0195f, 0.031f, 0.063f), new(-0.36f, -0.044f, 0.0195f, 0.031f, 0.063f) }, Matte(Rubber), 0.4f, 14);
        // Vertical pistol grip for a tight hold.
        body.Tube(new[] { new Vector3(0f, -0.034f, -0.03f), new Vector3(0f, -0.07f, -0.047f), new Vector3(0f, -0.102f, -0.06f) },
            new[] { 0.0165f, 0.0158f, 0.015f }, 10, camo, capEnd: true);
        TubeZ(body, 0f, 0f, new[] { (-0.065f, 0.0125f), (-0.06f, 0.0148f), (0.12f, 0.0148f), (0.13f, 0.0125f) }, 14, Metal(H("#26292B"), 43));
        // The barrel runs on to 0.3 while the suppressor starts at 0.295, so its end is hidden
        // inside the wider tube.
        TubeZ(body, 0f, 0f, new[] { (0.13f, 0.0112f), (0.3f, 0.0104f) }, 12, Metal(H("#26292B"), 44));
        // The suppressor: fat, long, with grip rings.
        TubeZ(body, 0f, 0f, new[] { (0.295f, 0.0175f), (0.302f, 0.0205f), (0.57f, 0.0205f), (0.578f, 0.0175f) }, 16, Bands(olive, H("#2C3024"), 0.06f, 0.12f, 0.31f));
        // The dark bore lies 0.0005 in front of the suppressor's end at 0.578, since a disc in the
        // same plane would flicker against it. The Muzzle point at 0.58 is just beyond both.
        body.Disc(new Vector3(0f, 0f, 0.5785f), Vector3.UnitZ, 0.006f, 10, H("#050505"));
        body.Box(new Vector3(0.0148f, 0.004f, 0.02f), new Vector3(0.003f, 0.011f, 0.042f), H("#0F1012"));
        TriggerGuard(body, -0.022f, 0.028f, 0.03f, -0.033f, Polymer);
        // The front ring is centred on the very end of the thin tube and reaches 0.008 over the
        // objective bell. The bell is only about 0.0134 wide there, so the ring's radius of 0.0148
        // still clears it.
        ScopeMounts(body, 0.012f, 0.044f, 0.0118f, new[] { -0.01f, 0.085f }, Polymer);

        // Uses the stock's camouflage for the tube and olive for the turrets, in place of the
        // black scope body of the other three rifles.
        var eye = AddScope(rig, 0.044f,
            new[] { (-0.075f, 0.0172f), (-0.06f, 0.0182f), (-0.036f, 0.017f), (-0.02f, 0.0118f), (0.085f, 0.0118f), (0.115f, 0.0178f), (0.152f, 0.019f), (0.158f, 0.0188f) },
            camo, 0.0078f, olive);

        var clip = rig.Part(P.Clip, new Vector3(0f, -0.048f, 0.045f));
        PanelBox(clip, new Vector3(0f, -0.048f, 0.045f), new Vector3(0.022f, 0.042f, 0.05f), 0.03f, Metal(Polymer, 45));

        var knob = new Vector3(0.048f, -0.02f, -0.05f);
        TurnBolt(rig, new Vector3(0f, 0f, -0.04f), 0.0104f, knob, 0.0125f, H("#26292B"), Polymer);

        rig.Point(P.Muzzle, new Vector3(0f, 0f, 0.58f));
        rig.Point(P.ShellPoint, new Vector3(0.019f, 0.006f, 0.02f));

        var right = new Grip(new Vector3(0f, -0.066f, -0.046f), new Vector3(0f, -1f, -0.36f), new Vector3(1f, 0f, -0.55f), Vector3.UnitZ, 0.0158f,
            new Vector3(0.2f, -0.26f, -0.3f)) { TriggerFinger = new Vector3(0.004f, -0.038f, -0.002f) };
        var left = new Grip(new Vector3(0f, -0.028f, 0.22f), -Vector3.UnitZ, new Vector3(-0.35f, -1f, 0f), Vector3.UnitX, 0.022f,
            new Vector3(-0.15f, -0.28f, -0.04f)) { ThumbAlong = true, Reach = 160f };
        Arms(rig, right, left);

        // The lightest kick of the four. The case is thrown 0.28 into a bolt clip of 0.65, about
        // the same share of the stroke as the Zil's 0.3 of 0.7, so scale the two values together.
        return new GunDesign
        {
            Name = StealthScout, Kind = WeaponKind.Rifle, Rig = rig, RightHand = right, LeftHand = left, SceneObjectName = "arms@sniper2",
            Reticle = ReticleStyle.Chevron, EyePiece = eye,
            Motion = new Motion
            {
                FireLength = 0.25f, KickBack = 0.035f, KickPitch = 5f, Action = ActionKind.TurnBolt, BoltHandle = knob, BoltTravel = 0.065f,
                BoltLength = 0.65f, ReloadLength = 1.9f, ShellEjectDelay = 0.28f,
            },
        };
    }
}
