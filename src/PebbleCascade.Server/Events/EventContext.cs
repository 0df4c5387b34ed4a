using System.Text.Json;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;
using PebbleCascade.Server.Push;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Events;

/// <summary>A refused event: its answer names the attribute or rule at fault.</summary>
public sealed class EventRefusedException(string key, string message, int status = StatusCodes.Status400BadRequest) : Exception(message)
{
    public string Key { get; } = key;
    public int Status { get; } = status;
}

/// <summary>What a script gets: the signed-in player, the event's attributes and the services.</summary>
public sealed class EventContext(string playerId, IReadOnlyDictionary<string, JsonElement> attributes,
    IGameStore store, TimeProvider clock, LimitsOptions limits, IPushBus push, Leaderboards.BoardCache boards, ILogger log)
{
    public string PlayerId { get; } = playerId;
    public IGameStore Store { get; } = store;
    public TimeProvider Clock { get; } = clock;
    public LimitsOptions Limits { get; } = limits;
    public IPushBus Push { get; } = push;
    public Leaderboards.BoardCache Boards { get; } = boards;
    public ILogger Log { get; } = log;

    /// <summary>A text attribute, bounded; numbers sent where a text is expected are taken as their digits.</summary>
    public string Text(string name, int? maxChars = null)
    {
        if (!attributes.TryGetValue(name, out var v)) throw new EventRefusedException(name, $"The attribute \"{name}\" is missing.");
        var text = v.ValueKind switch
        {
            JsonValueKind.String => StringOf(name, v),
            JsonValueKind.Number => v.GetRawText(),
            _ => throw new EventRefusedException(name, $"The attribute \"{name}\" must be a text."),
        };
        var max = maxChars ?? Limits.MaxTextChars;
        if (text.Length > max) throw new EventRefusedException(name, $"The attribute \"{name}\" is longer than {max} characters.");
        return text;
    }

    // A JSON text with a lone UTF-16 surrogate parses, and throws only when it is read.
    private static string StringOf(string name, JsonElement v)
    {
        try
        {
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new EventRefusedException(name, $"The attribute \"{name}\" is not valid Unicode text.");
        }
    }

    /// <summary>A whole-number attribute within the given bounds.</summary>
    public long Number(string name, long min, long max)
    {
        if (!attributes.TryGetValue(name, out var v)) throw new EventRefusedException(name, $"The attribute \"{name}\" is missing.");
        long n;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var whole)) n = whole;
        else if (v.ValueKind == JsonValueKind.String && long.TryParse(StringOf(name, v), out var parsed)) n = parsed;
        else throw new EventRefusedException(name, $"The attribute \"{name}\" must be a whole number.");
        if (n < min || n > max) throw new EventRefusedException(name, $"The attribute \"{name}\" must lie between {min} and {max}.");
        return n;
    }

    /// <summary>Player ids joined by commas, as the game sends them (a leading comma or blanks are fine).</summary>
    public IReadOnlyList<string> Ids(string name)
    {
        var ids = Text(name, Limits.MaxIdsPerRequest * 40)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Distinct(StringComparer.Ordinal).ToList();
        if (ids.Count > Limits.MaxIdsPerRequest) throw new EventRefusedException(name, $"At most {Limits.MaxIdsPerRequest} ids at once.");
        return ids;
    }

    public async Task<PlayerRow> Me() =>
        await Store.GetPlayer(PlayerId) ?? throw new EventRefusedException("player", "The signed-in player is gone.", StatusCodes.Status401Unauthorized);

    /// <summary>Pushes a new inbox message to its player. The message is already committed, so a push that cannot
    /// be sent only makes it wait for the next listing; the request still succeeds.</summary>
    public async Task Deliver(MessageRow message)
    {
        try
        {
            await Push.Publish(message.PlayerId, Summaries.Unit(message));
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            ServerLog.PushNotSent(Log, e.Message);
        }
    }
}
