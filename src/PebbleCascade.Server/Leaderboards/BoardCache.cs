using System.Collections.Concurrent;
using PebbleCascade.Server.Infrastructure;

namespace PebbleCascade.Server.Leaderboards;

/// <summary>
/// The top rows of each level ranking, kept for a second: every level popup asks for them, and they change far
/// less often than they are read. A score posted through this instance clears its level at once; one posted
/// through another instance shows within <see cref="Lifetime"/>.
/// </summary>
public sealed class BoardCache(TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<long, (long Until, List<Dictionary<string, object>> Rows)> _levels = new();

    public async Task<List<Dictionary<string, object>>> Level(long level, Func<Task<List<Dictionary<string, object>>>> load)
    {
        var now = clock.UnixMs();
        if (_levels.TryGetValue(level, out var entry) && entry.Until > now) return entry.Rows;
        var rows = await load();
        _levels[level] = (now + (long)Lifetime.TotalMilliseconds, rows);
        return rows;
    }

    public void Forget(long level) => _levels.TryRemove(level, out _);
}
