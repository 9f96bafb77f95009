using System.Collections;
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Navigation;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Sniper;

namespace Sauria.Game.Dinos;

/// <summary>
/// A meat eater that patrols its path; when the player fires while it is near its attack zone it runs
/// one of three attack paths to the player and bites until the player dies or it is killed.
/// </summary>
public class PredatorDinoScript : Component
{
    /// <summary>Fire within this distance of the attack zone's centre starts a charge.</summary>
    public const float AlarmRange = 50f;

    /// <summary>Closer than this to the player it stops and bites.</summary>
    public const float BiteRange = 8f;

    /// <summary>What one bite takes from the player.</summary>
    public const float BiteDamage = 50f;

    private const float WaypointReach = 1.5f;
    private const float LeaveReach = 0.25f;
    private const float ReturnSpeed = 2.5f;

    public bool DeathOnce;
    public bool InAttack;
    public bool Once;
    public bool OnceMaterial;
    public bool Hit;
    public bool OnceText;
    public bool iDropItem;
    public bool IsInfraredDino;
    public GameObject?[] MovingPoints = [];
    public GameObject?[] AttackingMovePoints = [];
    public GameObject? AttackingRange;
    public GameObject? AttackingRange2;
    public NavAgent? MyAgent;
    public Animator? MyStateMachine;
    public GameObject? Player;
    public int MovePointNo;
    public int AttackPointNo;

    /// <summary>Patrol family: 1 the "Z" points and the first attack zone, 2 the "Y" points and the second.</summary>
    public int typeno;

    /// <summary>Attack path: 1 the "A" points, 2 "B", 3 "C".</summary>
    public int AttackPath;

    /// <summary>Hit zone the objective kill needs; 0 accepts any zone.</summary>
    public int ShotTypeToKilled;

    public int ShotType;
    public float Health;
    public float StartHealth;

    /// <summary>Species: 1 Allosaurus, 2 Spinosaurus, 3 Triceratops, 4 Tyrannosaurus, 5 Velociraptor.</summary>
    public int MyNum;

    public Material? DefaultMaterial;
    public Material? OutLineMaterial;
    public Material? InfaradMaterial;
    public SoundPlayer? MySoundPlayer;
    public SoundClip? DeadClip;
    public OffscreenIndicators? TargetIndicator;
    public DinoSpawnManager? dinoSpawnManager;
    public GameManager? gameManager;
    public GameObject? Canvas;
    public GameObject? InfraredHead;
    public Image? HealthImage;
    public GameObject? Money;
    public AnimationClip? HurtAnimClip;
    public bool a;

    private string? _filledWith;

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

    public bool CheckDinoStatus()
    {
        a = dinoSpawnManager != null && Species is { } counter && dinoSpawnManager.Counter(counter) != 0;
        return a;
    }

    public void dinokilled()
    {
        if (dinoSpawnManager == null || Species is not { } counter) return;
        ref int left = ref dinoSpawnManager.Counter(counter);
        if (left > 0) left--;
    }

    public void OnceTextFnc() => OnceText = false;

    private SpeciesCounter? Species => MyNum switch
    {
        1 => SpeciesCounter.allasaurskill,
        2 => SpeciesCounter.spinokill,
        3 => SpeciesCounter.tricokill,
        4 => SpeciesCounter.tyransokill,
        5 => SpeciesCounter.velicoKill,
        _ => null,
    };

    // ---- start ----------------------------------------------------------------------------------

    protected override void Start()
    {
        MySoundPlayer = GetComponent<SoundPlayer>();
        DeathOnce = InAttack = Once = false;
        AttackPath = Random.Range(1, 4);

        AttackingRange = World.Find("AttackingRange");
        AttackingRange2 = World.Find("AttackingRange2");
        Player = World.FindWithTag(DinoKit.PlayerTag);
        MyAgent = GetComponent<NavAgent>();
        MyStateMachine = GetComponent<Animator>();
        TargetIndicator = DinoKit.Indicators(World);
        var manager = DinoKit.Manager(World);
        dinoSpawnManager = manager?.GetComponent<DinoSpawnManager>();
        gameManager = manager?.GetComponent<GameManager>();
        StartHealth = Health;
        Money = gameManager?.Money;

        if (typeno == 1) DinoKit.FillPath(World, MovingPoints, "Z");
        else if (typeno == 2) DinoKit.FillPath(World, MovingPoints, "Y");

        DinoKit.Head(MyAgent, DinoKit.At(MovingPoints, 0));
        MovePointNo = AttackPointNo = 0;
        ShowCanvas(false);
        iDropItem = Random.Range(0, 5) > 3;
    }

    // ---- each frame -----------------------------------------------------------------------------

    protected override void Update()
    {
        if (Health > 0f) Alive();
        else if (!DeathOnce) Die();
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

        var zone = typeno switch { 1 => AttackingRange, 2 => AttackingRange2, _ => null };
        if (zone.Exists() && World.GetSystem<InputSystem>().GetButton(DinoKit.AlarmButton)
            && MovePointNo != MovingPoints.Length
            && Vector3.Distance(Transform.Position, zone!.Transform.Position) < AlarmRange && Health > 0f)
        {
            InAttack = true;
        }

        if (!InAttack) Patrol();
        else if (playercontroller.PlayerDied) TurnBack();
        else Charge();
    }

    private void InfraredLook()
    {
        if (!IsInfraredDino) return;
        if (gameManager != null && gameManager.Infarad)
        {
            DinoKit.SetBodyMaterial(GameObject, InfaradMaterial);
            InfraredHead?.SetActive(true);
            OnceMaterial = true;
        }
        else
        {
            if (OnceMaterial) DinoKit.SetBodyMaterial(GameObject, DefaultMaterial);
            InfraredHead?.SetActive(false);
            OnceMaterial = false;
        }
    }

    private void Patrol()
    {
        float remaining = DinoKit.Remaining(MyAgent);
        if (MovePointNo == MovingPoints.Length)
        {
            // At the end of its patrol it walks out of the level.
            dinoSpawnManager?.DinoSpawnList.Remove(GameObject);
            if (remaining <= LeaveReach) Destroy(GameObject);
        }
        else if (remaining <= WaypointReach)
        {
            DinoKit.Head(MyAgent, DinoKit.At(MovingPoints, MovePointNo));
            MovePointNo++;
        }
    }

    private void TurnBack()
    {
        if (MyAgent != null)
        {
            MyAgent.IsStopped = false;
            MyAgent.Speed = ReturnSpeed;
        }
        DinoKit.Head(MyAgent, DinoKit.At(MovingPoints, 0));
        MovePointNo = 0;
        MyStateMachine?.SetBool("Attack", false);
        InAttack = false;
    }

    private void Charge()
    {
        // The attack path is looked up again while charging, so points that come or go are followed;
        // a path whose points all stand is left as it is (no search through the scene every frame).
        string letter = AttackPath switch { 1 => "A", 2 => "B", 3 => "C", _ => "" };
        if (letter.Length > 0 && (letter != _filledWith || !DinoKit.AllStanding(AttackingMovePoints)))
        {
            DinoKit.FillPath(World, AttackingMovePoints, letter);
            _filledWith = letter;
        }

        if (!Once)
        {
            DinoKit.Head(MyAgent, DinoKit.At(AttackingMovePoints, 0));
            MyStateMachine?.SetBool("Run", true);
            MyStateMachine?.SetBool("Attack", false);
            if (MyAgent != null) MyAgent.Speed = DinoKit.Level is 4 or 6 or 9 ? 4f : 6f;
            Once = true;
        }

        float remaining = DinoKit.Remaining(MyAgent);
        if (AttackPointNo == AttackingMovePoints.Length)
        {
            if (!Player.Exists()) return;
            if (remaining <= WaypointReach && MyAgent != null) MyAgent.SetDestination(Player!.Transform.Position);
            if (Vector3.Distance(Transform.Position, Player!.Transform.Position) < BiteRange)
            {
                if (MyAgent != null) MyAgent.IsStopped = true;
                MyStateMachine?.SetBool("Run", false);
                MyStateMachine?.SetBool("Attack", true);
                StartCoroutine(Attack());
            }
        }
        else if (remaining <= WaypointReach && !playercontroller.PlayerDied)
        {
            DinoKit.Head(MyAgent, DinoKit.At(AttackingMovePoints, AttackPointNo));
            AttackPointNo++;
        }
    }

    private void Die()
    {
        InAttack = false;
        if (MyAgent != null) MyAgent.IsStopped = true;
        MyStateMachine?.SetBool("Run", false);
        MyStateMachine?.SetBool("Attack", false);
        MyStateMachine?.SetTrigger("Death");
        Destroy(GameObject, DinoKit.DeathLinger);
        Tag = DinoKit.DeadTag;
        TargetIndicator?.RemoveIndicator(Transform);
        DinoKit.Play(MySoundPlayer, DeadClip);
        DinoKit.SetFill(HealthImage, 0f);
        ShowCanvas(false);
        if (IsInfraredDino) InfraredHead?.SetActive(false);
        DinoKit.DisableHitZones(GameObject);

        // In level 16 the predators are a threat outside the objective: their deaths report nothing.
        if (CheckDinoStatus() && DinoKit.Level != 16)
        {
            if (ShotTypeToKilled == 0 || ShotTypeToKilled == ShotType)
            {
                GameManager.DinoKilled++;
                dinokilled();
            }
            dinoSpawnManager?.DinoSpawnList.Remove(GameObject);
            dinoSpawnManager?.CheckGameIsFailed();
            dinoSpawnManager?.KillTextSettingMainFnc();
        }

        DinoKit.SetBodyMaterial(GameObject, DefaultMaterial);
        DeathOnce = true;
        if (iDropItem) DinoKit.DropItem(this, Money);
    }

    /// <summary>The hurt pause, as the walking prey's.</summary>
    public IEnumerator HitEffectFnc()
    {
        if (Health <= 0f) yield break;
        if (MyAgent != null) MyAgent.IsStopped = true;
        MyStateMachine?.SetBool("hurt", true);
        yield return Wait.Seconds(HurtAnimClip?.Length ?? 0f);
        // A predator that died during the pause stays where it fell.
        if (Health > 0f)
        {
            if (MyAgent != null) MyAgent.IsStopped = false;
            MyStateMachine?.SetBool("hurt", false);
        }
    }

    /// <summary>
    /// One bite: lands after as many seconds as clips play on the first layer, unless the player has died
    /// by then. A bite started before this predator's death still lands.
    /// </summary>
    public IEnumerator Attack()
    {
        int clips = MyStateMachine != null && MyStateMachine.LayerCount > 0 ? MyStateMachine.PlayingClipCount(0) : 0;
        yield return Wait.Seconds(clips);
        if (!playercontroller.PlayerDied && Player.Exists()) Player!.SendMessage("Damage", BiteDamage);
    }
}
