/*
 * Builds the first-person clips of one weapon by sampling pose functions over the few parts that
 * move. Build narrows the rest positions to those parts, reads the clip lengths from Lengths and
 * wraps each pose method in a lambda that turns seconds into progress from 0 to 1. The kind of
 * weapon selects the strength of the recoil, the bolt motion and the reload path. Each pose method
 * layers Ramp and Pulse windows, and the order of those windows is what keeps hand, bolt and
 * magazine in step.
 */
using System.Numerics;
using Sauria.Content.Art.Weapons;
using Sauria.Engine.Animation;
using static Sauria.Content.Art.Clips.PoseSampler;

namespace Sauria.Content.Art.Clips;

/// <summary>
/// First-person weapon clips over the Rig, Bolt, Clip and arm parts (never the spinning barrels or
/// the belt cartridges, which the gun controllers drive). Fire clip lengths set the rate of fire.
/// </summary>
public static class WeaponClips
{
    private static readonly string[] Animated = { WeaponParts.Rig, WeaponParts.Bolt, WeaponParts.Clip, WeaponParts.ArmLeft, WeaponParts.ArmRight };

    /// <summary>Seconds of each clip of one weapon.</summary>
    public static (float Ready, float Fire, float Bolt, float Reload, float Hide) Lengths(WeaponEntry entry) => entry.DisplayName switch
    {
        "Zil-1810" => (0.7f, 0.35f, 0.9f, 2.2f, 0.45f),
        "AM Rifle" => (0.8f, 0.28f, 0.5f, 2.6f, 0.45f),
        "Barrett M10D26" => (0.9f, 0.4f, 0.55f, 2.8f, 0.5f),
        "Stealth Scout" => (0.6f, 0.3f, 0.8f, 2.0f, 0.4f),
        "ZB 82" => (0.8f, 0.1f, 0.4f, 3.2f, 0.5f),
        _ => (0.9f, 0.066f, 0.4f, 3.5f, 0.55f),
    };

    internal static IReadOnlyDictionary<string, AnimationClip> Build(WeaponEntry entry, IReadOnlyDictionary<string, Vector3> allRest)
    {
        // Parts the weapon lacks are dropped here, so they get no track, and moves that the pose
        // methods make on them are ignored.
        var rest = Animated.Where(allRest.ContainsKey).ToDictionary(p => p, p => allRest[p], StringComparer.Ordinal);
        var len = Lengths(entry);
        bool mg = !entry.IsRifle;
        var clips = new List<AnimationClip>
        {
            Sample(ClipNames.Ready, len.Ready, false, rest, (t, p) => Ready(t / len.Ready, p)),
            Sample(ClipNames.Fire, len.Fire, false, rest, (t, p) => Fire(t / len.Fire, p, mg ? 0.25f : 1f)),
            Sample(ClipNames.Bolt, len.Bolt, false, rest, (t, p) => Bolt(t / len.Bolt, p, entry.Kind == WeaponKind.BoltRifle)),
            Sample(ClipNames.Reload, len.Reload, false, rest, (t, p) => Reload(t / len.Reload, p, mg)),
            Sample(ClipNames.Hide, len.Hide, false, rest, (t, p) => Hide(t / len.Hide, p)),
        };
        // Shares the Reload motion with partial set, at a fixed 2 s that does not come from
        // Lengths.
        if (entry.Kind == WeaponKind.BeltMachineGun)
            clips.Add(Sample(ClipNames.Reload2, 2.0f, false, rest, (t, p) => Reload(t / 2.0f, p, mg: true, partial: true)));
        return clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    private static void Ready(float u, Pose p)
    {
        // Starts at 1 with the gun low and tilted, and reaches 0 at 0.8. The settle nudge overlaps
        // the end from 0.7 and is gone by 1, so the clip ends exactly at rest.
        float k = 1f - Ramp(u, 0f, 0.8f);
        float settle = Pulse(u, 0.7f, 0.85f, 1f);
        p.Move(WeaponParts.Rig, new Vector3(0.02f * k, -0.28f * k + 0.006f * settle, -0.1f * k));
        p.Turn(WeaponParts.Rig, 35f * k - 1.5f * settle, -10f * k, 15f * k);
    }

    private static void Fire(float u, Pose p, float strength)
    {
        // Jumps back within the first 8% of the clip and spends the rest returning. At strength
        // 0.25 the peak shift is 0.0125 and the pitch -1.5 degrees, against 0.05 and -6 at full
        // strength.
        float kick = Ramp(u, 0f, 0.08f) * (1f - Ramp(u, 0.08f, 1f));
        p.Move(WeaponParts.Rig, new Vector3(0f, 0.01f * kick, -0.05f * kick) * strength);
        p.Turn(WeaponParts.Rig, -6f * kick * strength, 0f, 1.5f * kick * strength);
    }

    private static void Bolt(float u, Pose p, bool boltAction)
    {
        if (!boltAction)
        {
            // Pull the charging handle and let it snap forward.
            float pull = Ramp(u, 0.1f, 0.4f) * (1f - Ramp(u, 0.45f, 0.55f));
            p.Move(WeaponParts.Bolt, new Vector3(0f, 0f, -0.07f * pull));
            p.Turn(WeaponParts.Rig, -2f * pull, 0f, -6f * pull);
            p.Move(WeaponParts.ArmRight, new Vector3(0.03f, 0.07f, -0.02f) * Pulse(u, 0.05f, 0.2f, 0.7f) + new Vector3(0, 0, -0.07f * pull));
            return;
        }
        // The windows follow one another: hand on by 0.15, bolt turned up by 0.28, back by 0.45,
        // forward by 0.63, turned down by 0.76, hand off by 0.95. Keep the slide inside the lifted
        // span, or the bolt would slide while turned down.
        float reach = Ramp(u, 0f, 0.15f) * (1f - Ramp(u, 0.78f, 0.95f));
        float lift = Ramp(u, 0.15f, 0.28f) * (1f - Ramp(u, 0.64f, 0.76f));
        float back = Ramp(u, 0.3f, 0.45f) * (1f - Ramp(u, 0.5f, 0.63f));
        p.Turn(WeaponParts.Bolt, 0f, 0f, 65f * lift);
        p.Move(WeaponParts.Bolt, new Vector3(0f, 0f, -0.085f * back));
        p.Move(WeaponParts.ArmRight, new Vector3(0.07f, 0.05f + 0.02f * lift, 0.0f) * reach + new Vector3(0, 0, -0.085f * back));
        p.Turn(WeaponParts.ArmRight, -10f * reach, 0f, 25f * lift);
        p.Turn(WeaponParts.Rig, 0f, 0f, -7f * reach);
        p.Move(WeaponParts.Rig, new Vector3(-0.01f, 0.01f, 0f) * reach);
    }

    private static void Reload(float u, Pose p, bool mg, bool partial = false)
    {
        // Tilt the gun, take the empty magazine away (the controller hides it for the first half),
        // bring a full one up in the left hand, push it home, level the gun again.
        float tilt = Ramp(u, 0f, 0.12f) * (1f - Ramp(u, 0.85f, 1f));
        // The magazine is fully away from 0.15 to 0.5 and back in place at 0.72, exactly where
        // home starts its small push.
        float away = Ramp(u, 0.05f, 0.15f) * (1f - Ramp(u, 0.5f, 0.72f));
        float hand = Ramp(u, 0.1f, 0.4f) * (1f - Ramp(u, 0.55f, 0.75f));
        float home = Ramp(u, 0.72f, 0.78f) * (1f - Ramp(u, 0.78f, 0.86f));
        var clipAway = mg ? new Vector3(-0.12f, -0.25f, -0.05f) : new Vector3(0.02f, -0.3f, -0.04f);
        // Halves only the magazine's path, so it drops 0.125 instead of 0.25. The left arm
        // follows, because its offset uses clipAway too.
        if (partial) clipAway *= 0.5f;
        p.Turn(WeaponParts.Rig, -4f * tilt, mg ? 8f * tilt : 0f, (mg ? -10f : 24f) * tilt);
        p.Move(WeaponParts.Rig, new Vector3(mg ? 0f : 0.02f, 0.035f * tilt, -0.02f * tilt));
        p.Move(WeaponParts.Clip, clipAway * away + new Vector3(0f, 0.01f * home, 0f));
        p.Turn(WeaponParts.Clip, 0f, 0f, -20f * away);
        var toClip = mg ? new Vector3(-0.1f, -0.18f, -0.35f) : new Vector3(0.02f, -0.06f, -0.28f);
        // The hand follows 80% of the magazine's path on top of its own reach, and gets twice the
        // final push.
        p.Move(WeaponParts.ArmLeft, toClip * hand + clipAway * away * 0.8f + new Vector3(0f, 0.02f * home, 0f));
        p.Turn(WeaponParts.ArmLeft, 15f * hand, 0f, -20f * hand);
        // The bolt moves only after the magazine push has ended at 0.86, and is still again by
        // 0.95.
        p.Move(WeaponParts.Bolt, new Vector3(0f, 0f, -0.06f * Pulse(u, 0.86f, 0.9f, 0.95f)));
    }

    private static void Hide(float u, Pose p)
    {
        // Reaches the lowered pose at 0.85 and holds it, so the gun stays down at the end of the
        // clip.
        float k = Ramp(u, 0f, 0.85f);
        p.Move(WeaponParts.Rig, new Vector3(0.03f * k, -0.3f * k, -0.08f * k));
        p.Turn(WeaponParts.Rig, 40f * k, -12f * k, 18f * k);
    }
}
