using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Navigation;
using Sauria.Engine.Physics;
using Sauria.Engine.UI;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Combat;

/// <summary>
/// The shot: casts the rays of every weapon shot from the view, turns hits on hit zones into damage and
/// blood marks, and on the shot that will complete a Sniper level freezes the scene and launches the
/// bullet camera instead. Each frame it also presents what is under the crosshair (the other part file).
/// </summary>
public sealed partial class raycastfire : Component
{
    /// <summary>Names of the four store rifles, in the order the bullet camera looks for them.</summary>
    public static readonly string[] RifleNames = ["arms@sniper", "arms@AMrifle", "arms@Sniper1", "arms@sniper2"];

    // ---- class-wide ---------------------------------------------------------------------------

    /// <summary>Set by some levels and never cleared: a lethal hit of any zone on walking prey may start the bullet camera.</summary>
    public static bool IsPreyNoShot;

    /// <summary>The same for standing predators.</summary>
    public static bool IsPredatorNoShot;

    public static bool IsDinoAim;
    public static bool IsCamAction;

    // ---- copied from the weapon ---------------------------------------------------------------

    public float force = 500f;
    public float damage = 50f;
    public float range = 100f;
    public int mask = LayerMask.DefaultRaycastLayers;
    public int projectilecount = 1;
    public float inaccuracy = 0.1f;

    public GameObject? impactnormal, impactconcrete, impactwood, impactwater, impactmetal, impactglass, impactnodecal;
    public GameObject? impactblood;
    public GameObject? impactmelee;

    // ---- bullet camera ------------------------------------------------------------------------

    public GameObject? ActionCambullet;
    public GameObject? MainPnl;
    public weaponselector? Weaponselector;
    private sniper? SniperScript;
    private genericShooter? GenericShooter;
    public DinoSpawnManager? dinoSpawnManager;
    public playercontroller? Playercontroller;
    public int damageMultiplayer;

    /// <summary>
    /// The slow-motion bullet camera on the shot that completes a level. Off: that shot lands at once as
    /// a normal hit (the same kill, counters and texts).
    /// </summary>
    public bool BulletCameraOn = true;

    /// <summary>The bullet camera has been started by this component in this level run.</summary>
    public bool BulletCameraStarted { get; private set; }

    internal sniper? SniperInUse => SniperScript;
    internal genericShooter? GenericShooterInUse => GenericShooter;

    protected override void Start()
    {
        IsDinoAim = false;
        IsCamAction = false;
    }

    /// <summary>One shot: <see cref="projectilecount"/> rays.</summary>
    public void fire()
    {
        for (int i = 0; i < projectilecount; i++) firebullet();
    }

    /// <summary>One ray with spread.</summary>
    public void firebullet()
    {
        var t = Transform;
        float u1 = Random.Range(-inaccuracy, inaccuracy);
        float u2 = Random.Range(-inaccuracy, inaccuracy);
        var direction = t.Forward + t.Up * u1 + t.Right * u2;
        if (!this.Physics().Raycast(t.Position, direction, out var hit, range, mask)) return;

        var zone = hit.Collider.GetComponent<ApplyDemage>();
        if (zone != null) damageMultiplayer = zone.Shoottype == 1 ? 2 : 1;
        float d = damage * damageMultiplayer;
        var hitObject = hit.GameObject;
        var root = hit.Transform.Root.GameObject;

        if (hitObject.CompareTag("FlyDino"))
        {
            if (root.GetComponent<FlyDino>() is { } flyer) flyer.Damage(d);
            return;
        }
        if (!hitObject.CompareTag("DinoE")) return;

        if (BulletCameraOn && DinoSpawnManager.DinoToBeKilled == GameManager.DinoKilled + 1 && WillCompleteLevel(root, zone, d))
        {
            StartBulletCamera(root, hit.Point, zone);
            return;
        }

        PlaceMark(impactblood, hit, hitObject);
        zone?.ApplyDemageToParent(d);
        // MG mode counts its own head hits, on the enemy the hit killed.
        if (zone != null) Sauria.Game.MG.MGHeadShots.Count(root, d, zone.Shoottype);
    }

    /// <summary>The bullet-camera test: this hit kills a dinosaur the objective still wants.</summary>
    private bool WillCompleteLevel(GameObject root, ApplyDemage? zone, float d)
    {
        var manager = GameManager.myinstance;
        int shotType = zone?.Shoottype ?? 0;
        bool still = root.GetComponent<StillDinoScript>() is { } s && s.Health - d <= 0f;
        bool walking = false, predator = false, flyer = false, standingPredator = false;
        if (!still && manager != null && manager.IsPreyDinoObjective && root.GetComponent<WalkingDinoScript>() is { } w)
        {
            walking = (shotType == w.ShotTypeToKilled || IsPreyNoShot) && w.Health - d <= 0f
                && w.CheckDinoStatus() && !w.DeathOnce;
        }
        if (!still && !walking && manager != null && manager.IspredatorDinoObjective && root.GetComponent<PredatorDinoScript>() is { } p)
        {
            predator = p.Health - d <= 0f && p.CheckDinoStatus() && !p.DeathOnce;
        }
        if (!still && !walking && !predator && manager != null && manager.IsFlyDinoObjective && root.GetComponent<FlyDino>() is { } f)
        {
            flyer = f.Health - d <= 0f && !f.checkDinoStatus();
        }
        if (!still && !walking && !predator && !flyer && manager != null && manager.IspredatorDinoObjective
            && root.GetComponent<PredatorStillScript>() is { } ps)
        {
            standingPredator = (shotType == ps.ShotTypeToKilled || IsPredatorNoShot) && ps.Health - d <= 0f;
        }
        Log.Info("StillDino : " + (still ? "True" : "False"));
        Log.Info("WalkingDino : " + (walking ? "True" : "False"));
        Log.Info("PredatorDino : " + (predator ? "True" : "False"));
        Log.Info("FlyDino : " + (flyer ? "True" : "False"));
        return still || walking || predator || flyer || standingPredator;
    }

    private void StartBulletCamera(GameObject target, Vector3 point, ApplyDemage? zone)
    {
        BulletCameraStarted = true;
        foreach (var dino in World.FindGameObjectsWithTag("DinoE"))
        {
            var root = dino.Transform.Root.GameObject;
            if (root.GetComponent<Animator>() is { } animator) animator.Enabled = false;
            if (root.GetComponent<NavAgent>() is { Enabled: true } agent) agent.IsStopped = true;
            else if (root.GetComponent<FlyDino>() is { } flyer) flyer.Enabled = false;
        }

        World.Find("IndicatorCanvas")?.SetActive(false);

        if (ActionCambullet != null)
        {
            ActionCambullet.Transform.SetParent(target.Transform);
            ActionCambullet.Transform.Position = point;
        }
        MainPnl?.SetActive(false);

        if (target.GetComponent<WalkingDinoScript>() is { } w) w.ShowCanvas(false);
        else if (target.GetComponent<PredatorDinoScript>() is { } p) p.ShowCanvas(false);
        else if (target.GetComponent<FlyDino>() is { } f) f.ShowCanvas(false);

        foreach (var name in RifleNames)
        {
            var rifle = World.Find(name);
            if (rifle == null) continue;
            bool bolt = name is "arms@sniper" or "arms@sniper2";
            if (bolt)
            {
                SniperScript = rifle.GetComponent<sniper>();
                if (rifle.GetComponent<SoundPlayer>() is { } sound) sound.Enabled = false;
                ZoomOut(SniperScript?.ZoomSlider);
                Invoke(nameof(sniperOff), 0.04f);
            }
            else
            {
                GenericShooter = rifle.GetComponent<genericShooter>();
                ZoomOut(GenericShooter?.ZoomSlider);
                Invoke(nameof(GenericShooterOff), 0.04f);
                if (rifle.GetComponent<SoundPlayer>() is { } sound) sound.Enabled = false;
            }
            if (rifle.GetComponent<FireBullet>() is { } launcher)
            {
                launcher.TargerHitPoint = ActionCambullet;
                launcher.TargetZone = zone;
                launcher.ActionCamFireInit();
            }
        }
    }

    private static void ZoomOut(Slider? slider)
    {
        if (slider != null && slider.Value < slider.MaxValue) slider.Value = slider.MaxValue;
    }

    /// <summary>Switches the bolt-action rifle off for the bullet camera and hides the crosshair.</summary>
    public void sniperOff()
    {
        if (SniperScript != null) SniperScript.Enabled = false;
        Weaponselector?.showAIM(false);
    }

    /// <summary>Switches the self-loading rifle off for the bullet camera and hides the crosshair.</summary>
    public void GenericShooterOff()
    {
        if (GenericShooter != null) GenericShooter.Enabled = false;
        Weaponselector?.showAIM(false);
    }

    /// <summary>One short melee strike along the view.</summary>
    public void fireMelee()
    {
        var t = Transform;
        var direction = t.Forward + t.Up * Random.Range(-0.1f, 0.1f) + t.Right * Random.Range(-0.1f, 0.1f);
        if (!this.Physics().Raycast(t.Position, direction, out var hit, 3f, mask)) return;
        hit.Rigidbody?.AddForce(direction * 500f);
        hit.GameObject.SendMessageUpwards("Damage", 50f);
        PlaceMark(hit.GameObject.CompareTag("flesh") ? impactblood : impactmelee, hit, hit.GameObject);
    }

    /// <summary>A mark at the hit point, its up axis along the surface, turned at random about it, riding on the hit object.</summary>
    private void PlaceMark(GameObject? template, in RaycastHit hit, GameObject parent)
    {
        if (template == null) return;
        var up = hit.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        var onSurface = FromTo(Vector3.UnitY, up);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(-90, 90) * MathUtil.Deg2Rad);
        var mark = Instantiate(template, hit.Point, onSurface * spin);
        mark.Transform.SetParent(parent.Transform);
    }

    /// <summary>The shortest rotation taking direction a to direction b.</summary>
    internal static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}
