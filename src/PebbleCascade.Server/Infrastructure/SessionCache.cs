using System.Collections.Concurrent;

namespace PebbleCascade.Server.Infrastructure;

/// <summary>
/// Sessions looked up recently, so that a player's stream of requests costs one database read every few seconds
/// instead of one per request. A log-out on this instance takes effect at once; one made through another instance
/// sharing the database is seen here when the entry runs out (<see cref="Lifetime"/>).
/// </summary>
public sealed class SessionCache(TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(10);
    private const int MaxEntries = 200_000;

    private readonly ConcurrentDictionary<string, (string PlayerId, long Until)> _entries = new();

    public bool TryGet(string tokenHash, out string playerId)
    {
        playerId = "";
        if (!_entries.TryGetValue(tokenHash, out var entry)) return false;
        if (entry.Until <= clock.UnixMs())
        {
            _entries.TryRemove(tokenHash, out _);
            return false;
        }
        playerId = entry.PlayerId;
        return true;
    }

    /// <summary>Remembers a valid session, never past its own expiry.</summary>
    public void Add(string tokenHash, string playerId, long sessionExpiresAt)
    {
        if (_entries.Count >= MaxEntries) _entries.Clear();
        _entries[tokenHash] = (playerId, Math.Min(sessionExpiresAt, clock.UnixMs() + (long)Lifetime.TotalMilliseconds));
    }

    public void Remove(string tokenHash) => _entries.TryRemove(tokenHash, out _);
}
