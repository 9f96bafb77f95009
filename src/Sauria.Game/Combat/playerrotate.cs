/*
 * Turns the body left and right from the horizontal mouse axis. Start fixes baseRotation, which
 * some Sniper levels replace with their own yaw and arc; Update adds swipes to rotationX, an angle
 * relative to that base, and eases the transform toward the result. The playercontroller writes
 * climbing and ladderforward, and while climbing the ladder's facing replaces the base.
 * Sensitivity lives in the preferences, shared with the slider.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Combat;

/// <summary>The horizontal look on the body; some Sniper levels fix the starting direction and the arc.</summary>
public sealed class playerrotate : Component
{
    public float sensitivityX = 6f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float rotationX;
    public float aimSens = 2f;
    public float normalSens = 6f;
    public bool climbing;
    public float smooth = 0.5f;
    public bool stop;
    public float offsetX;
    public float totalOffsetX;
    public float resetSpeed = 100f;
    public float resetDelay;
    public float maxKickback;
    public float smoothFactor = 2f;
    public Quaternion tRotation;
    public Vector3 ladderforward;
    public Quaternion baseRotation;
    public Quaternion ThisLevelRotation;
    public float ImageScaleUp;
    public bool zoom;
    public Slider? SensitivitySlider;
    public playercontroller? playercontroller;
    public Image? AimImage;

    private bool SniperMode => playercontroller == null || playercontroller.Mode == "Sniper";

    protected override void Start()
    {
        playercontroller ??= GetComponent<playercontroller>();
        if (SniperMode && LevelArc(PrefsStore.ReadInt(PrefKeys.Level)) is { } arc)
        {
            // Must precede the capture of baseRotation, because the arc is measured from this yaw:
            // level 2 starts at 128 and allows -20 to 140, so headings run from 108 to 268.
            Transform.LocalRotation = MathUtil.Euler(0f, arc.Yaw, 0f);
            minimumX = arc.Min;
            maximumX = arc.Max;
            ThisLevelRotation = Transform.LocalRotation;
        }
        baseRotation = Transform.LocalRotation;
        // A stored value of 2 gives 6 degrees per unit of swipe; aimSens does not depend on the
        // preference.
        normalSens = PrefsStore.ReadFloat(PrefKeys.Sensitivity) * 3f;
        SensitivitySlider?.SetValueWithoutNotify(PrefsStore.ReadFloat(PrefKeys.Sensitivity));
    }

    /// <summary>Starting yaw and look arc of the levels that fix them.</summary>
    internal static (float Yaw, float Min, float Max)? LevelArc(int level) => level switch
    {
        2 => (128f, -20f, 140f),
        6 => (141f, -30f, 120f),
        7 => (142f, -40f, 125f),
        8 => (141f, -30f, 120f),
        _ => null,
    };

    protected override void Update()
    {
        var input = World.GetSystem<InputSystem>();
        float dt = Time.DeltaTime;
        float swipe = input.GetAxis("Mouse X");
        if (!SniperMode)
        {
            ImageScaleUp = swipe;
            if (AimImage != null)
            {
                float target = MathF.Abs(swipe) > 0.5f ? 1.5f : 0.75f;
                var s = AimImage.Transform.LocalScale;
                float k = MathUtil.Lerp(s.X, target, 5f * dt);
                AimImage.Transform.LocalScale = new Vector3(k, MathUtil.Lerp(s.Y, target, 5f * dt), 1f);
            }
        }

        if (SensitivitySlider != null && SensitivitySlider.GameObject.ActiveInHierarchy)
        {
            // While the slider is visible it is the source and normalSens stays as it was; once
            // hidden, the other branch reads the stored value back.
            PrefsStore.WriteFloat(PrefKeys.Sensitivity, SensitivitySlider.Value);
        }
        else
        {
            normalSens = PrefsStore.ReadFloat(PrefKeys.Sensitivity) * 3f;
            SensitivitySlider?.SetValueWithoutNotify(PrefsStore.ReadFloat(PrefKeys.Sensitivity));
        }

        if (input.GetKeyDown(Key.Escape)) stop = !stop;
        if (input.GetButtonDown("Aim")) zoom = !zoom;
        sensitivityX = zoom ? aimSens : normalSens;

        rotationX += swipe * sensitivityX;
        rotationX = camerarotate.ClampAngle(rotationX, minimumX, maximumX);

        if (climbing)
        {
            var facing = ladderforward.LengthSquared() > 1e-8f ? MathUtil.LookRotation(ladderforward) : Transform.LocalRotation;
            tRotation = facing;
            // Rebasing here and zeroing rotationX lets the look continue from the ladder's facing
            // when climbing ends, instead of snapping back. Swipes made on the ladder are dropped.
            baseRotation = facing;
            rotationX = 0f;
        }
        else
        {
            tRotation = baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * MathUtil.Deg2Rad);
        }
        // smoothFactor must be at least 1, or Math.Clamp throws because its minimum exceeds its
        // maximum. With totalOffsetX 0 and smoothFactor 2, t is 1 and the blend is 12.5 * dt,
        // about 0.21 at 60 frames per second.
        float t = Math.Clamp(totalOffsetX * smoothFactor, 1f, smoothFactor);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, tRotation, Math.Clamp(25f * dt / smoothFactor * t, 0f, 1f));
    }
}
