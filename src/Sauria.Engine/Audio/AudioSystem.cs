using Sauria.Engine.Core;

namespace Sauria.Engine.Audio;

/// <summary>
/// The master volume and the clock of every voice. Voices advance on real time, not game time: a device
/// plays on regardless of the time scale, so music and menu clicks go on while the game is paused and a
/// slow-motion shot does not stretch its sound. Clip lengths and "is playing" come from this clock.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    // Frame times that add up to a clip's length in decimal do not always do so in binary.
    private const double EndTolerance = 1e-6;

    private readonly List<SoundVoice> _voices = new();
    private float _masterVolume = 1f;

    public AudioSystem(World world) : base(world) { }

    /// <summary>Factor on every voice whose player does not ignore it, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The voices playing or paused now, oldest first; the desktop host plays these.</summary>
    public IReadOnlyList<SoundVoice> Voices => _voices;

    internal SoundVoice Start(SoundPlayer player, SoundClip clip, bool oneShot, float volumeScale)
    {
        var v = new SoundVoice(this, player, clip, oneShot, volumeScale);
        _voices.Add(v);
        return v;
    }

    internal void End(SoundVoice v)
    {
        if (!v.IsActive) return;
        v.IsActive = false;
        _voices.Remove(v);
        v.Player.VoiceEnded(v);
    }

    public override void AfterUpdate()
    {
        double dt = World.Time.UnscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            var v = _voices[i];
            // A destroyed or switched-off player is silent at once, not at the end of the frame.
            if (!v.Player.IsActiveAndEnabled) { End(v); continue; }
            if (v.Paused) continue;
            double len = v.Clip.Length;
            double pos = v.Position + dt * v.Pitch;
            if (pos >= len - EndTolerance)
            {
                if (!v.Loop || len <= 0) { End(v); continue; }
                pos -= Math.Floor(pos / len) * len;
            }
            v.Position = pos;
        }
    }

    public override void SceneUnloaded()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (i < _voices.Count && !_voices[i].Player.Exists) End(_voices[i]);
    }
}
