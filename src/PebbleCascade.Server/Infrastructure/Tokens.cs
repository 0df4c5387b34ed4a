using System.Security.Cryptography;
using System.Text;

namespace PebbleCascade.Server.Infrastructure;

/// <summary>Random bearer tokens and the hashes kept in their place. The tokens carry 256 random bits, so a
/// plain SHA-256 of them cannot be turned back; only passwords, which people choose, need a slow hash.</summary>
public static class Tokens
{
    public static string New() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>Compares two hashes in time that does not depend on where they differ.</summary>
    public static bool SameHash(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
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
