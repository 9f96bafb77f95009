using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;

namespace Sauria.Game.Combat;

/// <summary>The body a flyer drops: it goes still and quiet when it lands on anything but a dinosaur.</summary>
public sealed class FallingDeadPlayer : Component
{
    public Animator? MyStateMachine;
    public GameObject? ChildCamera;

    private void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("DinoE") || collision.GameObject.CompareTag("FlyDino")) return;
        if (MyStateMachine != null) MyStateMachine.Enabled = false;
        if (GetComponent<SoundPlayer>() is { } sound) sound.Enabled = false;
    }
}
