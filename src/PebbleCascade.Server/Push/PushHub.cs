using PebbleCascade.Server.Infrastructure;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text.Json;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Push;

/// <summary>The players connected to this instance, and the sending of a message to each of their sockets.</summary>
public sealed class PushHub(ILogger<PushHub> log)
{
    public static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(2);

    private readonly ConcurrentDictionary<string, ConcurrentDictionary<Guid, Connection>> _players = new();

    public sealed class Connection(WebSocket socket)
    {
        public WebSocket Socket { get; } = socket;
        /// <summary>One send at a time per socket, as WebSocket requires.</summary>
        public SemaphoreSlim SendTurn { get; } = new(1, 1);
    }

    public int ConnectionCount => _players.Values.Sum(p => p.Count);

    public Guid Add(string playerId, WebSocket socket)
    {
        var id = Guid.NewGuid();
        _players.GetOrAdd(playerId, _ => new()).TryAdd(id, new Connection(socket));
        return id;
    }

    public void Remove(string playerId, Guid id)
    {
        if (_players.TryGetValue(playerId, out var sockets))
        {
            sockets.TryRemove(id, out _);
            if (sockets.IsEmpty) _players.TryRemove(new KeyValuePair<string, ConcurrentDictionary<Guid, Connection>>(playerId, sockets));
        }
    }

    /// <summary>Sends to every socket of the player on this instance; a player who is not here is skipped.</summary>
    public async Task DeliverLocal(string playerId, MessageUnit message)
    {
        if (!_players.TryGetValue(playerId, out var sockets)) return;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(message);
        foreach (var connection in sockets.Values)
        {
            await connection.SendTurn.WaitAsync();
            try
            {
                // A game that stops reading must not hold up the request that made the message.
                using var timeout = new CancellationTokenSource(SendTimeout);
                if (connection.Socket.State == WebSocketState.Open)
                    await connection.Socket.SendAsync(bytes, WebSocketMessageType.Text, true, timeout.Token);
            }
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The socket closed under us; its own loop removes it. The message stays in the inbox.
                ServerLog.PushSocketClosed(log, e.Message);
            }
            finally
            {
                connection.SendTurn.Release();
            }
        }
    }
}

/// <summary>Carries a new inbox message to its player wherever they are connected.</summary>
public interface IPushBus
{
    Task Publish(string playerId, MessageUnit message);
}

/// <summary>One instance (SQLite): every connected player is in this process.</summary>
public sealed class LocalPushBus(PushHub hub) : IPushBus
{
    public Task Publish(string playerId, MessageUnit message) => hub.DeliverLocal(playerId, message);
}
