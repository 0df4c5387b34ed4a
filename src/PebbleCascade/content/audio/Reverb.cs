using System.Runtime.CompilerServices;

namespace PebbleCascade;

/// <summary>
/// A small room: four damped feedback combs into two all-passes (the classic Schroeder shape), and a plain
/// echo. Both work in place. On a loop the room first listens to the loop's last seconds, so the tail of the
/// end rings on into the start and the loop joins without a seam.
/// </summary>
internal static class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];

    /// <summary>Long enough for the largest room to die away by more than 90 dB.</summary>
    private const double LoopWarmUpSeconds = 3;

    /// <param name="wet">Level of the room added to the dry sound.</param>
    /// <param name="size">Feedback of the combs, 0.7 (small) to 0.9 (hall).</param>
    /// <param name="damping">How quickly the room darkens, 0 (bright) to 1 (dark).</param>
    public static void Apply(float[] samples, int sampleRate, float wet, float size = 0.8f, float damping = 0.35f, bool loop = false)
    {
        var scale = sampleRate / 44100.0;
        var warmFrom = loop ? Math.Max(0, samples.Length - (int)(LoopWarmUpSeconds * sampleRate)) : samples.Length;
        var input = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) input[i] = samples[i] * (1f / CombLengths.Length);
        var room = new float[samples.Length];
        var scratch = new float[samples.Length];

        // One filter at a time over the whole buffer keeps each inner loop small and fast.
        foreach (var length in CombLengths)
        {
            var comb = new Comb(Math.Max(1, (int)(length * scale)), size, damping);
            comb.Run(input, scratch, warmFrom, samples.Length);
            comb.Run(input, scratch, 0, samples.Length);
            for (var i = 0; i < room.Length; i++) room[i] += scratch[i];
        }
        foreach (var length in AllPassLengths)
        {
            var allPass = new AllPass(Math.Max(1, (int)(length * scale)));
            allPass.Run(room, scratch, warmFrom, samples.Length);
            allPass.Run(room, scratch, 0, samples.Length);
            (room, scratch) = (scratch, room);
        }
        for (var i = 0; i < samples.Length; i++) samples[i] += room[i] * wet;
    }

    /// <summary>Repeats of the sound every <paramref name="delay"/> seconds, each <paramref name="feedback"/> as loud.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] samples, int sampleRate, double delay, float feedback, float wet)
    {
        var line = new float[Math.Max(1, (int)(delay * sampleRate))];
        var at = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var repeat = line[at];
            line[at] = samples[i] + repeat * feedback;
            if (++at == line.Length) at = 0;
            samples[i] += repeat * wet;
        }
    }

    /// <summary>A feedback delay whose repeats are low-passed, as a room's walls soak up the highs.</summary>
    private sealed class Comb(int length, float feedback, float damping)
    {
        private readonly float[] _line = new float[length];
        private int _at;
        private float _low;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(float[] input, float[] output, int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                var y = _line[_at];
                _low = y * (1 - damping) + _low * damping;
                _line[_at] = input[i] + _low * feedback;
                if (++_at == _line.Length) _at = 0;
                output[i] = y;
            }
        }
    }

    /// <summary>Smears the combs' echoes into a dense tail without colouring it.</summary>
    private sealed class AllPass(int length)
    {
        private readonly float[] _line = new float[length];
        private int _at;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(float[] input, float[] output, int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                var b = _line[_at];
                var x = input[i];
                _line[_at] = x + b * 0.5f;
                if (++_at == _line.Length) _at = 0;
                output[i] = b - x;
            }
        }
    }
}
