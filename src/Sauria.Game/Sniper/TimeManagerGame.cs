using Sauria.Engine.Core;
using Sauria.Engine.Input;

namespace Sauria.Game.Sniper;

/// <summary>
/// The bullet camera's slow motion on the "Manager" object: time drops to <see cref="SlowDownFactor"/>
/// and climbs back to normal over <see cref="SlowDownLength"/> real seconds. Disabled in the scene until
/// a bullet-camera shot enables it; the bullet's impact disables it again.
/// Holding fire (pressed again after the shot) or Space plays it at <see cref="FastForwardFactor"/> times the speed.
/// </summary>
public sealed class TimeManagerGame : Component
{
    private const float NormalStep = 0.02f;

    public float SlowDownFactor = 0.05f;
    public float SlowDownLength = 2f;

    /// <summary>Speed-up while the player holds fire or Space; 1 turns the speed-up off.</summary>
    public float FastForwardFactor = 4f;

    private float _appliedFactor = 1f;
    private bool _fireReleased;

    /// <summary>The slow-motion time scale without the speed-up.</summary>
    public float BaseTimeScale => Time.TimeScale / _appliedFactor;

    /// <summary>Starts a slow motion.</summary>
    public void DoSlowMotion()
    {
        _appliedFactor = 1f;
        // The finger that fired the shot is still on the button; only a new press speeds it up.
        _fireReleased = !FireHeld();
        Time.TimeScale = SlowDownFactor;
        Time.FixedDeltaTime = Time.TimeScale * NormalStep;
    }

    protected override void Update()
    {
        float scale = BaseTimeScale;
        if (scale < 1f)
        {
            scale += 1f / SlowDownLength * Time.UnscaledDeltaTime;
            Time.FixedDeltaTime = scale * NormalStep;
            scale = Math.Clamp(scale, 0f, 1f);
        }
        else
        {
            scale = 1f;
            Time.FixedDeltaTime = NormalStep;
        }

        var input = World.GetSystem<InputSystem>();
        bool fire = FireHeld();
        if (!fire) _fireReleased = true;
        _appliedFactor = (fire && _fireReleased) || input.GetKey(Key.Space) ? MathF.Max(1f, FastForwardFactor) : 1f;
        Time.TimeScale = scale * _appliedFactor;
        if (_appliedFactor != 1f) Time.FixedDeltaTime = Time.TimeScale * NormalStep;
    }

    protected override void OnDisable()
    {
        // The time scale stays where the slow motion had it, without the speed-up.
        if (_appliedFactor != 1f)
        {
            Time.TimeScale /= _appliedFactor;
            Time.FixedDeltaTime = MathF.Min(Time.TimeScale, 1f) * NormalStep;
            _appliedFactor = 1f;
        }
    }

    private bool FireHeld()
    {
        var input = World.GetSystem<InputSystem>();
        return input.GetButton("Fire1") || input.GetAxis("Fire1") > 0.1f;
    }
}
