using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Game.Core;

namespace Sauria.Game.Sniper;

/// <summary>
/// Put on the intro's dinosaur by <see cref="FocusCameraScript"/>: counts the time a camera draws the
/// dinosaur (not while it is out of view or behind the ground) and starts the intro flight once the
/// level's time is reached.
/// </summary>
public sealed class TargetInCameraFocus : Component
{
    private float timeToWait = 8f;
    public float timePass;
    public MeshRenderer? rend;

    /// <summary>Not read.</summary>
    public bool visiableObject;

    /// <summary>Seconds in view needed before the flight starts.</summary>
    public float TimeToWait => timeToWait;

    protected override void Start()
    {
        string scene = World.ActiveScene.Name;
        if (scene is "Jungle" or "Desert")
        {
            switch (PrefsStore.ReadInt(PrefKeys.Level))
            {
                case 1: timeToWait = 2f; break;
                case 2: timeToWait = 6f; break;
                case 3: timeToWait = 3f; break;
                case 5: timeToWait = 1f; break;
            }
        }
        else if (PrefsStore.ReadInt(PrefKeys.MGLevel) is 1 or 4)
        {
            timeToWait = 5f;
        }
        rend = GetComponent<MeshRenderer>();
    }

    // Sent once per camera that is about to draw this renderer, so two cameras count twice.
    private void OnWillRenderObject(Camera camera)
    {
        timePass += Time.DeltaTime;
        // The "still out of sight" line of every frame is left out; it only filled the log.
        if (timePass < timeToWait) return;
        Log.Info("visible");
        Log.Info(Name + " is being rendered by " + camera.Name + " at " + Time.Time.ToString(CultureInfo.InvariantCulture));
        if (FocusCameraScript.focusCameraScript is { } intro) intro.startFollow = true;
        Destroy(this);
    }
}
