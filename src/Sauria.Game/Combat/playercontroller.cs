/*
 * Moves the player's body each frame and ends its life when hit points run out. Awake finds the
 * sibling components, creates a helper object that carries only the camera's yaw, and fixes the
 * rail ends. Update then turns input into moveDirection, by ladder or by walking, crouching and
 * falling, and passes it to the CharacterController near the end; grounded state and velocity read
 * at the top therefore stem from the previous move. In Sniper mode RailStep shifts the transform
 * directly and the movement axes are then zeroed. Damage only lowers hitpoints; a later Update
 * finds them used up and calls Die.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.UI;

namespace Sauria.Game.Combat;

/// <summary>
/// The player's body in both modes: movement, crouch, jump, footsteps, the Sniper stand's rail, health
/// and death. Attacks arrive through <see cref="Damage"/>; the first frame without hit points sets
/// <see cref="PlayerDied"/>, which the enemies and the level managers watch.
/// </summary>
public class playercontroller : Component
{
    /// <summary>The player has been killed (or carried off) in this level run.</summary>
    public static bool PlayerDied;

    /// <summary>Flyer attacks on the player in this level run.</summary>
    public static int FlyAttackCount;

    private const float RailSpeed = 3f;
    private const float RailHalfLength = 10f;

    /// <summary>
    /// When false, walking loses its horizontal part but keeps the vertical one, so gravity and
    /// jumping go on; the rail and ladder steps do not consult it.
    /// </summary>
    public bool respondstoInput = true;
    public GameObject? mycamera;
    public GameObject? reference;
    /// <summary>
    /// Applied as an upward speed, not a distance: 2 against a gravity of 20 rises about 2 * 2 / (2
    /// * 20) = 0.1 units.
    /// </summary>
    public float jumpHeight = 2f;
    public float jumpinterval = 1.5f;
    /// <summary>
    /// Earliest time a jump is accepted. Airborne frames keep pushing it jumpinterval ahead, so the
    /// wait runs from the last airborne frame, not from take-off.
    /// </summary>
    public float nextjump = 1.2f;
    public float hitpoints = 1000f;
    public List<SoundClip> hurtsounds = new();
    public GameObject? recoilCamera;
    public float gravity = 20f;
    public float speed;
    public float normalspeed = 4f, runspeed = 8f, crouchspeed = 1f;
    public float crouchHeight = 1f, normalHeight = 2f;
    public bool crouching;
    public float camerahighposition = 1.75f, cameralowposition = 0.9f;
    public float cameranewpositionY;
    public Vector3 cameranewposition;
    public float cameranextposition;
    public float dampTime = 2f;
    public Vector3 forward, moveDirection, right;
    public Vector3 localvelocity;
    public bool climbladder;
    public Vector3 ladderposition, ladderforward, climbdirection;
    public float climbspeed = 2f;
    public bool canclimb = true;
    public Vector3 addVector;
    public bool running;
    public bool canrun = true, canrun2 = true;
    public SoundPlayer? mySoundPlayer, mySoundPlayer2;
    public SoundClip? walkloop, runloop, crouchloop, climbloop, jumpclip, landclip;
    public Vector3 targetDirection, targetVelocity;
    public float airTime;
    public bool prevGrounded;
    public GameObject? weaponroot, head;
    public int mask = LayerMask.DefaultRaycastLayers;
    public CharacterController? controller;
    public playerrotate? rotatescript;
    public weaponselector? inventory;
    public float nextcheck;
    public Vector3 Point1, Point2;
    public GameObject? RightButton, LeftButton;
    public GameObject? DeadCamera;
    public Image? HealthImage;
    public Slider? PlayerHealthSlider;
    public string Mode = "Sniper";

    public float maxhitpoints = 1000f;
    public float regen = 100f;
    public Label? healthtext;
    public float alpha;
    public float rotatespeed = 4f;
    public float moveAmount;
    public float smoothSpeed = 2f;
    public float movespeed;
    public Quaternion ladderRotation;
    public bool hideselectedweapon;
    public bool falldamage;
    public float falltreshold = 2f;
    public GameObject? Deadplayer;
    public Vector3 Clampedpos;

    private Animator? weaponanimator, headanimator;

    protected bool SniperMode => Mode == "Sniper";

    protected override void Awake()
    {
        // Statics outlive the component, so without this reset a new run would begin with the last
        // run's death and count.
        PlayerDied = false;
        FlyAttackCount = 0;
        reference = World.Create("PlayerReference");
        weaponanimator = weaponroot?.GetComponent<Animator>();
        headanimator = head?.GetComponent<Animator>();
        controller = GetComponent<CharacterController>();
        rotatescript = GetComponent<playerrotate>();
        inventory = GetComponent<weaponselector>();
        var p = Transform.Position;
        // The ends lie along world X, 10 units either side of the position at Awake; at 3 units
        // per second the full 20 units take about 6.7 seconds.
        Point1 = p - new Vector3(RailHalfLength, 0f, 0f);
        Point2 = p + new Vector3(RailHalfLength, 0f, 0f);
        Clampedpos = p;
    }

    protected override void Start()
    {
        speed = normalspeed;
        cameranextposition = camerahighposition;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var input = World.GetSystem<InputSystem>();

        // Only the yaw is taken, so a camera looking up or down does not shorten the walking
        // direction.
        float yaw = mycamera != null ? MathUtil.ToEuler(mycamera.Transform.Rotation).Y : MathUtil.ToEuler(Transform.Rotation).Y;
        if (reference.Exists()) reference!.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        forward = reference.Exists() ? reference!.Transform.Forward : Transform.Forward;
        forward = new Vector3(forward.X, 0f, forward.Z);
        // A quarter turn of forward about Y: (0, 0, 1) gives (1, 0, 0).
        right = new Vector3(forward.Z, 0f, -forward.X);
        float h = input.GetAxisRaw("Horizontal");
        float v = input.GetAxisRaw("Vertical");

        if (SniperMode)
        {
            // Needs right from above and the raw h, so it must run before the axes are zeroed.
            RailStep(input, h, dt);
            // On the stand the body only slides along its rail; the movement axes steer the rail instead.
            h = 0f;
            v = 0f;
        }

        bool grounded = controller != null && controller.IsGrounded;
        var velocity = controller?.Velocity ?? Vector3.Zero;
        localvelocity = Transform.InverseTransformDirection(velocity);
        // The last move's velocity as a share of speed, which still holds last frame's choice. A
        // zero speed counts as standing still, which avoids dividing by zero.
        float moving = speed > 0f ? localvelocity.Length() / speed : 0f;

        // Touching the ground leaves this branch even while climbladder is set. canclimb keeps its
        // value from the last grounded frame, so a body that left the ground crouching cannot
        // climb.
        if (climbladder && !grounded && canclimb)
        {
            if (inventory != null) inventory.hideweapons = true;
            airTime = 0f;
            crouching = false;
            if (moving >= 0.1f) Loop(climbloop);
            else mySoundPlayer?.Stop();
            var toLadder = ladderposition - Transform.Position;
            // A unit pull toward the ladder, dropped within 0.05 units so the body does not swing
            // back and forth around the point.
            addVector = toLadder.Length() > 0.05f ? Vector3.Normalize(toLadder) : Vector3.Zero;
            if (rotatescript != null)
            {
                rotatescript.climbing = true;
                rotatescript.ladderforward = ladderforward;
            }
            var climb = v * climbdirection;
            // The length test keeps a zero vector out of Normalize, which would give NaN. Climb
            // and pull are at most unit length each, so their sum can reach twice climbspeed, 4
            // units per second by default.
            moveDirection = ((climb.LengthSquared() > 1e-8f ? Vector3.Normalize(climb) : Vector3.Zero) + addVector) * climbspeed;
        }
        else
        {
            if (inventory != null) inventory.hideweapons = false;
            if (rotatescript != null) rotatescript.climbing = false;
            targetVelocity = h * right + v * forward;
            if (grounded)
            {
                airTime = 0f;
                if (input.GetButtonDown("Crouch")) crouchcheck();
                float height = crouching ? crouchHeight : normalHeight;
                if (controller != null)
                {
                    // A centre at half the height keeps the capsule's foot at the body's origin:
                    // height 2 is centred at 1, height 1 at 0.5, so crouching lowers only the top.
                    controller.Center = new Vector3(0f, height / 2f, 0f);
                    controller.Height = height;
                }
                cameranextposition = crouching ? cameralowposition : camerahighposition;
                canrun = canrun2 = canclimb = !crouching;
                // Reads the held state, so keeping the button down jumps again once nextjump has
                // passed.
                if (input.GetButton("Jump") && Time.Time > nextjump)
                {
                    nextjump = Time.Time + jumpinterval;
                    moveDirection.Y = jumpHeight;
                    mySoundPlayer2?.PlayOneShot(jumpclip);
                    weaponanimator?.SetBool("jump", true);
                    headanimator?.SetBool("jump", true);
                    // A jump also stands the body up if there is headroom; capsule height and
                    // camera target were set above, so they follow on the next grounded frame.
                    if (crouching) crouchcheck();
                }
                else
                {
                    weaponanimator?.SetBool("jump", false);
                    headanimator?.SetBool("jump", false);
                }
                if (moving >= 0.1f)
                {
                    Loop(speed >= runspeed ? runloop : speed <= crouchspeed ? crouchloop : walkloop);
                }
                else
                {
                    mySoundPlayer?.Pause();
                }
            }
            else
            {
                airTime += dt;
                // Fall speed builds up over airborne frames and is not cleared on landing; it
                // keeps pressing the body down until a jump or a ladder overwrites it.
                moveDirection.Y -= gravity * dt;
                nextjump = Time.Time + jumpinterval;
                mySoundPlayer?.Pause();
            }

            // Needs more than 0.5 units per second along the body's own forward axis, so standing
            // or backing away with the button held does not start a run.
            running = input.GetButton("Fire2") && canrun && canrun2 && localvelocity.Z > 0.5f;
            speed = running ? runspeed : crouching ? crouchspeed : normalspeed;

            if (respondstoInput)
            {
                var planar = targetVelocity * speed;
                moveDirection = new Vector3(planar.X, moveDirection.Y, planar.Z);
            }
            else
            {
                moveDirection = new Vector3(0f, moveDirection.Y, 0f);
            }
        }

        // Tested before the camera, animators and move, so a body about to be destroyed skips all
        // three.
        if (hitpoints <= 0f)
        {
            Die();
            return;
        }
        if (!SniperMode && PlayerHealthSlider != null) PlayerHealthSlider.Value = hitpoints;

        if (mycamera != null)
        {
            var lp = mycamera.Transform.LocalPosition;
            // Closes 4 * dt of the remaining gap: at 60 frames per second, going from 1.75 to 0.9
            // starts with 0.85 / 15, about 0.057 units.
            mycamera.Transform.LocalPosition = new Vector3(lp.X, MathUtil.Lerp(lp.Y, cameranextposition, 4f * dt), lp.Z);
        }

        float planarSpeed = localvelocity.Length();
        Animate(weaponanimator, grounded, planarSpeed);
        Animate(headanimator, grounded, planarSpeed);

        controller?.Move(moveDirection * dt);

        // Read again after the move, so a landing or take-off is noticed in the frame it happens.
        // prevGrounded starts false, so the first ground contact counts as a landing.
        bool groundedNow = controller != null && controller.IsGrounded;
        if (groundedNow && !prevGrounded)
        {
            // The landing sound is held back while a loop is still playing and for 0.8 seconds
            // after the last one.
            if (mySoundPlayer != null && !mySoundPlayer.IsPlaying && Time.Time > nextcheck)
            {
                mySoundPlayer2?.PlayOneShot(landclip);
                nextcheck = Time.Time + 0.8f;
            }
        }
        else if (!groundedNow && prevGrounded)
        {
            mySoundPlayer2?.PlayOneShot(jumpclip);
        }
        prevGrounded = groundedNow;
    }

    /// <summary>
    /// The Sniper stand's rail: U slides toward <see cref="Point1"/>, I toward <see cref="Point2"/>, at
    /// 3 units per second; the movement axis slides toward the end on that side of the view.
    /// </summary>
    private void RailStep(InputSystem input, float h, float dt)
    {
        var p = Transform.Position;
        Vector3? toward = null;
        if (input.GetKey(Key.U)) toward = Point1;
        else if (input.GetKey(Key.I)) toward = Point2;
        else if (h != 0f)
        {
            // Point2 - Point1 is (20, 0, 0), so right.X decides the sign. Facing +Z, h > 0 heads
            // for Point2; facing -Z, the same key heads for Point1.
            bool point2OnRight = Vector3.Dot(Point2 - Point1, right) >= 0f;
            toward = (h > 0f) == point2OnRight ? Point2 : Point1;
        }
        if (toward is { } end)
        {
            var target = new Vector3(end.X, p.Y, end.Z);
            Transform.Position = MathUtil.MoveTowards(p, target, RailSpeed * dt);
        }
        float x = Transform.Position.X;
        // Exact comparison relies on MoveTowards stopping on the target itself, which gives X the
        // very value stored in Awake.
        RightButton?.SetActive(x != Point1.X);
        LeftButton?.SetActive(x != Point2.X);
    }

    /// <summary>
    /// Can be called each frame: a clip already playing is left alone, so it does not restart. The
    /// paused test comes before the IsPlaying test so that a paused loop resumes where it stopped.
    /// </summary>
    private void Loop(SoundClip? clip)
    {
        if (mySoundPlayer == null || clip == null) return;
        if (mySoundPlayer.Clip != clip)
        {
            mySoundPlayer.Clip = clip;
            mySoundPlayer.Loop = true;
            mySoundPlayer.Play();
        }
        else if (mySoundPlayer.IsPaused) mySoundPlayer.UnPause();
        else if (!mySoundPlayer.IsPlaying)
        {
            mySoundPlayer.Loop = true;
            mySoundPlayer.Play();
        }
    }

    private void Animate(Animator? animator, bool grounded, float planarSpeed)
    {
        if (animator == null) return;
        animator.SetBool("grounded", grounded);
        // Damped toward the speed with a fixed step of 0.1 s, as the state machines were tuned for.
        float current = animator.GetFloat("speed");
        // With dampTime 2 each call closes 0.1 / 2.1, about 4.8 %, of the gap: from 0 toward 4 the
        // first call gives 0.19, the second 0.37.
        animator.SetFloat("speed", current + (planarSpeed - current) * (0.1f / (dampTime + 0.1f)));
    }

    private void Die()
    {
        PlayerDied = true;
        if (DeadCamera != null)
        {
            DeadCamera.SetActive(true);
            // Detached first, because a child would be destroyed together with the player.
            DeadCamera.Transform.SetParent(null);
        }
        if (PlayerHealthSlider != null) PlayerHealthSlider.Value = 0f;
        Destroy(GameObject);
    }

    /// <summary>Toggles crouching when nothing within 2.2 units above blocks standing up.</summary>
    public void crouchcheck()
    {
        // The ray starts at the feet, so 2.2 leaves 0.2 units above the standing height of 2.
        if (!this.Physics().Raycast(Transform.Position, Vector3.UnitY, 2.2f, mask)) crouching = !crouching;
    }

    /// <summary>A hit on the player: the view kicks, a hurt cry plays, hit points drop (death is handled next frame).</summary>
    public void Damage(float amount)
    {
        recoilCamera?.SendMessage("dorecoil", amount / 3f);
        // hitpoints is still the value before this hit, so the killing blow can cry too. A
        // footstep or climbing loop in progress keeps the cry silent.
        if ((mySoundPlayer == null || !mySoundPlayer.IsPlaying) && hitpoints >= 0f && mySoundPlayer2 != null && hurtsounds.Count > 0)
        {
            // With one cry it plays every time; with more, the one just played waits in slot 0.
            int k = hurtsounds.Count > 1 ? Random.Range(1, hurtsounds.Count) : 0;
            mySoundPlayer2.Clip = hurtsounds[k];
            mySoundPlayer2.Pitch = 0.9f + 0.1f * Random.Value;
            mySoundPlayer2.Play();
            (hurtsounds[k], hurtsounds[0]) = (hurtsounds[0], hurtsounds[k]);
        }
        // With 1000 points, four hits of 250 reach 0, and the next Update runs Die.
        hitpoints -= amount;
    }

    protected override void OnDestroy()
    {
        // The helper is a separate object, not a child, so it would otherwise outlive the player.
        if (reference.Exists()) World.Destroy(reference);
    }
}
