/*
 * Plays one boss fight from the table row of the saved MG level. Start places the boss and takes
 * the reward rates; Update then polls, and the first death it sees, boss or player, sets GameOver
 * and schedules the matching end method. Update also tops up the flyers and runs the timers that
 * alternate attack orders with pauses. Kills, head shots and drops sit in static counters that
 * Start clears; the tally methods turn them into UpdatedValue, and Update counts the shown
 * CurrentValue up to it.
 */
using System.Collections;
using System.Globalization;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Services;
using Sauria.Game.Sniper;

namespace Sauria.Game.MG;

/// <summary>
/// Runs an MG boss level (4, 8, 12, 16, 20) on the "Manager" object: places the level's boss, keeps a
/// flock of flyers overhead and sends two at a time against the player, ends the level when the boss
/// or the player dies, saves the MG progress, and owns the music, health bar, pop-ups, result
/// count-up and buttons of the boss scene.
/// </summary>
public sealed class MGBossDinoSpawner : Component, IResultTally, IDropItemCollector
{
    /// <summary>
    /// A win shows its panel after 3 s and freezes the game 6 s later, about 9 s after the boss's
    /// death; a defeat takes 2 + 6 = 8 s.
    /// </summary>
    private const float CompletePanelDelay = 3f;
    private const float FailedPanelDelay = 2f;
    private const float FreezeDelay = 6f;
    private const float FirstFlyerOrder = 20f;
    private const float OrderGap = 3f;
    private const float WarningShown = 5f;
    private const float WarningFade = 15f;
    private const float HealthFollowDelay = 0.5f;
    private const float CashPopUpLifetime = 3.4f;
    private const float DropItemPopUpLifetime = 2.22f;

    // ---- class-wide ---------------------------------------------------------------------------

    public static int CLevelFlyDino;
    /// <summary>
    /// Static like the counters around it, so the value outlives this component and Start has to
    /// clear it for the next round.
    /// </summary>
    public static int DinoKilled;
    public static int HeadShot;
    public static int DropItemCount;
    /// <summary>
    /// Set by the Next button and not cleared in this class; being static, it can still be read
    /// once scene 1 has loaded.
    /// </summary>
    public static bool NextButtonClick;

    // ---- set in the scene ---------------------------------------------------------------------

    [SetInScene] public List<GameObject> DinoSpawnPoints = new();
    [SetInScene] public List<GameObject> FlyDinoSpawnPoints = new();
    [SetInScene] public List<GameObject> BossDino = new();
    [SetInScene] public GameObject? FlyDino;
    [SetInScene] public List<Sprite> DinoFaces = new();
    [SetInScene] public Image? DinoFaceShowImage;
    [SetInScene] public GameObject? Money;
    [SetInScene] public GameObject? DropItem;
    [SetInScene] public GameObject? CashText;
    [SetInScene] public GameObject? MainPanel;
    [SetInScene] public GameObject? FlyingWarning;
    [SetInScene] public Slider? PlayerHealthSlider;
    [SetInScene] public Slider? PlayerHealth2ndSlider;
    [SetInScene] public Label? LevelCompleteScroeText;
    [SetInScene] public Label? LevelFailedScroeText;
    [SetInScene] public Label? DinoKilledRewardText;
    [SetInScene] public Label? HeadShotRewardText;
    [SetInScene] public Label? DropItemRewardText;
    [SetInScene] public Label? HealthBonusRewardText;
    [SetInScene] public Label? LFDinoKilledRewardText;
    [SetInScene] public Label? LFHeadShotRewardText;
    [SetInScene] public Label? LFDropItemRewardText;
    [SetInScene] public Label? LFHealthBonusRewardText;
    [SetInScene] public GameObject? LevelCompletePanel;
    [SetInScene] public GameObject? LevelFailedPanel;
    [SetInScene] public GameObject? RateUsPanel;
    [SetInScene] public SoundPlayer? EffectsPlayer;

    /// <summary>How many flyers live at once; the pair draw needs at least 2.</summary>
    public int TotalFlyDinoAtATime = 2;

    /// <summary>Not read by any step.</summary>
    public int CurrentLevel;

    /// <summary>Not read by any step.</summary>
    public float BossDinoHealth;

    /// <summary>Address of the game's store page, opened when the player accepts the rate-us offer.</summary>
    public string RateUS = "";

    // ---- set by code --------------------------------------------------------------------------

    private GameObject? TempBoss;
    /// <summary>
    /// Null when no boss was placed or the placed object has no MGBossScript; Update then has no
    /// way to declare a win.
    /// </summary>
    private MGBossScript? mGBossScript;
    private playercontroller? Playercontroller;
    /// <summary>
    /// RandA and RandB are positions in this list, so adding, removing or reordering entries
    /// changes who gets the next attack order.
    /// </summary>
    public List<GameObject> FlyDinoList = new();
    private float timer = FirstFlyerOrder;
    /// <summary>
    /// Seconds left in the attack window, while timer holds the wait before the next order.
    /// FlyCanAttack decides which of the two runs.
    /// </summary>
    private float flytimer;
    private bool FlyCanAttack;
    private int RandA, RandB;
    public bool GameOver;
    private bool LevelFailedBool;
    public bool FlyWarningOnce;
    public int DinoKillReward;
    public int HeadShotReward;
    public int DropItemReward;
    /// <summary>
    /// The total earned; CurrentValue is the number on the labels and climbs towards it. It is a
    /// field because the tally passes it by ref.
    /// </summary>
    private int UpdatedValue;
    private int CurrentValue;
    public SoundPlayer? MusicPlayer;
    public Label? cashText;
    public Label? DropItemCashText;

    int IResultTally.TallyOrder => ManagerOrder.MGBoss;
    int IDropItemCollector.DropItemOrder => ManagerOrder.MGBoss;

    internal GameObject? Boss => TempBoss;
    internal MGBossScript? BossScript => mGBossScript;
    internal bool Failed => LevelFailedBool;
    internal int Total => UpdatedValue;
    internal int Shown => CurrentValue;
    internal (int A, int B) LastOrder => (RandA, RandB);
    internal float OrderTimer => timer;

    /// <summary>
    /// Read from the store at each use, whereas the boss and the reward rates are settled once in
    /// Start.
    /// </summary>
    private static int Level => PrefsStore.ReadInt(PrefKeys.MGLevel);

    // ---- start --------------------------------------------------------------------------------

    protected override void Start()
    {
        MusicPlayer = GetComponent<SoundPlayer>();
        if (MusicPlayer != null)
        {
            MusicPlayer.IgnoreMasterVolume = true;
            MusicPlayer.Volume = PrefsStore.ReadFloat(PrefKeys.Music);
        }
        Playercontroller = World.FindObjectOfType<playercontroller>();

        // Without a row, or with a boss number past the end of the list, no boss is placed and the
        // reward rates keep their field values.
        if (MGLevelTable.BossLevel(Level) is { } row && row.Boss < BossDino.Count)
        {
            // A fixed start takes the second entry of DinoSpawnPoints, so the list then needs at
            // least two.
            var place = row.FixedSpawnPoint ? DinoSpawnPoints[1].Transform : RandomPoint(DinoSpawnPoints).Transform;
            var rotation = row.FixedSpawnPoint ? place.Rotation : RandomPoint(DinoSpawnPoints).Transform.Rotation;
            TempBoss = Instantiate(BossDino[row.Boss], place.Position, rotation);
            if (DinoFaceShowImage != null && row.Boss < DinoFaces.Count) DinoFaceShowImage.Sprite = DinoFaces[row.Boss];
            DinoKillReward = row.DinoKillReward;
            HeadShotReward = row.HeadShotReward;
            DropItemReward = row.DropItemReward;
        }
        mGBossScript = TempBoss?.GetComponent<MGBossScript>();

        // These still hold the last round's values. A CLevelFlyDino left at 2 would keep Update
        // from creating any flyer with the default flock size.
        CLevelFlyDino = 0;
        DinoKilled = 0;
        HeadShot = 0;
        DropItemCount = 0;

        LogLevelEvent("MG", "Start");
    }

    /// <summary>
    /// The upper bound is exclusive: five points give an index from 0 to 4. An empty list has no
    /// valid index, so it must not get here.
    /// </summary>
    private GameObject RandomPoint(List<GameObject> points) => points[Random.Range(0, points.Count)];

    // ---- each frame ---------------------------------------------------------------------------

    protected override void Update()
    {
        // Tested before the player's death, so if both die in the same frame GameOver is already
        // set at the second test and the level counts as won.
        if (mGBossScript != null && mGBossScript.Health <= 0f && !GameOver)
        {
            Invoke(nameof(LevelComplete), CompletePanelDelay);
            GameOver = true;
        }
        if (playercontroller.PlayerDied && !GameOver)
        {
            Invoke(nameof(LevelFailed), FailedPanelDelay);
            // Set at once rather than when the panel opens, so AddKillScore already knows to leave
            // out the boss bonus.
            LevelFailedBool = true;
            GameOver = true;
        }

        // Adds at most one flyer a frame, so an empty flock of two fills over two frames. Creation
        // raises CLevelFlyDino and nothing in this class lowers it, so a replacement comes only
        // after other code has counted a flyer out.
        if (CLevelFlyDino < TotalFlyDinoAtATime && FlyDino != null && FlyDinoSpawnPoints.Count > 0)
        {
            SpwanFlyDino();
        }

        FlyerOrders();

        if (CurrentValue < UpdatedValue)
        {
            // The step is cut to a whole number: a frame of 0.016 s adds 16, roughly 1000 a
            // second. Min keeps the last step from passing the total.
            CurrentValue = Math.Min(UpdatedValue, CurrentValue + (int)(Time.DeltaTime * 1000f));
            var shown = CurrentValue.ToString("0", CultureInfo.InvariantCulture);
            if (LevelCompleteScroeText != null) LevelCompleteScroeText.Text = shown;
            if (LevelFailedScroeText != null) LevelFailedScroeText.Text = shown;
        }
    }

    /// <summary>
    /// Two phases take turns. After the first 20 s an order opens a window of 2 or 3 s, then a gap
    /// of 3 s follows, so later orders come about 5 or 6 s apart.
    /// </summary>
    private void FlyerOrders()
    {
        if (FlyCanAttack)
        {
            flytimer -= Time.DeltaTime;
            if (flytimer <= 0f)
            {
                timer = OrderGap;
                FlyCanAttack = false;
            }
            return;
        }

        timer -= Time.DeltaTime;
        if (timer > 0f) return;

        // Drawn from the wanted flock size and not from the list's length, so a number past the
        // end of the list matches no flyer and fewer than two are sent.
        RandA = Random.Range(0, TotalFlyDinoAtATime);
        RandB = Random.Range(0, TotalFlyDinoAtATime);
        // With fewer than two places a second, different index does not exist; drawing for one would never end.
        if (TotalFlyDinoAtATime >= 2)
        {
            while (RandB == RandA) RandB = Random.Range(0, TotalFlyDinoAtATime);
        }
        for (int i = 0; i < FlyDinoList.Count; i++)
        {
            if (i != RandA && i != RandB) continue;
            // A flyer that is already attacking is left as it is; this method only raises the flag
            // and does not take it back when the window closes.
            if (FlyDinoList[i].GetComponent<MGFlyBossLevel>() is { IAmAttack: false } flyer) flyer.IAmAttack = true;
        }
        // A whole-number draw with an exclusive upper bound, so the window lasts 2 or 3 s.
        flytimer = Random.Range(2, 4);
        // Skipped while the boss itself is engaged with the player, and while an earlier warning
        // is still running, which takes 5 + 15 = 20 s.
        if (!FlyWarningOnce && !(mGBossScript != null && mGBossScript.Attack))
        {
            StartCoroutine(FlyingWarningShowFnc());
            FlyWarningOnce = true;
        }
        FlyCanAttack = true;
    }

    /// <summary>Adds one flyer to the flock.</summary>
    public void SpwanFlyDino()
    {
        var copy = Instantiate(FlyDino!, RandomPoint(FlyDinoSpawnPoints).Transform.Position,
            RandomPoint(FlyDinoSpawnPoints).Transform.Rotation);
        FlyDinoList.Add(copy);
        CLevelFlyDino++;
    }

    private IEnumerator FlyingWarningShowFnc()
    {
        FlyingWarning?.SetActive(true);
        yield return Wait.Seconds(WarningShown);
        FlyingWarning?.GetComponent<Animator>()?.Play("FlyingWarningTextOff");
        yield return Wait.Seconds(WarningFade);
        FlyingWarning?.SetActive(false);
        // Released last, because a second warning started earlier would be hidden by this one's
        // SetActive(false).
        FlyWarningOnce = false;
    }

    // ---- level end ----------------------------------------------------------------------------

    public void LevelComplete()
    {
        LevelCompletePanel?.SetActive(true);
        // MGBossScript does not add its own death to DinoKilled, so the boss is counted here: 7
        // kills are saved as 8.
        LevelUnlock.AddDinoKills(DinoKilled + 1);
        LevelUnlock.MGLevelCompleted();
        LogLevelEvent("MG", "Completed");
        Invoke(nameof(TimeScaleChange), FreezeDelay);
    }

    /// <summary>
    /// Makes no LevelUnlock call, so a defeat saves neither kills nor progress here.
    /// </summary>
    public void LevelFailed()
    {
        LevelFailedPanel?.SetActive(true);
        LogLevelEvent("MG Boss", "Failed");
        Invoke(nameof(TimeScaleChange), FreezeDelay);
    }

    public void TimeScaleChange() => Time.TimeScale = 0f;

    private void LogLevelEvent(string mode, string result) =>
        AnalyticsController.Instance?.LogLevelEvent(mode, Level, World.ActiveScene.Name, result);

    // ---- health bar and pop-ups ---------------------------------------------------------------

    /// <summary>Bound to the front bar's value change: the back bar follows half a second later.</summary>
    public void Changehealthslidervalue() => StartCoroutine(ChangeSliderValue());

    // Each change is followed with the value it reached, so after a burst the back bar steps down
    // through every value half a second behind the front one and ends on the last.
    private IEnumerator ChangeSliderValue()
    {
        if (PlayerHealthSlider == null) yield break;
        float reached = PlayerHealthSlider.Value;
        yield return Wait.Seconds(HealthFollowDelay);
        if (PlayerHealth2ndSlider != null) PlayerHealth2ndSlider.Value = reached;
    }

    /// <summary>A "+ 1" to "+ 3" pop-up for a hit on the boss; it pays nothing.</summary>
    public void MakeCash() => cashText = MGPopUps.Cash(this, CashText, MainPanel, Random.Range(1, 4), CashPopUpLifetime);

    public void MakeDropItemFnc() => DropItemCashText = MGPopUps.DropItem(this, DropItem, MainPanel, DropItemReward, DropItemPopUpLifetime);

    void IDropItemCollector.CountDropItem() => DropItemCount++;

    // ---- buttons ------------------------------------------------------------------------------

    public void PauseButtonFnc() => Time.TimeScale = 0f;

    public void ResumeFnc() => Time.TimeScale = 1f;

    public void RestartButtonFnc()
    {
        // Pause or the end-of-level freeze may have left the scale at 0; it goes back to 1 before
        // the load so that the next scene does not start frozen.
        Time.TimeScale = 1f;
        World.Scenes.LoadScene(World.ActiveScene.Number);
    }

    public void MainMenuFnc()
    {
        Time.TimeScale = 1f;
        // GameOver is set when the outcome is known, not when the panel opens, so leaving during
        // that delay is not logged as a skip.
        if (!GameOver) LogLevelEvent("MG", "Skiped");
        World.Scenes.LoadScene(1);
    }

    public void NextButtonClickFnc()
    {
        NextButtonClick = true;
        Time.TimeScale = 1f;
        World.Scenes.LoadScene(1);
    }

    public void RateUsYesFnc()
    {
        PrefsStore.WriteInt(PrefKeys.RateUS, 1);
        World.Platform.OpenUrl(RateUS);
    }

    public void LevelEndAdFnc() => AdsManager.Instance?.ShowInterstitialAd(InterstitialAdnetwork.NetworkAInterstitial);

    /// <summary>Does nothing in the boss scene.</summary>
    public void levelBtnAds()
    {
    }

    public void ButtonclickSound()
    {
        if (EffectsPlayer == null) return;
        EffectsPlayer.Stop();
        EffectsPlayer.Play();
    }

    // ---- result tally lines -------------------------------------------------------------------

    /// <summary>Half the drop rate per kill, plus the boss bonus when the level was won.</summary>
    public void AddKillScore()
    {
        // Multiplied before halving, so at most one half is lost: 3 kills at a rate of 25 give 75
        // / 2 = 37. A win adds DinoKillReward once on top.
        int amount = DropItemReward * DinoKilled / 2 + (LevelFailedBool ? 0 : DinoKillReward);
        // The total goes in by ref; once it is above CurrentValue, Update starts counting the
        // labels up.
        MGTally.PayLine(ref UpdatedValue, amount, DinoKilledRewardText, LFDinoKilledRewardText);
    }

    public void AddHeadShotScore() => MGTally.PayLine(ref UpdatedValue, HeadShot * HeadShotReward, HeadShotRewardText, LFHeadShotRewardText);

    /// <summary>
    /// Halves the whole product, not each drop: 5 drops at 25 give 125 / 2 = 62, where halving
    /// first would give 60.
    /// </summary>
    public void AddDropItemScore() => MGTally.PayLine(ref UpdatedValue, DropItemReward * DropItemCount / 2, DropItemRewardText, LFDropItemRewardText);

    public void AddPlayerHealthScore() =>
        MGTally.PayLine(ref UpdatedValue, MGTally.HealthLine(Playercontroller), HealthBonusRewardText, LFHealthBonusRewardText);

    public void RateUsPanelShow()
    {
        if (MGTally.OfferRating(LevelCompletePanel)) RateUsPanel?.SetActive(true);
    }
}
