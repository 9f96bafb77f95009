using System.Collections;
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Navigation;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scheduling;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Combat;

/// <summary>
/// The flying bullet of the bullet camera: its camera swings round to the side on the fast leg, stays
/// behind to watch the last metres, and the impact delivers the kill.
/// </summary>
public sealed class ActionCamMovement : Component
{
    /// <summary>The camera swings toward <see cref="RotatePoint"/> while set (the fast leg).</summary>
    public static bool Rotation;

    public GameObject? Camera;
    public GameObject? Bullet;
    public GameObject? Blood;
    public GameObject? Target;
    public GameObject? RotatePoint;

    /// <summary>The hit zone the shot's ray struck: the kill lands there even when the flying bullet
    /// brushes another zone of the same animal first (the shot was judged on that zone).</summary>
    public ApplyDemage? Zone;
    public Quaternion CameraLastRotation;
    public Vector3 CamerLastPosition;

    private bool _detached;
    private bool _struck;

    /// <summary>The kill has been delivered.</summary>
    public bool Struck => _struck;

    protected override void Awake()
    {
        Bullet ??= GameObject;
    }

    protected override void Update()
    {
        if (!Bullet.Exists() || !Camera.Exists()) return;
        var cam = Camera!.Transform;
        if (Rotation && !_detached && RotatePoint != null)
        {
            float f = 2.5f * Time.DeltaTime;
            cam.Rotation = Quaternion.Normalize(Quaternion.Lerp(cam.Rotation, RotatePoint.Transform.Rotation, Math.Clamp(f, 0f, 1f)));
            cam.Position = Vector3.Lerp(cam.Position, RotatePoint.Transform.Position, Math.Clamp(f, 0f, 1f));
        }
        if (!_detached && Target.Exists() && Vector3.Distance(cam.Position, Target!.Transform.Position) < 13f)
        {
            // Left behind where it is, watching the impact.
            cam.SetParent(null);
            _detached = true;
        }
    }

    private void OnCollisionEnter(Collision collision)
    {
        // The kill lands once, even when the bullet touches two hit zones of the same dinosaur.
        if (!_struck && collision.GameObject.CompareTag("DinoE"))
        {
            _struck = true;
            var root = collision.Transform.Root.GameObject;
            if (root.GetComponent<Animator>() is { } animator) animator.Enabled = true;
            if (root.GetComponent<NavAgent>() == null && root.GetComponent<FlyDino>() is { } flyer) flyer.Enabled = true;
            var zone = Zone is { Exists: true } && ReferenceEquals(Zone.Transform.Root.GameObject, root) ? Zone : collision.GameObject.GetComponent<ApplyDemage>();
            zone?.ApplyDemageToParent(10000f);
            if (Blood != null) Instantiate(Blood, Transform.Position, Quaternion.Identity);
            if (World.Find("Manager")?.GetComponent<TimeManagerGame>() is { } slowMotion) slowMotion.Enabled = false;
            if (Camera.Exists() && Camera!.GetComponent<MotionBlur>() is { } blur) blur.Enabled = false;
        }
        if (Target.Exists() && Vector3.Distance(Transform.Position, Target!.Transform.Position) < 1f)
        {
            Destroy(Bullet ?? GameObject);
        }
    }

    /// <summary>Clears the swing after 0.9 s.</summary>
    public IEnumerator RotationFalse()
    {
        yield return Wait.Seconds(0.9f);
        Rotation = false;
    }
}
