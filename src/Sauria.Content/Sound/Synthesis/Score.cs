namespace Sauria.Content.Sound.Synthesis;

/// <summary>
/// A loop of whole bars at a fixed tempo with named mixing buses. Notes are placed by beat and wrap
/// around the end, so a tail ringing past the last bar sounds under the first and the loop has no seam.
/// </summary>
public sealed class Score
{
    private readonly Dictionary<string, float[]> _buses = new(StringComparer.Ordinal);

    public Score(int sampleRate, double bpm, int bars, int beatsPerBar = 4)
    {
        if (bpm <= 0 || bars <= 0 || beatsPerBar <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        SampleRate = sampleRate;
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        Length = (int)Math.Round(TotalBeats * BeatSeconds * sampleRate);
    }

    public int SampleRate { get; }
    public double Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public int TotalBeats => Bars * BeatsPerBar;
    public double BeatSeconds => 60.0 / Bpm;

    /// <summary>Loop length in samples.</summary>
    public int Length { get; }

    public float Seconds(double beats) => (float)(beats * BeatSeconds);

    public int SampleAt(double beat) => (int)Math.Round(beat * BeatSeconds * SampleRate);

    public float[] Bus(string name)
    {
        if (!_buses.TryGetValue(name, out var b))
        {
            b = new float[Length];
            _buses[name] = b;
        }
        return b;
    }

    /// <summary>Puts a rendered note on a bus at a beat, wrapping past the loop end.</summary>
    public void Place(string bus, float[] note, double beat, float gain = 1f) =>
        Dsp.AddWrapped(Bus(bus), note, SampleAt(beat), gain);

    /// <summary>All buses summed with their gains; buses not named are left out.</summary>
    public float[] Mix(params (string Bus, float Gain)[] parts)
    {
        var mix = new float[Length];
        foreach (var (bus, gain) in parts)
        {
            if (!_buses.TryGetValue(bus, out var b)) continue;
            for (int i = 0; i < mix.Length; i++) mix[i] += b[i] * gain;
        }
        return mix;
    }

    /// <summary>
    /// Reads a step pattern such as "x..x..x." (one character a step) and calls <paramref name="hit"/>
    /// with the beat of every non-rest step and its character. The pattern repeats until the loop ends.
    /// </summary>
    public void Steps(string pattern, int stepsPerBeat, Action<double, char> hit)
    {
        if (pattern.Length == 0) return;
        int total = TotalBeats * stepsPerBeat;
        for (int s = 0; s < total; s++)
        {
            char c = pattern[s % pattern.Length];
            if (c != '.' && c != ' ') hit(s / (double)stepsPerBeat, c);
        }
    }
}

/// <summary>Scales and triads by degree, in semitones from the key's root.</summary>
public static class Harmony
{
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    public static readonly int[] Phrygian = { 0, 1, 3, 5, 7, 8, 10 };
    public static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };

    /// <summary>Semitones of scale degree <paramref name="degree"/> (0-based; any integer, octaves follow).</summary>
    public static int Degree(int[] scale, int degree)
    {
        int n = scale.Length;
        int octave = (int)Math.Floor(degree / (double)n);
        int d = degree - octave * n;
        return scale[d] + 12 * octave;
    }

    /// <summary>The triad built on a degree of the scale: root, third and fifth as semitones.</summary>
    public static int[] Triad(int[] scale, int degree) =>
        new[] { Degree(scale, degree), Degree(scale, degree + 2), Degree(scale, degree + 4) };
}
