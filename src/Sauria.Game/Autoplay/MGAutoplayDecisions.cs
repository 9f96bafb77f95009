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

    /// <summary>Metres it must run beyond the straight way to the gunner before it comes (a walker falling back to its attack point and back).</summary>
    public float Detour;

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

    /// <summary>The level puts another in its place as soon as it falls (the boss level's flock): only its dive is worth stopping.</summary>
    public bool Refilled;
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
    /// walker by its roar) and then the whole way, with any detour it runs first.
    /// </summary>
    public static float Urgency(in MGCandidate c)
    {
        float speed = MathF.Max(c.Speed, 0.5f);
        if (c.Engaged) return MathF.Max(0f, c.Distance - c.StrikeDistance) / speed;
        float delay = c.Kind == MGEnemyKind.Walker ? RoarSeconds : MathF.Max(c.Delay, 0f);
        return delay + (c.Distance + MathF.Max(c.Detour, 0f)) / speed;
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
        int flyer = FlyerToStop(candidates, current, damagePerSecond);
        if (flyer >= 0) return flyer;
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

    /// <summary>Share of the shots at a flyer that land, for how long it takes to bring down.</summary>
    public const float FlyerHitShare = 0.35f;

    /// <summary>A flyer is taken on this many seconds before the latest start that still fells it before its strike.</summary>
    public const float FlyerMargin = 8f;

    /// <summary>Seconds of fire to bring this enemy down at <paramref name="damagePerSecond"/> when <paramref name="hitShare"/> of the shots land.</summary>
    public static float KillSeconds(in MGCandidate c, float damagePerSecond, float hitShare = 1f) =>
        MathF.Max(c.Health, 0f) / MathF.Max(damagePerSecond * hitShare, 1e-3f);

    /// <summary>
    /// The seen flyer that must be shot now to fall before it strikes (no hit stops a strike from the
    /// air, only its death does; one the level refills at once only once it dives): the one with the
    /// least time to spare between its strike and the fire it needs, if that is under
    /// <see cref="FlyerMargin"/>; the current target if it is such a flyer; else -1.
    /// </summary>
    public static int FlyerToStop(ReadOnlySpan<MGCandidate> candidates, int current, float damagePerSecond)
    {
        int best = -1;
        float bestSpare = float.MaxValue;
        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (c.Kind != MGEnemyKind.Flyer || c.Health <= 0f || !c.Visible || (c.Refilled && !c.Engaged)) continue;
            float spare = Urgency(c) - KillSeconds(c, damagePerSecond, FlyerHitShare);
            if (spare > FlyerMargin) continue;
            if (i == current) return i;
            if (spare < bestSpare)
            {
                best = i;
                bestSpare = spare;
            }
        }
        return best;
    }

    /// <summary>What a circling flyer of a flock the level refills adds to its urgency: felling it only brings the next one.</summary>
    public const float RefilledPenalty = 6f;

    private static float Score(in MGCandidate c) =>
        Urgency(c) + (c.Visible ? 0f : HiddenPenalty) + (c.Refilled && !c.Engaged ? RefilledPenalty : 0f);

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

    /// <summary>The view's ease toward the asked look: the share of the gap it closes in one frame.</summary>
    public static float EaseShare(float deltaTime, float smoothFactor, float totalOffset)
    {
        float smooth = MathF.Max(smoothFactor, 1e-3f);
        float t = Math.Clamp(totalOffset * smooth, 1f, smooth);
        return Math.Clamp(25f * deltaTime / smooth * t, 1e-3f, 1f);
    }

    /// <summary>At most this many times the gap is asked for, so the eased view closes it in about a frame.</summary>
    public const float MaxFlickGain = 4f;

    /// <summary>The asked look never runs more than this many degrees ahead of the view (the ease takes the short way round).</summary>
    public const float MaxFlickLead = 120f;

    /// <summary>
    /// Degrees ahead of the view to ask for, for a gap of <paramref name="gap"/> degrees to the target when
    /// the view closes <paramref name="share"/> of the asked gap a frame: a flick of the mouse past the
    /// target, by the gap over the share, so the eased view lands on it in one frame instead of creeping
    /// up on it over ten (within <see cref="MaxFlickGain"/> and <see cref="MaxFlickLead"/>).
    /// </summary>
    public static float Flick(float gap, float share) =>
        Math.Clamp(gap * MathF.Min(1f / MathF.Max(share, 1e-3f), MaxFlickGain), -MaxFlickLead, MaxFlickLead);

    /// <summary>
    /// Seconds between the look being asked for and the shot leaving: the view closes
    /// <paramref name="share"/> of the gap each frame, with the flick (<see cref="Flick"/>) more, a steady
    /// lag of <c>(1 - k) / k</c> frames on a moving target, and the trigger is read one frame later.
    /// </summary>
    public static float LeadSeconds(float deltaTime, float share)
    {
        if (deltaTime <= 0f) return 0f;
        float k = Math.Clamp(share * MathF.Min(1f / MathF.Max(share, 1e-3f), MaxFlickGain), 1e-3f, 1f);
        return (1f - k) / k * deltaTime + deltaTime;
    }

    /// <summary>Where to point so the shot meets a target at <paramref name="position"/> moving at <paramref name="velocity"/>.</summary>
    public static Vector3 Lead(Vector3 position, Vector3 velocity, float seconds) => position + velocity * seconds;

    /// <summary>The belt-fed gun's quick reload takes the belt when this many cartridges or fewer are left in it.</summary>
    public const int QuickReloadBelow = 6;

    /// <summary>
    /// Whether to reload now, given the seconds until the most urgent enemy can strike and the seconds
    /// a shot takes: an empty clip always; any spent clip when nothing is coming at all; with a quick
    /// reload for the last few cartridges, a belt down to its last one whatever is coming (the quick
    /// reload is over sooner than the full one an empty belt would take), and one down to its last few
    /// when the quick reload is over before that strike. A fuller clip is fired on while it can be run
    /// down and reloaded before that strike (a reload at long range only costs the fire that holds the
    /// pack back); only when the strike comes first is a clip a quarter spent topped up, and then only
    /// if even the full reload is over (with half a second to spare), so the pack meets a full belt.
    /// </summary>
    public static bool ShouldReload(int clip, int clipSize, float fullSeconds, float quickSeconds, float mostUrgent, float shotSeconds)
    {
        if (clip <= 0) return true;
        if (clipSize <= 0 || clip >= clipSize) return false;
        if (float.IsPositiveInfinity(mostUrgent) || mostUrgent == float.MaxValue) return true;
        if (clip <= QuickReloadBelow && quickSeconds > 0f) return clip <= 1 || mostUrgent > quickSeconds + 0.3f;
        float last = quickSeconds > 0f ? quickSeconds : fullSeconds;
        if (clip * MathF.Max(shotSeconds, 0f) + last + 0.3f < mostUrgent) return false;
        return clip * 4 <= clipSize * 3 && mostUrgent > fullSeconds + 0.5f;
    }

    /// <summary>
    /// Whether the last few cartridges may go on this shot: with a quick reload for them, they are kept
    /// for a bite about to land (<paramref name="biteDue"/>) while the gun waits for a gap to reload in,
    /// so the reload does not fall among the biters; otherwise every cartridge is fired.
    /// </summary>
    public static bool SpendCartridge(int clip, bool quickReload, bool biteDue) =>
        biteDue || !quickReload || clip > QuickReloadBelow;

    /// <summary>Longest hold of the trigger: past 1 s the gun shakes; a release of one frame settles it.</summary>
    public const float BurstSeconds = 0.9f;
}
