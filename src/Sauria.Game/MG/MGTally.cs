using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;

namespace Sauria.Game.MG;

/// <summary>What the two MG managers' result lines have in common.</summary>
internal static class MGTally
{
    /// <summary>Adds the line to the running total and the cash balance, and shows it on its labels.</summary>
    public static void PayLine(ref int updatedValue, int amount, Label? complete, Label? failed)
    {
        updatedValue += amount;
        PrefsStore.WriteInt(PrefKeys.TotalCash, PrefsStore.ReadInt(PrefKeys.TotalCash) + amount);
        var text = amount.ToString(CultureInfo.InvariantCulture);
        if (complete != null) complete.Text = text;
        if (failed != null) failed.Text = text;
    }

    /// <summary>A tenth of the health left, whole cash only, never below 0.</summary>
    public static int HealthLine(playercontroller? player)
    {
        float hitpoints = player?.hitpoints ?? 0f;
        int amount = (int)(hitpoints / 1000f * 100f);
        return amount < 0 ? 0 : amount;
    }

    /// <summary>The rate-us offer: not yet accepted, an even level, and the level was completed.</summary>
    public static bool OfferRating(GameObject? completePanel) =>
        PrefsStore.ReadInt(PrefKeys.RateUS) != 1
        && PrefsStore.ReadInt(PrefKeys.MGLevel) % 2 == 0
        && completePanel.Exists() && completePanel!.ActiveInHierarchy;
}
