using System.Runtime.CompilerServices;

namespace PebbleCascade;

internal enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// One sample of a basic wave at a phase (in cycles, 0 to 1). Square and saw are smoothed at their jumps
/// (polyBLEP), so high notes do not fold back into harsh, off-key whistles.
/// </summary>
internal static class Oscillator
{
    /// <param name="phase">Position in the cycle, 0 ≤ phase &lt; 1.</param>
    /// <param name="step">Phase advance per sample (frequency ÷ sample rate).</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Wave wave, double phase, double step) => wave switch
    {
        Wave.Sine => SineTable.At(phase),
        Wave.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Wave.Square => (float)((phase < 0.5 ? 1 : -1) + Blep(phase, step) - Blep(Wrap(phase + 0.5), step)),
        _ => (float)(2 * phase - 1 - Blep(phase, step)),
    };

    private static double Wrap(double phase) => phase >= 1 ? phase - 1 : phase;

    /// <summary>The correction that rounds off a jump of the wave within one sample of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Blep(double t, double step)
    {
        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1;
        }
        if (t > 1 - step)
        {
            t = (t - 1) / step;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
