namespace Sauria.Engine.Audio;

/// <summary>
/// One sound being played: a player's clip or one of its one-shots. The engine runs its clock; a host with
/// a device plays what it lists (a new voice object is a new start) and stops voices that leave the list.
/// </summary>
public sealed class SoundVoice
{
    private readonly AudioSystem _system;

    internal SoundVoice(AudioSystem system, SoundPlayer player, SoundClip clip, bool oneShot, float volumeScale)
    {
        _system = system;
        Player = player;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public SoundPlayer Player { get; }
    public SoundClip Clip { get; }
    public bool IsOneShot { get; }

    /// <summary>Factor of a one-shot on the player's volume (1 for the player's own clip).</summary>
    public float VolumeScale { get; }

    /// <summary>Seconds into the clip at pitch 1.</summary>
    public double Position { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>False once the voice has ended or was stopped.</summary>
    public bool IsActive { get; internal set; } = true;

    /// <summary>The player's own clip follows its loop flag; one-shots never loop.</summary>
    public bool Loop => !IsOneShot && Player.Loop;

    /// <summary>Pitch follows the player live (a motor sound whose pitch is changed every frame).</summary>
    public float Pitch => Player.Pitch;

    /// <summary>The volume to play at: player volume × one-shot factor × master volume unless the player ignores it; 0..1.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = Player.Volume * VolumeScale;
            if (!Player.IgnoreMasterVolume) v *= _system.MasterVolume;
            return Math.Clamp(v, 0f, 1f);
        }
    }

    public override string ToString() => $"{Clip.Name} on '{Player.GameObjectOrNull?.Name}'";
}
