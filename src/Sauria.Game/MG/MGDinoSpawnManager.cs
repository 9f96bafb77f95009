/*
 * Plays an ordinary level as a chain of waves from the set that the saved MG level selects. Start
 * clears the counters and takes enemy health and reward rates from the level table. Update waits
 * until AliveEnemies is down to 0, lets a short gap pass and calls SpawnWave, or declares the win
 * when no wave is left; the player's death ends the level instead. GameOver makes that decision
 * final, and an end method scheduled from Update opens the panel. The tally methods then raise
 * UpdatedValue, which UpdateText counts up on the labels.
 */
using System.Collections;
using System.Globalization;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Services;
using Sauria.Game.Sniper;

namespace Sauria.Game.MG;

/// <summary>One level's waves, sent in list order.</summary>
public sealed class LevelWavesDetails
{
    /// <summary>For the author only.</summary>
    public string LevelName = "";

    public List<Waves> LevelWaves = new();
}

/// <summary>One wave: one enemy is created per entry (entries may repeat).</summary>
public sealed class Waves
{
    /// <summary>For the author only.</summary>
    public string WaveName = "";

    public List<GameObject> EnemyType = new();
}

/// <summary>
/// Runs one ordinary MG level on the "Manager" object: sends the level's waves one after the other,
/// counts the living enemies, moves the progress bar, warns of flyers, decides the end once, saves
/// the MG progress and owns the pause and result panels' buttons and cash lines.
/// </summary>
public sealed class MGDinoSpawnManager : Component, IResultTally
{
    private const float WaveGap = 2f;
    private const float ResultPanelDelay = 2f;
    private const float FreezeDelay = 6f;
    /// <summary>
    /// Bar units per second, with one unit per wave: a full unit takes 1 / 0.35, about 2.9 s.
    /// </summary>
    private const float ProgressCreep = 0.35f;
    private const float WarningShown = 5f;
    /// <summary>
    /// Together with the 5 s shown, a warning blocks the next one for 5.5 s.
    /// </summary>
    private const float WarningFade = 0.5f;

    /// <summary>Templates with these names are flyers; every other enemy walks.</summary>
    public static bool IsFlyerTemplate(GameObject template) => template.Name is "MGFlyDino" or "MGFlyDino2";

    // ---- class-wide ---------------------------------------------------------------------------

    public static int AliveEnemies;
    /// <summary>
    /// Static like its neighbours, so enemy code can reach it without a reference to the manager;
    /// it survives a scene change until Start clears it.
    /// </summary>
    public static int DinoKilled;
    public static int HeadShot;
    public static int DropItemCount;
    /// <summary>
    /// Raised by the Next button and not cleared in this class; being static, it is still set after
    /// scene 1 has loaded.
    /// </summary>
    public static bool NextButtonClick;

    /// <summary>The first walker of MG level 1 has been placed; kept for the whole run of the app.</summary>
    public static bool m_firstDino;

    // ---- set in the scene ---------------------------------------------------------------------

    [SetInScene] public List<LevelWavesDetails> LevelDetails = new();
    [SetInScene] public List<GameObject> DinoSpawnPoints = new();
    [SetInScene] public List<GameObject> FlyDinoSpawnPoints = new();
    [SetInScene] public Slider? LevelProgressBar;
    [SetInScene] public Label? LevelCompleteScroeText;
    [SetInScene] public Label? LevelFailedScoreText;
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
    [SetInScene] public GameObject? FlyingWarning;

    /// <summary>Address of the game's store page, opened when the player accepts the rate-us offer.</summary>
    public string RateUS = "";

    // ---- set by code --------------------------------------------------------------------------

    private int CurrentLevel;
    /// <summary>
    /// Stays 0 when the wave set's index is past the end of LevelDetails; Update then declares the
    /// level complete after the first gap.
    /// </summary>
    private int TotalWaves;
    /// <summary>
    /// Given to each MGFlyDino and MGWalikingDinoAI that SpawnWave creates; 1000 remains only when
    /// the table has no row for the level.
    /// </summary>
    private float Health = 1000f;
    private playercontroller? Playercontroller;

    /// <summary>
    /// The number of waves sent so far, and therefore also the index of the next one.
    /// </summary>
    public int WaveCount;
    /// <summary>
    /// Runs only while no enemy lives, so it measures the time since the last kill; the first wave
    /// waits the same 2 s.
    /// </summary>
    public float timer = WaveGap;
    public int DinoKillReward;
    public int HeadShotReward;
    public int DropItemReward;
    /// <summary>
    /// Has to stay a field: the tally methods pass it by ref, which C# does not allow for an
    /// ordinary property.
    /// </summary>
    public int UpdatedValue;
    public int CurrentValue;
    public bool GameOver;
    public bool FlyWarningOnce;

    int IResultTally.TallyOrder => ManagerOrder.MGWave;

    internal int WaveSetInUse => CurrentLevel;
    internal int WavesInSet => TotalWaves;
    internal float EnemyHealth => Health;
    internal playercontroller? Player => Playercontroller;

    /// <summary>
    /// Read from the store at each use, while the wave set, health and rates are settled once in
    /// Start.
    /// </summary>
    private static int Level => PrefsStore.ReadInt(PrefKeys.MGLevel);

    // ---- start --------------------------------------------------------------------------------

    protected override void Start()
    {
        AdsManager.Instance?.ShowBanner();

        // A count left above 0 by the last round would make Update wait for enemies that no longer
        // exist, and the first wave would not come.
        AliveEnemies = 0;
        HeadShot = 0;
        DinoKilled = 0;
        DropItemCount = 0;
        DropItemReward = 0;
        DinoKillReward = 0;
        HeadShotReward = 0;
        UpdatedValue = 0;
        CurrentValue = 0;

        Playercontroller = World.FindObjectOfType<playercontroller>();

        if (MGLevelTable.WaveLevel(Level) is { } row)
        {
            // An index into LevelDetails counted from 0, not the level number itself.
            CurrentLevel = row.WaveSet;
            Health = row.EnemyHealth;
            DinoKillReward = row.DinoKillReward;
            HeadShotReward = row.HeadShotReward;
            DropItemReward = row.DropItemReward;
        }

        TotalWaves = CurrentLevel < LevelDetails.Count ? LevelDetails[CurrentLevel].LevelWaves.Count : 0;
        if (LevelProgressBar != null) LevelProgressBar.MaxValue = TotalWaves;

        LogLevelEvent("Start");
    }

    // ---- each frame ---------------------------------------------------------------------------

    protected override void Update()
    {
        // Checked before the waves, so a player who dies in the frame in which the last gap runs
        // out has lost. GameOver bars only a second decision; waves still to come go on being
        // sent.
        if (playercontroller.PlayerDied && !GameOver)
        {
            Invoke(nameof(LevelFailedFnc), ResultPanelDelay);
            GameOver = true;
        }

        // Enemies are counted in by SpawnWave and counted out by other code. The gap starts only
        // when the whole wave is gone.
        if (AliveEnemies <= 0)
        {
            timer -= Time.DeltaTime;
            if (timer <= 0f)
            {
                if (WaveCount < TotalWaves)
                {
                    SpawnWave();
                    // Raised after SpawnWave, which uses the old value as its index; the new value
                    // is the mark the progress bar creeps to.
                    WaveCount++;
                }
                else if (!GameOver)
                {
                    // The panel opens about 4 s after the last kill: the 2 s gap and then this 2 s
                    // delay.
                    Invoke(nameof(LevelCompletFnc), ResultPanelDelay);
                    GameOver = true;
                }
            }
        }
        else if (LevelProgressBar != null && LevelProgressBar.Value < WaveCount)
        {
            // Moves only while enemies live, so a wave cleared in under about 2.9 s leaves the bar
            // short and it catches up during the next.
            LevelProgressBar.Value += Time.DeltaTime * ProgressCreep;
        }

        if (CurrentValue < UpdatedValue)
        {
            UpdateText();
        }
    }

    /// <summary>Creates every enemy of the next wave; they read their health and route in their start step.</summary>
    public void SpawnWave()
    {
        // Relies on Update's test that WaveCount is below TotalWaves, which also shows that
        // CurrentLevel is a valid index.
        var wave = LevelDetails[CurrentLevel].LevelWaves[WaveCount];
        foreach (var template in wave.EnemyType)
        {
            // The choice rests on the template's name alone, so renaming a flyer template would
            // send it to the ground points.
            if (IsFlyerTemplate(template))
            {
                var copy = Instantiate(template, RandomPoint(FlyDinoSpawnPoints).Transform.Position,
                    RandomPoint(FlyDinoSpawnPoints).Transform.Rotation);
                if (copy.GetComponent<MGFlyDino>() is { } flyer) flyer.Health = Health;
                // Several flyers in one wave start a single warning, since the flag stays up until
                // that warning has ended.
                if (!FlyWarningOnce)
                {
                    StartCoroutine(FlyingWarningShowFnc());
                    FlyWarningOnce = true;
                }
            }
            else
            {
                GameObject copy;
                MGWalikingDinoAI? walker;
                // The first walker of level 1 gets a fixed place and fixed route numbers. The flag
                // is static, so a restart of level 1 in the same run draws at random.
                if (Level == 1 && !m_firstDino)
                {
                    Log.Info("FirstDino " + (DinoSpawnPoints.Count - 2).ToString(CultureInfo.InvariantCulture));
                    // The last but one point: index 4 of six. The list needs at least two entries
                    // here.
                    var place = DinoSpawnPoints[DinoSpawnPoints.Count - 2].Transform;
                    copy = Instantiate(template, place.Position, place.Rotation);
                    walker = copy.GetComponent<MGWalikingDinoAI>();
                    if (walker != null)
                    {
                        walker.MyNum = 5;
                        walker.MyMovNum = 1;
                    }
                    m_firstDino = true;
                }
                else
                {
                    copy = Instantiate(template, RandomPoint(DinoSpawnPoints).Transform.Position,
                        RandomPoint(DinoSpawnPoints).Transform.Rotation);
                    walker = copy.GetComponent<MGWalikingDinoAI>();
                    // The upper bound is exclusive, so this gives 1 to 5.
                    if (walker != null) walker.MyNum = Random.Range(1, 6);
                }
                if (walker != null) walker.Health = Health;
            }
            // Counted per entry, walker or flyer, so a wave of four entries needs four to be
            // counted out before the next gap starts.
            AliveEnemies++;
        }
        // Refilled here because the timer has run down to 0 or below; otherwise the next wave
        // would follow the last kill without a gap.
        timer = WaveGap;
    }

    private GameObject RandomPoint(List<GameObject> points) => points[Random.Range(0, points.Count)];

    private IEnumerator FlyingWarningShowFnc()
    {
        FlyingWarning?.SetActive(true);
        yield return Wait.Seconds(WarningShown);
        FlyingWarning?.GetComponent<Animator>()?.Play("FlyingWarningTextOff");
        yield return Wait.Seconds(WarningFade);
        FlyingWarning?.SetActive(false);
        // Cleared after hiding, so that this run cannot switch off a newer warning.
        FlyWarningOnce = false;
    }

    /// <summary>Counts the result total up on both panels at 1000 a second.</summary>
    public void UpdateText()
    {
        // The step is a whole number, 16 for a frame of 0.016 s, and Min stops it at the total:
        // from 995 towards 1000 it adds 5.
        CurrentValue = Math.Min(UpdatedValue, CurrentValue + (int)(Time.DeltaTime * 1000f));
        var shown = CurrentValue.ToString("0", CultureInfo.InvariantCulture);
        if (LevelCompleteScroeText != null) LevelCompleteScroeText.Text = shown;
        if (LevelFailedScoreText != null) LevelFailedScoreText.Text = shown;
    }

    // ---- level end ----------------------------------------------------------------------------

    public void LevelFailedFnc()
    {
        LevelFailedPanel?.SetActive(true);
        LogLevelEvent("Failed");
        // Leaves 6 s for the panel and the count-up, which runs on Time.DeltaTime, before the game
        // is frozen.
        Invoke(nameof(TimeScaleChange), FreezeDelay);
    }

    public void LevelCompletFnc()
    {
        LevelCompletePanel?.SetActive(true);
        // Only a win saves kills. There is no boss to add, so the counter goes in as it stands.
        LevelUnlock.AddDinoKills(DinoKilled);
        LevelUnlock.MGLevelCompleted();
        LogLevelEvent("Completed");
        Invoke(nameof(TimeScaleChange), FreezeDelay);
    }

    public void TimeScaleChange() => Time.TimeScale = 0f;

    private void LogLevelEvent(string result) =>
        AnalyticsController.Instance?.LogLevelEvent("MG", Level, World.ActiveScene.Name, result);

    // ---- buttons ------------------------------------------------------------------------------

    public void PauseButtonFnc() => Time.TimeScale = 0f;

    public void ResumeFnc() => Time.TimeScale = 1f;

    public void RestartButtonFnc()
    {
        // The scale may be 0 after a pause or the end freeze; it is restored before the load so
        // that the new round does not start frozen.
        Time.TimeScale = 1f;
        World.Scenes.LoadScene(World.ActiveScene.Number);
    }

    public void mainmenu()
    {
        Time.TimeScale = 1f;
        // Once the outcome is known the level is logged as failed or completed, so only an
        // undecided one counts as a skip.
        if (!GameOver) LogLevelEvent("Skiped");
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

    public void levelBtnAds() => ShowInterstitial();

    public void LevelEndAdFnc() => ShowInterstitial();

    private static void ShowInterstitial() =>
        AdsManager.Instance?.ShowInterstitialAd(InterstitialAdnetwork.NetworkBVideoOrNetworkAInterstitial);

    // ---- result tally lines -------------------------------------------------------------------

    public void AddKillScore() => MGTally.PayLine(ref UpdatedValue, DinoKilled * DinoKillReward, DinoKilledRewardText, LFDinoKilledRewardText);

    public void AddHeadShotScore() => MGTally.PayLine(ref UpdatedValue, HeadShot * HeadShotReward, HeadShotRewardText, LFHeadShotRewardText);

    /// <summary>
    /// Pays the full rate for each drop, while the boss level pays half: 5 drops at 20 give 100
    /// here.
    /// </summary>
    public void AddDropItemScore() => MGTally.PayLine(ref UpdatedValue, DropItemCount * DropItemReward, DropItemRewardText, LFDropItemRewardText);

    public void AddPlayerHealthScore() =>
        MGTally.PayLine(ref UpdatedValue, MGTally.HealthLine(Playercontroller), HealthBonusRewardText, LFHealthBonusRewardText);

    public void RateUsPanelShow()
    {
        if (MGTally.OfferRating(LevelCompletePanel)) RateUsPanel?.SetActive(true);
    }
}
