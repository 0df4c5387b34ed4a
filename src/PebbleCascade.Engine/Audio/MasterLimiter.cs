namespace PebbleCascade.Engine;

/// <summary>
/// The last stage of the mix: holds the true peak of everything that sounds at once under a ceiling
/// (−1 dBTP), so stacked cues never clip on the way to the speaker. It looks ahead by a millisecond and a
/// half: the gain starts to fall before a peak arrives, reaches what that peak needs as it passes, and
/// recovers slowly after it, so the limiting itself makes no click.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The loudest true peak let through, in dB below full scale.</summary>
    public const double CeilingDb = -1;

    /// <summary>The gain aims this far under the ceiling, for the estimate's small error between samples.</summary>
    private const double MarginDb = 0.3;

    private const double LookAheadSeconds = 0.0015;
    private const double ReleaseSeconds = 0.12;

    private readonly int _lookAhead;
    private readonly float _target;
    private readonly float _release;
    private readonly float[] _delay;
    private readonly float[] _needed;
    private readonly float[] _smoothing;
    private PeakFinder _peaks = new();
    private long _at;
    private float _held = 1;
    private double _sum;

    public MasterLimiter(int sampleRate)
    {
        _lookAhead = Math.Max(2, (int)(LookAheadSeconds * sampleRate));
        _target = (float)Math.Pow(10, (CeilingDb - MarginDb) / 20);
        _release = 1 - (float)Math.Exp(-1 / (ReleaseSeconds * sampleRate));
        // The signal waits for its own peak estimate (which lags) and for the look-ahead.
        _delay = new float[_lookAhead + PeakFinder.Delay];
        _needed = new float[_lookAhead + 1];
        _smoothing = new float[_lookAhead];
        Array.Fill(_needed, 1f);
        Array.Fill(_smoothing, 1f);
        _sum = _lookAhead;
    }

    /// <summary>Samples by which the output lags the input.</summary>
    public int Latency => _delay.Length;

    /// <summary>The gain applied to the latest output sample (1 = untouched).</summary>
    public float Gain { get; private set; } = 1;

    /// <summary>Limits a block of mono samples in place.</summary>
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Next(samples[i]);
    }

    private float Next(float input)
    {
        var x = float.IsFinite(input) ? input : 0f;
        var peak = _peaks.Next(x);
        var need = peak > _target ? _target / peak : 1f;

        // The lowest gain any peak in the look-ahead window needs, rising back slowly after it has passed.
        var slot = (int)(_at % _needed.Length);
        _needed[slot] = need;
        var lowest = 1f;
        foreach (var n in _needed) lowest = Math.Min(lowest, n);
        _held = Math.Min(lowest, _held + (1 - _held) * _release);

        // Averaged over the look-ahead, the gain glides into each peak and still meets it when it passes.
        var s = (int)(_at % _smoothing.Length);
        _sum += _held - _smoothing[s];
        _smoothing[s] = _held;
        Gain = (float)Math.Min(1, _sum / _smoothing.Length);

        var d = (int)(_at % _delay.Length);
        var delayed = _delay[d];
        _delay[d] = x;
        _at++;
        return delayed * Gain;
    }
}
