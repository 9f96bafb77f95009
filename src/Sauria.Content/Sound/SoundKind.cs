namespace Sauria.Content.Sound;

/// <summary>What a clip is for; sets how loud it is made and how long it may run.</summary>
public enum SoundKind
{
    /// <summary>A gun firing, with its tail.</summary>
    Shot,
    /// <summary>Bolt, reload, ready, empty click, spent case.</summary>
    Mechanism,
    Explosion,
    Roar,
    Hurt,
    Death,
    /// <summary>Footsteps, jumps, landings and the player's own cries.</summary>
    Foley,
    /// <summary>A seamless background loop: wind, jungle, desert, wing beats, motors, footstep loops.</summary>
    Ambience,
    /// <summary>A seamless music loop.</summary>
    Music,
    /// <summary>Clicks, ticks and chimes of the menus and panels.</summary>
    Interface,
}

/// <summary>One entry of the sound catalogue.</summary>
public sealed record SoundInfo(string Name, SoundKind Kind, bool Loop);
