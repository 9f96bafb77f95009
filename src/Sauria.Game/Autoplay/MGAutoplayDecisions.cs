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
}

/// <summary>The MG automatic player's choices, kept apart from the scene so they can be checked on their own.</summary>
public static class MGAutoplayDecisions
{
    /// <summary>Seconds a walker spends roaring before each charge (about its roar clip).</summary>
    public const float RoarSeconds = 1.5f;

    /// <summary>What an enemy out of sight adds to its urgency: a seen one that is nearly as urgent comes first.</summary>
    public const float HiddenPenalty = 6f;

    /// <summary>A new target must be this many seconds more urgent than the current one to take the gun off it.</summary>
    public const float Stickiness = 1.5f;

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
    /// Index of the enemy to shoot, or -1 when there is none: the most urgent one (a hidden one
    /// counts <see cref="HiddenPenalty"/> later), keeping the current target unless another is more
    /// urgent by <see cref="Stickiness"/> (so the fire stays on one enemy until it falls, not spread
    /// over a pack); on equal urgency the weaker one, which falls sooner.
    /// </summary>
    public static int Choose(ReadOnlySpan<MGCandidate> candidates, int current)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (c.Health <= 0f) continue;
            float score = Score(c);
            if (best < 0 || score < bestScore - 1e-4f || (MathF.Abs(score - bestScore) <= 1e-4f && c.Health < candidates[best].Health))
            {
                best = i;
                bestScore = score;
            }
        }
        if (current < 0 || current >= candidates.Length || candidates[current].Health <= 0f || best == current) return best;
        return Score(candidates[current]) - Stickiness <= bestScore ? current : best;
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
