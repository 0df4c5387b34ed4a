using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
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

    private static readonly JsonEncodedText UserIdKey = JsonEncodedText.Encode(SummaryKeys.userId);
    private static readonly JsonEncodedText DisplayNameKey = JsonEncodedText.Encode(SummaryKeys.displayName);
    private static readonly JsonEncodedText LevelKey = JsonEncodedText.Encode(SummaryKeys.level);
    private static readonly JsonEncodedText StarsKey = JsonEncodedText.Encode(SummaryKeys.stars);
    private static readonly JsonEncodedText CountryKey = JsonEncodedText.Encode(SummaryKeys.country);
    private static readonly JsonEncodedText AvatarIdKey = JsonEncodedText.Encode(SummaryKeys.AvatarId);
    private static readonly JsonEncodedText FbKey = JsonEncodedText.Encode(SummaryKeys.fb);
    private static readonly JsonEncodedText IsFacebookKey = JsonEncodedText.Encode(SummaryKeys.isFacebook);

    /// <summary>The same summary as <see cref="Of"/>, key for key and byte for byte, written straight to the answer
    /// for the lists that are asked for most (the friends list), instead of a dictionary per player.</summary>
    public static void Write(Utf8JsonWriter json, PlayerRow p, bool fromSocial = false)
    {
        json.WriteStartObject();
        json.WriteString(UserIdKey, p.Id);
        json.WriteString(DisplayNameKey, p.DisplayName);
        WriteNumberText(json, LevelKey, p.Level);
        WriteNumberText(json, StarsKey, p.Stars);
        json.WriteString(CountryKey, p.Country);
        WriteNumberText(json, AvatarIdKey, p.AvatarId);
        if (p.SocialId != null) json.WriteString(FbKey, p.SocialId);
        if (fromSocial) json.WriteString(IsFacebookKey, "1");
        json.WriteEndObject();
    }

    private static void WriteNumberText(Utf8JsonWriter json, JsonEncodedText key, long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        json.WriteString(key, digits[..length]);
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

/// <summary>
/// "friendsList": the player's own summary, then friends made in the game, then social-network friends who play
/// ("isFacebook"); a friend of both kinds is listed once, as a social friend. Written as it is serialised, so an
/// answer makes no summary dictionaries, number texts or lists of its own.
/// </summary>
[JsonConverter(typeof(FriendsList.Writer))]
public sealed class FriendsList(FriendCircle circle)
{
    public FriendCircle Circle { get; } = circle;

    internal sealed class Writer : JsonConverter<FriendsList>
    {
        public override FriendsList Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("The friends list is only ever written.");

        public override void Write(Utf8JsonWriter json, FriendsList value, JsonSerializerOptions options)
        {
            var circle = value.Circle;
            // Most players have no social friends; the set is only made for those who do.
            var social = circle.SocialFriends.Count == 0 ? null : circle.SocialFriends.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
            json.WriteStartArray();
            Summaries.Write(json, circle.Me);
            foreach (var p in circle.GameFriends)
                if (social == null || !social.Contains(p.Id)) Summaries.Write(json, p);
            foreach (var p in circle.SocialFriends) Summaries.Write(json, p, fromSocial: true);
            json.WriteEndArray();
        }
    }
}
