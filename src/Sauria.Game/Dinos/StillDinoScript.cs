/*
 * Handles a dinosaur that has no movement of its own here. Start records full health and finds the
 * level's helpers, Damage lowers Health, and Update polls the result, drawing the bar until Health
 * reaches 0 and then running the death steps a single time. DeathOnce guards those steps, because
 * Update can still be called until the delayed Destroy takes effect.
 */
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Sniper;

namespace Sauria.Game.Dinos;

/// <summary>
/// Prey that stands where the level placed it (the Stegosaurus of level 1): it only takes hits and
/// dies, and its death always counts.
/// </summary>
public class StillDinoScript : Component
{
    public float Health;
    public float StartHealth;
    public Animator? MyStateMachine;
    public bool DeathOnce;
    public Material? OutLineMaterial;
    public Material? DefaultMaterial;
    public SoundPlayer? MySoundPlayer;
    public SoundClip? DeadClip;
    public OffscreenIndicators? TargetIndicator;
    public DinoSpawnManager? dinoSpawnManager;
    public Image? HealthImage;
    public GameObject? Canvas;

    public void Damage(float amount) => Health -= amount;

    protected override void Start()
    {
        StartHealth = Health;
        MySoundPlayer = GetComponent<SoundPlayer>();
        MyStateMachine = GetComponent<Animator>();
        TargetIndicator = DinoKit.Indicators(World);
        dinoSpawnManager = DinoKit.Manager(World)?.GetComponent<DinoSpawnManager>();
        Canvas?.SetActive(false);
    }

    protected override void Update()
    {
        if (Health > 0f)
        {
            DinoKit.SetFill(HealthImage, Health / StartHealth);
            return;
        }
        if (DeathOnce) return;

        DinoKit.SetFill(HealthImage, 0f);
        Canvas?.SetActive(false);
        // The same object may also carry a walking script with a canvas reference of its own,
        // which is hidden too.
        GetComponent<WalkingDinoScript>()?.ShowCanvas(false);
        MyStateMachine?.SetTrigger("Death");
        DinoKit.Play(MySoundPlayer, DeadClip);

        // The global tally rises whatever the zone or remaining need, while Stegokill stops at 0.
        // Both change before the fail check and the kill text are called.
        GameManager.DinoKilled++;
        if (dinoSpawnManager != null && dinoSpawnManager.Stegokill > 0) dinoSpawnManager.Stegokill--;

        dinoSpawnManager?.CheckGameIsFailed();
        dinoSpawnManager?.KillTextSettingMainFnc();
        Tag = DinoKit.DeadTag;
        TargetIndicator?.RemoveIndicator(Transform);
        Destroy(GameObject, DinoKit.DeathLinger);
        DinoKit.DisableHitZones(GameObject);
        DeathOnce = true;
    }
}
