using System.Numerics;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;

namespace Sauria.Game.Combat;

/// <summary>A grenade's explosion: one blast of force and damage round its centre, one cry from its list.</summary>
public sealed class explosionForce : Component
{
    public Vector3 myrotation;
    public float waitTime = 5f;
    public List<SoundClip> explodeSounds = new();
    public SoundPlayer? MySoundPlayer;
    public float radius = 5f;
    public float power = 200f;
    public float damage = 150f;

    protected override void Start()
    {
        Transform.Rotation = MathUtil.Euler(myrotation);
        Destroy(GameObject, waitTime);

        var player = MySoundPlayer ?? GetComponent<SoundPlayer>();
        if (player != null && explodeSounds.Count > 0)
        {
            // One clip plays it every time; with more, the one just played waits in slot 0.
            int k = explodeSounds.Count > 1 ? Random.Range(1, explodeSounds.Count) : 0;
            player.Clip = explodeSounds[k];
            player.Pitch = 0.9f + 0.1f * Random.Value;
            player.Play();
            (explodeSounds[k], explodeSounds[0]) = (explodeSounds[0], explodeSounds[k]);
        }

        foreach (var collider in this.Physics().OverlapSphere(Transform.Position, radius))
        {
            collider.AttachedRigidbody?.AddExplosionForce(power, Transform.Position, radius, 3f);
            collider.GameObject.SendMessageUpwards("Damage", damage);
        }
    }
}
