/*
 * Runs one flyer of the ordinary levels from Update: Circling counts Attacktimer down, and Diving_
 * then leads through an approach point to the player and the Strike coroutine, which hands the
 * flyer back to circling. The limit on simultaneous dives rests on
 * playercontroller.FlyAttackCount, a static count that the flyers share; a dive takes a place in
 * it on its first frame, and Strike or Die gives one back. Start must have found the player and
 * filled both point lists before Update runs. Damage changes Health and asks for the cash pop-up,
 * while death is handled by the next Update.
 */
using System.Collections;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Scheduling;
using Sauria.Game.Combat;

namespace Sauria.Game.MG;

/// <summary>
/// A flyer of the ordinary MG levels: it circles the "Fly" points, dives on its own timer by way of
/// an "FA" approach point, strikes the player and climbs back. At most two dive at once.
/// </summary>
public sealed class MGFlyDino : Component
{
    private const float PointReached = 1f;
    private const int MaxDiving = 2;
    private const float CashPopUpGap = 0.2f;
    private const float BodyRemoval = 2f;
    private const float StrikeDamage = 100f;
    private const float BodyMass = 25f;

    public float speed;
    public float turnspeed;
    public float DistanceToPlayer;
    public float Health;
    public float StartHealth;
    private bool Attack;
    public bool OnceAttack;
    public bool Death;
    public GameObject? DestinationPoint;

    /// <summary>The circling points; the template sets the length, the start step fills it.</summary>
    public GameObject?[] MovingPoints = [];

    /// <summary>The approach points; the template sets the length, the start step fills it.</summary>
    public GameObject?[] AttackPoints = [];

    public GameObject? Player;
    public playercontroller? Playercontroller;
    public GameObject? Canvas;
    public AnimationClip? AttackAnimClip;
    public ClipPlayer? MyAnimation;
    public Animator? MyStateMachine;
    public SoundPlayer? soundPlayer;
    public float Attacktimer;
    /// <summary>
    /// Second leg of the dive: false while heading for the approach point, true once that is
    /// reached and the flyer goes for the player itself.
    /// </summary>
    public bool NearPlayer;
    /// <summary>
    /// Set once this flyer's dive has been counted in FlyAttackCount; a refused dive leaves it
    /// false, so the next attempt asks for a place again.
    /// </summary>
    public bool OnceCount;
    public bool OnceText;
    public bool IsLegacy = true;
    public GameObject? FlyAttackPoint;
    public MGGamePlayManager? mGGamePlayManager;

    internal bool Diving => Attack;

    protected override void Start()
    {
        StartHealth = Health;
        // The upper bound is left out of a whole-number draw, as Pick also relies on, so the first
        // dive is due after 30 to 40 s.
        Attacktimer = Random.Range(30, 41);
        Player = World.FindWithTag("Player");
        Playercontroller = Player?.GetComponent<playercontroller>();
        mGGamePlayManager = World.FindObjectOfType<MGGamePlayManager>();
        MGFlight.Fill(World, MovingPoints, "Fly");
        MGFlight.Fill(World, AttackPoints, "FA");
        DestinationPoint = MGFlight.Pick(this, MovingPoints);
    }

    protected override void Update()
    {
        if (Health > 0f)
        {
            if (!Attack) Circling();
            else Diving_();
        }
        else if (!Death)
        {
            Die();
        }
    }

    private void Circling()
    {
        Attacktimer -= Time.DeltaTime;
        // While the player is dead the timer just runs on below zero and no dive starts.
        if (Attacktimer <= 0f && !playercontroller.PlayerDied)
        {
            Attack = true;
            FlyAttackPoint = MGFlight.Pick(this, AttackPoints);
        }
        if (MGFlight.DistanceTo(this, DestinationPoint) > PointReached)
        {
            MGFlight.Step(this, DestinationPoint!, speed, turnspeed);
        }
        else
        {
            DestinationPoint = MGFlight.Pick(this, MovingPoints);
        }
    }

    private void Diving_()
    {
        if (!NearPlayer)
        {
            // With no approach point to fly to, this leg is skipped and the dive goes straight for
            // the player.
            if (FlyAttackPoint == null || MGFlight.DistanceTo(this, FlyAttackPoint) <= PointReached)
            {
                NearPlayer = true;
                DestinationPoint = Player;
            }
            else
            {
                MGFlight.Step(this, FlyAttackPoint, speed, turnspeed);
            }
        }
        else if (MGFlight.DistanceTo(this, Player) > DistanceToPlayer)
        {
            MGFlight.Step(this, Player!, speed, turnspeed);
        }
        else if (!OnceAttack)
        {
            OnceAttack = true;
            StartCoroutine(Strike());
        }

        if (!OnceCount)
        {
            // With two flyers counted, a third finds 2 >= MaxDiving, drops Attack and waits 15 to
            // 19 s; with one counted, it raises the count to 2 and keeps diving.
            if (playercontroller.FlyAttackCount >= MaxDiving)
            {
                // Two are diving already: wait a little and try again.
                Attack = false;
                Attacktimer = Random.Range(15, 20);
                Play("Fly");
                DestinationPoint = MGFlight.Pick(this, MovingPoints);
            }
            else
            {
                playercontroller.FlyAttackCount++;
            }
            OnceCount = Attack;
        }

        if (playercontroller.PlayerDied)
        {
            Attack = false;
            Play("Fly");
            DestinationPoint = MGFlight.Pick(this, MovingPoints);
        }
    }

    private IEnumerator Strike()
    {
        Play("Attack");
        yield return Wait.Seconds(2f * (AttackAnimClip?.Length ?? 0f));
        Attack = false;
        NearPlayer = false;
        OnceCount = false;
        // The test keeps the shared count from going below zero.
        if (playercontroller.FlyAttackCount > 0) playercontroller.FlyAttackCount--;
        Attacktimer = 30f;
        Play("Fly");
        DestinationPoint = MGFlight.Pick(this, MovingPoints);
        OnceAttack = false;
    }

    private void Die()
    {
        if (GetComponent<Rigidbody>() == null) GameObject.AddComponent(new Rigidbody { Mass = BodyMass });
        // The two animation systems name the death differently, which is why this does not go
        // through Play.
        if (IsLegacy) MyAnimation?.Play("Die");
        else MyStateMachine?.Play("death");
        Canvas?.SetActive(true);
        // A flyer shot down while circling holds no place, so the count changes only for one that
        // was diving.
        if (playercontroller.FlyAttackCount > 0 && Attack) playercontroller.FlyAttackCount--;
        SwitchOn(soundPlayer);
        Destroy(GameObject, BodyRemoval);
        MGDinoSpawnManager.AliveEnemies--;
        MGDinoSpawnManager.DinoKilled++;
        Death = true;
    }

    private void Play(string name)
    {
        if (IsLegacy) MyAnimation?.Play(name);
        else MyStateMachine?.Play(name);
    }

    internal static void SwitchOn(SoundPlayer? player)
    {
        if (player == null) return;
        player.Enabled = true;
        // A sound already running is left to finish instead of being started over.
        if (!player.IsPlaying) player.Play();
    }

    /// <summary>The named message of a hit.</summary>
    public void Damage(float damage)
    {
        if (Health > 0f)
        {
            Health -= damage;
            // A burst of hits gives one pop-up per 0.2 s: the gate closes here, and OnceTextFnc,
            // called by name through Invoke, opens it again.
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
        }
    }

    /// <summary>The strike's animation event.</summary>
    public void DamageToPlayer()
    {
        if (!playercontroller.PlayerDied) Playercontroller?.Damage(StrikeDamage);
    }

    public void OnceTextFnc() => OnceText = false;
}
