using System.Numerics;

namespace PebbleCascade;

/// <summary>Where a sound's energy lies by frequency, from one Fourier transform of the whole clip.</summary>
public static class Spectrum
{
    /// <summary>The share (0 to 1) of a clip's energy between two frequencies.</summary>
    public static double BandShare(ReadOnlySpan<float> samples, int sampleRate, double fromHz, double toHz)
    {
        var power = Power(samples, sampleRate, out var binHz);
        double band = 0, total = 0;
        for (var k = 1; k < power.Length; k++)
        {
            total += power[k];
            var hz = k * binHz;
            if (hz >= fromHz && hz < toHz) band += power[k];
        }
        return total > 0 ? band / total : 0;
    }

    /// <summary>The power of each frequency bin up to half the sample rate.</summary>
    private static double[] Power(ReadOnlySpan<float> samples, int sampleRate, out double binHz)
    {
        var n = 1;
        while (n < samples.Length) n <<= 1;
        var data = new Complex[n];
        for (var i = 0; i < samples.Length; i++) data[i] = samples[i];
        Transform(data);
        binHz = sampleRate / (double)n;
        var power = new double[n / 2];
        for (var k = 0; k < power.Length; k++) power[k] = data[k].Magnitude * data[k].Magnitude;
        return power;
    }

    /// <summary>An in-place radix-2 fast Fourier transform.</summary>
    private static void Transform(Complex[] data)
    {
        var n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (data[i], data[j]) = (data[j], data[i]);
        }
        for (var size = 2; size <= n; size <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -Math.Tau / size);
            for (var start = 0; start < n; start += size)
            {
                var w = Complex.One;
                for (var k = 0; k < size / 2; k++)
                {
                    var even = data[start + k];
                    var odd = data[start + k + size / 2] * w;
                    data[start + k] = even + odd;
                    data[start + k + size / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
