/*
 * Runs one boss-level flyer from Update: it circles while Attack is false, dives while it is true,
 * and passes once through Die when Health is used up. The IAmAttack order turns circling into a
 * dive; within reach of the player the Strike coroutine takes over and hands the flyer back to
 * circling. Start has to run first, because it finds the player, spawner and boss and fills the
 * points. Damage lowers Health, and the next Update reacts to it.
 */
using System.Collections;
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Scheduling;
using Sauria.Game.Combat;

namespace Sauria.Game.MG;

/// <summary>
/// A flyer of the boss levels: it circles the "Fly" points until the level manager orders it to
/// dive, breaks off while the boss attacks, and one in five leaves a drop item where its body lands.
/// </summary>
public sealed class MGFlyBossLevel : Component
{
    private const float PointReached = 1f;
    private const float BodyRemoval = 3f;
    private const float StrikeDamage = 50f;
    private const float BodyMass = 25f;

    public float speed;
    public float turnspeed;
    public float DistanceToPlayer;
    public float Health;
    public float StartHealth;
    private bool Attack;
    /// <summary>
    /// Held from the start of a strike until its coroutine ends, so that the frames spent within
    /// reach do not start a second strike.
    /// </summary>
    public bool OnceAttack;
    public bool Death;
    public GameObject? DestinationPoint;

    /// <summary>The circling points; the template sets the length, the start step fills it.</summary>
    public GameObject?[] MovingPoints = [];

    public GameObject? Player;
    public playercontroller? Playercontroller;
    public GameObject? Canvas;
    public AnimationClip? AttackAnimClip;
    public ClipPlayer? MyAnimation;
    public SoundPlayer? soundPlayer;

    /// <summary>The level manager's order to dive.</summary>
    public bool IAmAttack;

    public bool iDropItem;
    public GameObject? Money;
    public MGBossDinoSpawner? mGBossDinoSpawner;
    public MGBossScript? mGBossScript;

    internal bool Diving => Attack;

    protected override void Start()
    {
        StartHealth = Health;
        Player = World.FindWithTag("Player");
        Playercontroller = Player?.GetComponent<playercontroller>();
        mGBossDinoSpawner = World.FindObjectOfType<MGBossDinoSpawner>();
        Money = mGBossDinoSpawner?.Money;
        mGBossScript = World.FindObjectOfType<MGBossScript>();
        MGFlight.Fill(World, MovingPoints, "Fly");
        DestinationPoint = MGFlight.Pick(this, MovingPoints);
        // The whole-number draw gives 0 to 4, and 4 alone passes the test.
        iDropItem = Random.Range(0, 5) > 3;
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
        if (IAmAttack)
        {
            // The order is used up even when the player is dead, so it cannot set off a dive
            // later.
            IAmAttack = false;
            if (!playercontroller.PlayerDied)
            {
                Attack = true;
                DestinationPoint = Player;
            }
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
        if (MGFlight.DistanceTo(this, DestinationPoint) > DistanceToPlayer)
        {
            MGFlight.Step(this, DestinationPoint!, speed, turnspeed);
        }
        else if (!OnceAttack)
        {
            OnceAttack = true;
            StartCoroutine(Strike());
        }

        // The boss's attack, the player's death and the spawner's GameOver end the dive from any
        // distance. A strike already under way is not stopped by this: its coroutine runs on and
        // picks one more circling point when it finishes.
        bool bossAttacking = mGBossScript != null && mGBossScript.Exists && mGBossScript.Attack;
        if (playercontroller.PlayerDied || bossAttacking || (mGBossDinoSpawner?.GameOver ?? false))
        {
            Attack = false;
            MyAnimation?.Play("Fly");
            DestinationPoint = MGFlight.Pick(this, MovingPoints);
        }
    }

    private IEnumerator Strike()
    {
        MyAnimation?.Play("Attack");
        // The strike lasts two lengths of the clip: a 1.5 s clip holds the flyer here for 3 s.
        // Without a clip the wait is zero.
        yield return Wait.Seconds(2f * (AttackAnimClip?.Length ?? 0f));
        Attack = false;
        MyAnimation?.Play("Fly");
        DestinationPoint = MGFlight.Pick(this, MovingPoints);
        OnceAttack = false;
    }

    private void Die()
    {
        if (GetComponent<Rigidbody>() == null) GameObject.AddComponent(new Rigidbody { Mass = BodyMass });
        // A strike still waiting could otherwise resume after death and play "Fly" over the death
        // clip.
        StopAllCoroutines();
        Canvas?.SetActive(true);
        MyAnimation?.Play("Die");
        GameObject.AddComponent<BoxCollider>();
        MGFlyDino.SwitchOn(soundPlayer);
        Destroy(GameObject, BodyRemoval);
        MGBossDinoSpawner.CLevelFlyDino--;
        MGBossDinoSpawner.DinoKilled++;
        mGBossDinoSpawner?.FlyDinoList.Remove(GameObject);
        // Update tests this flag, so the counters and the list change once although the body stays
        // for 3 s.
        Death = true;
    }

    /// <summary>The dead body lands: one flyer in five leaves its drop item there.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != "Terrain" || !iDropItem || Money == null) return;
        Instantiate(Money, Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        // The body may touch the ground again, and it should leave one item.
        iDropItem = false;
    }

    /// <summary>The named message of a hit; no pop-up over the boss level's flyers.</summary>
    public void Damage(float damage) => Health = Health > 0f ? Health - damage : 0f;

    /// <summary>The strike's animation event.</summary>
    public void DamageToPlayer()
    {
        if (!playercontroller.PlayerDied) Playercontroller?.Damage(StrikeDamage);
    }
}
