using System.Globalization;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;

namespace Sauria.Game.Store;

/// <summary>The wheel's pointer: ticks against each slice that passes and tells the wheel which one it touched.</summary>
public sealed class arrowPointerScript : Component
{
    public WheelSpinScript? wheel;
    public SoundPlayer? tick;

    /// <summary>Ticks played, for tests and the wheel's look.</summary>
    public int Ticks { get; private set; }

    protected override void Start()
    {
        wheel = World.Find("Main Wheel")?.GetComponent<WheelSpinScript>();
        tick ??= GetComponent<SoundPlayer>();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (wheel == null || wheel.HaltCalled) return;
        Ticks++;
        tick?.PlayOneShot(tick.Clip);
        foreach (var contact in collision.Contacts)
        {
            var name = contact.Collider.GameObject.Name;
            Log.Info(name);
            // Only slices are numbered; anything else the pointer brushes leaves the prize alone.
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int slice)) wheel.arrowSlice = slice;
        }
    }
}
