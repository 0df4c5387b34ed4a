using System.Net.WebSockets;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;

namespace PebbleCascade.Server.Push;

/// <summary>The WebSocket of pushed messages. It is one way: the server sends each new inbox message as one
/// JSON text frame (a message unit); whatever the game sends is read only to notice that it closed.</summary>
public static class PushEndpoints
{
    public static void MapPush(this IEndpointRouteBuilder app)
    {
        app.Map(Routes.Push, async (HttpContext context, PushHub hub) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
                return Answers.BadRequest("push", "This address takes a WebSocket connection.");
            var playerId = context.User.PlayerId();
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            var id = hub.Add(playerId, socket);
            try
            {
                var buffer = new byte[1024];
                while (socket.State == WebSocketState.Open)
                {
                    var got = await socket.ReceiveAsync(buffer, context.RequestAborted);
                    if (got.MessageType == WebSocketMessageType.Close)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                        break;
                    }
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
                // The game went away without a close frame.
            }
            finally
            {
                hub.Remove(playerId, id);
            }
            return Results.Empty;
        }).RequireAuthorization();
    }
}
