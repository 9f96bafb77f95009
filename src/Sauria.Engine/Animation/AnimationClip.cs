using System.Numerics;

namespace Sauria.Engine.Animation;

/// <summary>A key of one part's pose at a time (seconds from the clip's start), local to the part's parent.</summary>
public readonly record struct PoseKey(float Time, Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>A key with scale one.</summary>
    public PoseKey(float time, Vector3 position, Quaternion rotation) : this(time, position, rotation, Vector3.One) { }
}

/// <summary>A named message a clip sends to its object when playback passes <see cref="Time"/>.</summary>
public sealed record AnimationEvent(float Time, string Routine, object? Argument = null);

/// <summary>
/// A clip as data: a length and, for each named part (a child object's name), its keys in time order.
/// Parts not listed keep their pose. A looping clip wraps at its length; any other clip holds its last pose.
/// Players read the tracks when they first play the clip on an object, so build a clip completely first.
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

    /// <summary>Adds (or replaces) the keys of one part; keys are sorted by time.</summary>
    public AnimationClip Track(string part, params PoseKey[] keys)
    {
        var sorted = (PoseKey[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        Tracks[part] = sorted;
        return this;
    }

    /// <summary>Adds an event that sends <paramref name="routine"/> when playback passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string routine, object? argument = null)
    {
        Events.Add(new AnimationEvent(time, routine, argument));
        return this;
    }

    public override string ToString() => Name;
}
