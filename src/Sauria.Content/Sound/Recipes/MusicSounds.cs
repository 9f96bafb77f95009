/*
 * Turns music loops written as data into finished sample buffers. Render walks each step pattern
 * of a SongPlan through a Score and places notes on named layers, with pitches taken from the
 * chord of the bar each beat falls in. Pitched layers and drums are then mixed as two groups,
 * given separate reverbs, levelled against each other and joined into one loop. NextHit supplies
 * the gaps between hits that set bass and lead note lengths.
 */
using Sauria.Content.Sound.Synthesis;

namespace Sauria.Content.Sound.Recipes;

/// <summary>
/// For the arp, Marimba picks the mallet and other values except None give a pluck. For the lead,
/// Render only tests for None and otherwise plays a flute.
/// </summary>
internal enum Voice
{
    None,
    Pluck,
    Marimba,
    Flute,
    Brass,
    Bell,
}

/// <summary>
/// A music loop as data: tempo, key, one chord per bar, and step patterns (16 steps a bar, each
/// pattern repeating until the loop ends). In <see cref="Bass"/> 'x' is the chord root, 'f' its
/// fifth, 'o' the root an octave up; in <see cref="Arp"/> a digit picks the chord tone (3 = root up
/// an octave); drum patterns use 'x' for a hit ('X' accented).
/// </summary>
internal sealed record SongPlan(
    double Bpm,
    int Bars,
    int RootMidi,
    int[] Scale,
    int[] Chords,
    bool Pad,
    string Bass,
    float BassDrive,
    Voice ArpVoice,
    string Arp,
    Voice LeadVoice,
    string Lead,
    string Stabs,
    string Kick,
    string Snare,
    string Hat,
    string Shaker,
    string Toms,
    float TomHz,
    float Wet);

internal static class MusicSounds
{
    private const int StepsPerBeat = 4;

    /// <summary>
    /// Each plan has one chord for each of its bars, and patterns of 16 or 32 steps that divide the
    /// loop evenly. Keep that when editing, because NextHit wraps at the pattern's end and would
    /// misjudge gaps at the loop's seam.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, SongPlan> Songs = new Dictionary<string, SongPlan>
    {
        // Broad and adventurous: A minor, taiko and plucked harp under a flute.
        [SoundNames.MenuMusic] = new(90, 4, 57, Harmony.Minor, new[] { 0, 5, 2, 6 }, Pad: true,
            Bass: "x.......x...f...", BassDrive: 0f,
            ArpVoice: Voice.Pluck, Arp: "0.1.2.3.2.1.2.1.",
            LeadVoice: Voice.Flute, Lead: "x...x.x.x.......x.x.x...x.......",
            Stabs: "", Kick: "", Snare: "", Hat: "", Shaker: "..x...x...x...xx",
            Toms: "x.......x..x....", TomHz: 70f, Wet: 0.35f),
        // Stalking through the trees: D dorian, wooden mallets and hand drums, no melody.
        [SoundNames.JungleMusic] = new(100, 4, 50, Harmony.Dorian, new[] { 0, 0, 6, 3 }, Pad: true,
            Bass: "x.....x...x.....", BassDrive: 0f,
            ArpVoice: Voice.Marimba, Arp: "0.2.1.2.0.2.3.2.",
            LeadVoice: Voice.None, Lead: "",
            Stabs: "", Kick: "x.........x.....", Snare: "", Hat: "", Shaker: "x.xxx.xxx.xxx.xx",
            Toms: "...x..x....x.x..", TomHz: 110f, Wet: 0.3f),
        // Heat and distance: E phrygian, a plucked lute, frame drum and a reedy flute.
        [SoundNames.DesertMusic] = new(84, 4, 52, Harmony.Phrygian, new[] { 0, 1, 0, 6 }, Pad: true,
            Bass: "x...............", BassDrive: 0f,
            ArpVoice: Voice.Pluck, Arp: "0..1..2.3..2..1.",
            LeadVoice: Voice.Flute, Lead: "x.......x...x...x...............",
            Stabs: "", Kick: "", Snare: "", Hat: "", Shaker: "..x...x...x...x.",
            Toms: "x...x.x.x...x.x.", TomHz: 150f, Wet: 0.4f),
        // Holding the line: E minor, driving bass, brass hits, a full kit.
        [SoundNames.MgMusic] = new(128, 8, 40, Harmony.Minor, new[] { 0, 0, 5, 6, 0, 0, 3, 4 }, Pad: false,
            Bass: "x.x.x.x.x.x.f.o.", BassDrive: 2f,
            ArpVoice: Voice.Pluck, Arp: "0.1.2.1.0.1.2.1.",
            LeadVoice: Voice.None, Lead: "",
            Stabs: "x.....x.........", Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "..x...x...x...x.", Shaker: "",
            Toms: "", TomHz: 90f, Wet: 0.2f),
        // The big one: C harmonic minor, heavy drums and grinding bass.
        [SoundNames.BossMusic] = new(140, 8, 36, Harmony.HarmonicMinor, new[] { 0, 0, 5, 4, 0, 0, 5, 4 }, Pad: false,
            Bass: "x.xxx.xxx.xxx.xx", BassDrive: 3f,
            ArpVoice: Voice.None, Arp: "",
            LeadVoice: Voice.None, Lead: "",
            Stabs: "x..x..x.........", Kick: "x..x..x...x..x..", Snare: "....x.......x...", Hat: "xxxxxxxxxxxxxxxx", Shaker: "",
            Toms: "x..x..x.x..x..x.x..x..x.xxxxxxxx", TomHz: 60f, Wet: 0.22f),
    };

    /// <summary>
    /// The layers draw on one noise source in turn, so reordering them or adding a draw changes the
    /// random values that later layers receive.
    /// </summary>
    public static float[] Render(SongPlan plan, int rate, NoiseSource noise)
    {
        var score = new Score(rate, plan.Bpm, plan.Bars);
        double step = 1.0 / StepsPerBeat;
        // At 90 BPM a step lasts 60 / 90 / 4 = 0.167 s.
        float stepSeconds = score.Seconds(step);
        // The cast drops the position within the bar: with chords 0, 5, 2, 6, beat 5.5 gives 5.5 /
        // 4 = 1.375, index 1, chord 5. A list shorter than the loop repeats, but an empty one
        // would divide by zero.
        int ChordAt(double beat) => plan.Chords[(int)(beat / score.BeatsPerBar) % plan.Chords.Length];
        // The tones are semitone offsets from the key's root, so callers add RootMidi themselves.
        int[] Triad(double beat) => Harmony.Triad(plan.Scale, ChordAt(beat));

        if (plan.Pad)
        {
            for (int bar = 0; bar < plan.Bars; bar++)
            {
                double beat = bar * score.BeatsPerBar;
                float hold = score.Seconds(score.BeatsPerBar);
                foreach (int tone in Triad(beat))
                    score.Place("pad", Instruments.Pad(Instruments.MidiToHz(plan.RootMidi + tone), hold, 0.8f, rate, 0.4f), beat);
            }
        }

        score.Steps(plan.Bass, StepsPerBeat, (beat, c) =>
        {
            int root = Triad(beat)[0];
            // The switch binds to c alone, so its result is added to the chord root. With RootMidi
            // 57, an 'f' gives 57 - 12 + 7 = 52 plus the root's offset.
            int note = plan.RootMidi - 12 + root + c switch { 'f' => 7, 'o' => 12, _ => 0 };
            // Stopping 0.2 of a step early separates the notes; even back-to-back hits keep 0.8 of
            // a step.
            float hold = stepSeconds * (NextHit(plan.Bass, beat, step) - 0.2f);
            score.Place("bass", Instruments.Bass(Instruments.MidiToHz(note), hold, rate, plan.BassDrive), beat);
        });

        if (plan.ArpVoice != Voice.None)
        {
            score.Steps(plan.Arp, StepsPerBeat, (beat, c) =>
            {
                int idx = c - '0';
                var triad = Triad(beat);
                // Digits from 3 up give the root an octave higher, and the clamp keeps characters
                // below '0' inside the triad.
                int tone = idx >= 3 ? triad[0] + 12 : triad[Math.Clamp(idx, 0, 2)];
                double hz = Instruments.MidiToHz(plan.RootMidi + 12 + tone);
                float len = stepSeconds * 3f;
                var note = plan.ArpVoice == Voice.Marimba ? Instruments.Marimba(hz, len, rate) : Instruments.Pluck(hz, len, rate, 0.6f, noise);
                score.Place("arp", note, beat);
            });
        }

        if (plan.LeadVoice != Voice.None && plan.Lead.Length > 0)
        {
            // A short figure whose shape is kept while the harmony moves under it.
            var shape = new int[16];
            int[] chordTones = { 0, 2, 4, 7 };
            // Even entries land on root, third, fifth or octave, counted in scale degrees, while
            // odd ones may be passing notes.
            for (int k = 0; k < shape.Length; k++) shape[k] = k % 2 == 0 ? chordTones[noise.Range(0, 4)] : noise.Range(0, 6);
            // Counts hits across the whole loop, not per bar, so the seventeenth hit would start
            // the shape again.
            int hit = 0;
            double lastBarStart = (plan.Bars - 1) * score.BeatsPerBar;
            score.Steps(plan.Lead, StepsPerBeat, (beat, _) =>
            {
                // Chord and shape are added as scale degrees before conversion to semitones, which
                // keeps the melody in key. Sums can pass one octave, such as 6 + 7 = 13.
                int degree = plan.Chords[(int)(beat / score.BeatsPerBar) % plan.Chords.Length] + shape[hit++ % shape.Length];
                int note = plan.RootMidi + 12 + Harmony.Degree(plan.Scale, degree);
                float steps = Math.Min(6f, NextHit(plan.Lead, beat, step));
                // Applied after the cap of 6, this lets the closing bar ring: a gap of 2 steps
                // becomes 4, overlapping the next note.
                if (beat >= lastBarStart) steps = Math.Max(steps, 4f);
                score.Place("lead", Instruments.Flute(Instruments.MidiToHz(note), stepSeconds * (steps - 0.3f), rate, noise), beat);
            });
        }

        score.Steps(plan.Stabs, StepsPerBeat, (beat, _) =>
        {
            foreach (int tone in Triad(beat))
                score.Place("stabs", Instruments.Brass(Instruments.MidiToHz(plan.RootMidi + 12 + tone), stepSeconds * 1.5f, rate), beat);
        });

        score.Steps(plan.Kick, StepsPerBeat, (beat, _) => score.Place("kick", Instruments.Kick(rate, noise), beat));
        score.Steps(plan.Snare, StepsPerBeat, (beat, _) => score.Place("snare", Instruments.Snare(rate, noise), beat));
        // Hits halfway through a beat ring longer, at 0.07 against 0.03, while hits on the beat
        // are louder.
        score.Steps(plan.Hat, StepsPerBeat, (beat, c) =>
            score.Place("hat", Instruments.HiHat(rate, noise, beat % 1 == 0.5 ? 0.07f : 0.03f), beat, (beat % 1 == 0 ? 1f : 0.6f) * noise.Range(0.85f, 1f)));
        score.Steps(plan.Shaker, StepsPerBeat, (beat, _) => score.Place("shaker", Instruments.Shaker(rate, noise), beat, noise.Range(0.6f, 1f)));
        score.Steps(plan.Toms, StepsPerBeat, (beat, c) =>
        {
            // The first beat of a bar keeps the plan's exact pitch at full level; other hits are
            // quieter and 1.1 to 1.5 times higher, so 70 Hz becomes 77 to 105 Hz.
            bool down = beat % score.BeatsPerBar == 0;
            score.Place("toms", Instruments.Tom(plan.TomHz * (down ? 1f : noise.Range(1.1f, 1.5f)), rate, noise), beat, down ? 1f : 0.7f);
        });

        // These names must match the ones given to Place above.
        var tonal = score.Mix(("pad", 0.22f), ("bass", 0.45f), ("arp", 0.28f), ("lead", 0.3f), ("stabs", 0.22f));
        var drums = score.Mix(("kick", 0.7f), ("snare", 0.45f), ("hat", 0.12f), ("shaker", 0.12f), ("toms", 0.55f));
        var hall = new Reverb(rate, 1.8f, 0.4f, 1.4f);
        Dsp.AddLoopSend(tonal, hall.Process, plan.Wet);
        var room = new Reverb(rate, 0.8f, 0.4f, 1f);
        // Drums get a shorter reverb at half the plan's wet level, 0.175 for a Wet of 0.35, which
        // keeps hits distinct.
        Dsp.AddLoopSend(drums, room.Process, plan.Wet * 0.5f);

        var mix = new float[score.Length];
        // Each group is scaled to a peak of 0.6, so the mix levels above set balance only within a
        // group. The floor avoids dividing by zero when a group is silent.
        float tonalGain = 1f / MathF.Max(1e-6f, Dsp.Peak(tonal)) * 0.6f;
        float drumGain = 1f / MathF.Max(1e-6f, Dsp.Peak(drums)) * 0.6f;
        for (int i = 0; i < mix.Length; i++) mix[i] = tonal[i] * tonalGain + drums[i] * drumGain;
        Dsp.Saturate(mix, 1.2f);
        return Dsp.FinishLoop(mix, 0.8f);
    }

    /// <summary>Steps from this hit to the next hit of the pattern (wrapping), at least 1.</summary>
    private static float NextHit(string pattern, double beat, double step)
    {
        int n = pattern.Length;
        // Beats count from the start of the loop, so this may exceed the pattern length; the
        // modulo below folds it back. In a 32-step pattern, beat 9 is step 36, which reads as step
        // 4.
        int at = (int)Math.Round(beat / step);
        for (int k = 1; k <= n; k++)
        {
            char c = pattern[(at + k) % n];
            if (c != '.' && c != ' ') return k;
        }
        // A lone hit finds itself again at k = n, so only a pattern without hits gets here.
        return n;
    }
}
