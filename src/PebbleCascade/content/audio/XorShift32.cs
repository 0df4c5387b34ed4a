namespace PebbleCascade;

/// <summary>
/// A tiny fixed-seed noise source for the synthesiser: the same seed gives the same sound on every machine and
/// runtime, and the game's seeded random source stays untouched by sound building.
/// </summary>
internal struct XorShift32
{
    private uint _state;

    public XorShift32(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>Uniform in [−1, 1): white noise.</summary>
    public float NextSigned() => NextUnit() * 2f - 1f;

    public float Range(float from, float to) => from + (to - from) * NextUnit();

    /// <summary>A whole number from 0 to <paramref name="count"/> − 1.</summary>
    public int Below(int count) => (int)(NextUnit() * count);
}
