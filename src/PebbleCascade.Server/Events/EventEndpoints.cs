/*
 * Serves the single route through which the game sends its events. LogEvent finds the script by
 * short code, wraps the player, attributes and services in a new EventContext, and awaits the
 * script. The returned dictionary becomes the answer's script data; a script refuses by throwing
 * EventRefusedException, which turns into an error answer here. A new event needs a short code and
 * an entry in Scripts, but no new route.
 */
using Microsoft.Extensions.Options;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;
using PebbleCascade.Server.Push;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Events;

/// <summary>Log event: runs the "script" of the event's short code for the signed-in player.</summary>
public static class EventEndpoints
{
    /// <summary>
    /// A script reads its input from the context alone and returns a dictionary, empty when there
    /// is nothing to tell.
    /// </summary>
    public delegate Task<Dictionary<string, object?>> Script(EventContext e);

    /// <summary>Every short code the game sends, with the script that answers it.</summary>
    public static readonly IReadOnlyDictionary<string, Script> Scripts = new Dictionary<string, Script>
    {
        [ShortCodes.UpdateAvatarID] = RecordScripts.UpdateAvatarID,
        [ShortCodes.UpdateSavData] = RecordScripts.UpdateSavData,
        [ShortCodes.GetSaveData] = RecordScripts.GetSaveData,
        [ShortCodes.GetTime] = RecordScripts.GetTime,
        [ShortCodes.GetFriendsList] = FriendScripts.GetFriendsList,
        [ShortCodes.GetSuggestFriends] = FriendScripts.GetSuggestFriends,
        [ShortCodes.SearchFriendRequest] = FriendScripts.SearchFriendRequest,
        [ShortCodes.AddFriendsRequest] = FriendScripts.AddFriendsRequest,
        [ShortCodes.AcceptFriendRequest] = FriendScripts.AcceptFriendRequest,
        [ShortCodes.DismissFriendRequest] = FriendScripts.DismissFriendRequest,
        [ShortCodes.DeleteFriendRequest] = FriendScripts.DeleteFriendRequest,
        [ShortCodes.SendLifeRequest] = FriendScripts.SendLifeRequest,
        [ShortCodes.TotalLV] = LeaderboardScripts.TotalLV,
        [ShortCodes.CurrentLvScoreEvent] = LeaderboardScripts.CurrentLvScoreEvent,
        [ShortCodes.AroundValue] = LeaderboardScripts.AroundValue,
        [ShortCodes.GetCurrentLevelLeaderboard] = LeaderboardScripts.GetCurrentLevelLeaderboard,
    };

    public static void MapEvents(this IEndpointRouteBuilder app)
    {
        app.MapPost(Routes.LogEvent, LogEvent).RequireAuthorization().RequireRateLimiting(RateLimits.Writes);
    }

    private static async Task<IResult> LogEvent(LogEventRequest request, HttpContext context, IGameStore store,
        TimeProvider clock, IOptions<ServerOptions> options, IPushBus push, Leaderboards.BoardCache boards, ILogger<EventContext> log)
    {
        var limits = options.Value.Limits;
        // Keys match by exact case, so "gettime" is refused although "GetTime" is known.
        if (request.EventKey == null || !Scripts.TryGetValue(request.EventKey, out var script))
            return Answers.BadRequest("eventKey", "Unknown event short code.");
        // Absent attributes count as an empty set, so events that need none still run; a script
        // that needs one refuses it by name when reading it.
        var attributes = request.Attributes ?? [];
        if (attributes.Count > limits.MaxAttributes)
            return Answers.BadRequest("attributes", $"At most {limits.MaxAttributes} attributes.");
        try
        {
            // The logger comes made: creating one per request took the logger factory's lock every time.
            var data = await script(new EventContext(context.User.PlayerId(), attributes, store, clock, limits, push, boards, log));
            return Results.Ok(new LogEventAnswer { ScriptData = data });
        }
        catch (EventRefusedException refused)
        {
            // For example, UserIdNumber 10000000 gives status 400 under "UserIdNumber", and
            // accepting a request that does not exist gives 404 under "UserId". Other exceptions
            // are not caught here.
            return Answers.Refuse(refused.Status, refused.Key, refused.Message);
        }
    }
}
