using System.Numerics;

namespace Sauria.Game.Autoplay;

/// <summary>The kinds of enemy an MG level sends.</summary>
public enum MGEnemyKind
{
    Walker,
    Flyer,
    Boss,
}

/// <summary>What the MG automatic player knows of one living enemy when it picks what to shoot.</summary>
public struct MGCandidate
{
    public MGEnemyKind Kind;

    /// <summary>Straight-line metres from the gunner's eye.</summary>
    public float Distance;

    /// <summary>Metres per second it closes in at when it comes (its run or flight speed).</summary>
    public float Speed;

    /// <summary>It is coming for the gunner now: a walker charging or biting, a flyer diving, the boss charging.</summary>
    public bool Engaged;

    /// <summary>At an engaged walker: the distance at which it stops and bites; at the boss: where its bite starts.</summary>
    public float StrikeDistance;

    /// <summary>Seconds before it comes at all when not engaged (a flyer's circling timer, the boss's roaming timer); 0 if unknown.</summary>
    public float Delay;

    /// <summary>The line from the eye to its aim point is clear.</summary>
    public bool Visible;

    public float Health;

    /// <summary>
    /// Seconds until the strike it is in the middle of lands (a walker biting at the post, by where its
    /// bite has got to); null when it is not striking. A hit on a biting walker starts its bite over.
    /// </summary>
    public float? StrikeIn;
}

/// <summary>The MG automatic player's choices, kept apart from the scene so they can be checked on their own.</summary>
public static class MGAutoplayDecisions
{
    /// <summary>Seconds a walker spends roaring before each charge (about its roar clip).</summary>
    public const float RoarSeconds = 1.5f;

    /// <summary>What an enemy out of sight adds to its urgency: a seen one that is nearly as urgent comes first.</summary>
    public const float HiddenPenalty = 6f;

    /// <summary>
    /// Seconds until this enemy can hurt the gunner, as far as the player can tell: an engaged one by
    /// the ground it still has to cover to its strike, one that is not coming yet by its delay (a
    /// walker by its roar) and then the whole way.
    /// </summary>
    public static float Urgency(in MGCandidate c)
    {
        float speed = MathF.Max(c.Speed, 0.5f);
        if (c.Engaged) return MathF.Max(0f, c.Distance - c.StrikeDistance) / speed;
        float delay = c.Kind == MGEnemyKind.Walker ? RoarSeconds : MathF.Max(c.Delay, 0f);
        return delay + c.Distance / speed;
    }

    /// <summary>
    /// Enemies this many seconds less urgent than the most urgent one (or than <see cref="ImminentSeconds"/>,
    /// if that is later) are all about as pressing: among them the one that falls soonest is shot first.
    /// </summary>
    public const float FocusWindow = 3f;

    /// <summary>Anything that can strike within this many seconds is counted as already striking.</summary>
    public const float ImminentSeconds = 2.5f;

    /// <summary>The fire stays on the current target unless another falls this many seconds sooner.</summary>
    public const float Stickiness = 1f;

    /// <summary>
    /// Index of the enemy to shoot, or -1 when there is none. Of the enemies about as pressing as the
    /// most urgent one (within <see cref="FocusWindow"/>; a hidden one counts <see cref="HiddenPenalty"/>
    /// later), the one that takes the fewest seconds to kill at <paramref name="damagePerSecond"/>: with
    /// several biting at once, each one felled early is a set of bites fewer, so a wounded one is finished
    /// before a fresh one is started, and the fire is never spread over a pack. The current target keeps
    /// the gun unless another falls <see cref="Stickiness"/> seconds sooner or it is no longer pressing.
    /// </summary>
    public static int Choose(ReadOnlySpan<MGCandidate> candidates, int current, float damagePerSecond = 150f)
    {
        int biter = NextStrike(candidates, current);
        if (biter >= 0) return biter;
        float first = float.MaxValue;
        for (int i = 0; i < candidates.Length; i++)
        {
            if (candidates[i].Health > 0f) first = MathF.Min(first, Score(candidates[i]));
        }
        if (first == float.MaxValue) return -1;
        float limit = MathF.Max(first, ImminentSeconds) + FocusWindow;
        int best = -1;
        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (c.Health <= 0f || Score(c) > limit) continue;
            if (best < 0 || c.Health < candidates[best].Health - 1e-3f
                || (MathF.Abs(c.Health - candidates[best].Health) <= 1e-3f && Score(c) < Score(candidates[best])))
            {
                best = i;
            }
        }
        if (current < 0 || current >= candidates.Length || current == best) return best;
        ref readonly var now = ref candidates[current];
        if (now.Health <= 0f || Score(now) > limit) return best;
        float dps = MathF.Max(damagePerSecond, 1e-3f);
        return (now.Health - candidates[best].Health) / dps <= Stickiness ? current : best;
    }

    /// <summary>
    /// Seconds of warning the gun needs to stop a bite: to swing onto the biter, wait out the fire clip of
    /// the last shot and have the hit land before the jaws shut.
    /// </summary>
    public const float StrikeWarning = 0.26f;

    /// <summary>
    /// The seen biter whose bite lands first, if that is within <see cref="StrikeWarning"/> (the current
    /// target when it is one of those and no other bites sooner by a frame or two), else -1: a hit starts
    /// a bite over, so shooting whichever bite is due next holds off every biter at the post at once.
    /// </summary>
    public static int NextStrike(ReadOnlySpan<MGCandidate> candidates, int current)
    {
        int best = -1;
        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (c.Health <= 0f || !c.Visible || !(c.StrikeIn <= StrikeWarning)) continue;
            if (best < 0 || c.StrikeIn < candidates[best].StrikeIn) best = i;
        }
        if (best < 0 || current < 0 || current >= candidates.Length || current == best) return best;
        ref readonly var now = ref candidates[current];
        bool holds = now.Health > 0f && now.Visible && now.StrikeIn <= StrikeWarning && now.StrikeIn <= candidates[best].StrikeIn + 0.05f;
        return holds ? current : best;
    }

    private static float Score(in MGCandidate c) => Urgency(c) + (c.Visible ? 0f : HiddenPenalty);

    /// <summary>
    /// Whether a shot at the head pays better than one at the body: the head doubles the damage, but
    /// with <paramref name="spread"/> (the gun's scatter per axis, radians) and the aim's own wobble at
    /// <paramref name="distance"/> it is hit less often than the larger body. Half-sizes in metres.
    /// </summary>
    public static bool AimAtHead(float distance, float spread, float headHalfSize, float bodyHalfSize)
    {
        if (headHalfSize <= 0f) return false;
        if (bodyHalfSize <= 0f) return true;
        return 2f * HitChance(distance, spread, headHalfSize) >= HitChance(distance, spread, bodyHalfSize);
    }

    /// <summary>Wobble of the aim itself (radians) beside the gun's scatter: the lead and the recoil are never exact.</summary>
    public const float AimWobble = 0.003f;

    /// <summary>Rough chance that a shot aimed at the middle of a target of <paramref name="halfSize"/> lands on it.</summary>
    public static float HitChance(float distance, float spread, float halfSize)
    {
        float scatter = (spread + AimWobble) * MathF.Max(distance, 0.01f);
        float perAxis = MathF.Min(1f, halfSize / scatter);
        return perAxis * perAxis;
    }

    /// <summary>
    /// Seconds between the look being asked for and the shot leaving: the view eases toward the asked
    /// look by <c>25 dt / smoothFactor</c> of the gap each frame (a steady lag of <c>(1 - k) / k</c>
    /// frames on a moving target), and the trigger is read one frame later.
    /// </summary>
    public static float LeadSeconds(float deltaTime, float smoothFactor)
    {
        if (deltaTime <= 0f) return 0f;
        float k = Math.Clamp(25f * deltaTime / MathF.Max(smoothFactor, 1e-3f), 1e-3f, 1f);
        return (1f - k) / k * deltaTime + deltaTime;
    }

    /// <summary>Where to point so the shot meets a target at <paramref name="position"/> moving at <paramref name="velocity"/>.</summary>
    public static Vector3 Lead(Vector3 position, Vector3 velocity, float seconds) => position + velocity * seconds;

    /// <summary>The belt-fed gun's quick reload takes the belt when this many cartridges or fewer are left in it.</summary>
    public const int QuickReloadBelow = 6;

    /// <summary>
    /// Whether to reload now, given the seconds until the most urgent enemy can strike: an empty clip
    /// always; a clip down to the last few cartridges when the quick reload is over before that
    /// strike; a clip half spent when even the full reload is over (with a second to spare), so the
    /// next enemy meets a full belt; any spent clip when nothing is coming at all.
    /// </summary>
    public static bool ShouldReload(int clip, int clipSize, float fullSeconds, float quickSeconds, float mostUrgent)
    {
        if (clip <= 0) return true;
        if (clipSize <= 0 || clip >= clipSize) return false;
        if (float.IsPositiveInfinity(mostUrgent) || mostUrgent == float.MaxValue) return true;
        if (clip <= QuickReloadBelow && quickSeconds > 0f) return mostUrgent > quickSeconds + 0.3f;
        return clip * 2 <= clipSize && mostUrgent > fullSeconds + 1f;
    }

    /// <summary>Longest hold of the trigger: past 1 s the gun shakes; a release of one frame settles it.</summary>
    public const float BurstSeconds = 0.9f;
}
