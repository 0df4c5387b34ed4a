using System.Runtime.CompilerServices;

namespace PebbleCascade;

internal enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>A one-pole low-pass: the gentle 6 dB per octave roll-off that takes the edge off a bright wave.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(double cutoff, int sampleRate) => SetCutoff(cutoff, sampleRate);

    public void SetCutoff(double cutoff, int sampleRate) =>
        _a = 1 - (float)Math.Exp(-Math.Tau * Math.Min(cutoff, sampleRate * 0.45) / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x) => _y += _a * (x - _y);
}

/// <summary>
/// A second-order filter (the familiar "audio EQ cookbook" shapes) for noise: band-passes shape whooshes,
/// crunches and rustles; the band-pass is normalised so its peak passes at unit gain.
/// </summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    public Biquad(FilterKind kind, double frequency, double q, int sampleRate) => Set(kind, frequency, q, sampleRate);

    public void Set(FilterKind kind, double frequency, double q, int sampleRate)
    {
        var w = Math.Tau * Math.Clamp(frequency, 10, sampleRate * 0.45) / sampleRate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        var a0 = 1 + alpha;
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0);
        _a2 = (float)((1 - alpha) / a0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
