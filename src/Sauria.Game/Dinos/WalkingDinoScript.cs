/*
 * Drives a moving prey through walking, fleeing, hurt pauses and death. Start loads the two paths
 * and sends the agent to the first waypoint; Update then picks Alive or Die from Health, and Alive
 * picks Flee or Walk from InRun. Damage and LastShotType only leave values for the next Update,
 * which starts the pause coroutine or settles the kill. MovePointNo and RunPointNo carry the
 * progress along each path, and RunOnce and DeathOnce keep one-time steps from repeating.
 */
using System.Collections;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Navigation;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;
using Sauria.Game.Sniper;

namespace Sauria.Game.Dinos;

/// <summary>
/// Prey that walks its waypoints, runs off along its flight path as soon as the player fires, takes a
/// short hurt pause on each hit and, on death, tells the level whether the kill counts.
/// </summary>
public class WalkingDinoScript : Component
{
    /// <summary>Past this waypoint a prey no longer takes fright.</summary>
    public const int LastFrightWaypoint = 9;

    private const float WaypointReach = 1.5f;
    /// <summary>
    /// Tighter than WaypointReach because it decides when the prey is removed at the end of its
    /// flight, not when it turns to another point.
    /// </summary>
    private const float EscapeReach = 0.25f;

    public bool DeathOnce;
    public bool InRun;
    public bool RunOnce;
    public bool OnceMaterial;
    public bool Hit;
    public bool iDropItem;
    public bool IsInfraredDino;
    public GameObject?[] MovingPoints = [];
    public GameObject?[] RunPoints = [];
    public NavAgent? MyAgent;
    public Animator? MyStateMachine;
    public int MovePointNo;
    public int RunPointNo;

    /// <summary>Path family: 1 the "P"/"R" points, 2 the "S"/"K" points, other values keep the editor's.</summary>
    public int MyType;

    /// <summary>Species: 1 Compsognathus, 2 Diplodocus, 3 Parasaurolophus, 4 Stegosaurus.</summary>
    public int MyNum;

    /// <summary>Hit zone the objective kill needs; 0 accepts any zone. Cleared when the prey starts.</summary>
    public int ShotTypeToKilled;

    public int ShotType;
    public float Health;
    public float StartHealth;
    public Material? DefaultMaterial;
    public Material? OutLineMaterial;
    public Material? InfaradMaterial;
    public SoundPlayer? MySoundPlayer;
    public GameManager? gameManager;
    public SoundClip? DeadClip;
    public GameObject? LungObject;
    public GameObject? Money;
    public GameObject? Canvas;
    public Image? HealthImage;
    public OffscreenIndicators? TargetIndicator;
    public DinoSpawnManager? dinoSpawnManager;
    public AnimationClip? HurtAnimClip;
    public bool a;

    // ---- messages -------------------------------------------------------------------------------

    public void Damage(float amount)
    {
        // The killing hit may leave Health below 0; a later one resets it to 0. From 10, a hit of
        // 15 gives -5, and the next hit gives 0 without asking for a hurt pause.
        if (Health > 0f)
        {
            Health -= amount;
            Hit = true;
        }
        else
        {
            Health = 0f;
            Hit = false;
        }
    }

    public void LastShotType(int zone) => ShotType = zone;

    public void ShowCanvas(bool show) => Canvas?.SetActive(show);

    /// <summary>True while the level still wants this species (its counter is not 0).</summary>
    public bool CheckDinoStatus()
    {
        // A MyNum outside 1 to 4 has no species, so the answer is false and the kill cannot count.
        // The field keeps the latest answer.
        a = dinoSpawnManager != null && Species is { } counter && dinoSpawnManager.Counter(counter) != 0;
        return a;
    }

    public void dinokilled()
    {
        if (dinoSpawnManager == null || Species is not { } counter) return;
        // The ref local points at the manager's own counter, so the decrement changes the level's
        // state and not a copy.
        ref int left = ref dinoSpawnManager.Counter(counter);
        if (left > 0) left--;
    }

    private SpeciesCounter? Species => MyNum switch
    {
        1 => SpeciesCounter.CompoKill,
        2 => SpeciesCounter.Diplokill,
        3 => SpeciesCounter.Parasokill,
        4 => SpeciesCounter.Stegokill,
        _ => null,
    };

    // ---- start ----------------------------------------------------------------------------------

    protected override void Start()
    {
        StartHealth = Health;
        // A required zone set before this point is lost; it has to be assigned after Start to have
        // an effect.
        ShotTypeToKilled = ShotType = 0;
        DeathOnce = InRun = RunOnce = false;
        MySoundPlayer = GetComponent<SoundPlayer>();
        MyAgent = GetComponent<NavAgent>();
        MyStateMachine = GetComponent<Animator>();
        MyStateMachine?.Play("walk");

        if (DinoKit.Indicators(World) is { } indicators) TargetIndicator = indicators;
        var manager = DinoKit.Manager(World);
        dinoSpawnManager = manager?.GetComponent<DinoSpawnManager>();
        gameManager = manager?.GetComponent<GameManager>();
        Money = gameManager?.Money;
        ShowCanvas(false);

        if (MyType == 1)
        {
            DinoKit.FillPath(World, MovingPoints, "P");
            DinoKit.FillPath(World, RunPoints, "R");
        }
        else if (MyType == 2)
        {
            DinoKit.FillPath(World, MovingPoints, "S");
            DinoKit.FillPath(World, RunPoints, "K");
        }

        // The paths must be filled by now, since this first destination is read from them.
        DinoKit.Head(MyAgent, DinoKit.At(MovingPoints, 0));
        MovePointNo = RunPointNo = 0;
        // The drop is settled here, not at death: only a draw above 3 sets the flag, which Die
        // reads later.
        iDropItem = Random.Range(0, 5) > 3;
    }

    // ---- each frame -----------------------------------------------------------------------------

    protected override void Update()
    {
        // Health alone selects the branch, so a killing hit takes effect here and not inside
        // Damage.
        if (Health > 0f) Alive();
        else if (!DeathOnce) Die();
    }

    private void Alive()
    {
        // Clearing the flag makes several hits between two updates share one pause.
        if (Hit)
        {
            StartCoroutine(HitEffectFnc());
            Hit = false;
        }
        DinoKit.SetFill(HealthImage, Health / StartHealth);
        InfraredLook();

        // With an empty waypoint array both sides are 0 and the prey never takes fright; on level
        // 2 the button has no effect either.
        if (World.GetSystem<InputSystem>().GetButton(DinoKit.AlarmButton)
            && MovePointNo != MovingPoints.Length && Health > 0f && DinoKit.Level != 2)
        {
            InRun = true;
        }

        if (InRun) Flee();
        else Walk();
    }

    private void InfraredLook()
    {
        if (!IsInfraredDino) return;
        // The infrared material is set on each frame while the mode is on, but the default is
        // restored only on the first frame after it goes off.
        if (gameManager != null && gameManager.Infarad)
        {
            DinoKit.SetBodyMaterial(GameObject, InfaradMaterial);
            LungObject?.SetActive(true);
            OnceMaterial = true;
        }
        else if (OnceMaterial)
        {
            DinoKit.SetBodyMaterial(GameObject, DefaultMaterial);
            OnceMaterial = false;
        }
    }

    private void Flee()
    {
        // Walk does not run during a flight, so MovePointNo stands still and this test in effect
        // decides whether the flight may begin. At 9 or more the fright is dropped and walking
        // resumes on the next frame.
        if (MovePointNo >= LastFrightWaypoint)
        {
            InRun = false;
            return;
        }
        // Destination, animation and speed are set on the first flight frame only; repeating them
        // would restart the run each frame.
        if (!RunOnce)
        {
            DinoKit.Head(MyAgent, DinoKit.At(RunPoints, RunPointNo));
            MyStateMachine?.Play("Run");
            if (MyAgent != null) MyAgent.Speed = DinoKit.Level == 8 ? 3f : 5f;
            RunOnce = true;
        }
        float remaining = DinoKit.Remaining(MyAgent);
        // The index equals the length once the last run point has been handed to the agent. With
        // two points, the arrivals send it to point 0 again, then to point 1, leaving the index at
        // 2; the prey then goes once within 0.25 of the end. An escape leaves the kill counters
        // alone.
        if (RunPointNo == RunPoints.Length)
        {
            if (remaining <= EscapeReach)
            {
                TargetIndicator?.RemoveIndicator(Transform);
                Destroy(GameObject);
                dinoSpawnManager?.DinoSpawnList.Remove(GameObject);
            }
        }
        else if (remaining <= WaypointReach)
        {
            DinoKit.Head(MyAgent, DinoKit.At(RunPoints, RunPointNo));
            RunPointNo++;
        }
    }

    private void Walk()
    {
        // The current index is used before it is raised, so MovePointNo stands one past the point
        // being walked to. The look ahead ends the advance when no further point exists.
        if (DinoKit.Remaining(MyAgent) <= WaypointReach && DinoKit.At(MovingPoints, MovePointNo + 1) != null)
        {
            DinoKit.Head(MyAgent, DinoKit.At(MovingPoints, MovePointNo));
            MovePointNo++;
        }
    }

    private void Die()
    {
        if (MyAgent != null) MyAgent.IsStopped = true;
        MyStateMachine?.SetTrigger("Death");
        Destroy(GameObject, DinoKit.DeathLinger);
        Tag = DinoKit.DeadTag;
        DinoKit.Play(MySoundPlayer, DeadClip);

        TargetIndicator?.RemoveIndicator(Transform);
        DinoKit.SetFill(HealthImage, 0f);
        ShowCanvas(false);
        DinoKit.SetBodyMaterial(GameObject, DefaultMaterial);
        // Removal from the list has to precede the fail check below, which would otherwise run
        // with this prey still listed.
        dinoSpawnManager?.DinoSpawnList.Remove(GameObject);
        if (IsInfraredDino) LungObject?.SetActive(false);

        DinoKit.DisableHitZones(GameObject);

        // The need is tested before it is lowered: with a counter of 1 this kill counts and leaves
        // 0, and another of the species then no longer counts. The tally and the counter thus move
        // together.
        if (CheckDinoStatus() && (ShotTypeToKilled == 0 || ShotTypeToKilled == ShotType))
        {
            GameManager.DinoKilled++;
            dinokilled();
        }
        if (iDropItem) DinoKit.DropItem(this, Money);

        dinoSpawnManager?.CheckGameIsFailed();
        dinoSpawnManager?.KillTextSettingMainFnc();
        DeathOnce = true;
    }

    /// <summary>The hurt pause: the prey stands for the length of its hurt clip.</summary>
    public IEnumerator HitEffectFnc()
    {
        if (Health <= 0f) yield break;
        if (MyAgent != null) MyAgent.IsStopped = true;
        MyStateMachine?.SetBool("hurt", true);
        // Without a clip the wait is 0 seconds. Health is read again afterwards because the prey
        // can be killed during the wait.
        yield return Wait.Seconds(HurtAnimClip?.Length ?? 0f);
        // A prey that died during the pause stays where it fell instead of sliding on to its waypoint.
        if (Health > 0f)
        {
            if (MyAgent != null) MyAgent.IsStopped = false;
            MyStateMachine?.SetBool("hurt", false);
        }
    }
}
