/*
 * Drives the boss in two modes that Attack switches between. Engaged measures the distance to the
 * player and starts coroutines for bites and flinches; Roaming walks between points until the
 * timer allows another charge. The coroutines pass control along through shared flags such as Roar
 * and GoingBack, and stop the running ones before starting the next. Damage only lowers Health and
 * raises Hit, and Update acts on both; MGBossDinoSpawner watches Health to end the level.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Navigation;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;

namespace Sauria.Game.MG;

/// <summary>
/// The boss of an MG boss level: it charges the player, bites twice with a roar between, then roams
/// the named points for at least 30 s before it charges again. Far hits make it flinch and, in the
/// middle band, sometimes roar and turn back. Its death completes the level.
/// </summary>
public sealed class MGBossScript : Component
{
    /// <summary>
    /// Under 14 the boss bites, and between 22 and 42 MakeDecision is armed; elsewhere it keeps its
    /// last value. Coming closer, the boss arms it at 30, still has it at 18 and loses it at 13.
    /// </summary>
    private const float NearBand = 14f;
    private const float DecisionBandLow = 22f;
    private const float DecisionBandHigh = 42f;
    private const float PointReached = 2.5f;
    private const float RoamTime = 30f;
    private const float CashPopUpGap = 0.4f;
    private const float BodyRemoval = 3.5f;
    private const float BiteDamage = 150f;

    public float Health;
    /// <summary>
    /// Counts down only while roaming and is refilled with 30 when Roaming starts a charge. Start
    /// does not set it, so the first roam uses the value already in the field.
    /// </summary>
    public float AttackTimer;
    public bool Attack;
    /// <summary>
    /// Keeps Engaged from starting the bite sequence again in every near frame; only the next
    /// charge from Roaming releases it.
    /// </summary>
    public bool OnceAttack;
    /// <summary>
    /// True from the end of the roar to the end of the second bite, which tells WaitForAttack that
    /// this bite is the last.
    /// </summary>
    public bool Roar;
    public bool Hit;
    public bool MakeDecision;
    public bool GoingBack;
    public bool OnceText;
    public bool Dead;

    /// <summary>The roaming points; the template sets the length, the start step fills it.</summary>
    public GameObject?[] MovingPoints = [];

    public GameObject? DestinationPoint;
    public GameObject? Player;
    private playercontroller? Playercontroller;
    private MGBossDinoSpawner? mGBossDinoSpawner;
    public Slider? HealthSlider;

    public GameObject? Canvas;
    [SetInScene] public NavAgent? MyAgent;
    [SetInScene] public Animator? MyStateMachine;
    public AnimationClip? AttackAnimClip;
    public AnimationClip? RoarAnimClip;
    public AnimationClip? HitAnimClip;
    public SoundClip? RoarClip;
    public SoundClip? DeathClip;
    public SoundPlayer? mySoundPlayer;

    internal playercontroller? PlayerBody => Playercontroller;

    /// <summary>
    /// Infinite without a player, so neither the bite band nor the decision band can match.
    /// </summary>
    private float Distance => Player == null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, Player.Transform.Position);

    protected override void Start()
    {
        HealthSlider = World.FindWithTag("DinoHealth")?.GetComponent<Slider>();
        if (HealthSlider != null)
        {
            // MGAimDisplay divides by this maximum to show the share of health left, so it has to
            // be the starting health.
            HealthSlider.MaxValue = Health;
            HealthSlider.Value = Health;
        }
        Player = World.FindWithTag("PlayerCube");
        Playercontroller = World.FindWithTag("Player")?.GetComponent<playercontroller>();
        mGBossDinoSpawner = World.FindObjectOfType<MGBossDinoSpawner>();
        for (int k = 0; k < MovingPoints.Length; k++)
        {
            // Names count from 1: an array of length 3 looks up SpawnPoint1 to SpawnPoint3.
            MovingPoints[k] = World.Find("SpawnPoint" + (k + 1).ToString(CultureInfo.InvariantCulture));
        }
        Attack = true;
        ChargePlayer();
    }

    protected override void Update()
    {
        if (Health > 0f)
        {
            if (HealthSlider != null) HealthSlider.Value = Health;
            if (Attack) Engaged();
            else Roaming();
        }
        else if (!Dead)
        {
            Die();
        }
    }

    private void Engaged()
    {
        // The bite sequence is not stopped here; if one is running, WaitForAttack lifts the
        // agent's stop when its wait ends.
        if (playercontroller.PlayerDied)
        {
            Attack = false;
            Hit = false;
            ChangeDestination();
            return;
        }

        float distance = Distance;
        if (Hit && distance > NearBand)
        {
            StartCoroutine(WaitforHit());
            Hit = false;
        }
        if (distance > DecisionBandLow && distance < DecisionBandHigh)
        {
            if (!GoingBack) MakeDecision = true;
        }
        else if (distance < NearBand)
        {
            Hit = false;
            MakeDecision = false;
            if (!OnceAttack)
            {
                SetStopped(true);
                // A flinch still waiting would release the agent in mid-bite. This has to come
                // before StartCoroutine, or it would stop the bite as well.
                StopAllCoroutines();
                StartCoroutine(WaitForAttack());
                OnceAttack = true;
            }
        }
    }

    private void Roaming()
    {
        AttackTimer -= Time.DeltaTime;
        MyStateMachine?.SetBool("Hit", false);
        // The rest runs only on arrival, so even with the timer at 0 the boss finishes its walk
        // before it charges.
        if (DestinationPoint == null || Vector3.Distance(Transform.Position, DestinationPoint.Transform.Position) > PointReached) return;
        if (AttackTimer <= 0f && !playercontroller.PlayerDied)
        {
            Attack = true;
            OnceAttack = false;
            AttackTimer = RoamTime;
            ChargePlayer();
        }
        else
        {
            ChangeDestination();
        }
    }

    private void ChargePlayer()
    {
        // The target is the player's position at this moment; Engaged does not update it during
        // the charge.
        if (Player != null) MyAgent?.SetDestination(Player.Transform.Position);
    }

    /// <summary>Walks to a roaming point chosen at random.</summary>
    public void ChangeDestination()
    {
        if (MovingPoints.Length == 0) return;
        DestinationPoint = MovingPoints[Random.Range(0, MovingPoints.Length)];
        if (DestinationPoint != null) MyAgent?.SetDestination(DestinationPoint.Transform.Position);
    }

    private void Die()
    {
        // Comes first so that no waiting bite, roar or flinch can set the agent moving or change
        // the animation after death.
        StopAllCoroutines();
        Canvas?.SetActive(true);
        mySoundPlayer?.PlayOneShot(DeathClip);
        if (HealthSlider != null) HealthSlider.Value = 0f;
        SetStopped(true);
        MyStateMachine?.Play("Dead");
        Destroy(GameObject, BodyRemoval);
        Dead = true;
    }

    /// <summary>
    /// Runs twice per charge. With a bite clip of 1.5 s and a roar clip of 2 s the sequence is 1.5
    /// s bite, 4 s roar, 1.5 s bite, then roaming.
    /// </summary>
    private IEnumerator WaitForAttack()
    {
        MyStateMachine?.SetBool("Hit", false);
        MyStateMachine?.SetBool("Attack", true);
        yield return Wait.Seconds(Length(AttackAnimClip));
        if (playercontroller.PlayerDied)
        {
            SetStopped(false);
            MyStateMachine?.SetBool("Attack", false);
            ChangeDestination();
            Attack = false;
            Hit = false;
        }
        else if (Roar)
        {
            ChangeDestination();
            SetStopped(false);
            MyStateMachine?.SetBool("Attack", false);
            Roar = false;
            Hit = false;
            Attack = false;
        }
        else
        {
            // This also stops the current coroutine, but its code runs on to the next line and
            // starts the roar.
            StopAllCoroutines();
            StartCoroutine(WaitForRoar());
        }
    }

    private IEnumerator WaitForRoar()
    {
        MyStateMachine?.SetBool("Roar", true);
        yield return Wait.Seconds(2f * Length(RoarAnimClip));
        Roar = true;
        MyStateMachine?.SetBool("Roar", false);
        StopAllCoroutines();
        StartCoroutine(WaitForAttack());
    }

    private IEnumerator WaitforHit()
    {
        SetStopped(true);
        MyStateMachine?.SetBool("Hit", true);
        yield return Wait.Seconds(Length(HitAnimClip));
        if (!MakeDecision || GoingBack)
        {
            // A flinch can end while the turn-back roar is playing; the state check keeps it from
            // setting the boss moving too early.
            if (Distance > NearBand && MyStateMachine?.CurrentStateName(0) != "Roar")
            {
                MyStateMachine?.SetBool("Hit", false);
                SetStopped(false);
            }
            yield break;
        }

        MakeDecision = false;
        // The draw gives 0 to 7, so 6 and 7 turn the boss back: 2 in 8, or a quarter of the
        // decisions.
        if (Random.Range(0, 8) >= 6)
        {
            MyStateMachine?.SetBool("Roar", true);
            MyStateMachine?.SetBool("Hit", false);
            SetStopped(true);
            StopAllCoroutines();
            StartCoroutine(WaitForGoBack());
            GoingBack = true;
        }
        else if (Distance > NearBand)
        {
            MyStateMachine?.SetBool("Hit", false);
            SetStopped(false);
        }
    }

    private IEnumerator WaitForGoBack()
    {
        yield return Wait.Seconds(2.2f * Length(RoarAnimClip));
        Attack = false;
        Hit = false;
        MyStateMachine?.SetBool("Roar", false);
        // The new point is set before the stop is lifted, so the boss does not first walk on
        // towards the player.
        ChangeDestination();
        SetStopped(false);
        GoingBack = false;
    }

    /// <summary>The named message of a hit.</summary>
    public void Damage(float damage)
    {
        if (Health > 0f)
        {
            // Hits inside the near band cost health but cause no flinch, so they cannot break off
            // a bite.
            if (Distance > NearBand) Hit = true;
            Health -= damage;
            // Limits pop-ups to one per 0.4 s: of hits at 0, 0.1 and 0.5 s, the first and the last
            // show one.
            if (!OnceText)
            {
                mGBossDinoSpawner?.MakeCash();
                Invoke(nameof(OnceTextFnc), CashPopUpGap);
                OnceText = true;
            }
        }
        else
        {
            // The killing hit may leave Health below 0, for example 10 - 30 = -20; a later hit
            // brings it back to 0.
            Health = 0f;
        }
    }

    /// <summary>The bite's animation event.</summary>
    public void DamageToPlayer()
    {
        if (!playercontroller.PlayerDied) Playercontroller?.Damage(BiteDamage);
    }

    /// <summary>The roar's animation event.</summary>
    public void RoarPlayFnc() => mySoundPlayer?.PlayOneShot(RoarClip);

    public void OnceTextFnc() => OnceText = false;

    private void SetStopped(bool stopped)
    {
        if (MyAgent != null) MyAgent.IsStopped = stopped;
    }

    private static float Length(AnimationClip? clip) => clip?.Length ?? 0f;
}
