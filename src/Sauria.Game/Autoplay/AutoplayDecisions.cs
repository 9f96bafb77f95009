using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Game.Store;

namespace Sauria.Game.Autoplay;

/// <summary>What the automatic player knows of one living animal when it picks what to shoot.</summary>
public struct AutoplayCandidate
{
    public GameObject Root;

    /// <summary>The objective still counts this animal (its species counter is not 0, or it is the level's placed target).</summary>
    public bool Wanted;

    /// <summary>It is coming for the player: a predator charging, a flyer in its dive.</summary>
    public bool Threat;

    /// <summary>The line from the eye to its aim point is clear.</summary>
    public bool Visible;

    public float Distance;

    /// <summary>For a threat: seconds until it reaches the stand at its charging speed (0 when unknown).</summary>
    public float SecondsToStand;

    /// <summary>A predator that is not charging yet but would be set off by the next pull of the trigger.</summary>
    public bool WouldCharge;

    /// <summary>Hits it still takes to kill.</summary>
    public float HitsToKill;

    /// <summary>A meat-eater (it charges when shot at or come near); a flyer or a plant-eater when false.</summary>
    public bool Predator;

    /// <summary>Killed, it leaves play for good: it never held a place among the level's living animals
    /// (the threats a level sends outside its objective).</summary>
    public bool OutOfPlay;
}

/// <summary>The automatic player's choices, kept apart from the scene so they can be checked on their own.</summary>
public static class AutoplayDecisions
{
    /// <summary>Index of the animal to shoot, or -1 for none: a threat first (the one soonest at the
    /// stand, a seen one before a hidden one), then what the objective wants (the current one while it
    /// stays seen, else the nearest seen, else the nearest). An animal the objective does not count and
    /// that threatens nobody is never chosen: the shot would scare the rest for nothing.
    /// Given the time a cartridge takes, a wanted animal being shot is finished first while the threats
    /// are far enough off to be stopped after it (a wounded animal left alone runs off the map).</summary>
    public static int Choose(ReadOnlySpan<AutoplayCandidate> candidates, GameObject? current, float secondsPerShot = 0f, float hurtSeconds = 0f)
    {
        int best = -1;
        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (!c.Threat) continue;
            if (best < 0 || SoonerThreat(c, candidates[best])) best = i;
        }
        if (best >= 0)
        {
            int keep = secondsPerShot > 0f ? FinishFirst(candidates, current, secondsPerShot, hurtSeconds) : -1;
            return keep >= 0 ? keep : best;
        }

        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (c.Wanted && c.Visible && current != null && ReferenceEquals(c.Root, current)) return i;
        }
        int seen = -1, any = -1;
        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (!c.Wanted) continue;
            if (c.Visible && (seen < 0 || c.Distance < candidates[seen].Distance)) seen = i;
            if (any < 0 || c.Distance < candidates[any].Distance) any = i;
        }
        return seen >= 0 ? seen : any;
    }

    // Margin on the time the current animal takes: the hits it needs are a guess and misses happen.
    private const float FinishMargin = 1.5f;

    /// <summary>The current target when it is wanted, seen and not itself coming, and every threat can still be stopped once it is down; else -1.</summary>
    private static int FinishFirst(ReadOnlySpan<AutoplayCandidate> candidates, GameObject? current, float secondsPerShot, float hurtSeconds)
    {
        if (current == null) return -1;
        int index = -1;
        for (int i = 0; i < candidates.Length; i++) if (ReferenceEquals(candidates[i].Root, current)) index = i;
        if (index < 0) return -1;
        ref readonly var target = ref candidates[index];
        if (!target.Wanted || !target.Visible || target.Threat) return -1;
        float finishing = FinishMargin * target.HitsToKill * secondsPerShot;
        Span<ChargeRisk> risks = stackalloc ChargeRisk[Math.Min(candidates.Length, 64)];
        int n = 0;
        for (int i = 0; i < candidates.Length && n < risks.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (c.Threat) risks[n++] = new ChargeRisk(c.SecondsToStand - finishing, c.HitsToKill);
        }
        return AutoplayTactics.CanStopAll(risks[..n], secondsPerShot, hurtSeconds) ? index : -1;
    }

    private static bool SoonerThreat(in AutoplayCandidate a, in AutoplayCandidate b)
    {
        if (a.Visible != b.Visible) return a.Visible;
        if (a.SecondsToStand != b.SecondsToStand) return a.SecondsToStand < b.SecondsToStand;
        return a.Distance < b.Distance;
    }

    /// <summary>
    /// May the trigger be pulled at candidate <paramref name="pick"/>? Always at a threat (it comes
    /// anyway); otherwise only when the shot sets off no predator the objective no longer counts, and
    /// every predator already charging and every one the shot would set off can still be stopped in
    /// time (<paramref name="patient"/>: held back long enough, a player takes on what comes); or when the
    /// clock leaves no time to wait.
    /// </summary>
    public static bool FireAllowed(ReadOnlySpan<AutoplayCandidate> candidates, int pick, float secondsPerShot, float hurtSeconds, bool hurry,
        bool patient = false)
    {
        if (pick < 0) return false;
        if (candidates[pick].Threat || hurry) return true;
        Span<ChargeRisk> risks = stackalloc ChargeRisk[Math.Min(candidates.Length, 64)];
        int n = 0;
        for (int i = 0; i < candidates.Length && n < risks.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            // One the objective no longer counts is not set off by the way: killing it counts for nothing.
            // Patience does not lift this. The pick itself is the exception: it is shot to clear a full field.
            // A threat sent outside the objective is weighed as any other.
            if (i != pick && c.WouldCharge && !c.Wanted && !c.Threat && !c.OutOfPlay) return false;
            if (c.Threat || c.WouldCharge) risks[n++] = new ChargeRisk(c.SecondsToStand, c.HitsToKill);
        }
        return patient || AutoplayTactics.CanStopAll(risks[..n], secondsPerShot, hurtSeconds);
    }

    /// <summary>
    /// The animal to clear off a full field, or -1: the level sends no more while <paramref name="fullField"/>
    /// of its animals are out, so when none of them is wanted nor coming, a player thins out the plant-eaters
    /// and flyers the objective no longer counts to make room (the nearest seen one), and with none of
    /// those seen, the nearest seen predator (it charges once shot, so it comes last).
    /// </summary>
    public static int ClearFrom(ReadOnlySpan<AutoplayCandidate> candidates, int fullField)
    {
        int inPlay = 0;
        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (c.Wanted || c.Threat) return -1;
            if (!c.OutOfPlay) inPlay++;
        }
        if (inPlay < fullField) return -1;
        int best = -1;
        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (!c.Visible || c.OutOfPlay) continue;
            if (best < 0) { best = i; continue; }
            ref readonly var b = ref candidates[best];
            if (c.Predator != b.Predator ? !c.Predator : c.Distance < b.Distance) best = i;
        }
        return best;
    }

    /// <summary>
    /// Hold the shot at <paramref name="pick"/> when it is the last animal in play and the objective needs
    /// more kills than this one: up to level 16 the hunt is lost once the field is empty with the objective
    /// unmet, so a player lets the last one live until the next comes in. A threat is always met.
    /// </summary>
    public static bool SparesLast(ReadOnlySpan<AutoplayCandidate> candidates, int pick, int killsStillNeeded)
    {
        if (pick < 0 || killsStillNeeded <= 1) return false;
        ref readonly var p = ref candidates[pick];
        if (p.Threat || p.OutOfPlay) return false;
        for (int i = 0; i < candidates.Length; i++)
        {
            if (i != pick && !candidates[i].OutOfPlay) return false;
        }
        return true;
    }

    /// <summary>
    /// Seconds between the look being asked for and the shot leaving: the look eases toward its target
    /// by <c>25 dt / smoothFactor</c> of the gap each frame (a steady lag of about <c>(1 - k) / k</c>
    /// frames on a moving target) and the fire press is read one frame later.
    /// </summary>
    public static float LeadSeconds(float deltaTime, float smoothFactor)
    {
        if (deltaTime <= 0f) return 0f;
        float k = Math.Clamp(25f * deltaTime / MathF.Max(smoothFactor, 1e-3f), 1e-3f, 1f);
        return (1f - k) / k * deltaTime + deltaTime;
    }

    /// <summary>Where to point so the shot meets a target at <paramref name="position"/> moving at <paramref name="velocity"/>.</summary>
    public static Vector3 Lead(Vector3 position, Vector3 velocity, float seconds) => position + velocity * seconds;

    /// <summary>Yaw of a direction in degrees about the up axis (0 along +Z, 90 along +X).</summary>
    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;

    /// <summary>Pitch of a direction in degrees (positive up).</summary>
    public static float Pitch(Vector3 direction)
    {
        float flat = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        return MathF.Atan2(direction.Y, flat) * MathUtil.Rad2Deg;
    }

    /// <summary>An angle brought into -180..180.</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>The scope's field of view that shows about <paramref name="metres"/> across at <paramref name="distance"/>.</summary>
    public static float FieldOfViewFor(float distance, float metres, float min, float max)
    {
        if (distance <= 0f) return max;
        float fov = 2f * MathF.Atan(metres / 2f / distance) * MathUtil.Rad2Deg;
        return Math.Clamp(fov, min, max);
    }
    /// <summary>
    /// What to do in the gun store before a level: of every rifle it owns or can buy, taken as far up its
    /// cash steps as the money goes, the one that ends with the most damage (on a tie the later rifle, whose
    /// steps lead further). With nothing owned and nothing affordable, the first rifle as the store shows it.
    /// </summary>
    public static RiflePlan PlanRifle(int cash, IReadOnlyList<Guns> rifles, ReadOnlySpan<bool> owned, ReadOnlySpan<int> steps)
    {
        var best = rifles.Count > 0 ? new RiflePlan(rifles[0].MyGunNum, false, 0, 0) : default;
        int bestDamage = -1;
        for (int i = 0; i < rifles.Count; i++)
        {
            var g = rifles[i];
            int left = cash, step = 0;
            bool buy = !owned[i];
            if (buy)
            {
                if (left < g.BuyAmount) continue;
                left -= g.BuyAmount;
            }
            else step = Math.Clamp(steps[i], 0, Guns.Steps - 1);
            int ups = 0;
            while (step + ups < Guns.Steps - 1 && left >= StepPrice(g, step + ups))
            {
                left -= StepPrice(g, step + ups);
                ups++;
            }
            int damage = g.MyValues[step + ups].DamageValue;
            if (damage < bestDamage) continue;
            bestDamage = damage;
            best = new RiflePlan(g.MyGunNum, buy, ups, cash - left);
        }
        return best;
    }

    /// <summary>The cash price of the step from <paramref name="step"/> to the next.</summary>
    public static int StepPrice(Guns g, int step) => step switch
    {
        0 => g.Upgrade1Amount,
        1 => g.Upgrade2Amount,
        _ => g.Upgrade3Amount,
    };
}

/// <summary>The store visit's choice: the rifle to take (its number), bought first or not, how many cash steps to pay, their total.</summary>
public readonly record struct RiflePlan(int Rifle, bool Buy, int Upgrades, int Cost);
