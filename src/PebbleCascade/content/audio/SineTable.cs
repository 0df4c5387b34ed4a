using System.Runtime.CompilerServices;

namespace PebbleCascade;

/// <summary>
/// Sine by table look-up with linear interpolation (error below 1e-6): several times cheaper than the maths
/// library, which matters when every clip of the game is rendered at start-up.
/// </summary>
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    /// <summary>sin(2π · <paramref name="cycles"/>) for cycles ≥ 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(double cycles)
    {
        var x = cycles * Size;
        var i = (int)x;
        var frac = (float)(x - i);
        i &= Size - 1;
        var a = Table[i];
        return a + (Table[i + 1] - a) * frac;
    }

    private static float[] Build()
    {
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++) table[i] = (float)Math.Sin(Math.Tau * i / Size);
        return table;
    }
}
