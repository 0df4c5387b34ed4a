using System.Runtime.CompilerServices;

namespace PebbleCascade;

/// <summary>
/// How loud a note is over time: a rise over <see cref="Attack"/> seconds, then an exponential fall towards
/// <see cref="Sustain"/> (time constant <see cref="Decay"/>) while the note is held, then a smooth fall to
/// silence over <see cref="Release"/> seconds once it is let go. Rise and fall are quarter sine and cosine
/// curves, so a fade-out and a fade-in that overlap keep the power of uncorrelated sounds steady.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Struck or plucked: a near-instant rise (no click), then it dies away by itself.</summary>
    public static Envelope Strike(double decay, double release = 0.02) => new(0.0015, decay, 0, release);

    /// <summary>Swells in and holds, for pads and drones.</summary>
    public static Envelope Swell(double attack, double release, double sustain = 1) => new(attack, 1, sustain, release);

    /// <summary>Full level from the first sample to the last held one, with no fade: only for loops whose
    /// tones join themselves in phase.</summary>
    public static readonly Envelope Constant = new(0, 1, 1, 0);
}

/// <summary>Steps an envelope one sample at a time using multiplications, so long renders stay cheap.</summary>
internal struct EnvelopeCursor
{
    private readonly int _attack;
    private readonly int _hold;
    private readonly int _release;
    private readonly float _sustain;
    private readonly float _decayFactor;
    private float _fall;
    private float _level;
    private float _releaseFrom;
    private int _index;

    public EnvelopeCursor(in Envelope envelope, double hold, int sampleRate)
    {
        _attack = (int)(envelope.Attack * sampleRate);
        _hold = Math.Max(1, (int)(hold * sampleRate));
        _release = (int)(envelope.Release * sampleRate);
        _sustain = (float)envelope.Sustain;
        _decayFactor = envelope.Decay > 0 ? (float)Math.Exp(-1 / (envelope.Decay * sampleRate)) : 0;
        _fall = 1;
    }

    /// <summary>Samples from the start to the end of the release.</summary>
    public readonly int Length => _hold + _release;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var i = _index++;
        if (i < _hold)
        {
            if (i < _attack)
            {
                _level = SineTable.At(0.25 * i / _attack);
            }
            else
            {
                _level = _sustain + (1 - _sustain) * _fall;
                _fall *= _decayFactor;
            }
            _releaseFrom = _level;
            return _level;
        }
        var r = i - _hold;
        return r < _release ? _releaseFrom * SineTable.At(0.25 + 0.25 * r / _release) : 0;
    }
}
