using Raylib_cs;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device. The engine decides what plays and for how long; this
/// only mirrors its voice list once per frame: a new voice starts a device sound, a voice that left the
/// list is stopped, volume (master volume already applied), pitch and pause follow each frame. Each clip is
/// turned into a device sound once; each voice plays through an alias of it, so one clip can sound
/// several times at once. Without a device everything here is a no-op.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private readonly bool _ready;
    private readonly Log _log;
    private readonly Dictionary<SoundClip, Sound?> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundVoice, Playing> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundVoice> _gone = new();
    private long _frame;
    private bool _disposed;

    private AudioOutput(Log log, bool ready)
    {
        _log = log;
        _ready = ready;
    }

    /// <summary>Opens the default sound device; without one the game plays silently.</summary>
    public static AudioOutput Open(Log log)
    {
        AlsaQuiet.Apply();
        // Raylib's own warning would repeat the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) log.Warn("no sound device: playing silently");
        return new AudioOutput(log, ready);
    }

    public bool IsReady => _ready && !_disposed;

    /// <summary>Device sounds playing now.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>Call once per frame after the world's step.</summary>
    public void Update(World world)
    {
        if (!IsReady) return;
        _frame++;
        if (world.HasSystem<AudioSystem>())
        {
            var voices = world.GetSystem<AudioSystem>().Voices;
            for (int i = 0; i < voices.Count; i++) Mirror(voices[i]);
        }
        foreach (var (voice, p) in _playing)
            if (p.Seen != _frame) _gone.Add(voice);
        foreach (var voice in _gone)
        {
            var p = _playing[voice];
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
            _playing.Remove(voice);
        }
        _gone.Clear();
    }

    private void Mirror(SoundVoice voice)
    {
        bool hold = voice.Paused || voice.Pitch <= 0.001f;
        if (!_playing.TryGetValue(voice, out var p))
        {
            if (SoundOf(voice.Clip) is not { } sound) return;
            // Only reached with a device: an alias without one would crash.
            p = new Playing(Raylib.LoadSoundAlias(sound));
            _playing[voice] = p;
            Apply(p, voice);
            Raylib.PlaySound(p.Alias);
            if (hold) Raylib.PauseSound(p.Alias);
            p.Held = hold;
        }
        else
        {
            Apply(p, voice);
            if (hold != p.Held)
            {
                if (hold) Raylib.PauseSound(p.Alias);
                else Raylib.ResumeSound(p.Alias);
                p.Held = hold;
            }
            // A device sound does not loop by itself; start it over when the device reaches its end.
            else if (!hold && voice.Loop && !Raylib.IsSoundPlaying(p.Alias)) Raylib.PlaySound(p.Alias);
        }
        p.Seen = _frame;
    }

    private static void Apply(Playing p, SoundVoice voice)
    {
        float volume = voice.EffectiveVolume;
        if (volume != p.Volume)
        {
            Raylib.SetSoundVolume(p.Alias, volume);
            p.Volume = volume;
        }
        float pitch = voice.Pitch;
        if (pitch != p.Pitch && pitch > 0.001f)
        {
            Raylib.SetSoundPitch(p.Alias, pitch);
            p.Pitch = pitch;
        }
    }

    private unsafe Sound? SoundOf(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached)) return cached;
        Sound? made = null;
        if (clip.Samples.Length > 0 && clip.SampleRate > 0)
        {
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = data,
                };
                // The device keeps its own converted copy of the samples.
                var sound = Raylib.LoadSoundFromWave(wave);
                if (Raylib.IsSoundValid(sound)) made = sound;
            }
        }
        if (made == null) _log.WarnOnce($"sound-load:{clip.Name}", $"sound '{clip.Name}' could not be loaded; it stays silent");
        _sounds[clip] = made;
        return made;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (var p in _playing.Values)
        {
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
        }
        _playing.Clear();
        foreach (var s in _sounds.Values)
            if (s is { } sound) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Playing
    {
        public Playing(Sound alias) => Alias = alias;
        public Sound Alias { get; }
        public float Volume = -1f, Pitch = -1f;
        public bool Held;
        public long Seen;
    }
}
