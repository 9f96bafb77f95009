using Sauria.Engine.Core;

namespace Sauria.Engine.Animation;

/// <summary>
/// Plays one clip at a time from its list, by name, without blending. A clip that does not loop stops at its
/// end and leaves the parts in its last pose; a looping clip plays until stopped or replaced. It advances
/// with the other animation after the frame steps, on scaled time unless <see cref="UnscaledTime"/>, and
/// sends the clips' animation events to this object like an <see cref="Animator"/>.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    // Under a millisecond: frame times that add up to a clip's length in decimal do not always do so in binary.
    private const double EndTolerance = 1e-5;

    private List<AnimationClip> _clips = new();
    private Dictionary<string, float> _speeds = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private double _time;
    private PoseMixer? _mixer;
    private int _slot = -1;

    public List<AnimationClip> Clips => _clips;

    /// <summary>Factor on every clip's own speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays the first clip when the component starts.</summary>
    public bool PlayAutomatically { get; set; }

    /// <summary>Advance on real time, for menus that animate while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Name of the clip playing, or null.</summary>
    public string? CurrentClip => _current?.Name;

    /// <summary>Seconds into the clip playing (its own speed applied), or 0.</summary>
    public float PlayTime => _current == null ? 0f : (float)_time;

    public bool IsPlaying() => _current != null;

    public bool IsPlaying(string name) => _current != null && _current.Name == name;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Length in seconds at speed 1 (0 for a clip not in the list).</summary>
    public float GetLength(string name) => Find(name)?.Length ?? 0f;

    /// <summary>
    /// Plays the clip from its start, stopping any other. A clip that is already playing carries on, so
    /// asking every frame for the running loop does not restart it.
    /// </summary>
    public void Play(string name)
    {
        var clip = Find(name);
        if (clip == null || ReferenceEquals(clip, _current)) return;
        _current = clip;
        _time = 0;
    }

    /// <summary>Sets the clip's speed (kept for later plays) and plays it.</summary>
    public void Play(string name, float speed)
    {
        SetSpeed(name, speed);
        Play(name);
    }

    public void SetSpeed(string name, float speed) => _speeds[name] = speed;

    public float GetSpeed(string name) => _speeds.TryGetValue(name, out float s) ? s : 1f;

    /// <summary>Stops playing; the parts keep the pose last shown.</summary>
    public void Stop() => _current = null;

    public void Stop(string name)
    {
        if (IsPlaying(name)) _current = null;
    }

    private AnimationClip? Find(string name)
    {
        var clip = GetClip(name);
        if (clip == null && GameObjectOrNull is { } owner)
            owner.World.Log.WarnOnce($"clipplayer:{owner.Name}:{name}", $"clip player on '{owner.Name}': no clip '{name}'");
        return clip;
    }

    bool IAnimated.AnimatesOnUnscaledTime => UnscaledTime;
    int IAnimated.AnimationSlot { get => _slot; set => _slot = value; }

    void IAnimated.Animate(float deltaTime, List<PendingEvent> events)
    {
        var clip = _current;
        if (clip == null) return;
        double from = _time;
        _time += deltaTime * Speed * GetSpeed(clip.Name);
        bool ended = !clip.Loop && _time >= clip.Length - EndTolerance;
        if (ended) _time = Math.Max(_time, clip.Length);
        ClipEvents.Collect(clip, from, _time, this, events);
        var mixer = _mixer ??= new PoseMixer(Transform, Log);
        mixer.Play(mixer.Bind(clip), PoseMixer.ClipTime(clip, _time));
        if (ended) _current = null;
    }

    protected override void OnEnable() => World.GetSystem<AnimationSystem>().Add(this);

    protected override void OnDisable() => World.GetSystem<AnimationSystem>().Remove(this);

    protected override void Start()
    {
        if (PlayAutomatically && _current == null && _clips.Count > 0) Play(_clips[0].Name);
    }

    protected override void OnCloned(Component original)
    {
        _speeds = new Dictionary<string, float>(_speeds, StringComparer.Ordinal);
        _mixer = null;
        _slot = -1;
    }
}
