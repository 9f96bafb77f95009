using Sauria.Engine.Core;

namespace Sauria.Engine.Audio;

/// <summary>
/// Plays sound clips from a scene object. Its own <see cref="Clip"/> is one voice (restarted by
/// <see cref="Play"/>); each <see cref="PlayOneShot"/> is a voice of its own that never loops and does not
/// cut the others. <see cref="IsPlaying"/> is true while any of its voices plays unpaused, one-shots
/// included, so "play the click only while the player is silent" cannot stack clicks. Volume, pitch and
/// the master-volume flag apply to all its voices, live. Voices run on real time (see <see cref="AudioSystem"/>);
/// switching the player off or deactivating its object stops them; switching it on with
/// <see cref="PlayOnAwake"/> plays its clip.
/// </summary>
public sealed class SoundPlayer : Component
{
    private List<SoundVoice> _voices = new();
    private SoundVoice? _main;
    private SoundClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>The player's own clip; changing it while it plays stops that voice.</summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_main != null) Audio.End(_main);
        }
    }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time. Not below 0 (0 holds the sound).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Max(0f, value);
    }

    /// <summary>Whether the own clip starts over at its end; it can be changed while playing.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the player is switched on (also when its object is created active).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Plays at its own volume whatever the master volume (the music player).</summary>
    public bool IgnoreMasterVolume { get; set; }

    public bool IsPlaying
    {
        get
        {
            foreach (var v in _voices) if (!v.Paused) return true;
            return false;
        }
    }

    /// <summary>True while some voice is held by <see cref="Pause"/>.</summary>
    public bool IsPaused
    {
        get
        {
            foreach (var v in _voices) if (v.Paused) return true;
            return false;
        }
    }

    /// <summary>Seconds into the own clip (at pitch 1); 0 when it is not playing. Setting it moves that voice.</summary>
    public new float Time
    {
        get => _main == null ? 0f : (float)_main.Position;
        set
        {
            if (_main != null) _main.Position = Math.Clamp(value, 0.0, _main.Clip.Length);
        }
    }

    /// <summary>Voices of this player, own clip and one-shots.</summary>
    public IReadOnlyList<SoundVoice> Voices => _voices;

    private AudioSystem Audio => World.GetSystem<AudioSystem>();

    /// <summary>Plays the own clip from its start (restarting it if it plays) and ends any pause.</summary>
    public void Play()
    {
        if (!CanPlay() || _clip == null) return;
        UnPause();
        var system = Audio;
        if (_main != null) system.End(_main);
        _main = system.Start(this, _clip, oneShot: false, 1f);
        _voices.Add(_main);
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever plays, at <paramref name="volumeScale"/> × the player's volume.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        _voices.Add(Audio.Start(this, clip, oneShot: true, Math.Max(0f, volumeScale)));
    }

    /// <summary>Stops every voice of this player.</summary>
    public void Stop()
    {
        if (_voices.Count == 0) return;
        var system = Audio;
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (i < _voices.Count) system.End(_voices[i]);
    }

    /// <summary>Holds every voice where it is; <see cref="IsPlaying"/> reads false until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        foreach (var v in _voices) v.Paused = true;
    }

    public void UnPause()
    {
        foreach (var v in _voices) v.Paused = false;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        if (GameObjectOrNull is { } owner && !owner.IsTemplate)
            owner.World.Log.WarnOnce($"sound-off:{owner.Name}", $"sound player on '{owner.Name}' is switched off; it does not play");
        return false;
    }

    internal void VoiceEnded(SoundVoice v)
    {
        _voices.Remove(v);
        if (ReferenceEquals(_main, v)) _main = null;
    }

    // Made here, at creation, rather than at the first play: that may come from inside another system's step.
    protected override void Awake() => _ = Audio;

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnCloned(Component original)
    {
        // A copy starts silent; the voices belong to the original.
        _voices = new List<SoundVoice>();
        _main = null;
    }
}
