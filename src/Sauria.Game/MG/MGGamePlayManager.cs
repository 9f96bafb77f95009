using System.Collections;
using System.Globalization;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.MG;

/// <summary>
/// What the enemies and drop items of the ordinary MG levels share: the two-layer health bar, the
/// music, the click, the cash and drop pop-ups and the drop-item template. It keeps no game state.
/// </summary>
public sealed class MGGamePlayManager : Component, IDropItemCollector
{
    private const float HealthFollowDelay = 0.5f;
    private const float CashPopUpLifetime = 3.4f;
    private const float DropItemPopUpLifetime = 2.22f;

    [SetInScene] public Slider? PlayerHealthSlider;
    [SetInScene] public Slider? PlayerHealthSlider2;
    [SetInScene] public GameObject? CashText;
    [SetInScene] public GameObject? MainPanel;
    [SetInScene] public GameObject? DropItem;
    [SetInScene] public GameObject? Money;
    [SetInScene] public SoundPlayer? MusicPlayer;
    [SetInScene] public SoundPlayer? EffectsPlayer;

    public Label? cashText;
    public Label? DropItemCashText;

    private MGDinoSpawnManager? mGDinoSpawnManager;

    int IDropItemCollector.DropItemOrder => ManagerOrder.MGWave;

    protected override void Start()
    {
        if (MusicPlayer != null)
        {
            MusicPlayer.IgnoreMasterVolume = true;
            MusicPlayer.Volume = PrefsStore.ReadFloat(PrefKeys.Music);
        }
        mGDinoSpawnManager = World.FindObjectOfType<MGDinoSpawnManager>();
    }

    /// <summary>Bound to the front bar's value change: the back bar follows half a second later.</summary>
    public void HealthSliderValueChangeFnc() => StartCoroutine(ChangeSliderValue());

    // Each change is followed with the value it reached, so after a burst the back bar steps down
    // through every value half a second behind the front one and ends on the last.
    private IEnumerator ChangeSliderValue()
    {
        if (PlayerHealthSlider == null) yield break;
        float reached = PlayerHealthSlider.Value;
        yield return Wait.Seconds(HealthFollowDelay);
        if (PlayerHealthSlider2 != null) PlayerHealthSlider2.Value = reached;
    }

    public void ButtonclickSound()
    {
        if (EffectsPlayer == null) return;
        EffectsPlayer.Stop();
        EffectsPlayer.Play();
    }

    /// <summary>A "+ 1" or "+ 2" pop-up for a hit; it pays nothing.</summary>
    public void MakeCash() => cashText = MGPopUps.Cash(this, CashText, MainPanel, Random.Range(1, 3), CashPopUpLifetime);

    public void MakeDropItemFnc() =>
        DropItemCashText = MGPopUps.DropItem(this, DropItem, MainPanel, mGDinoSpawnManager?.DropItemReward ?? 0, DropItemPopUpLifetime);

    void IDropItemCollector.CountDropItem() => MGDinoSpawnManager.DropItemCount++;

    /// <summary>Does nothing: the labels are written by the spawn manager.</summary>
    public void UpdateText()
    {
    }
}

/// <summary>The pop-ups both MG managers make.</summary>
internal static class MGPopUps
{
    public static Label? Cash(Component owner, GameObject? template, GameObject? panel, int amount, float lifetime)
    {
        if (template == null) return null;
        var copy = owner.Instantiate(template);
        var label = copy.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = "+ " + amount.ToString(CultureInfo.InvariantCulture);
        if (panel != null) copy.Transform.SetParent(panel.Transform, keepWorld: false);
        owner.Destroy(copy, lifetime);
        return label;
    }

    public static Label? DropItem(Component owner, GameObject? template, GameObject? panel, int reward, float lifetime)
    {
        if (template == null) return null;
        var copy = owner.Instantiate(template);
        var label = copy.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = "Drop Cash +" + reward.ToString(CultureInfo.InvariantCulture);
        if (panel != null) copy.Transform.SetParent(panel.Transform, keepWorld: false);
        owner.Destroy(copy, lifetime);
        return label;
    }
}
