namespace PebbleCascade;

/// <summary>
/// Fixed pseudo-random numbers for scattering details (speckles, crumbs): a hash of a seed and an index, so that
/// every build draws the same picture.
/// </summary>
internal static class ArtNoise
{
    /// <summary>A number in [0, 1) for the pair (seed, index).</summary>
    public static float Unit(int seed, int index)
    {
        var h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h >> 8) / 16777216f;
    }

    /// <summary>A number in [from, to) for the pair (seed, index).</summary>
    public static float Range(int seed, int index, float from, float to) => from + (to - from) * Unit(seed, index);
}
