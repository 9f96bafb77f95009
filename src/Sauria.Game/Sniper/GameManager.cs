/*
 * Drives a run from Start to its result panel. Start clears the static counters, applies the
 * stored volumes and zoom range, and schedules the infrared hint. Each Update then finds the scope
 * camera, moves the infrared meter, compares kills and arrivals with the static totals of
 * DinoSpawnManager, checks for the player's death and runs the clock. The first check to settle
 * the run sets GameOver and schedules LevelComplete or LevelFailed, which show a panel and stop
 * time. The tally methods raise UpdatedValue, and Update copies it to the score labels.
 */
using System.Globalization;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Services;

namespace Sauria.Game.Sniper;

/// <summary>
/// Runs one Sniper level run beside <see cref="DinoSpawnManager"/> on the "Manager" object: the time
/// limit, the once-only win or loss decision, the result panels and saved progress, the scope's zoom
/// and infrared meter, hit feedback, the buttons, and the class-wide counters of the run.
/// </summary>
public sealed partial class GameManager : Component, IResultTally, IDropItemCollector
{
    private const float ResultPanelDelay = 2f;
    private const float CashPopUpLifetime = 3.4f;
    private const float DropItemPopUpLifetime = 2.22f;
    /// <summary>
    /// Shares of a full meter per frame. Draining at about 0.0008 empties it in some 1250 frames;
    /// refilling at about 0.005 takes some 200.
    /// </summary>
    private const float DrainMin = 0.0007f, DrainMax = 0.0009f;
    private const float RefillMin = 0.003f, RefillMax = 0.007f;

    /// <summary>The scope's infrared light.</summary>
    public static readonly Color InfraredAmbient = new(0.1665225f, 0.1665225f, 0.5661765f, 1f);

    // ---- class-wide ---------------------------------------------------------------------------

    public static GameManager? myinstance;
    /// <summary>
    /// The counters are static, so they keep their values across scene loads until Start resets
    /// them.
    /// </summary>
    public static int DinoKilled;
    public static int DinoReached;
    public static int HeadShot;
    public static int DropItemCount;
    public static bool NextButtonClick;
    public static bool IsPlayerPick;

    // ---- set in the scene ---------------------------------------------------------------------

    [SetInScene] public GameObject? LevelCompletePnl;
    [SetInScene] public GameObject? LevelFailedPanl;
    [SetInScene] public GameObject? RateUSPnl;
    [SetInScene] public GameObject? MainPanel;
    [SetInScene] public GameObject? ShotTextPanel;
    [SetInScene] public GameObject? ShotText;
    [SetInScene] public GameObject? ZoomImage;
    [SetInScene] public GameObject? ScopeCamera;
    [SetInScene] public GameObject? InfaradButton;
    [SetInScene] public Image? InfaradImage;
    [SetInScene] public GameObject? InfraredTaturialBlackImage;
    [SetInScene] public GameObject? SliderHand;
    /// <summary>
    /// The slider's object, moved among its siblings by the infrared hint; zoomslider, differing
    /// only in case, is the Slider whose value sets the zoom.
    /// </summary>
    [SetInScene] public GameObject? ZoomSlider;
    [SetInScene] public GameObject? FireButton;
    [SetInScene] public GameObject? FireCount;
    [SetInScene] public GameObject? TrackPad;
    [SetInScene] public Slider? zoomslider;
    [SetInScene] public Label? TimeText;
    [SetInScene] public Label? ZoomText;
    [SetInScene] public Label? LevelCompleteScroeText;
    [SetInScene] public Label? LevelFailedScoreText;
    [SetInScene] public Label? DinoKilledRewardText;
    [SetInScene] public Label? HeadShotRewardText;
    [SetInScene] public Label? DropItemRewardText;
    [SetInScene] public Label? HealthBonusRewardText;
    /// <summary>
    /// The LF labels belong to the failed panel. Kill and health lines fill only the label for the
    /// outcome shown, while head shot and drop item lines fill both sets.
    /// </summary>
    [SetInScene] public Label? LFDinoKilledRewardText;
    [SetInScene] public Label? LFHeadShotRewardText;
    [SetInScene] public Label? LFDropItemRewardText;
    [SetInScene] public Label? LFHealthBonusRewardText;
    [SetInScene] public GameObject? DropItem;
    [SetInScene] public GameObject? CashText;

    /// <summary>The drop item template (an <see cref="ItemDrop"/>) the dinosaurs copy at their start.</summary>
    public GameObject? Money;

    public int HeadShotReward;
    public int DropItemReward;

    /// <summary>The level music, looked up on this object at start.</summary>
    public SoundPlayer? MusicSource;

    /// <summary>The button click.</summary>
    public SoundPlayer? SoundSource;

    /// <summary>Address of the game's store page, opened when the player accepts the rate-us offer.</summary>
    public string RateUS = "";

    // ---- set by code --------------------------------------------------------------------------

    public float Timer;
    public float minutes;
    /// <summary>
    /// Cash per kill, chosen by which panel is up: 4 kills at a reward of 50 pay 200.
    /// </summary>
    public int LevelPassedReward;
    public int LevelFailedReward;
    public bool GameOver;

    /// <summary>The scope view is shown; the off-screen indicators then aim through the scope camera.</summary>
    public bool Zoom;

    /// <summary>The infrared view is on.</summary>
    public bool Infarad;

    /// <summary>
    /// 1 while infrared is on or waiting to resume after a zoom-out, otherwise 0.
    /// </summary>
    private int ButtonCount;
    private bool InfaradTimerStart;
    /// <summary>
    /// Set when the meter runs empty and cleared when it is full again.
    /// </summary>
    private bool InfaradTimerRefill;

    public bool IsPreyDinoObjective;
    public bool IspredatorDinoObjective;
    public bool IsFlyDinoObjective;

    /// <summary>Cash added by the tally, and the total shown.</summary>
    public int UpdatedValue;
    /// <summary>
    /// The total last written to the labels; it trails UpdatedValue until the next Update.
    /// </summary>
    public int CurrentValue;

    private Camera? ScopeCam;
    public Label? DropItemCashText;
    public Label? cashText;
    private DinoSpawnManager? spawnManager;

    int IResultTally.TallyOrder => ManagerOrder.Sniper;
    int IDropItemCollector.DropItemOrder => ManagerOrder.Sniper;

    internal int InfraredButtonPresses => ButtonCount;
    internal bool InfraredDraining => InfaradTimerStart;
    internal bool InfraredRefilling => InfaradTimerRefill;
    internal Camera? ScopeCameraInUse => ScopeCam;
    internal DinoSpawnManager? SpawnManager => spawnManager;

    private RenderSettings Render => World.GetSystem<RenderSettings>();

    /// <summary>
    /// Read from the store at each use, not cached, so a stored change shows at once.
    /// </summary>
    private static int Level => PrefsStore.ReadInt(PrefKeys.Level);

    private static bool InfraredHintPending => Level == 5 && PrefsStore.ReadInt(PrefKeys.InfraredTut, 0) == 0;

    /// <summary>
    /// A missing meter image counts as empty, which keeps ZoomImageFnc from resuming infrared.
    /// </summary>
    private float InfraredFill => InfaradImage?.FillAmount ?? 0f;

    // ---- creation and start -------------------------------------------------------------------

    protected override void Awake() => myinstance = this;

    protected override void Start()
    {
        DinoKilled = 0;
        DropItemCount = 0;
        HeadShot = 0;
        DinoReached = 0;
        NextButtonClick = false;
        IsPlayerPick = false;
        CurrentValue = 0;
        UpdatedValue = 0;
        spawnManager = GetComponent<DinoSpawnManager>();

        SetUpSound();

        if (zoomslider != null)
        {
            // The limits are fields of view, so starting at the maximum means starting with the
            // least zoom.
            zoomslider.MinValue = PrefsStore.ReadInt(PrefKeys.ZoomValue);
            zoomslider.MaxValue = PrefsStore.ReadInt(PrefKeys.ZoomMax);
            zoomslider.Value = zoomslider.MaxValue;
        }

        if (World.Find("IndicatorCanvas")?.GetComponent<OffscreenIndicators>() is { } indicators)
        {
            // The indicators get a function, not a value, so they see the current Zoom each time
            // they ask.
            indicators.ViewThroughScope = () => Zoom;
        }

        if (InfraredHintPending)
        {
            Invoke(nameof(HelpLevel5Enable), 2f);
        }

        // Only the "Start" event waits for this unlock count; the other results are logged without
        // it.
        if (PrefsStore.ReadInt(PrefKeys.LevelUnlock) >= 25)
        {
            LogLevelEvent("Start");
        }
    }

    // ---- each frame ---------------------------------------------------------------------------

    protected override void Update()
    {
        FindScopeCamera();

        // Repeated every frame while the flag is set, so the panels stay hidden and the scope
        // stays closed.
        if (IsPlayerPick)
        {
            MainPanel?.SetActive(false);
            ShotTextPanel?.SetActive(false);
            ZoomImageFnc(false);
        }

        InfraredMeterStep();

        int target = DinoSpawnManager.DinoToBeKilled;
        int spawned = DinoSpawnManager.TotalDinoSpawn;
        // The win is tested first, so reaching the target beats a loss in the same frame. The
        // target must be above 0 by the first Update, since 0 kills would equal it and win at
        // once.
        if (DinoKilled == target && !GameOver)
        {
            Invoke(nameof(LevelComplete), ResultPanelDelay);
            // Set now, not when the panel opens, so that no later frame of the delay can schedule
            // a second result.
            GameOver = true;
        }
        else if (DinoKilled + DinoReached == Math.Max(target, spawned) && !GameOver)
        {
            // Lost once every dinosaur is accounted for without enough kills: with a target of 5
            // and 7 spawned, 4 killed and 3 arrived make 7. Taking the larger number keeps the run
            // open while fewer than the target have spawned.
            Invoke(nameof(LevelFailed), ResultPanelDelay);
            GameOver = true;
        }

        // Comes after the kill checks, so a win decided in this same frame stands.
        if (playercontroller.PlayerDied && !GameOver)
        {
            MainPanel?.SetActive(false);
            ShotTextPanel?.SetActive(false);
            ZoomImageFnc(false);
            Invoke(nameof(LevelFailed), ResultPanelDelay);
            GameOver = true;
        }

        // Timer must be set above 0 before the first Update, or the run fails on that frame. The
        // clock keeps running after GameOver but can no longer change the result.
        if (Timer > 0f)
        {
            TimerStep();
        }
        else
        {
            if (TimeText != null) TimeText.Text = "00 : 00";
            if (!GameOver)
            {
                Invoke(nameof(LevelFailed), ResultPanelDelay);
                GameOver = true;
            }
        }

        // Writes the labels only when the tally has added cash, so a line that pays 0 leaves them
        // as they were.
        if (CurrentValue < UpdatedValue)
        {
            CurrentValue = UpdatedValue;
            var shown = CurrentValue.ToString("0", CultureInfo.InvariantCulture);
            if (LevelCompleteScroeText != null) LevelCompleteScroeText.Text = shown;
            if (LevelFailedScoreText != null) LevelFailedScoreText.Text = shown;
        }
    }

    private void FindScopeCamera()
    {
        // Looked for every frame until found, so a scope camera that appears late, or replaces a
        // destroyed one, is still picked up.
        if (!ScopeCamera.Exists())
        {
            ScopeCamera = World.FindWithTag("ScopeCamera");
            if (ScopeCamera != null) TakeScopeCamera();
        }
        else if (ScopeCam == null || ScopeCam.GameObject != ScopeCamera)
        {
            // A scope camera set in the scene is taken too, or the zoom slider would never reach it.
            TakeScopeCamera();
        }
    }

    private void TakeScopeCamera()
    {
        ScopeCam = ScopeCamera!.GetComponent<Camera>();
        // The slider may have been set before there was a camera to receive it, so its value is
        // applied here.
        if (ScopeCam != null && zoomslider != null) ScopeCam.FieldOfView = zoomslider.Value;
    }

    private void TimerStep()
    {
        // Never below zero: the frame that runs out shows "00 : 00", not a negative minute.
        Timer = MathF.Max(0f, Timer - Time.DeltaTime);
        minutes = MathF.Floor(Timer / 60f);
        // Rounded to the nearest whole second, with halves going to the even number: 125.4 seconds
        // left shows "02 : 05", and 124.5 shows "02 : 04".
        float seconds = MathF.Round(Timer % 60f, MidpointRounding.ToEven);
        if (TimeText != null)
        {
            TimeText.Text = minutes.ToString("00", CultureInfo.InvariantCulture) + " : "
                + seconds.ToString("00", CultureInfo.InvariantCulture);
        }
    }

    // The meter moves by amounts per frame, not per second.
    private void InfraredMeterStep()
    {
        if (InfaradImage == null) return;
        if (InfaradTimerStart)
        {
            InfaradImage.FillAmount = MathUtil.Clamp01(InfaradImage.FillAmount - Random.Range(DrainMin, DrainMax));
        }
        // Refills only while the scope image is visible; zooming out pauses it.
        if (InfaradTimerRefill && ZoomImage.Exists() && ZoomImage!.ActiveInHierarchy)
        {
            InfaradImage.FillAmount = MathUtil.Clamp01(InfaradImage.FillAmount + Random.Range(RefillMin, RefillMax));
        }
        // An empty meter ends infrared and locks the button. Resetting ButtonCount makes the next
        // press count as a first one, which turns infrared on.
        if (InfaradImage.FillAmount <= 0f)
        {
            InfaradTimerRefill = true;
            SetInfraredButtonInteractable(false);
            SetColourCurves(false);
            Render.AmbientColor = Color.White;
            Infarad = false;
            InfaradTimerStart = false;
            ButtonCount = 0;
        }
        // Between empty and full the button keeps its last state, so after running dry it stays
        // locked until the meter is completely full.
        if (InfaradImage.FillAmount >= 1f)
        {
            InfaradTimerRefill = false;
            SetInfraredButtonInteractable(true);
        }
    }

    // ---- level end ----------------------------------------------------------------------------

    /// <summary>Delayed call: the complete panel, the kills and the unlock saved, time stopped.</summary>
    public void LevelComplete()
    {
        // The tally methods choose the completed or failed rate by whether this panel is active,
        // so it must be up before they run.
        LevelCompletePnl?.SetActive(true);
        LevelUnlock.AddDinoKills(DinoKilled);
        LevelUnlock.SniperLevelCompleted();
        LogLevelEvent("Completed");
        Time.TimeScale = 0f;
    }

    /// <summary>The failed panel; nothing is saved here (its tally still pays the failure rate).</summary>
    public void LevelFailed()
    {
        LevelFailedPanl?.SetActive(true);
        Time.TimeScale = 0f;
        LogLevelEvent("Failed");
    }

    /// <summary>
    /// Does nothing when there is no analytics controller.
    /// </summary>
    private void LogLevelEvent(string result) =>
        AnalyticsController.Instance?.LogLevelEvent("Sniper", Level, World.ActiveScene.Name, result);
}
