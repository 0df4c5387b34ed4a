using PebbleCascade.Server.Infrastructure;
using System.Text.Json;
using Npgsql;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Push;

/// <summary>
/// Several instances on one PostgreSQL: a push is a NOTIFY on one channel, and every instance LISTENs and hands
/// it to the sockets it holds. The message is already in the inbox table, so a push that is missed (an instance
/// restarting) is only late: the next listing brings it.
/// </summary>
public sealed class PostgresPushBus(PostgresDatabase db, PushHub hub, ILogger<PostgresPushBus> log) : BackgroundService, IPushBus
{
    public const string Channel = "pebble_push";
    private readonly TaskCompletionSource _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private sealed record Envelope(string PlayerId, MessageUnit Message);

    /// <summary>Completes once this instance listens, so that a test (or a health check) can wait for it.</summary>
    public Task Listening => _listening.Task;

    public async Task Publish(string playerId, MessageUnit message)
    {
        var payload = JsonSerializer.Serialize(new Envelope(playerId, message));
        await using var c = (NpgsqlConnection)await db.OpenAsync();
        await using var cmd = new NpgsqlCommand("SELECT pg_notify(@channel, @payload)", c);
        cmd.Parameters.AddWithValue("channel", Channel);
        cmd.Parameters.AddWithValue("payload", payload);
        await cmd.ExecuteNonQueryAsync();
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var c = new NpgsqlConnection(db.ConnectionString);
                await c.OpenAsync(stoppingToken);
                c.Notification += (_, e) => _ = Deliver(e.Payload);
                await using (var listen = new NpgsqlCommand($"LISTEN {Channel}", c))
                    await listen.ExecuteNonQueryAsync(stoppingToken);
                _listening.TrySetResult();
                while (!stoppingToken.IsCancellationRequested) await c.WaitAsync(stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or System.IO.IOException)
            {
                ServerLog.PushListenerLost(log, e.Message);
                await Task.Delay(TimeSpan.FromSeconds(1), stoppingToken);
            }
        }
    }

    private async Task Deliver(string payload)
    {
        try
        {
            var envelope = JsonSerializer.Deserialize<Envelope>(payload);
            if (envelope != null) await hub.DeliverLocal(envelope.PlayerId, envelope.Message);
        }
        catch (JsonException e)
        {
            ServerLog.PushUnreadable(log, e.Message);
        }
    }
}
