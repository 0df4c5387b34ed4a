using System.Buffers.Text;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace PebbleCascade.Server.Infrastructure;

/// <summary>Random bearer tokens and the hashes kept in their place. The tokens carry 256 random bits, so a
/// plain SHA-256 of them cannot be turned back; only passwords, which people choose, need a slow hash.</summary>
public static class Tokens
{
    // Sign-in and every signed-in call hash a token, so these work on the stack: no arrays or in-between strings.
    public static string New()
    {
        Span<byte> bytes = stackalloc byte[32];
        RandomNumberGenerator.Fill(bytes);
        return Base64Url.EncodeToString(bytes);
    }

    /// <summary>The SHA-256 of the text's UTF-8 bytes, as lower-case hex. Inputs are bounded by their callers.</summary>
    public static string Hash(string token)
    {
        var length = Encoding.UTF8.GetMaxByteCount(token.Length);
        var large = length <= 1024 ? null : new byte[length];
        Span<byte> utf8 = large ?? stackalloc byte[1024];
        var written = Encoding.UTF8.GetBytes(token, utf8);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(utf8[..written], hash);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>Compares two hashes in time that does not depend on where they differ.</summary>
    public static bool SameHash(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(a.AsSpan()), MemoryMarshal.AsBytes(b.AsSpan()));
}

/// <summary>Times as the store keeps them and as the game reads them.</summary>
public static class ServerTime
{
    public static long UnixMs(this TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>"GetTime": seconds from 0001-01-01 00:00 UTC.</summary>
    public static double GameSeconds(this TimeProvider clock) => clock.GetUtcNow().UtcTicks / (double)TimeSpan.TicksPerSecond;

    /// <summary>The server day: whole days from 0001-01-01 UTC. Gifts of lives count per server day.</summary>
    public static long Day(this TimeProvider clock) => clock.GetUtcNow().UtcTicks / TimeSpan.TicksPerDay;
}
