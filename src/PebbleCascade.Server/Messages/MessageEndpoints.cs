using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Messages;

/// <summary>List message and dismiss message. A dismissal answers success once per message: a gift of a life
/// claimed twice, at once or later, gives one success and one refusal.</summary>
public static class MessageEndpoints
{
    private const int ListLimit = 200;

    public static void MapMessages(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("").RequireAuthorization();
        group.MapPost(Routes.ListMessage, ListMessage);
        group.MapPost(Routes.DismissMessage, DismissMessage).RequireRateLimiting(RateLimits.Writes);
    }

    private static async Task<IResult> ListMessage(HttpContext context, IGameStore store)
    {
        var rows = await store.Messages(context.User.PlayerId(), ListLimit);
        return Results.Ok(new ListMessageAnswer { MessageList = rows.Select(Summaries.Unit).ToList() });
    }

    private static async Task<IResult> DismissMessage(DismissMessageRequest request, HttpContext context, IGameStore store)
    {
        if (string.IsNullOrEmpty(request.MessageId) || request.MessageId.Length > 64)
            return Answers.BadRequest("messageId", "A message id is needed.");
        return await store.DeleteMessage(context.User.PlayerId(), request.MessageId)
            ? Results.Ok(new Answer())
            : Answers.NotFound("messageId", "There is no such message in this player's inbox.");
    }
}
