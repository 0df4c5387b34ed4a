/*
 * Declares the log lines as partial methods whose bodies the LoggerMessage source generator writes
 * at build time. Placeholders are matched to parameters by name, ignoring case, so {Ms} takes ms,
 * and renaming one means renaming the other.
 */
namespace PebbleCascade.Server.Infrastructure;

/// <summary>The service's log lines, compiled once; none of them carries a secret, a token or a query string.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "Device authentication refused: wrong secret for a known device.")]
    public static partial void WrongDeviceSecret(ILogger log);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A push could not be sent ({Reason}); the message waits in the inbox.")]
    public static partial void PushNotSent(ILogger log, string reason);

    /// <summary>
    /// PostgresPushBus writes this just before its one-second delay, so the wording and that delay
    /// have to change together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Push listener lost its connection ({Reason}); listening again in a second.")]
    public static partial void PushListenerLost(ILogger log, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A push notification could not be read: {Reason}")]
    public static partial void PushUnreadable(ILogger log, string reason);

    [LoggerMessage(Level = LogLevel.Debug, Message = "A push socket closed while sending: {Reason}")]
    public static partial void PushSocketClosed(ILogger log, string reason);

    /// <summary>
    /// The format keeps one decimal whatever the culture of the caller's numbers: 12.34 is logged
    /// as 12.3.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} answered {Status} in {Ms:0.0} ms")]
    public static partial void Answered(ILogger log, string method, string? path, int status, double ms);

    [LoggerMessage(Level = LogLevel.Information, Message = "Database {Provider} ready; {Applied} migrations applied")]
    public static partial void DatabaseReady(ILogger log, string provider, int applied);
}
