namespace Sauria.Game.Autoplay;

/// <summary>A predator that is running at the stand, or would be once the trigger is pulled.</summary>
public readonly record struct ChargeRisk(float SecondsToStand, float ShotsToKill);

/// <summary>
/// The automatic player's judgements of a shot: where on the animal to aim, whether the odds are worth
/// a cartridge now, and whether pulling the trigger sets off more predators than it can stop in time.
/// Pure functions of what a player can see or has learnt, kept apart so each can be checked alone.
/// </summary>
public static class AutoplayTactics
{
    /// <summary>Head hits do twice the damage of any other zone.</summary>
    public const float HeadMultiplier = 2f;

    /// <summary>
    /// Chance that a shot lands within a mark of half size <paramref name="halfSize"/> at
    /// <paramref name="distance"/> when aimed at its centre: the rifle throws the shot uniformly within
    /// ±<paramref name="spread"/> (radians) on each of two axes.
    /// </summary>
    public static float HitChance(float halfSize, float distance, float spread)
    {
        if (halfSize <= 0f) return 0f;
        float scatter = spread * distance;
        if (scatter <= halfSize) return 1f;
        float p = halfSize / scatter;
        return p * p;
    }

    /// <summary>
    /// Aim at the head when what a head shot is worth (double damage by its odds, plus the chance a
    /// miss still lands on the neck or body) beats what a body shot is worth by its odds.
    /// </summary>
    public static bool AimAtHead(float headHalfSize, float bodyHalfSize, float distance, float spread)
    {
        float head = HitChance(headHalfSize, distance, spread);
        if (head <= 0f) return false;
        float body = HitChance(bodyHalfSize, distance, spread);
        // A shot thrown off the head mostly passes over it or beside it; about a third still finds the body.
        float headWorth = HeadMultiplier * head + 0.3f * (1f - head) * body;
        return headWorth >= body;
    }

    /// <summary>
    /// For a kill that counts only from the head: a body hit first when a head hit now would leave the
    /// animal so weak that any later stray hit kills it uncounted (health within two to three hits). The
    /// body hit leaves it where a head hit kills it and a stray hit does not.
    /// </summary>
    public static bool SetUpWithBodyShot(float health, float damage) => damage > 0f && health > HeadMultiplier * damage && health <= 3f * damage;

    /// <summary>Cartridges to spare: at least twice what the hits still needed would take at a fair hit rate.</summary>
    public static bool AmmoToSpare(int cartridges, float hitsNeeded) => cartridges >= 2f * hitsNeeded / 0.5f;

    /// <summary>Hits still needed: health over the damage of one hit on the zone aimed at.</summary>
    public static int HitsToKill(float health, float damage, bool head)
    {
        if (health <= 0f) return 0;
        float perHit = MathF.Max(damage * (head ? HeadMultiplier : 1f), 1e-3f);
        return (int)MathF.Ceiling(health / perHit - 1e-4f);
    }

    /// <summary>
    /// Pull the trigger now? Always when the odds are good; with fair odds after the crosshair has been
    /// held on the mark a moment; with any odds when the animal is about to reach the stand; when the
    /// odds are poor and the target is coming nearer, wait for it (cartridges are few). With cartridges
    /// to spare, time is what runs short: every chance is taken.
    /// </summary>
    public static bool ShouldFire(float hitChance, float steadySeconds, bool urgent, bool nearing, bool ammoToSpare)
    {
        if (hitChance <= 0f) return false;
        if (urgent || ammoToSpare && hitChance >= 0.1f) return true;
        if (hitChance >= 0.7f) return true;
        if (hitChance >= 0.35f && steadySeconds >= 0.5f) return true;
        // At long range a still-far target that is not coming nearer gets its chance after a longer hold,
        // and any chance at all is taken in the end: waiting for ever wins nothing.
        if (!nearing && hitChance >= 0.15f && steadySeconds >= 1.2f) return true;
        return steadySeconds >= 2.5f;
    }

    /// <summary>
    /// Can every predator in <paramref name="risks"/> be stopped before it reaches the stand, shot one
    /// after the other soonest first, at <paramref name="secondsPerShot"/> a cartridge? Each hit also
    /// holds the animal still for <paramref name="hurtSeconds"/>, which buys that much time for it.
    /// </summary>
    public static bool CanStopAll(ReadOnlySpan<ChargeRisk> risks, float secondsPerShot, float hurtSeconds)
    {
        if (risks.Length == 0) return true;
        Span<ChargeRisk> sorted = risks.Length <= 32 ? stackalloc ChargeRisk[risks.Length] : new ChargeRisk[risks.Length];
        risks.CopyTo(sorted);
        // Insertion sort: there are only a handful.
        for (int i = 1; i < sorted.Length; i++)
        {
            var x = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].SecondsToStand > x.SecondsToStand) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = x;
        }
        float clock = 0f;
        foreach (var r in sorted)
        {
            float shooting = r.ShotsToKill * secondsPerShot;
            clock += shooting;
            // While it is being hit it stands for part of the time spent shooting it.
            float held = MathF.Min(r.ShotsToKill * hurtSeconds, shooting);
            if (clock > r.SecondsToStand + held) return false;
        }
        return true;
    }
}
