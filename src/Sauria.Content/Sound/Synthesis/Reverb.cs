namespace Sauria.Content.Sound.Synthesis;

/// <summary>
/// A small room: four damped combs in parallel, then two all-passes that smear the echoes into a tail.
/// <paramref name="decaySeconds"/> is the time for the tail to fall by 60 dB.
/// </summary>
public sealed class Reverb
{
    // Mutually prime lengths so the echoes do not line up into a buzz.
    private static readonly float[] CombMs = { 29.7f, 37.1f, 41.1f, 43.7f };
    private static readonly float[] AllPassMs = { 5.0f, 1.7f };

    private readonly float[][] _comb;
    private readonly int[] _combPos;
    private readonly float[] _combGain;
    private readonly float[] _combLow;
    private readonly float[][] _allPass;
    private readonly int[] _allPassPos;
    private readonly float _damping;

    public Reverb(int sampleRate, float decaySeconds, float damping = 0.3f, float size = 1f)
    {
        _damping = Math.Clamp(damping, 0f, 0.95f);
        _comb = new float[CombMs.Length][];
        _combPos = new int[CombMs.Length];
        _combGain = new float[CombMs.Length];
        _combLow = new float[CombMs.Length];
        for (int i = 0; i < CombMs.Length; i++)
        {
            int len = Math.Max(1, (int)(CombMs[i] * size * sampleRate / 1000f));
            _comb[i] = new float[len];
            float delay = len / (float)sampleRate;
            _combGain[i] = MathF.Pow(10f, -3f * delay / MathF.Max(decaySeconds, 0.05f));
        }
        _allPass = new float[AllPassMs.Length][];
        _allPassPos = new int[AllPassMs.Length];
        for (int i = 0; i < AllPassMs.Length; i++)
            _allPass[i] = new float[Math.Max(1, (int)(AllPassMs[i] * sampleRate / 1000f))];
    }

    /// <summary>The wet signal only.</summary>
    public float Process(float x)
    {
        float sum = 0f;
        for (int i = 0; i < _comb.Length; i++)
        {
            var line = _comb[i];
            int p = _combPos[i];
            float y = line[p];
            _combLow[i] = y * (1f - _damping) + _combLow[i] * _damping;
            line[p] = x + _combLow[i] * _combGain[i];
            _combPos[i] = p + 1 == line.Length ? 0 : p + 1;
            sum += y;
        }
        sum *= 0.25f;
        for (int i = 0; i < _allPass.Length; i++)
        {
            var line = _allPass[i];
            int p = _allPassPos[i];
            float d = line[p];
            float v = sum + 0.5f * d;
            line[p] = v;
            sum = d - 0.5f * v;
            _allPassPos[i] = p + 1 == line.Length ? 0 : p + 1;
        }
        return sum;
    }
}

/// <summary>A feedback delay whose repeats grow duller, like a shot coming back off a hillside.</summary>
public sealed class Echo
{
    private readonly float[] _line;
    private readonly float _feedback;
    private readonly float _tone;
    private int _pos;
    private float _low;

    public Echo(int sampleRate, float delaySeconds, float feedback, float tone = 0.5f)
    {
        _line = new float[Math.Max(1, (int)(delaySeconds * sampleRate))];
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
        _tone = Math.Clamp(tone, 0f, 0.95f);
    }

    /// <summary>The repeats only.</summary>
    public float Process(float x)
    {
        float y = _line[_pos];
        _low = y * (1f - _tone) + _low * _tone;
        _line[_pos] = x + _low * _feedback;
        _pos = _pos + 1 == _line.Length ? 0 : _pos + 1;
        return y;
    }
}
