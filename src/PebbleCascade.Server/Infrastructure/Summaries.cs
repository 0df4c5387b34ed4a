using System.Text.Json;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Infrastructure;

/// <summary>How players and rankings look on the wire. The game reads every summary value as text.</summary>
public static class Summaries
{
    public static Dictionary<string, string> Of(PlayerRow p, bool fromSocial = false)
    {
        // Sized for all eight keys: the friends list builds one per friend, and growing from the default size
        // copied each twice.
        var d = new Dictionary<string, string>(8)
        {
            [SummaryKeys.userId] = p.Id,
            [SummaryKeys.displayName] = p.DisplayName,
            [SummaryKeys.level] = p.Level.ToString(),
            [SummaryKeys.stars] = p.Stars.ToString(),
            [SummaryKeys.country] = p.Country,
            [SummaryKeys.AvatarId] = p.AvatarId.ToString(),
        };
        if (p.SocialId != null) d[SummaryKeys.fb] = p.SocialId;
        if (fromSocial) d[SummaryKeys.isFacebook] = "1";
        return d;
    }

    public static MessageUnit Unit(MessageRow m) => new()
    {
        MessageId = m.Id,
        Summary = m.Summary,
        Data = JsonSerializer.Deserialize<Dictionary<string, string>>(m.Data) ?? [],
    };

    public static MessageRow Message(string toPlayerId, PlayerRow sender, string kind, long now) => new()
    {
        Id = SqlGameStore.NewId(),
        PlayerId = toPlayerId,
        SenderId = sender.Id,
        Summary = kind,
        Data = JsonSerializer.Serialize(Of(sender)),
        CreatedAt = now,
    };

    /// <summary>A row of the total ranking ("LVNumber") or of a level ranking ("Score").</summary>
    public static Dictionary<string, object> Entry(RankedRow r, bool total)
    {
        var e = new Dictionary<string, object>
        {
            [EntryKeys.rank] = r.Rank,
            [EntryKeys.userName] = r.DisplayName,
            [EntryKeys.userId] = r.Id,
            [EntryKeys.country] = r.Country,
            [EntryKeys.avatarId] = r.AvatarId,
            [EntryKeys.externalIds] = r.SocialId == null
                ? new Dictionary<string, string>()
                : new Dictionary<string, string> { [EntryKeys.FB] = r.SocialId },
        };
        e[total ? EntryKeys.LVNumber : EntryKeys.Score] = r.Value;
        return e;
    }
}
