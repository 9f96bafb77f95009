using System.Globalization;
using Sauria.Engine.Animation;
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
public sealed class GameManager : Component, IResultTally, IDropItemCollector
{
    private const float ResultPanelDelay = 2f;
    private const float CashPopUpLifetime = 3.4f;
    private const float DropItemPopUpLifetime = 2.22f;
    private const float DrainMin = 0.0007f, DrainMax = 0.0009f;
    private const float RefillMin = 0.003f, RefillMax = 0.007f;

    /// <summary>The scope's infrared light.</summary>
    public static readonly Color InfraredAmbient = new(0.1665225f, 0.1665225f, 0.5661765f, 1f);

    // ---- class-wide ---------------------------------------------------------------------------

    public static GameManager? myinstance;
    public static int DinoKilled;
    public static int DinoReached;
    public static int HeadShot;
    public static int DropItemCount;
    public static bool NextButtonClick;
    public static bool IsPlayerPick;

    // ---- set in the scene ---------------------------------------------------------------------

    public GameObject? LevelCompletePnl;
    public GameObject? LevelFailedPanl;
    public GameObject? RateUSPnl;
    public GameObject? MainPanel;
    public GameObject? ShotTextPanel;
    public GameObject? ShotText;
    public GameObject? ZoomImage;
    public GameObject? ScopeCamera;
    public GameObject? InfaradButton;
    public Image? InfaradImage;
    public GameObject? InfraredTaturialBlackImage;
    public GameObject? SliderHand;
    public GameObject? ZoomSlider;
    public GameObject? FireButton;
    public GameObject? FireCount;
    public GameObject? TrackPad;
    public Slider? zoomslider;
    public Label? TimeText;
    public Label? ZoomText;
    public Label? LevelCompleteScroeText;
    public Label? LevelFailedScoreText;
    public Label? DinoKilledRewardText;
    public Label? HeadShotRewardText;
    public Label? DropItemRewardText;
    public Label? HealthBonusRewardText;
    public Label? LFDinoKilledRewardText;
    public Label? LFHeadShotRewardText;
    public Label? LFDropItemRewardText;
    public Label? LFHealthBonusRewardText;
    public GameObject? DropItem;
    public GameObject? CashText;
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
    public int LevelPassedReward;
    public int LevelFailedReward;
    public bool GameOver;

    /// <summary>The scope view is shown; the off-screen indicators then aim through the scope camera.</summary>
    public bool Zoom;

    /// <summary>The infrared view is on.</summary>
    public bool Infarad;

    private int ButtonCount;
    private bool InfaradTimerStart;
    private bool InfaradTimerRefill;

    public bool IsPreyDinoObjective;
    public bool IspredatorDinoObjective;
    public bool IsFlyDinoObjective;

    /// <summary>Cash added by the tally, and the total shown.</summary>
    public int UpdatedValue;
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

    private static int Level => PrefsStore.ReadInt("Level");

    private static bool InfraredHintPending => Level == 5 && PrefsStore.ReadInt("InfraredTut", 0) == 0;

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
            zoomslider.MinValue = PrefsStore.ReadInt("ZoomValue");
            zoomslider.MaxValue = PrefsStore.ReadInt("ZoomMax");
            zoomslider.Value = zoomslider.MaxValue;
        }

        if (World.Find("IndicatorCanvas")?.GetComponent<OffscreenIndicators>() is { } indicators)
        {
            indicators.ViewThroughScope = () => Zoom;
        }

        if (InfraredHintPending)
        {
            Invoke(nameof(HelpLevel5Enable), 2f);
        }

        if (PrefsStore.ReadInt("LevelUnlock") >= 25)
        {
            LogLevelEvent("Start");
        }
    }

    // ---- each frame ---------------------------------------------------------------------------

    protected override void Update()
    {
        FindScopeCamera();

        if (IsPlayerPick)
        {
            MainPanel?.SetActive(false);
            ShotTextPanel?.SetActive(false);
            ZoomImageFnc(false);
        }

        InfraredMeterStep();

        int target = DinoSpawnManager.DinoToBeKilled;
        int spawned = DinoSpawnManager.TotalDinoSpawn;
        if (DinoKilled == target && !GameOver)
        {
            Invoke(nameof(LevelComplete), ResultPanelDelay);
            GameOver = true;
        }
        else if (DinoKilled + DinoReached == Math.Max(target, spawned) && !GameOver)
        {
            Invoke(nameof(LevelFailed), ResultPanelDelay);
            GameOver = true;
        }

        if (playercontroller.PlayerDied && !GameOver)
        {
            MainPanel?.SetActive(false);
            ShotTextPanel?.SetActive(false);
            ZoomImageFnc(false);
            Invoke(nameof(LevelFailed), ResultPanelDelay);
            GameOver = true;
        }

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
        if (ScopeCam != null && zoomslider != null) ScopeCam.FieldOfView = zoomslider.Value;
    }

    private void TimerStep()
    {
        // Never below zero: the frame that runs out shows "00 : 00", not a negative minute.
        Timer = MathF.Max(0f, Timer - Time.DeltaTime);
        minutes = MathF.Floor(Timer / 60f);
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
        if (InfaradTimerRefill && ZoomImage.Exists() && ZoomImage!.ActiveInHierarchy)
        {
            InfaradImage.FillAmount = MathUtil.Clamp01(InfaradImage.FillAmount + Random.Range(RefillMin, RefillMax));
        }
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

    private void LogLevelEvent(string result) =>
        AnalyticsController.Instance?.LogLevelEvent("Sniper", Level, World.ActiveScene.Name, result);

    // ---- zoom and infrared --------------------------------------------------------------------

    /// <summary>Bound to the zoom slider's value change: the scope's field of view and the zoom label.</summary>
    public void ZoomSliderFnc()
    {
        if (ScopeCam == null || zoomslider == null) return;
        ScopeCam.FieldOfView = zoomslider.Value;
        float given = zoomslider.MaxValue - ScopeCam.FieldOfView;
        if (ZoomText != null)
        {
            ZoomText.Text = given < 1f ? "1x" : given.ToString("0", CultureInfo.InvariantCulture) + "x";
        }
    }

    public void ZoomImageFnc(bool zoom)
    {
        ZoomImage?.SetActive(zoom);
        Zoom = zoom;
        bool hint = InfraredHintPending;
        if (!zoom)
        {
            Render.AmbientColor = Color.White;
            Infarad = false;
            InfaradTimerStart = false;
            if (hint)
            {
                if (InfraredTaturialBlackImage != null) InfraredTaturialBlackImage.Transform.SiblingIndex = 0;
                if (ZoomSlider != null) ZoomSlider.Transform.SiblingIndex = 1;
                SliderHand?.SetActive(true);
            }
            return;
        }
        if (hint)
        {
            if (InfraredTaturialBlackImage != null) InfraredTaturialBlackImage.Transform.SiblingIndex = 1;
            if (ZoomSlider != null) ZoomSlider.Transform.SiblingIndex = 0;
            SliderHand?.SetActive(false);
        }
        float fill = InfraredFill;
        if (fill > 0f && fill < 1f && ZoomImage.Exists() && ZoomImage!.ActiveInHierarchy && ButtonCount == 1)
        {
            // Infrared was on when the player zoomed out: it comes back without a press.
            InfraredOn();
        }
    }

    public void InfaradButtonOnOffFnc(bool on) => InfaradButton?.SetActive(on);

    /// <summary>The infrared button: on at the first press, off at the second.</summary>
    public void InfardButtonFnc()
    {
        ButtonCount++;
        if (InfraredHintPending)
        {
            InfraredTaturialBlackImage?.SetActive(false);
            if (InfraredTaturialBlackImage != null) InfraredTaturialBlackImage.Transform.SiblingIndex = 0;
            if (ZoomSlider != null) ZoomSlider.Transform.SiblingIndex = 1;
            FireButton?.SetActive(true);
            FireCount?.SetActive(true);
            TrackPad?.SetActive(true);
            PrefsStore.WriteInt("InfraredTut", 1);
        }
        if (ButtonCount == 1)
        {
            InfraredOn();
        }
        else
        {
            SetColourCurves(false);
            Render.AmbientColor = Color.White;
            ButtonCount = 0;
            Infarad = false;
            InfaradTimerStart = false;
        }
    }

    private void InfraredOn()
    {
        SetColourCurves(true);
        Render.AmbientColor = InfraredAmbient;
        Infarad = true;
        InfaradTimerStart = true;
    }

    private void SetColourCurves(bool on)
    {
        if (ScopeCam?.GetComponent<ColorCurves>() is { } curves) curves.Enabled = on;
    }

    private void SetInfraredButtonInteractable(bool on)
    {
        if (InfaradButton?.GetComponent<Button>() is { } button) button.Interactable = on;
    }

    /// <summary>Level 5, first time: the hint points at the infrared button and hides the other controls.</summary>
    public void HelpLevel5Enable()
    {
        InfraredTaturialBlackImage?.SetActive(true);
        SliderHand?.SetActive(true);
        FireButton?.SetActive(false);
        FireCount?.SetActive(false);
        TrackPad?.SetActive(false);
    }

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
        if (PrefsStore.ReadInt("RateUS") != 1 && Level % 2 == 0 && CompletePanelShown)
        {
            RateUSPnl?.SetActive(true);
        }
    }

    private void PayLine(int amount, params Label?[] labels)
    {
        UpdatedValue += amount;
        PrefsStore.WriteInt("TotalCash", PrefsStore.ReadInt("TotalCash") + amount);
        var text = amount.ToString(CultureInfo.InvariantCulture);
        foreach (var label in labels)
        {
            if (label != null) label.Text = text;
        }
    }

    // ---- buttons ------------------------------------------------------------------------------

    public void PauseBtnFnc() => Time.TimeScale = 0f;

    public void ResumeFnc() => Time.TimeScale = 1f;

    public void RestartButtonFnc()
    {
        Time.TimeScale = 1f;
        World.Scenes.LoadScene(World.ActiveScene.Number);
    }

    public void NextButtonFnc()
    {
        Time.TimeScale = 1f;
        NextButtonClick = true;
        World.Scenes.LoadScene(1);
    }

    public void MainMenuButton()
    {
        Time.TimeScale = 1f;
        if (!GameOver)
        {
            LogLevelEvent("Skiped");
        }
        World.Scenes.LoadScene(1);
    }

    public void ButtonclickSound() => PlayClick();

    public void RateUsYesFnc()
    {
        PrefsStore.WriteInt("RateUS", 1);
        OpenStorePage(RateUS);
    }

    public void levelBtnAds() => ShowLevelEndAd();

    public void LevelEndAdFnc() => ShowLevelEndAd();

    private static void ShowLevelEndAd() =>
        AdsManager.Instance?.ShowInterstitialAd(InterstitialAdnetwork.NetworkBVideoOrNetworkAInterstitial);

    // ---- sound, animation, platform -----------------------------------------------------------

    private void SetUpSound()
    {
        MusicSource = GetComponent<SoundPlayer>();
        if (MusicSource != null)
        {
            MusicSource.IgnoreMasterVolume = true;
            MusicSource.Volume = PrefsStore.ReadFloat("Music");
        }
        World.GetSystem<AudioSystem>().MasterVolume = PrefsStore.ReadFloat("Sound");
    }

    // From the start each time, so every hit shows its text even when the last one was the same zone.
    private void PlayShotText(string state) => ShotText?.GetComponent<Animator>()?.Play(state, -1, 0f);

    private void PlayClick() => SoundSource?.Play();

    private void OpenStorePage(string address) => World.Platform.OpenUrl(address);
}
