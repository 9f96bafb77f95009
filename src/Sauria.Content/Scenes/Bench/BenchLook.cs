using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Game.Autoplay;
using Sauria.Game.Combat;
using Sauria.Game.Dinos;

namespace Sauria.Content.Scenes.Bench;

/// <summary>
/// What the level benches share: turning the player's view with the mouse axes, as a hand would, and
/// running the level on at 60 frames a second (frames stepped back to back, the picture not drawn)
/// until the moment to be measured has come.
/// </summary>
public static class BenchLook
{
    /// <summary>The frame the level is stepped at while it is run on to the measured moment.</summary>
    public const float StepSeconds = 1f / 60f;

    private const float Gain = 0.35f;
    private const float DegreesPerSecond = 240f;

    /// <summary>
    /// Asks the look for <paramref name="aim"/> through "Mouse X"/"Mouse Y"; gives the angle still
    /// between the view and it, in degrees.
    /// </summary>
    public static float Toward(InputSystem input, playerrotate yaw, camerarotate pitch, Vector3 aim, float deltaTime)
    {
        var eye = pitch.Transform;
        var want = aim - eye.Position;
        if (want.LengthSquared() < 1e-6f) return 0f;
        want = Vector3.Normalize(want);
        var forward = eye.Forward;
        float yawError = AutoplayDecisions.Wrap(AutoplayDecisions.Yaw(want) - AutoplayDecisions.Yaw(forward));
        float pitchError = AutoplayDecisions.Pitch(want) - AutoplayDecisions.Pitch(forward);
        float rate = DegreesPerSecond * deltaTime;
        // Through a scope the desktop controls scale the hand's movement down; ask for as much more.
        float scale = input.MouseLookScale > 0f ? input.MouseLookScale : 1f;
        float dx = Math.Clamp(yawError * Gain, -rate, rate);
        float dy = Math.Clamp(pitchError * Gain, -rate, rate);
        if (yaw.sensitivityX > 0f && dx != 0f) input.AddAxisDelta("Mouse X", dx / (yaw.sensitivityX * scale));
        if (pitch.sensitivityY > 0f && dy != 0f) input.AddAxisDelta("Mouse Y", dy / (pitch.sensitivityY * scale));
        return MathF.Acos(Math.Clamp(Vector3.Dot(forward, want), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>Where a shot at an animal's hit zone goes: the zone's collider, or a little above its feet.</summary>
    public static Vector3 ZoneOf(GameObject animal, int zone, float fallbackHeight)
    {
        foreach (var hit in animal.GetComponentsInChildren<ApplyDemage>())
        {
            if (hit.Shoottype == zone) return hit.Transform.Position;
        }
        return animal.Transform.Position + new Vector3(0f, fallbackHeight, 0f);
    }

    /// <summary>
    /// Runs the world on, one frame after another at <see cref="StepSeconds"/>, at the end of the
    /// frame that calls <paramref name="arrived"/> first, until it says the moment has come or
    /// <paramref name="limitSeconds"/> of game time have gone, then tells <paramref name="done"/> the frames
    /// stepped and whether the moment came.
    /// </summary>
    public static void RunOnUntil(World world, Func<bool> arrived, float limitSeconds, Action<int, bool> done)
    {
        bool running = false;
        void OnFrameEnded()
        {
            if (running) return;
            world.FrameEnded -= OnFrameEnded;
            running = true;
            int frames = 0;
            int limit = (int)MathF.Ceiling(limitSeconds / StepSeconds);
            bool reached = arrived();
            while (!reached && frames < limit)
            {
                world.Step(StepSeconds);
                frames++;
                reached = arrived();
            }
            running = false;
            done(frames, reached);
        }
        world.FrameEnded += OnFrameEnded;
    }
}
