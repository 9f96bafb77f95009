using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Extras;

/// <summary>
/// The menu's player badge: the lifetime kill count as a level with a bar through it, and the MG
/// mode lock, open once Sniper level 6 is unlocked.
/// </summary>
public sealed class PlayerLevelCount : Component
{
    /// <summary>Rising kill thresholds: entry i is the highest kill count of player level i + 1.</summary>
    public List<int> DinoKillCount = new();
    [SetInScene] public Slider? PlayerLevelSlider;
    [SetInScene] public Label? PlayerLevelText;
    [SetInScene] public GameObject? MGModeUnlockButton;
    [SetInScene] public GameObject? MGGlowImage;

    protected override void Start()
    {
        int kills = PrefsStore.ReadInt(PrefKeys.DinoKillCount);
        foreach (var t in DinoKillCount)
        {
            if (t < kills) continue;
            int level = DinoKillCount.IndexOf(t);
            if (PrefsStore.ReadInt(PrefKeys.PlayerLevel) != level) PrefsStore.WriteInt(PrefKeys.PlayerLevel, level);
            break;
        }

        int p = PrefsStore.ReadInt(PrefKeys.PlayerLevel);
        if (PlayerLevelSlider != null && DinoKillCount.Count > 0)
        {
            // A stored level past the list (a shorter list than before) shows the last band.
            int top = Math.Clamp(p, 0, DinoKillCount.Count - 1);
            PlayerLevelSlider.MinValue = float.MinValue;
            PlayerLevelSlider.MaxValue = DinoKillCount[top];
            PlayerLevelSlider.MinValue = top == 0 ? 0 : DinoKillCount[top - 1];
            PlayerLevelSlider.Value = kills;
        }
        if (PlayerLevelText != null) PlayerLevelText.Text = "Level " + (p + 1).ToString(CultureInfo.InvariantCulture);

        bool mgOpen = PrefsStore.ReadInt(PrefKeys.LevelUnlock) > 5;
        MGModeUnlockButton?.SetActive(!mgOpen);
        MGGlowImage?.SetActive(mgOpen);
        if (mgOpen && PrefsStore.ReadInt(PrefKeys.MGUnlockImageShow, 0) == 0 && PrefsStore.ReadInt(PrefKeys.MGLevelUnlock) == 1)
            PrefsStore.WriteInt(PrefKeys.MGUnlockImageShow, 1);
    }
}
