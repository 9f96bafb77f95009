using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Sniper;

// What a hit shows and what the result panel pays.
public sealed partial class GameManager
{
    // ---- hit feedback -------------------------------------------------------------------------

    /// <summary>Plays the hit zone's text (1 head, 2 body, 3 leg, 4 tail) and counts head hits.</summary>
    public void ShotTextAnimationPlay(int zone)
    {
        string? state = zone switch
        {
            1 => "HeadShot",
            2 => "BodyShot",
            3 => "LegShot",
            4 => "TailShot",
            _ => null,
        };
        if (state == null) return;
        PlayShotText(state);
        if (zone == 1) HeadShot++;
    }

    /// <summary>A "+ 25" (head) or "+ 10" pop-up; it pays nothing.</summary>
    public void MakeCash(int zone)
    {
        if (CashText == null) return;
        var copy = Instantiate(CashText);
        cashText = copy.GetComponentInChildren<Label>(includeInactive: true);
        if (cashText != null) cashText.Text = zone == 1 ? "+ 25" : "+ 10";
        if (MainPanel != null) copy.Transform.SetParent(MainPanel.Transform, keepWorld: false);
        Destroy(copy, CashPopUpLifetime);
    }

    /// <summary>The "Drop Cash" pop-up of a collected drop item.</summary>
    public void MakeDropItemFnc()
    {
        if (DropItem == null) return;
        var copy = Instantiate(DropItem);
        DropItemCashText = copy.GetComponentInChildren<Label>(includeInactive: true);
        if (DropItemCashText != null)
        {
            DropItemCashText.Text = "Drop Cash +" + DropItemReward.ToString(CultureInfo.InvariantCulture);
        }
        if (MainPanel != null) copy.Transform.SetParent(MainPanel.Transform, keepWorld: false);
        Destroy(copy, DropItemPopUpLifetime);
    }

    void IDropItemCollector.CountDropItem() => DropItemCount++;

    // ---- result tally lines -------------------------------------------------------------------

    private bool CompletePanelShown => LevelCompletePnl.Exists() && LevelCompletePnl!.ActiveInHierarchy;

    public void AddKillScore()
    {
        if (CompletePanelShown)
        {
            PayLine(DinoKilled * LevelPassedReward, DinoKilledRewardText);
        }
        else
        {
            PayLine(DinoKilled * LevelFailedReward, LFDinoKilledRewardText);
        }
    }

    public void AddHeadShotScore() => PayLine(HeadShot * HeadShotReward, HeadShotRewardText, LFHeadShotRewardText);

    public void AddDropItemScore() => PayLine(DropItemCount * DropItemReward, DropItemRewardText, LFDropItemRewardText);

    /// <summary>A fixed 100 for a completed level, 0 for a failed one.</summary>
    public void AddPlayerHealthScore()
    {
        if (CompletePanelShown)
        {
            PayLine(100, HealthBonusRewardText);
        }
        else
        {
            PayLine(0, LFHealthBonusRewardText);
        }
    }

    /// <summary>Offers rating on even levels after completion, until the player has accepted once.</summary>
    public void RateUsPanelShow()
    {
        if (PrefsStore.ReadInt(PrefKeys.RateUS) != 1 && Level % 2 == 0 && CompletePanelShown)
        {
            RateUSPnl?.SetActive(true);
        }
    }

    private void PayLine(int amount, params Label?[] labels)
    {
        UpdatedValue += amount;
        PrefsStore.WriteInt(PrefKeys.TotalCash, PrefsStore.ReadInt(PrefKeys.TotalCash) + amount);
        var text = amount.ToString(CultureInfo.InvariantCulture);
        foreach (var label in labels)
        {
            if (label != null) label.Text = text;
        }
    }
}
