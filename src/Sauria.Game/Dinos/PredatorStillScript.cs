/*
 * Runs a stationary dinosaur from its first frame to its lingering body. Start caches its
 * components and the level's managers and takes the current Health as a full bar. Damage and
 * LastShotType only store values; Update then reads them and either refreshes the bar and the
 * infrared look or carries out the death. DeathOnce is the latch that keeps the kill bookkeeping
 * from repeating while the body waits to be destroyed.
 */
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Sniper;

namespace Sauria.Game.Dinos;

/// <summary>
/// The standing Velociraptor of level 5: it idles, takes hits and dies; its kill counts only when the
/// killing hit came from the zone its objective asks for.
/// </summary>
public class PredatorStillScript : Component
{
    public bool DeathOnce;
    public bool InAttack;
    public bool Once;
    public bool OnceMaterial;
    public bool IsInfraredDino;
    public Animator? MyStateMachine;
    public GameObject? Player;

    /// <summary>Hit zone the objective kill needs (1: head only); 0 never counts.</summary>
    public int ShotTypeToKilled;

    public int ShotType;
    public float Health;
    public float StartHealth;
    public Material? DefaultMaterial;
    public Material? OutLineMaterial;
    public Material? InfaradMaterial;
    public SoundPlayer? MySoundPlayer;
    public SoundClip? DeadClip;
    public OffscreenIndicators? TargetIndicator;
    public DinoSpawnManager? dinoSpawnManager;
    public GameObject? Canvas;

    /// <summary>The head-shot hint shown over it.</summary>
    public GameObject? HeadShotSprite;

    public GameObject? InfraredHead;
    public Image? HealthImage;

    private GameManager? _gameManager;

    public void Damage(float amount) => Health -= amount;

    /// <summary>
    /// Keeps just the latest zone, so the killing hit's zone must be stored before the Update that
    /// finds Health at or below 0.
    /// </summary>
    public void LastShotType(int zone) => ShotType = zone;

    public void ShowCanvas(bool show) => Canvas?.SetActive(show);

    protected override void Start()
    {
        MySoundPlayer = GetComponent<SoundPlayer>();
        MyStateMachine = GetComponent<Animator>();
        DeathOnce = InAttack = Once = false;
        Player = World.FindWithTag(DinoKit.PlayerTag);
        TargetIndicator = DinoKit.Indicators(World);
        var manager = DinoKit.Manager(World);
        dinoSpawnManager = manager?.GetComponent<DinoSpawnManager>();
        _gameManager = manager?.GetComponent<GameManager>();
        // Health at this moment becomes the bar's divisor: 40 left of 100 fills it to 0.4.
        StartHealth = Health;
        MyStateMachine?.SetBool("Idle", true);
        ShowCanvas(false);
    }

    protected override void Update()
    {
        if (Health > 0f)
        {
            DinoKit.SetFill(HealthImage, Health / StartHealth);
            InfraredLook();
            return;
        }

        // These two hides come before the latch, so an overlay shown again over the lingering body
        // is hidden on the next frame.
        ShowCanvas(false);
        HeadShotSprite?.SetActive(false);
        if (DeathOnce) return;

        MyStateMachine?.SetTrigger("Death");
        Destroy(GameObject, DinoKit.DeathLinger);
        Tag = DinoKit.DeadTag;
        TargetIndicator?.RemoveIndicator(Transform);
        DinoKit.Play(MySoundPlayer, DeadClip);
        DinoKit.SetFill(HealthImage, 0f);
        if (IsInfraredDino) InfraredHead?.SetActive(false);
        DinoKit.DisableHitZones(GameObject);

        // With ShotTypeToKilled at 1, a killing hit with ShotType 1 counts and one with 2 does
        // not. The level's counter stops at 0.
        if (ShotTypeToKilled != 0 && ShotTypeToKilled == ShotType)
        {
            GameManager.DinoKilled++;
            if (dinoSpawnManager != null && dinoSpawnManager.velicoKill > 0) dinoSpawnManager.velicoKill--;
        }
        // List and counter change first, so the two calls below run against the state after this
        // death.
        dinoSpawnManager?.DinoSpawnList.Remove(GameObject);
        dinoSpawnManager?.CheckGameIsFailed();
        dinoSpawnManager?.KillTextSettingMainFnc();
        // InfraredLook no longer runs once Health is gone, so the infrared material has to come
        // off here.
        DinoKit.SetBodyMaterial(GameObject, DefaultMaterial);
        DeathOnce = true;
    }

    private void InfraredLook()
    {
        if (!IsInfraredDino) return;
        if (_gameManager != null && _gameManager.Infarad)
        {
            DinoKit.SetBodyMaterial(GameObject, InfaradMaterial);
            InfraredHead?.SetActive(true);
            OnceMaterial = true;
        }
        else
        {
            // OnceMaterial records that the infrared material was applied, so the default is
            // restored once, at the switch.
            if (OnceMaterial) DinoKit.SetBodyMaterial(GameObject, DefaultMaterial);
            InfraredHead?.SetActive(false);
            OnceMaterial = false;
        }
    }
}
