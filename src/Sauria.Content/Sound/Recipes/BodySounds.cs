/*
 * Makes the sounds of bodies in motion, and holds the player's voice settings in the form that the
 * CreatureSounds methods take. One-shot sounds are built by letting Foley write its hits into a
 * fresh buffer, which FinishOneShot then closes. The two loops, StepLoop and Wings, make each step
 * or beat in a buffer of its own and add it to the loop with wrap-around before FinishLoop. Their
 * loop length is spacing times count, with no spare room for a tail.
 */
using Sauria.Content.Sound.Synthesis;

namespace Sauria.Content.Sound.Recipes;

/// <summary>Footsteps, wing beats and the player's own noises.</summary>
internal static class BodySounds
{
    /// <summary>The player's voice, for pained grunts.</summary>
    public static readonly CreatureVoice Player = new(CallStyle.Growl, 0.15f, 125f, 640f, 1190f, 2390f, 0f, 0.1f, 0.25f, 0.5f, 1.4f);

    /// <summary>A big animal's foot coming down: a ground shake under a crunch.</summary>
    public static float[] FootstepHeavy(int rate, NoiseSource noise)
    {
        // The hits all start within the first 10 ms; the rest of the 0.7 s gives the reverb room
        // to die away before the closing fade.
        var b = new float[Dsp.Samples(0.7f, rate)];
        var f = new Foley(b, rate, noise);
        f.Thump(0.005f, 1f, 42f, 0.12f);
        f.Thump(0.01f, 0.4f, 90f, 0.05f);
        f.Crunch(0.01f, 0.35f, 0.12f, 0.3f);
        var room = new Reverb(rate, 0.8f, 0.6f, 1.2f);
        Dsp.AddSend(b, room.Process, 0.2f);
        return Dsp.FinishOneShot(b, 0.85f, 0.001f, 0.1f, rate);
    }

    public static float[] FootstepLight(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.22f, rate)];
        new Foley(b, rate, noise).Crunch(0.003f, 1f, 0.09f, 0.6f);
        return Dsp.FinishOneShot(b, 0.6f, 0.001f, 0.04f, rate);
    }

    /// <summary>A seamless loop of the player's steps through grass and litter.</summary>
    public static float[] StepLoop(int rate, NoiseSource noise, float spacing, int steps, float level, float brightness)
    {
        var loop = new float[Dsp.Samples(spacing * steps, rate)];
        for (int k = 0; k < steps; k++)
        {
            var step = new float[Dsp.Samples(0.25f, rate)];
            // Level and brightness vary a little per step, so the loop doesn't sound like one
            // sample repeated.
            new Foley(step, rate, noise).Crunch(0.002f, level * noise.Range(0.8f, 1f), 0.1f, brightness * noise.Range(0.85f, 1.15f));
            Dsp.FadeOut(step, 0.05f, rate);
            // The delay of up to 20 ms is added to the exact grid time, so it never builds up from
            // step to step. With spacing 0.2 and four steps, the last starts at 0.6 s or later and
            // its 0.25 s runs past the 0.8 s loop, back onto the beginning.
            Dsp.AddWrapped(loop, step, Dsp.Samples(spacing * k + noise.Range(0f, 0.02f), rate));
        }
        return Dsp.FinishLoop(loop, 0.5f * level + 0.1f);
    }

    public static float[] Jump(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.35f, rate)];
        var bp = new StateVariableFilter();
        int n = Dsp.Samples(0.2f, rate);
        // Nothing checks the buffer's end here, so the 0.2 s of breath must stay shorter than the
        // 0.35 s buffer.
        for (int i = 0; i < n; i++)
            b[i] += 0.4f * Envelope.Bump(i / (float)n) * bp.BandPass(noise.Pink(), 900f, 1.2f, rate);
        new Foley(b, rate, noise).Crunch(0.01f, 0.6f, 0.07f, 0.5f);
        return Dsp.FinishOneShot(b, 0.5f, 0.002f, 0.05f, rate);
    }

    public static float[] Land(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.4f, rate)];
        var f = new Foley(b, rate, noise);
        f.Thump(0.003f, 1f, 65f, 0.06f);
        f.Crunch(0.003f, 0.8f, 0.12f, 0.5f);
        f.Crunch(0.05f, 0.4f, 0.08f, 0.4f);
        return Dsp.FinishOneShot(b, 0.65f, 0.001f, 0.06f, rate);
    }

    /// <summary>
    /// Wing beats as a loop: a strong whooshing downstroke with a flap of skin, a faint upstroke.
    /// Each beat is laid in with wrap-around so the loop has no seam.
    /// </summary>
    public static float[] Wings(int rate, NoiseSource noise, float spacing, int beats, float centre)
    {
        var loop = new float[Dsp.Samples(spacing * beats, rate)];
        for (int k = 0; k < beats; k++)
        {
            var beat = new float[Dsp.Samples(spacing, rate)];
            var down = new StateVariableFilter();
            var up = new StateVariableFilter();
            // The downstroke fills the first 45 percent of the beat and the upstroke runs from 55
            // to 90 percent. At a spacing of 0.4 s that is 0 to 0.18 s and 0.22 to 0.36 s, with
            // short rests between.
            int downLen = Dsp.Samples(spacing * 0.45f, rate);
            int upStart = Dsp.Samples(spacing * 0.55f, rate);
            int upLen = Dsp.Samples(spacing * 0.35f, rate);
            for (int i = 0; i < beat.Length; i++)
            {
                float n = noise.White();
                float d = i < downLen ? Envelope.Window(i / (float)downLen, 0.5f, 0.35f) : 0f;
                float u = i >= upStart && i < upStart + upLen ? 0.3f * Envelope.Bump((i - upStart) / (float)upLen) : 0f;
                // The sweep is spread over the whole beat, but the downstroke is silent after 45
                // percent, so what is heard rises only from 0.8 to about 1.03 times centre.
                float sweep = centre * (0.8f + 0.5f * (i / (float)beat.Length));
                // Both filters run on every sample, even when their gain is zero, so neither
                // starts cold when its stroke begins.
                beat[i] = d * down.BandPass(n, sweep, 0.9f, rate) + u * up.BandPass(n, centre * 1.6f, 1.1f, rate);
            }
            // The skin flap lands at 22 percent of the beat, about the middle of the downstroke,
            // and its pitch follows centre: 500 gives 90 Hz.
            new Foley(beat, rate, noise).Thump(spacing * 0.22f, 0.35f, centre * 0.18f, 0.03f);
            Dsp.AddWrapped(loop, beat, Dsp.Samples(spacing * k, rate), noise.Range(0.85f, 1f));
        }
        return Dsp.FinishLoop(loop, 0.7f);
    }
}
