using System.Numerics;
using Sauria.Engine.Animation;
using static Sauria.Content.Weapons.ClipSampler;
using P = Sauria.Content.Weapons.WeaponParts;

namespace Sauria.Content.Weapons;

/// <summary>
/// The clips of a first-person gun, made from where its hands, bolt and magazine are. All motion is of
/// the children of the root: the game moves the root itself between its rest, aim and run poses.
/// </summary>
internal static class WeaponMotion
{
    public const float ReadyLength = 0.5f;
    public const float HideLength = 0.5f;

    // The rotary gun's reload pose: degrees the muzzle dips, degrees it leans over, and how far it drops.
    internal const float RotaryReloadDip = 4f;
    internal const float RotaryReloadLean = 10f;
    internal static readonly Vector3 RotaryReloadDrop = new(0.01f, -0.025f, -0.005f);

    // The lowered pose the gun comes up from and goes down to: below the view, muzzle dipped.
    private static readonly Vector3 LoweredShift = new(0.04f, -0.22f, -0.1f);

    public static List<AnimationClip> Build(GunDesign d, IReadOnlyDictionary<string, (Vector3 Position, Quaternion Rotation)> rest)
    {
        var m = d.Motion;
        var rig = d.Rig;
        var parts = new List<string> { P.Gun, P.ArmLeft, P.ArmRight };
        foreach (var extra in new[] { P.Bolt, P.Clip, P.Cover })
            if (rig.Has(extra)) parts.Add(extra);

        var clips = new List<AnimationClip>
        {
            Sample(WeaponClips.Ready, ReadyLength, rest, parts, (t, p) => Lowered(p, 1f - EaseOut(t / ReadyLength))),
            Sample(WeaponClips.Fire, m.FireLength, rest, parts, (t, p) => Fire(d, t, p)),
            Sample(WeaponClips.Hide, HideLength, rest, parts, (t, p) => Lowered(p, EaseIn(t / HideLength))),
        };
        if (d.Kind == WeaponKind.Rifle)
        {
            clips.Insert(2, Sample(WeaponClips.BoltCycle, m.BoltLength, rest, parts, (t, p) => BoltClip(d, t / m.BoltLength, p)));
            clips.Insert(3, Sample(WeaponClips.Reload, m.ReloadLength, rest, parts, (t, p) => RifleReload(d, t, p)));
        }
        else
        {
            clips.Insert(2, Sample(WeaponClips.Reload, m.ReloadLength, rest, parts, (t, p) => GunReload(d, t / m.ReloadLength, p, swapBox: true)));
            if (m.Reload2Length > 0f)
                clips.Insert(3, Sample(WeaponClips.Reload2, m.Reload2Length, rest, parts, (t, p) => GunReload(d, t / m.Reload2Length, p, swapBox: false)));
        }
        return clips;
    }

    private static void Lowered(WeaponPose p, float k)
    {
        p.Move(P.Gun, LoweredShift * k);
        p.Turn(P.Gun, 38f * k, -12f * k, -28f * k);
    }

    private static void Fire(GunDesign d, float t, WeaponPose p)
    {
        var m = d.Motion;
        float k = Kick(t, MathF.Min(0.03f, m.FireLength * 0.25f), m.FireLength);
        p.Move(P.Gun, new Vector3(0f, m.KickBack * 0.12f, -m.KickBack) * k);
        p.Turn(P.Gun, -m.KickPitch * k, 0f, m.KickPitch * 0.2f * k);
        // The hands ride the kick a touch late, so the gun reads as pushing into them.
        float lag = Kick(t - m.FireLength * 0.08f, MathF.Min(0.03f, m.FireLength * 0.25f), m.FireLength * 0.92f);
        p.Move(P.ArmLeft, new Vector3(0f, 0f, m.KickBack * 0.3f) * (k - lag));
    }

    /// <summary>Working the action by hand, <paramref name="u"/> from 0 to 1 over the bolt clip.</summary>
    private static void BoltClip(GunDesign d, float u, WeaponPose p)
    {
        float reach = Hold(u, 0f, 0.17f, 0.8f, 0.97f);
        // The gun cants toward the hand (right side up, so the bolt shows) while the action is worked.
        p.Turn(P.Gun, -2.5f * reach, -2f * reach, 10f * reach);
        p.Move(P.Gun, new Vector3(-0.012f, 0.012f, -0.01f) * reach);
        Action(d, u, p);
    }

    /// <summary>The bolt or handle and the right hand that works it; no gun motion.</summary>
    private static void Action(GunDesign d, float u, WeaponPose p)
    {
        var m = d.Motion;
        if (m.Action == ActionKind.None || !d.Rig.Has(P.Bolt)) return;
        var hand = d.RightHand.Centre;
        var knob = m.BoltHandle;
        float reach = Hold(u, 0f, 0.17f, 0.8f, 0.97f);
        var handShift = (knob - hand) * reach;
        var boltShift = Vector3.Zero;
        if (m.Action == ActionKind.TurnBolt)
        {
            float lift = Hold(u, 0.15f, 0.26f, 0.66f, 0.77f);
            float back = Hold(u, 0.26f, 0.44f, 0.5f, 0.66f);
            p.Turn(P.Bolt, 0f, 0f, m.BoltLift * lift);
            boltShift = new Vector3(0f, 0f, -m.BoltTravel * back);
            // The knob swings up about the bolt's axis: the hand goes with it.
            var arm = knob - d.Rig.PivotOf(P.Bolt);
            var turned = Vector3.Transform(arm, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m.BoltLift * lift * MathF.PI / 180f));
            handShift += (turned - arm) * reach;
        }
        else
        {
            // Pull back and let go: the handle snaps home while the hand is still open behind it.
            float pull = Window(u, 0.22f, 0.45f) * (1f - Window(u, 0.52f, 0.57f));
            float handBack = Window(u, 0.22f, 0.45f) * (1f - Window(u, 0.6f, 0.8f));
            boltShift = new Vector3(0f, 0f, -m.BoltTravel * pull);
            handShift += new Vector3(0f, 0f, -m.BoltTravel * handBack);
        }
        p.Move(P.Bolt, boltShift);
        p.Move(P.ArmRight, handShift + (m.Action == ActionKind.TurnBolt ? boltShift * reach : Vector3.Zero));
    }

    private static void RifleReload(GunDesign d, float t, WeaponPose p)
    {
        var m = d.Motion;
        float u = t / m.ReloadLength;
        float tilt = Hold(u, 0f, 0.15f, 0.83f, 0.98f);
        // Rolled over toward the shooter so the magazine well faces the eye, and brought in to the middle.
        p.Turn(P.Gun, -8f * tilt, -6f * tilt, -34f * tilt);
        p.Move(P.Gun, new Vector3(-0.06f, 0.045f, -0.04f) * tilt);

        // Left hand down to the magazine, out with it, back with a full one, and home.
        float reach = Hold(u, 0.1f, 0.24f, 0.72f, 0.86f);
        float drop = Window(u, 0.25f, 0.43f) * (1f - Window(u, 0.5f, 0.7f));
        var clipAt = d.Rig.PivotOf(P.Clip) + new Vector3(-0.01f, -0.025f, 0f);
        p.Move(P.ArmLeft, (clipAt - d.LeftHand.Centre) * reach + m.ClipDrop * drop);
        p.Move(P.Clip, m.ClipDrop * drop);
        // Seating the magazine: a small jolt up.
        float slap = Kick(u - 0.7f, 0.015f, 0.09f);
        p.Move(P.Gun, new Vector3(0f, 0.008f, 0f) * slap);

        // Chamber a round at the end.
        float a = 0.7f, b = 0.97f;
        if (u > a && u < b) Action(d, (u - a) / (b - a), p);
    }

    private static void GunReload(GunDesign d, float u, WeaponPose p, bool swapBox)
    {
        var m = d.Motion;
        var rig = d.Rig;
        float tilt = Hold(u, 0f, 0.12f, 0.85f, 0.98f);
        bool cover = rig.Has(P.Cover);
        if (cover)
        {
            // Right side up: the feed tray on top turns toward the eye.
            p.Turn(P.Gun, 4f * tilt, -5f * tilt, 14f * tilt);
            p.Move(P.Gun, new Vector3(-0.03f, 0.04f, -0.04f) * tilt);
        }
        else if (rig.Has(P.Barrels))
        {
            // The long barrel cluster would sweep across the view if it rolled or rose: it dips instead,
            // muzzle down and a little out to the right, and leans just enough to show the box underneath.
            p.Turn(P.Gun, RotaryReloadDip * tilt, 3f * tilt, -RotaryReloadLean * tilt);
            p.Move(P.Gun, RotaryReloadDrop * tilt);
        }
        else
        {
            // Rolled over so the box slung underneath comes into view.
            p.Turn(P.Gun, -6f * tilt, -4f * tilt, -30f * tilt);
            p.Move(P.Gun, new Vector3(-0.05f, 0.07f, -0.02f) * tilt);
        }

        if (cover) p.Turn(P.Cover, 60f * Hold(u, 0.1f, 0.2f, swapBox ? 0.7f : 0.62f, swapBox ? 0.77f : 0.7f));

        var left = d.LeftHand.Centre;
        var boxAt = rig.Has(P.Clip) ? rig.PivotOf(P.Clip) + new Vector3(0.01f, 0.03f, 0f) : left;
        var feedAt = m.Feed ?? boxAt;
        float reach = Hold(u, 0.12f, 0.25f, 0.78f, 0.9f);
        Vector3 target;
        if (swapBox)
        {
            float drop = Window(u, 0.25f, 0.42f) * (1f - Window(u, 0.45f, 0.6f));
            if (rig.Has(P.Clip)) p.Move(P.Clip, m.ClipDrop * drop);
            // To the box, then the belt into the feed.
            target = Vector3.Lerp(boxAt, feedAt, cover ? Window(u, 0.6f, 0.68f) : 0f) + m.ClipDrop * drop;
        }
        else
        {
            target = feedAt + new Vector3(0f, 0f, 0.03f * MathF.Sin(u * 18f) * Hold(u, 0.25f, 0.3f, 0.5f, 0.55f));
        }
        p.Move(P.ArmLeft, (target - left) * reach);
        float slam = Kick(u - (swapBox ? 0.77f : 0.7f), 0.01f, 0.06f);
        p.Move(P.Gun, new Vector3(0f, -0.01f, 0f) * slam);

        float a = swapBox ? 0.78f : 0.72f, b = 0.96f;
        if (u > a && u < b) Action(d, (u - a) / (b - a), p);
    }
}
