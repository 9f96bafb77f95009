/*
 * Launches the bullet camera's visible bullet and moves it by hand in two legs. ActionCamFireInit
 * sets a flag that the next Update consumes: it spawns the bullet, starts slow motion and starts
 * ForceApply, whose timer switches the flight from the slow leg to the fast one. TargerHitPoint
 * and TargetZone must be set before that Update, because the new bullet's ActionCamMovement
 * receives them at spawn and handles the camera and the kill itself.
 */
using System.Collections;
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Scheduling;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Combat;

/// <summary>The bullet camera's launcher on each rifle: sends the visible bullet on its slow leg, then its fast leg.</summary>
public sealed class FireBullet : Component
{
    private const float SlowLegSpeed = 1f;
    private const float FastLegSpeed = 40f;

    public GameObject? Bullet;
    public GameObject? Tempbullet;
    public GameObject? BulletSpawanPoint;
    public GameObject? FireParticle;
    public GameObject? HitPoint;
    public TimeManagerGame? TimeManager;
    public bool move;
    public bool movefast;
    public bool Fire;
    public GameObject? TargerHitPoint;

    /// <summary>The hit zone the bullet camera's shot struck, handed to the flying bullet.</summary>
    public ApplyDemage? TargetZone;

    protected override void Start()
    {
        TimeManager = World.Find("Manager")?.GetComponent<TimeManagerGame>();
        move = false;
        movefast = false;
        Fire = false;
    }

    /// <summary>Arms the launcher: the bullet leaves in the next frame.</summary>
    public void ActionCamFireInit() => Fire = true;

    protected override void Update()
    {
        if (Fire)
        {
            var spawn = BulletSpawanPoint != null ? BulletSpawanPoint.Transform : Transform;
            if (FireParticle != null)
            {
                Instantiate(FireParticle, spawn.Position + new Vector3(0f, -1.2f, -0.05f), spawn.Rotation);
            }
            if (Bullet != null)
            {
                Tempbullet = Instantiate(Bullet, spawn.Position, spawn.Rotation);
                if (Tempbullet.GetComponent<ActionCamMovement>() is { } flight)
                {
                    flight.Target = TargerHitPoint;
                    flight.Zone = TargetZone;
                }
            }
            if (TimeManager != null)
            {
                TimeManager.Enabled = true;
                TimeManager.DoSlowMotion();
            }
            move = true;
            StartCoroutine(ForceApply());
            // Cleared so one arming launches one bullet; with move already set, the slow leg takes
            // its first step in this same frame.
            Fire = false;
        }

        float dt = Time.DeltaTime;
        if (move && Tempbullet.Exists() && HitPoint != null)
        {
            var b = Tempbullet!.Transform;
            b.Position = MathUtil.MoveTowards(b.Position, HitPoint.Transform.Position, SlowLegSpeed * dt);
            // A HitPoint reached this closely ends the slow leg early, and the bullet then hangs
            // there until ForceApply starts the fast leg.
            if (Vector3.Distance(b.Position, HitPoint.Transform.Position) < 0.15f) move = false;
        }
        // The target's position is read anew each frame, so the bullet follows a moving animal; at
        // 40 units per second, a 0.02 s frame covers 0.8 units.
        if (movefast && Tempbullet.Exists() && TargerHitPoint.Exists())
        {
            var b = Tempbullet!.Transform;
            b.Position = MathUtil.MoveTowards(b.Position, TargerHitPoint!.Transform.Position, FastLegSpeed * dt);
        }
    }

    private IEnumerator ForceApply()
    {
        yield return Wait.Seconds(0.2f);
        move = false;
        movefast = true;
        // This flag is static, so it reaches the spawned flight without a reference to it.
        ActionCamMovement.Rotation = true;
    }
}
