/*
 * Turns a CreatureVoice into a roar, hurt cry or death cry. Roar, Hurt and Death only plan the
 * call, as a list of syllables in time order with pitches relative to the voice. Render then plays
 * that list through one throat model: oscillators and noise make a rough source, resonant filters
 * shape it, and drive and reverb finish it. Render moves forward through the list and sounds one
 * syllable at a time, so the list must not be empty and must be sorted by start.
 */
using Sauria.Content.Sound.Synthesis;

namespace Sauria.Content.Sound.Recipes;

/// <summary>
/// One breath of a call: when it starts, how long it lasts, and its pitch (as a factor on the voice's
/// pitch) at the start, at the peak and at the end.
/// </summary>
internal readonly record struct Syllable(float Start, float Length, float From, float Peak, float To, float Level = 1f, float PeakAt = 0.3f, float Attack = 0.1f, float Release = 0.4f)
{
    public float End => Start + Length;

    /// <summary>
    /// Eases from From to Peak over the first PeakAt of the syllable, then from Peak to To over the
    /// rest. With 0.8, 1.15, 0.7 and PeakAt 0.3, x = 0.15 gives 0.975 and x = 0.65 gives 0.925.
    /// Expects x within 0..1, and PeakAt below 1 because the second half divides by 1 - PeakAt.
    /// </summary>
    public float PitchAt(float x) => x < PeakAt
        ? From + (Peak - From) * Envelope.SmoothStep(x / PeakAt)
        : Peak + (To - Peak) * Envelope.SmoothStep((x - PeakAt) / (1f - PeakAt));
}

/// <summary>Roars, hurt cries and death cries, all from one voice model.</summary>
internal static class CreatureSounds
{
    public static float[] Roar(CreatureVoice v, int rate, NoiseSource noise)
    {
        // Part of RoarSeconds is kept free of syllables for the room to ring out. At size 1 and
        // 2.8 s, the tail is 0.6 s and the calls share 2.2 s.
        float tail = Tail(v);
        float body = v.RoarSeconds - tail;
        var calls = new List<Syllable>();
        // Every style has to add at least one syllable, because Render reads the first entry
        // without checking.
        switch (v.Style)
        {
            case CallStyle.Growl:
                // A short intake snarl, then the roar proper: up, held, falling away.
                calls.Add(new(0f, body * 0.14f, 0.8f, 0.95f, 0.85f, 0.45f, 0.4f, 0.25f, 0.4f));
                // This starts before the snarl ends, but Render holds the snarl until 0.14 of
                // body. The roar is then picked up about 2 percent in, still early in its attack,
                // so the two join without a rest.
                calls.Add(new(body * 0.12f, body * 0.88f, 0.8f, 1.15f, 0.7f, 1f, 0.3f, 0.12f, 0.45f));
                break;
            case CallStyle.Bellow:
                calls.Add(new(0f, body, 0.85f, 1.05f, 0.8f, 1f, 0.35f, 0.2f, 0.4f));
                break;
            case CallStyle.Honk:
                // Honk, then the long call through the crest.
                calls.Add(new(0f, body * 0.25f, 0.8f, 1.0f, 0.95f, 0.8f, 0.2f, 0.15f, 0.3f));
                calls.Add(new(body * 0.32f, body * 0.68f, 0.85f, 1.06f, 0.92f, 1f, 0.2f, 0.1f, 0.35f));
                break;
            case CallStyle.Chirp:
                {
                    int n = 5 + noise.Range(0, 3);
                    // Each chirp sounds for 70 percent of its step and rests for the remainder.
                    // Later chirps peak higher and get quieter: the fifth peaks at 1.5 with level
                    // 0.68.
                    float step = body / n;
                    for (int k = 0; k < n; k++)
                        calls.Add(new(k * step, step * 0.7f, 0.8f, 1.3f + 0.05f * k, 0.9f, 1f - 0.08f * k, 0.45f, 0.15f, 0.4f));
                    break;
                }
            case CallStyle.Screech:
                calls.Add(new(0f, body * 0.22f, 0.9f, 1.1f, 1.0f, 0.5f, 0.5f, 0.2f, 0.4f));
                calls.Add(new(body * 0.2f, body * 0.8f, 0.95f, 1.25f, 0.75f, 1f, 0.25f, 0.06f, 0.45f));
                break;
            case CallStyle.Hiss:
                calls.Add(new(0f, body * 0.55f, 0.9f, 1.0f, 0.95f, 0.8f, 0.5f, 0.2f, 0.3f));
                // Four chatters start at 0.58, 0.68, 0.78 and 0.88 of body, each 0.08 long, so
                // short gaps separate them and the last ends at 0.96.
                for (int k = 0; k < 4; k++)
                    calls.Add(new(body * (0.58f + 0.1f * k), body * 0.08f, 1.2f, 1.6f, 1.3f, 0.9f, 0.4f, 0.15f, 0.4f));
                break;
        }
        return Render(v, rate, noise, calls, v.RoarSeconds, breathExtra: 0f, growlScale: 1f);
    }

    /// <summary>A short sharp cry, higher than the roar; the variant shifts pitch and shape a little.</summary>
    public static float[] Hurt(CreatureVoice v, int rate, NoiseSource noise, int variant)
    {
        // Variant 2 is the unshifted cry; 1 gives 0.93 and 3 gives 1.07 times the pitch.
        float shift = 1f + 0.07f * (variant - 2);
        float len = 0.22f + 0.35f * v.Size + noise.Range(-0.03f, 0.03f);
        var calls = new List<Syllable>();
        if (v.Style == CallStyle.Chirp)
        {
            calls.Add(new(0f, len * 0.45f, 1.4f * shift, 1.8f * shift, 1.2f * shift, 1f, 0.25f, 0.05f, 0.4f));
            calls.Add(new(len * 0.55f, len * 0.35f, 1.3f * shift, 1.6f * shift, 1.0f * shift, 0.7f, 0.25f, 0.05f, 0.4f));
        }
        else
        {
            // The variant also delays the peak, from 0.2 of the cry for variant 1 to 0.3 for
            // variant 3. It must stay small enough to keep the peak position below 1.
            calls.Add(new(0f, len, 1.3f * shift, 1.6f * shift, 1.0f * shift, 1f, 0.15f + 0.05f * variant, 0.03f, 0.5f));
        }
        return Render(v, rate, noise, calls, len + 0.1f + 0.15f * v.Size, breathExtra: 0.15f, growlScale: 1.1f);
    }

    /// <summary>A long cry that falls away, then a weak last groan.</summary>
    public static float[] Death(CreatureVoice v, int rate, NoiseSource noise)
    {
        // From 1.0 s for the smallest animal to 2.3 s for the largest. The cry takes 70 percent, a
        // 4 percent pause follows, and the groan ends exactly at len.
        float len = 1.0f + 1.3f * v.Size;
        var calls = new List<Syllable>
        {
            new(0f, len * 0.7f, 1.15f, 1.25f, 0.7f, 1f, 0.2f, 0.06f, 0.5f),
            new(len * 0.74f, len * 0.26f, 0.7f, 0.72f, 0.5f, 0.35f, 0.3f, 0.2f, 0.6f),
        };
        return Render(v, rate, noise, calls, len + Tail(v) * 0.7f, breathExtra: 0.1f, growlScale: 0.8f);
    }

    private static float Tail(CreatureVoice v) => 0.25f + 0.35f * v.Size;

    private static float[] Render(CreatureVoice v, int rate, NoiseSource noise, List<Syllable> calls, float seconds, float breathExtra, float growlScale)
    {
        var b = new float[Dsp.Samples(seconds, rate)];
        var jitter = ControlCurve.Random(noise, seconds, 9f);
        var wander = ControlCurve.Random(noise, seconds, 2.5f);
        var glottis = new Oscillator(0.0);
        var tone = new Oscillator(0.0);
        var subharmonic = new Oscillator(0.0);
        var growl = new Oscillator(0.0);
        StateVariableFilter f1 = default, f2 = default, f3 = default, chest = default;
        var rumble = new OnePole();
        var honkTube = new StateVariableFilter();

        // The cap leaves at least 5 percent of the voiced source, even for a breathy voice with
        // breathExtra on top: 0.8 + 0.15 just reaches it.
        float breath = Math.Clamp(v.Breath + breathExtra, 0f, 0.95f);
        float depth = Math.Clamp(v.GrowlDepth * growlScale, 0f, 0.95f);
        bool tonal = v.Style is CallStyle.Honk or CallStyle.Bellow;
        float q1 = v.Style == CallStyle.Honk ? 9f : 3f;
        float q2 = v.Style == CallStyle.Honk ? 10f : 5f;
        float q3 = v.Style == CallStyle.Honk ? 10f : 6f;

        // Index of the syllable now sounding. It moves on only once that syllable has ended and
        // the next has begun, so during a pause it rests on the finished one, whose amplitude is
        // zero.
        int current = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            while (current < calls.Count - 1 && t >= calls[current].End && t >= calls[current + 1].Start) current++;
            var s = calls[current];
            float x = (t - s.Start) / s.Length;
            float amp = x is > 0f and < 1f ? s.Level * Envelope.Window(x, s.Attack, s.Release) : 0f;
            // Clamping holds the end pitch through pauses and the tail, so the oscillators keep
            // running smoothly while nothing is heard.
            float pitchFactor = s.PitchAt(Math.Clamp(x, 0f, 1f));

            float pitch = v.Pitch * pitchFactor * (1f + 0.035f * jitter.At(t) + 0.02f * wander.At(t));
            float source = glottis.Next(Waveform.Saw, pitch, rate);
            float pure = tone.Next(Waveform.Sine, pitch, rate);
            if (tonal) source = 0.6f * source + 0.4f * pure;
            // Big throats break into a rough octave-down rattle.
            source += v.Size * 0.5f * subharmonic.Next(Waveform.Triangle, pitch * 0.5f, rate);

            float growlRate = v.Growl * (1f + 0.25f * wander.At(t * 1.7f));
            // The growl swings the loudness between 1 - depth and 1, so a depth of 0.6 dips to
            // 0.4. With a growl rate of 0 the sine stands still and this becomes a constant 1 -
            // depth / 2.
            float rough = 1f - depth * (0.5f + 0.5f * growl.Next(Waveform.Sine, growlRate, rate));
            float excitation = (source * (1f - breath) + noise.White() * breath * 1.6f) * rough;

            // The mouth opens as the call swells, lifting the first resonance.
            float open = 0.8f + 0.45f * amp;
            float y = f1.BandPass(excitation, v.F1 * open, q1, rate)
                    + 0.6f * f2.BandPass(excitation, v.F2 * (0.9f + 0.2f * amp), q2, rate)
                    + 0.35f * f3.BandPass(excitation, v.F3, q3, rate);
            if (v.Style == CallStyle.Honk)
                y += 0.8f * honkTube.BandPass(excitation, pitch * 2f, 6f, rate);
            y += v.Size * 0.35f * chest.LowPass(excitation, 260f, 0.7f, rate);
            y += v.Size * 0.6f * rumble.LowPass(noise.Brown(), 90f, rate) * (0.3f + rough);

            // The amplitude is applied after the filters, so their ringing is silenced between
            // syllables too; only the reverb below fills the pauses.
            b[i] = y * amp;
        }

        // Drive comes before the reverb, so the voice is distorted but its echoes are not
        // distorted again.
        Dsp.Saturate(b, v.Drive);
        var room = new Reverb(rate, 0.8f + 1.4f * v.Size, damping: 0.5f, size: 0.8f + 0.8f * v.Size);
        Dsp.AddSend(b, room.Process, 0.12f + 0.18f * v.Size);
        // The closing fade is 15 percent of the sound, capped at 0.2 s: a 0.8 s chirp gets 0.12 s,
        // while anything over about 1.33 s gets the full 0.2 s.
        return Dsp.FinishOneShot(b, 0.92f, 0.003f, MathF.Min(0.2f, seconds * 0.15f), rate);
    }
}
