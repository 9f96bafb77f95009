using System.Collections;
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Combat;
using Sauria.Game.Sniper;

namespace Sauria.Game.Dinos;

/// <summary>
/// A Quetzalcoatlus: flies itself from waypoint to waypoint round the level, then dives at the player.
/// Reaching the player it carries them off and drops the body at its exit points; 1.75 s after a drop
/// the player counts as dead. Shot down, it falls under physics and is removed when it hits the ground.
/// </summary>
public class FlyDino : Component
{
    /// <summary>Within this distance of the player the dive ends and the flyer takes the player.</summary>
    public const float GrabRange = 2.5f;

    /// <summary>How long the death camera watches the dropped body before the player counts as dead.</summary>
    public const float DropToDeath = 1.75f;

    private const float WaypointReach = 1.5f;
    private const float TurnRate = 3f;
    private const float FallingMass = 25f;
    private static readonly Vector3 GrabOffset = new(0f, -1.05f, 0f);

    public float StartHealth;
    public float Health;

    /// <summary>Flight speed, units per second.</summary>
    public float speed;

    public Animator? MyStateMachine;

    /// <summary>Flight path family: 1 the "FD" points, 2 the "FI" points.</summary>
    public int MyType;

    public int MovePointNo;
    public int EndMovePoint;
    public GameObject?[] FlyMovingPoints = [];
    public GameObject?[] FlyingEndMovingPoints = [];
    public GameObject? DestinationPoint;
    public GameObject? Player;

    /// <summary>The limp body under the flyer, hidden until the carry-off.</summary>
    [SetInScene] public GameObject? DeadPlayer;

    /// <summary>The view once the player is taken (the player's own camera goes with the player).</summary>
    [SetInScene] public GameObject? BackCamera;

    /// <summary>The view once the body is dropped; without it the screen goes black until the result panel.</summary>
    [SetInScene] public GameObject? DeadPlayerCamera;
    public GameObject? Canvas;
    public bool OnceEnd;
    public bool playerdied;
    public bool OnceMaterial;
    public bool MyObjectiveComplete;
    public bool Hit;
    public Material? DefaultMaterial;
    public Material? OutLineMaterial;
    public Material? InafaradMaterial;
    public SoundPlayer? MySoundPlayer;

    /// <summary>The flyer's cry, also its death sound.</summary>
    public SoundClip? DeadClip;

    public OffscreenIndicators? TargetIndicator;
    public DinoSpawnManager? dinoSpawnManager;
    public Image? HealthImage;
    public AnimationClip? HurtAnimClip;
    public int ShotTypeToKilled;
    public int ShotType;

    private GameManager? _gameManager;

    private static bool ThreatLevel => DinoKit.Level is 17 or 19;

    // ---- messages and operations ----------------------------------------------------------------

    public void Damage(float amount)
    {
        if (Health > 0f)
        {
            Health -= amount;
            Hit = true;
        }
        else
        {
            Health = 0f;
        }
    }

    public void LastShotType(int zone) => ShotType = zone;

    public void ShowCanvas(bool show) => Canvas?.SetActive(show);

    /// <summary>True once the level wants no more flyers (outside levels 17 and 19, where flyers are only a threat).</summary>
    public bool checkDinoStatus()
    {
        if (!ThreatLevel) MyObjectiveComplete = dinoSpawnManager != null && dinoSpawnManager.FlyDinoKill == 0;
        return MyObjectiveComplete;
    }

    public void AudioPlay() => DinoKit.Play(MySoundPlayer, DeadClip);

    // ---- start ----------------------------------------------------------------------------------

    protected override void Start()
    {
        ShotTypeToKilled = ShotType = 0;
        if (DinoKit.Level == 3)
        {
            MyType = 2;
            Transform.LocalScale = new Vector3(2f, 2f, 2f);
        }
        StartHealth = Health;
        MySoundPlayer = GetComponent<SoundPlayer>();
        MyStateMachine = GetComponent<Animator>();
        OnceEnd = playerdied = false;
        Player = World.FindWithTag(DinoKit.PlayerTag);
        TargetIndicator = DinoKit.Indicators(World);
        var manager = DinoKit.Manager(World);
        dinoSpawnManager = manager?.GetComponent<DinoSpawnManager>();
        _gameManager = manager?.GetComponent<GameManager>();

        DinoKit.FillPath(World, FlyingEndMovingPoints, "FE");
        if (MyType == 1) DinoKit.FillPath(World, FlyMovingPoints, "FD");
        else if (MyType == 2) DinoKit.FillPath(World, FlyMovingPoints, "FI");

        MovePointNo = EndMovePoint = 0;
        DestinationPoint = DinoKit.At(FlyMovingPoints, 0);
        ShowCanvas(false);
        InvokeRepeating(nameof(AudioPlay), 15f, 30f);
    }

    // ---- each frame -----------------------------------------------------------------------------

    protected override void Update()
    {
        if (Health > 0f) Alive();
        else if (GetComponent<Rigidbody>() == null) Die();
    }

    private void Alive()
    {
        if (Hit)
        {
            StartCoroutine(HitEffectFnc());
            Hit = false;
        }
        DinoKit.SetFill(HealthImage, Health / StartHealth);
        InfraredLook();

        if (MovePointNo < FlyMovingPoints.Length)
        {
            if (Near(DestinationPoint))
            {
                DestinationPoint = DinoKit.At(FlyMovingPoints, MovePointNo);
                MovePointNo++;
                return;
            }
        }
        else
        {
            if (Player.Exists() && !playerdied && Vector3.Distance(Transform.Position, Player!.Transform.Position) > GrabRange)
            {
                FlyTowards(Player.Transform.Position + GrabOffset, Player.Transform.Position);
                return;
            }
            if (Player.Exists() && !OnceEnd)
            {
                if (Player!.ActiveSelf) TakePlayer();
                OnceEnd = true;
                DestinationPoint = DinoKit.At(FlyingEndMovingPoints, EndMovePoint);
            }
            if (OnceEnd && Near(DestinationPoint))
            {
                DropBody();
                if (EndMovePoint != FlyingEndMovingPoints.Length)
                {
                    DestinationPoint = DinoKit.At(FlyingEndMovingPoints, EndMovePoint);
                    EndMovePoint++;
                }
                return;
            }
        }

        if (DestinationPoint.Exists()) FlyTowards(DestinationPoint!.Transform.Position, DestinationPoint.Transform.Position);
    }

    private bool Near(GameObject? point) =>
        point.Exists() && Vector3.Distance(Transform.Position, point!.Transform.Position) <= WaypointReach;

    private void FlyTowards(Vector3 target, Vector3 lookAt)
    {
        float dt = Time.DeltaTime;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, speed * dt);
        var look = lookAt - Transform.Position;
        if (look.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(look), MathUtil.Clamp01(TurnRate * dt));
        }
    }

    private void InfraredLook()
    {
        if (_gameManager != null && _gameManager.Infarad)
        {
            DinoKit.SetBodyMaterial(GameObject, InafaradMaterial);
            OnceMaterial = true;
        }
        else if (OnceMaterial)
        {
            DinoKit.SetBodyMaterial(GameObject, DefaultMaterial);
            OnceMaterial = false;
        }
    }

    // The player is taken: the body is swapped for the limp model and the view for the camera behind.
    private void TakePlayer()
    {
        playerdied = true;
        // The crosshair is told before the player object goes, since a hidden object gets no messages.
        Player!.SendMessage("showAIM", false);
        Player.SetActive(false);
        GameManager.IsPlayerPick = true;
        World.Find(DinoKit.IndicatorCanvasName)?.SetActive(false);
        DeadPlayer?.SetActive(true);
        BackCamera?.SetActive(true);
    }

    private void DropBody()
    {
        if (DeadPlayer != null)
        {
            DeadPlayer.Transform.SetParent(null);
            if (DeadPlayer.GetComponent<Rigidbody>() == null) DeadPlayer.AddComponent<Rigidbody>();
        }
        BackCamera?.SetActive(false);
        StartCoroutine(CameraNullFnc());
        DeadPlayerCamera?.SetActive(true);
    }

    private void Die()
    {
        MyStateMachine?.SetTrigger("Death");
        GameObject.AddComponent(new Rigidbody { Mass = FallingMass });
        DinoKit.Play(MySoundPlayer, DeadClip);
        TargetIndicator?.RemoveIndicator(Transform);
        Tag = DinoKit.DeadTag;
        DinoKit.SetFill(HealthImage, 0f);
        ShowCanvas(false);

        if (ThreatLevel) return;
        if (dinoSpawnManager != null && dinoSpawnManager.FlyDinoKill > 0)
        {
            GameManager.DinoKilled++;
            dinoSpawnManager.FlyDinoKill--;
            dinoSpawnManager.KillTextSettingMainFnc();
        }
        dinoSpawnManager?.DinoSpawnList.Remove(GameObject);
        dinoSpawnManager?.CheckGameIsFailed();
    }

    private void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == DinoKit.TerrainTag) Destroy(GameObject);
        dinoSpawnManager?.DinoSpawnList.Remove(GameObject);
    }

    // ---- timed sequences ------------------------------------------------------------------------

    /// <summary>The hurt look; the flight goes on.</summary>
    public IEnumerator HitEffectFnc()
    {
        MyStateMachine?.SetBool("hurt", true);
        yield return Wait.Seconds(HurtAnimClip?.Length ?? 0f);
        if (Health > 0f) MyStateMachine?.SetBool("hurt", false);
    }

    /// <summary>The death camera watches the body fall; then the player is dead and the level's dinosaurs go.</summary>
    public IEnumerator CameraNullFnc()
    {
        yield return Wait.Seconds(DropToDeath);
        DeadPlayerCamera?.Transform.SetParent(null);
        playercontroller.PlayerDied = true;
        foreach (var dino in World.FindGameObjectsWithTag(DinoKit.DinoTag))
        {
            Destroy(dino.Transform.Root.GameObject);
        }
    }
}
