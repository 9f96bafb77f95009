using System.Numerics;

namespace Sauria.Engine.Animation;

/// <summary>A key of one part's pose at a time (seconds from the clip's start), local to the part's parent.</summary>
public readonly record struct PoseKey(float Time, Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>A named message a clip sends to its object when playback passes <see cref="Time"/>.</summary>
public sealed record AnimationEvent(float Time, string Routine, object? Argument = null);

/// <summary>
/// A clip as data: a length and, for each named part (a child object's name), its keys in time order.
/// Parts not listed keep their pose.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; set; }
    public Dictionary<string, PoseKey[]> Tracks { get; } = new(StringComparer.Ordinal);
    public List<AnimationEvent> Events { get; } = new();

    public override string ToString() => Name;
}
