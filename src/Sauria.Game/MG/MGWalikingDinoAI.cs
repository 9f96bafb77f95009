/*
 * Runs one walking enemy as a small state machine. Update splits on Health: Living picks the stage
 * from MovePointNo, NearPlayer, InAttack and RoarOnce, while Dying plays the death and books the
 * kill. The coroutines wait out a clip and then flip those flags, so the next Update takes another
 * branch. Damage only lowers Health and sets Hit; the reaction follows in a later Update. Whoever
 * creates a walker must set Health and MyNum before Start, which takes StartHealth and the route
 * from them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Navigation;
using Sauria.Engine.Scheduling;
using Sauria.Game.Combat;
using Sauria.Game.Core;

namespace Sauria.Game.MG;

/// <summary>
/// A walking attacker of the ordinary MG levels: it follows its route of named points to the
/// player's position, roars, charges, bites, falls back to an attack point, roars and charges again
/// until it dies. Walkers keep a little apart from each other instead of walking through one another.
/// </summary>
public sealed class MGWalikingDinoAI : Component
{
    private const float NextPointDistance = 1.5f;
    private const float ArrivalDistance = 0.25f;
    private const float AttackPointDistance = 0.5f;
    private const float ArrowOffDistance = 3.5f;
    private const int ArrowOffPoint = 7;
    private const float CashPopUpGap = 0.2f;
    private const float BodyRemoval = 3.5f;
    private const float BiteDamage = 100f;

    private static readonly string[,] RouteLetters =
    {
        { "A", "B" },
        { "C", "D" },
        { "E", "F" },
        { "G", "H" },
        { "I", "J" },
    };

    private static readonly string[] AttackPrefixes = ["AA", "AB", "AC"];

    public int MyNum;
    public int MyMovNum;
    public int MyAttackNum;
    public int MovePointNo;
    /// <summary>
    /// Zero or less means dead, so a walker whose Health is left at its default 0 goes straight to
    /// Dying on its first Update.
    /// </summary>
    public float Health;
    public float StartHealth = 100f;
    public float StandDistancePlayer;
    public bool NearPlayer;
    public bool InAttack;
    /// <summary>
    /// Changes meaning with the stage: before the first charge, true means the roar has already
    /// begun; once NearPlayer is set, true means a roar is due at the next fall-back point.
    /// </summary>
    public bool RoarOnce;
    /// <summary>
    /// Set by Dying, not by the fatal hit, so MGHeadShots still finds it false right after the
    /// Damage call that took Health to 0 or below.
    /// </summary>
    public bool Death;
    public bool Hit;
    public bool OnceText;
    public bool iDropItem;
    public bool IsLegacy;

    /// <summary>Two walkers' centres stay at least twice this far apart on the ground.</summary>
    public float KeepApartRadius = 1.2f;

    [SetInScene] public NavAgent? MyAgent;
    public Animator? MyStateMachine;
    public ClipPlayer? MyAnimation;
    public AnimationClip? RoarAnimClip;
    public AnimationClip? AttackAnim;
    public AnimationClip? DeathAnimClip;
    public AnimationClip? HurtAnimClip;

    /// <summary>The route; the template sets its length, the start step fills it.</summary>
    public GameObject?[] MovingPoints = [];

    /// <summary>The fall-back points; the template sets its length, the start step fills it.</summary>
    public GameObject?[] AttackPoints = [];

    public GameObject? Arrow;
    public GameObject? Canvas;
    public SoundClip? DeathAudioClip;
    public SoundPlayer? mySoundPlayer;

    public GameObject? Player;
    public playercontroller? Playercontroller;
    public MGGamePlayManager? mGGamePlayManager;
    public GameObject? Money;

    private static int Level => PrefsStore.ReadInt(PrefKeys.MGLevel);

    /// <summary>
    /// MGWalkerCrowd skips walkers for which this is false, so a body neither pushes others nor is
    /// pushed.
    /// </summary>
    internal bool Alive => Health > 0f;

    /// <summary>
    /// Without an agent this is 0, which passes every distance check as if the walker had arrived.
    /// </summary>
    private float Remaining => MyAgent?.RemainingDistance ?? 0f;

    protected override void OnEnable() => World.GetSystem<MGWalkerCrowd>().Add(this);

    protected override void OnDisable() => World.GetSystem<MGWalkerCrowd>().Remove(this);

    protected override void Start()
    {
        StartHealth = Health;
        // The upper bound is exclusive: this gives 1 or 2, and the attack number below 1 to 3. The
        // first dino of level 1 takes route 1 without a draw.
        MyMovNum = Level == 1 && MGDinoSpawnManager.m_firstDino ? 1 : Random.Range(1, 3);
        MyAttackNum = Random.Range(1, 4);

        Player = World.FindWithTag("Player");
        Playercontroller = Player?.GetComponent<playercontroller>();
        mGGamePlayManager = World.FindObjectOfType<MGGamePlayManager>();
        Money = mGGamePlayManager?.Money;
        mySoundPlayer = GetComponent<SoundPlayer>();

        if (Level <= 3) Arrow?.SetActive(true);
        else Arrow?.SetActive(false);

        if (MyNum is >= 1 and <= 5)
        {
            // MyNum picks the row and MyMovNum the column: MyNum 2 with MyMovNum 2 reads [1, 1],
            // "D", so the route is D1, D2 and so on.
            FillPoints(MovingPoints, RouteLetters[MyNum - 1, MyMovNum == 2 ? 1 : 0]);
            FillPoints(AttackPoints, AttackPrefixes[Math.Clamp(MyAttackNum, 1, 3) - 1]);
        }

        // Only 4 out of 0 to 4 passes, a chance of one in five, drawn once per walker.
        iDropItem = Random.Range(0, 5) > 3;
    }

    private void FillPoints(GameObject?[] points, string prefix)
    {
        for (int k = 0; k < points.Length; k++)
        {
            // Scene names count from 1 and the array from 0, so prefix "AA" puts AA1 at index 0.
            points[k] = World.Find(prefix + (k + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void Update()
    {
        if (Health > 0f)
        {
            Living();
        }
        else
        {
            Dying();
        }
    }

    private void Living()
    {
        if (Hit)
        {
            StartCoroutine(HitEffectFnc());
            Hit = false;
        }

        // MovePointNo is the index of the next point to hand out. When it equals the length, the
        // last point has been set as destination but not necessarily reached, hence the separate
        // arrival check further down.
        if (MovePointNo != MovingPoints.Length)
        {
            if (Remaining <= NextPointDistance)
            {
                // A point the scene lacks is passed over rather than walked to.
                if (MovingPoints[MovePointNo] is { } point) MyAgent?.SetDestination(point.Transform.Position);
                MovePointNo++;
            }
            if (Level <= 3 && MovePointNo == ArrowOffPoint && Remaining <= ArrowOffDistance)
            {
                Arrow?.SetActive(false);
            }
            return;
        }

        if (!NearPlayer)
        {
            // RoarOnce keeps the roar from starting again on each frame of the wait; WaitForRoar
            // sets NearPlayer at its end, which closes this stage.
            if (Remaining <= ArrivalDistance && !RoarOnce)
            {
                StartCoroutine(WaitForRoar());
                RoarOnce = true;
            }
            return;
        }

        if (InAttack && !playercontroller.PlayerDied)
        {
            if (Remaining <= StandDistancePlayer)
            {
                // A stopped agent also holds its place in MGWalkerCrowd, so walkers arriving
                // behind give way to the one biting.
                if (MyAgent != null) MyAgent.IsStopped = true;
                if (IsLegacy) MyAnimation?.Play("Attack");
                else MyStateMachine?.SetBool("Attack", true);
                StartCoroutine(WaitForAttack());
            }
        }
        else
        {
            // Releases the stop made for the bite; otherwise the walker would never leave for its
            // fall-back point. This branch also runs when the player has died.
            if (MyAgent != null) MyAgent.IsStopped = false;
            if (Remaining <= AttackPointDistance)
            {
                // Cleared at once so one arrival gives one roar; WaitForRoar sets it again when
                // the next charge begins.
                if (RoarOnce) StartCoroutine(WaitForRoar());
                RoarOnce = false;
            }
            else if (IsLegacy)
            {
                MyAnimation?.Play("run");
            }
            else
            {
                MyStateMachine?.SetBool("Attack", false);
            }
        }
    }

    private void Dying()
    {
        // Stands before the Death check, so the body is held still on each frame until it is
        // removed.
        if (MyAgent != null) MyAgent.IsStopped = true;
        if (Death) return;

        // Must come before WaitForDeath starts, or it would stop that too. It also ends a pending
        // hurt, roar or bite wait that would set the agent moving again.
        StopAllCoroutines();
        StartCoroutine(WaitForDeath());
        if (IsLegacy) MyAnimation?.Play("death");
        else MyStateMachine?.Play("Dead");
        mySoundPlayer?.PlayOneShot(DeathAudioClip);
        if (Level <= 3) Arrow?.SetActive(false);
        Canvas?.SetActive(true);
        if (iDropItem && Money != null)
        {
            Instantiate(Money, Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        }
        MGDinoSpawnManager.AliveEnemies--;
        MGDinoSpawnManager.DinoKilled++;
        Destroy(GameObject, BodyRemoval);
        // Update keeps calling Dying until the body is gone; this flag keeps the counters, the
        // drop and the sound to one time per walker.
        Death = true;
    }

    private IEnumerator WaitForRoar()
    {
        if (Health <= 0f) yield break;
        if (IsLegacy) MyAnimation?.Play("roar");
        else MyStateMachine?.SetTrigger("Roar");
        yield return Wait.Seconds(Length(RoarAnimClip));
        if (playercontroller.PlayerDied)
        {
            // With the player dead there is no charge: the walker heads for another fall-back
            // point, with RoarOnce set for the roar there.
            MovePointsAfterPlayerDeath();
            yield break;
        }
        if (Player != null) MyAgent?.SetDestination(Player.Transform.Position);
        if (IsLegacy && Health > 0f) MyAnimation?.Play("run");
        RoarOnce = true;
        NearPlayer = true;
        InAttack = true;
    }

    private IEnumerator WaitForAttack()
    {
        if (Health <= 0f) yield break;
        // The bite stage lasts two attack clips: a 1.5 second clip gives 3 seconds before the
        // walker falls back.
        yield return Wait.Seconds(2f * Length(AttackAnim));
        InAttack = false;
        GoToAttackPoint();
    }

    public void MovePointsAfterPlayerDeath()
    {
        if (Health <= 0f) return;
        InAttack = false;
        RoarOnce = true;
        GoToAttackPoint();
    }

    private void GoToAttackPoint()
    {
        // Any index into an empty array would throw; with no points the agent keeps its present
        // destination.
        if (AttackPoints.Length == 0) return;
        if (AttackPoints[Random.Range(0, AttackPoints.Length)] is { } point) MyAgent?.SetDestination(point.Transform.Position);
    }

    private IEnumerator HitEffectFnc()
    {
        if (Health <= 0f) yield break;
        if (MyAgent != null) MyAgent.IsStopped = true;
        if (IsLegacy) MyAnimation?.Play("hurt");
        else MyStateMachine?.SetBool("hurt", true);
        yield return Wait.Seconds(Length(HurtAnimClip));
        if (MyAgent != null) MyAgent.IsStopped = false;
        if (IsLegacy)
        {
            if (Health > 0f) MyAnimation?.Play("run");
        }
        else
        {
            MyStateMachine?.SetBool("hurt", false);
        }
    }

    private IEnumerator WaitForDeath()
    {
        yield return Wait.Seconds(Length(DeathAnimClip));
        if (IsLegacy)
        {
            if (MyAnimation != null) MyAnimation.Enabled = false;
        }
        else if (MyStateMachine != null)
        {
            MyStateMachine.Enabled = false;
        }
    }

    /// <summary>The named message of a hit.</summary>
    public void Damage(float damage)
    {
        // Health may go below 0 here: 100 less a hit of 200 leaves -100, and a further hit on the
        // body resets it to 0.
        if (Health > 0f)
        {
            Hit = true;
            Health -= damage;
            // OnceText limits MakeCash to one call per CashPopUpGap, so rapid hits within 0.2
            // seconds share one; the damage itself is still taken in full.
            if (!OnceText)
            {
                mGGamePlayManager?.MakeCash();
                Invoke(nameof(OnceTextFnc), CashPopUpGap);
                OnceText = true;
            }
        }
        else
        {
            Health = 0f;
            Hit = false;
        }
    }

    /// <summary>The bite's animation event.</summary>
    public void DamageToPlayer()
    {
        if (!playercontroller.PlayerDied) Playercontroller?.Damage(BiteDamage);
    }

    public void OnceTextFnc() => OnceText = false;

    private static float Length(AnimationClip? clip) => clip?.Length ?? 0f;
}
