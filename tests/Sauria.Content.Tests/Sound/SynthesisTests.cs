/*
 * Tests the synthesis building blocks one at a time: oscillator, filters, loop helpers, one-shot
 * finishing, score length, control curves, harmony and noise. Most feed a known signal, from Tone
 * or a seeded NoiseSource, through one block and judge the result by Measure's statistics. The
 * wrapped add and the triads are small enough to be checked against exact values. Filters and
 * oscillators carry state from sample to sample, so each signal gets a fresh one and is run in
 * order.
 */
using Sauria.Content.Sound.Synthesis;

namespace Sauria.Content.Tests.Sound;

public sealed class SynthesisTests
{
    private const int Rate = 22050;

    /// <summary>
    /// One oscillator is advanced once per sample, so the wave runs on without breaks; the default
    /// second makes the crossing count equal to crossings per second.
    /// </summary>
    private static float[] Tone(Waveform wave, double hz, float seconds = 1f)
    {
        var o = new Oscillator(0.0);
        var b = new float[Dsp.Samples(seconds, Rate)];
        for (int i = 0; i < b.Length; i++) b[i] = o.Next(wave, hz, Rate);
        return b;
    }

    [Theory]
    [InlineData(Waveform.Sine, 441.0)]
    [InlineData(Waveform.Saw, 220.5)]
    [InlineData(Waveform.Square, 110.25)]
    [InlineData(Waveform.Triangle, 1000.0)]
    public void Oscillator_plays_its_frequency_within_full_scale(Waveform wave, double hz)
    {
        var b = Tone(wave, hz);

        // A cycle crosses zero twice, so 441 Hz should give about 882 crossings; the margin of 3
        // absorbs the partial cycle at the ends.
        Assert.InRange(Measure.CrossingsPerSecond(b, Rate), 2 * hz - 3, 2 * hz + 3);
        Assert.InRange(Measure.Peak(b), 0.9f, 1.15f);
        Assert.InRange(Measure.Mean(b), -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(1000f, 1000f, 0.8f, 1.1f)]
    [InlineData(1000f, 8000f, 0f, 0.2f)]
    [InlineData(1000f, 125f, 0f, 0.2f)]
    public void Band_pass_keeps_its_centre_and_drops_far_tones(float centre, double toneHz, float minGain, float maxGain)
    {
        var input = Tone(Waveform.Sine, toneHz);
        var f = new StateVariableFilter();
        // ToArray runs the lazy Select once and in order, which the stateful filter depends on.
        var output = input.Select(x => f.BandPass(x, centre, 4f, Rate)).ToArray();

        // Only the second half is measured, after the filter has settled. The far tones lie three
        // octaves from the centre, at 8000 Hz and 125 Hz.
        float gain = Measure.Rms(output[(Rate / 2)..]) / Measure.Rms(input[(Rate / 2)..]);
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void One_pole_low_pass_passes_lows_and_cuts_highs()
    {
        float Gain(double hz)
        {
            var input = Tone(Waveform.Sine, hz);
            var f = new OnePole();
            var output = input.Select(x => f.LowPass(x, 500f, Rate)).ToArray();
            return Measure.Rms(output[(Rate / 2)..]) / Measure.Rms(input[(Rate / 2)..]);
        }

        Assert.True(Gain(50) > 0.95f);
        Assert.True(Gain(5000) < 0.15f);
    }

    [Fact]
    public void Crossfaded_loop_runs_on_from_its_last_sample_into_its_first()
    {
        // A take whose natural continuation past the loop point is known.
        var noise = new NoiseSource(3);
        // 24,255 samples for a loop of 22,050: the extra 2,205 are the continuation that the
        // crossfade blends into the start.
        var take = noise.WhiteBuffer(Rate + Rate / 10);
        var lp = new OnePole();
        for (int i = 0; i < take.Length; i++) take[i] = lp.LowPass(take[i], 300f, Rate);

        var loop = Dsp.CrossfadeLoop(take, Rate);

        Assert.Equal(Rate, loop.Length);
        // take[Rate] is what really followed take[Rate - 1], so starting on it makes the jump from
        // last to first sample an ordinary step of the take. The end must stay untouched, hence
        // the exact match below.
        Assert.Equal(take[Rate], loop[0], 0.01f);
        Assert.Equal(take[Rate - 1], loop[^1]);
    }

    [Fact]
    public void Wrapped_add_sounds_the_overhang_at_the_start()
    {
        var loop = new float[10];
        // From index 8 only two samples fit: 0.5 and 1 land at the end, and 1.5 and 2 wrap round
        // to indices 0 and 1.
        Dsp.AddWrapped(loop, new[] { 1f, 2f, 3f, 4f }, 8, 0.5f);

        Assert.Equal(new[] { 1.5f, 2f, 0, 0, 0, 0, 0, 0, 0.5f, 1f }, loop);
    }

    [Fact]
    public void Loop_effect_carries_its_tail_across_the_seam()
    {
        // One click in the middle of a loop: its echo from the round before must already ring at the
        // start, as it will when the loop plays round and round.
        var loop = new float[Rate];
        // The first quarter lies before the click, so any sound there can only have come round
        // from the end of the loop.
        loop[Rate / 2] = 1f;
        var room = new Reverb(Rate, 2f);
        Dsp.AddLoopSend(loop, room.Process, 1f);

        Assert.True(Measure.Rms(loop[..(Rate / 4)]) > 1e-4f);
    }

    [Fact]
    public void Finished_one_shot_is_centred_faded_and_scaled()
    {
        // A sine of 0.5 riding on a constant 0.3, so the finisher has an offset to remove as well
        // as ends to fade and a peak to scale.
        var b = Enumerable.Repeat(0.3f, Rate / 2).Select((x, i) => x + 0.5f * MathF.Sin(i * 0.05f)).ToArray();

        Dsp.FinishOneShot(b, 0.9f);

        Assert.Equal(0.9f, Measure.Peak(b), 4);
        Assert.Equal(0f, b[0], 3);
        Assert.Equal(0f, b[^1], 3);
        Assert.InRange(Measure.Mean(b[(Rate / 8)..]), -0.02f, 0.02f);
    }

    [Fact]
    public void Score_loop_is_whole_bars_and_periodic_curves_repeat()
    {
        var score = new Score(Rate, 120, 8);
        // Eight bars of four beats at 120 a minute last 2 s each, 16 s in all.
        Assert.Equal(16 * Rate, score.Length);

        var curve = ControlCurve.Periodic(new NoiseSource(1), 4f, 1.3f);
        foreach (float t in new[] { 0f, 0.7f, 2.9f })
            Assert.Equal(curve.At(t), curve.At(t + 4f), 4);
    }

    [Theory]
    [InlineData(0, new[] { 0, 3, 7 })]
    [InlineData(5, new[] { 8, 12, 15 })]
    [InlineData(6, new[] { 10, 14, 17 })]
    public void Triads_follow_the_scale_over_the_octave(int degree, int[] expected)
    {
        // Every second scale note is taken, and indices past the seventh wrap with 12 added.
        // Degree 5 uses indices 5, 7 and 9: 8, then 0 + 12, then 3 + 12.
        Assert.Equal(expected, Harmony.Triad(Harmony.Minor, degree));
    }

    [Fact]
    public void Noise_is_a_fixed_stream_per_seed_within_range()
    {
        var a = new NoiseSource(42).WhiteBuffer(1000);
        var b = new NoiseSource(42).WhiteBuffer(1000);
        var pink = new NoiseSource(42).PinkBuffer(Rate);
        var brown = new NoiseSource(42).BrownBuffer(Rate);

        Assert.Equal(a, b);
        Assert.All(a, x => Assert.InRange(x, -1f, 1f));
        Assert.InRange(Measure.Peak(pink), 0.1f, 1.5f);
        Assert.InRange(Measure.Peak(brown), 0.05f, 1.5f);
        // Pink and brown lean to the lows, brown more so.
        Assert.True(Measure.LowShare(brown, Rate, 400f) > Measure.LowShare(pink, Rate, 400f));
        Assert.True(Measure.LowShare(pink, Rate, 400f) > Measure.LowShare(a, Rate, 400f));
    }
}
