/*
 * Turns vertical mouse movement, idle sway and recoil into the pitch of the camera rig. They all
 * add to rotationY, and Update eases the transform towards that angle, so a kick from dorecoil
 * shows up over the following frames. The zoom slider decides between aimSens and normalSens.
 * KickBack handles a second, capped kick fed through offsetY and takes it back over time.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Combat;

/// <summary>The vertical look on the camera rig; it also takes the kick of every shot and every hit.</summary>
public sealed class camerarotate : Component
{
    public float sensitivityY;
    /// <summary>
    /// Must not be greater than maximumY, or Math.Clamp in ClampAngle throws.
    /// </summary>
    public float minimumY = -70f;
    public float maximumY = 70f;
    public float rotationY;
    public float aimSens = 2f;
    public float normalSens = 6f;
    public float smooth = 0.5f;
    public bool stop;
    public float offsetY;
    public float totalOffsetY;
    public float resetSpeed = 1f;
    public float resetDelay;
    public float maxKickback;
    public float smoothFactor = 2f;
    public Quaternion tRotation;
    public float idleSway = 0.01f;
    public Quaternion baseRotation;
    public bool zoom;
    public Slider? ZoomSlider;
    public playercontroller? Playercontroller;
    public Image? AimImage;

    protected override void Start()
    {
        baseRotation = Transform.LocalRotation;
        normalSens = PrefsStore.ReadFloat(PrefKeys.Sensitivity) * 3f;
    }

    /// <summary>The kick of a shot or a hit.</summary>
    public void dorecoil(float recoil) => rotationY += recoil * 20f * Time.DeltaTime;

    protected override void Update()
    {
        var input = World.GetSystem<InputSystem>();
        // Read again each frame, so a changed sensitivity setting takes effect at once.
        normalSens = PrefsStore.ReadFloat(PrefKeys.Sensitivity) * 3f;
        if (input.GetKeyDown(Key.Escape)) stop = !stop;
        if (Playercontroller == null || Playercontroller.Mode == "Sniper")
        {
            if (ZoomSlider != null) zoom = ZoomSlider.Value < ZoomSlider.MaxValue;
        }
        sensitivityY = zoom ? aimSens : normalSens;

        rotationY += input.GetAxis("Mouse Y") * sensitivityY;
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        // Added after the clamp, so the angle can pass a limit by up to idleSway until the next
        // frame clamps it.
        rotationY += MathF.Sin(Time.Time) * idleSway;

        KickBack();

        tRotation = baseRotation * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, rotationY * MathUtil.Deg2Rad);
        // Ranges from 1 to smoothFactor, which must therefore be at least 1 or Math.Clamp throws.
        float t = Math.Clamp(totalOffsetY * smoothFactor, 1f, smoothFactor);
        var eased = Quaternion.Slerp(Transform.LocalRotation, tRotation, Math.Clamp(25f * Time.DeltaTime / smoothFactor * t, 0f, 1f));
        var now = Transform.LocalEulerAngles;
        // Only the pitch is replaced; yaw and roll keep their present values.
        Transform.LocalEulerAngles = new Vector3(MathUtil.ToEuler(eased).X, now.Y, now.Z);
    }

    // With the default maxKickback of 0 this never moves the view.
    private void KickBack()
    {
        if (offsetY == 0f && totalOffsetY == 0f) return;
        // Total kick stops at maxKickback: with a cap of 3, 2 already applied and an offset of 2,
        // only 1 is added.
        float kick = MathF.Min(offsetY, maxKickback - totalOffsetY);
        if (kick > 0f)
        {
            totalOffsetY += kick;
            rotationY += kick;
        }
        offsetY = 0f;
        if (resetDelay > 0f)
        {
            resetDelay -= Time.DeltaTime;
        }
        else if (totalOffsetY > 0f)
        {
            // Never returns more than was added, so the view does not sink below its starting
            // angle.
            float back = MathF.Min(totalOffsetY, resetSpeed * Time.DeltaTime);
            totalOffsetY -= back;
            rotationY -= back;
        }
    }

    internal static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
