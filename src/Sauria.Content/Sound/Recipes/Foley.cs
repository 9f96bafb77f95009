using Sauria.Content.Sound.Synthesis;

namespace Sauria.Content.Sound.Recipes;

/// <summary>
/// Small building blocks for hard-surface sounds, written into a buffer at a time in seconds:
/// metal clicks, sliding parts, dull thumps and crunches.
/// </summary>
internal sealed class Foley
{
    private readonly float[] _buffer;
    private readonly int _rate;
    private readonly NoiseSource _noise;

    public Foley(float[] buffer, int rate, NoiseSource noise)
    {
        _buffer = buffer;
        _rate = rate;
        _noise = noise;
    }

    /// <summary>Steel on steel: a snap of noise and a few ringing partials that die fast.</summary>
    public void Click(float at, float level, float decay, params float[] partials)
    {
        int start = Dsp.Samples(at, _rate);
        int len = Dsp.Samples(decay * 6f + 0.004f, _rate);
        var hp = new StateVariableFilter();
        var phases = new double[partials.Length];
        for (int k = 0; k < phases.Length; k++) phases[k] = _noise.Value();
        for (int i = 0; i < len && start + i < _buffer.Length; i++)
        {
            if (start + i < 0) continue;
            float t = i / (float)_rate;
            float snap = hp.HighPass(_noise.White(), 2000f, 0.7f, _rate) * Envelope.AttackDecay(t, 0.0002f, 0.0012f);
            float ring = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                float jitter = 1f + 0.01f * k;
                ring += Oscillator.Sine(phases[k] + partials[k] * jitter * t) * Envelope.AttackDecay(t, 0.0003f, decay / (1f + 0.4f * k)) / (1f + 0.6f * k);
            }
            _buffer[start + i] += level * (snap * 0.8f + ring * 0.6f);
        }
    }

    /// <summary>A part sliding in a groove: rattly band-passed noise over a span.</summary>
    public void Slide(float from, float to, float level, float centre)
    {
        int a = Dsp.Samples(from, _rate), b = Math.Min(_buffer.Length, Dsp.Samples(to, _rate));
        var bp = new StateVariableFilter();
        var rattle = new OnePole();
        for (int i = Math.Max(0, a); i < b; i++)
        {
            float x = (i - a) / (float)Math.Max(1, b - a);
            float grit = 0.5f + 0.5f * rattle.LowPass(MathF.Abs(_noise.White()) * 2f, 300f, _rate);
            _buffer[i] += level * grit * Envelope.Window(x, 0.2f, 0.3f) * bp.BandPass(_noise.White(), centre * (0.9f + 0.2f * x), 2.5f, _rate);
        }
    }

    /// <summary>A dull knock: a short falling tone with a puff of low noise.</summary>
    public void Thump(float at, float level, float freq, float decay)
    {
        int start = Dsp.Samples(at, _rate);
        int len = Dsp.Samples(decay * 6f, _rate);
        var o = new Oscillator(0.25);
        var lp = new OnePole();
        for (int i = 0; i < len && start + i < _buffer.Length; i++)
        {
            if (start + i < 0) continue;
            float t = i / (float)_rate;
            float tone = o.Next(Waveform.Sine, freq * (1f + 0.8f * Envelope.ExpDecay(t, 0.015f)), _rate);
            float puff = lp.LowPass(_noise.White(), freq * 6f, _rate);
            _buffer[start + i] += level * (tone + puff * 0.8f) * Envelope.AttackDecay(t, 0.0015f, decay);
        }
    }

    /// <summary>Foot on ground litter: a few tiny crackles spread over a short span, over a soft thud.</summary>
    public void Crunch(float at, float level, float span, float brightness)
    {
        Thump(at, level * 0.7f, 70f + 60f * brightness, 0.03f);
        int grains = 6 + (int)(10 * brightness);
        var bp = new StateVariableFilter();
        int start = Dsp.Samples(at, _rate);
        int len = Dsp.Samples(span, _rate);
        var grain = new float[len];
        for (int g = 0; g < grains; g++)
        {
            int p = (int)(len * MathF.Pow(_noise.Value(), 1.6f));
            float amp = _noise.Range(0.3f, 1f);
            int glen = Dsp.Samples(0.004f, _rate);
            for (int i = 0; i < glen && p + i < len; i++) grain[p + i] += _noise.White() * amp * (1f - i / (float)glen);
        }
        for (int i = 0; i < len && start + i < _buffer.Length; i++)
        {
            if (start + i < 0) continue;
            float env = Envelope.Window(i / (float)len, 0.05f, 0.6f);
            _buffer[start + i] += level * env * bp.BandPass(grain[i], 1200f + 2500f * brightness, 0.9f, _rate);
        }
    }
}
