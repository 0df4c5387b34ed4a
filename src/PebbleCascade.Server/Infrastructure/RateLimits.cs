/*
 * Registers two fixed-window policies with the ASP.NET Core limiter; an endpoint opts in by naming
 * one of the constants, as with RequireRateLimiting(RateLimits.Writes). For each request a policy
 * picks a partition key, and the framework keeps a separate counter per key, built from Window
 * when the key is first seen. A request over its limit ends in OnRejected, which writes the whole
 * answer.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Infrastructure;

/// <summary>Sign-ins are limited per client address, writes per signed-in player; a refusal is 429 with
/// Retry-After, in the game's answer form.</summary>
public static class RateLimits
{
    public const string Auth = "auth";
    public const string Writes = "writes";

    public static IServiceCollection AddGameRateLimits(this IServiceCollection services, RateLimitOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.AddPolicy(Auth, context => options.Enabled
                ? RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                    _ => Window(options.AuthPermitsPerWindow, options.AuthWindow))
                : RateLimitPartition.GetNoLimiter("off"));
            // The player claim comes from SessionAuthentication, so authentication has to run
            // before the limiter for writes to count per player; without the claim the address is
            // the key.
            limiter.AddPolicy(Writes, context => options.Enabled
                ? RateLimitPartition.GetFixedWindowLimiter(
                    context.User.FindFirst(SessionAuthentication.PlayerClaim)?.Value ?? context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                    _ => Window(options.WritePermitsPerWindow, options.WriteWindow))
                : RateLimitPartition.GetNoLimiter("off"));
            limiter.OnRejected = async (context, ct) =>
            {
                var retry = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(1);
                // Rounded up and at least 1, so that a client never returns too early: 0.2 s gives
                // 1 and 12.4 s gives 13.
                context.HttpContext.Response.Headers.RetryAfter =
                    Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                await context.HttpContext.Response.WriteAsJsonAsync(
                    new Answer { Error = true, Errors = new() { ["rateLimit"] = "Too many requests; try again after the time in Retry-After." } }, ct);
            };
        });
        return services;
    }

    /// <summary>
    /// With no queue, a request beyond the permits is refused at once instead of being held until
    /// the next window.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) => new()
    {
        PermitLimit = permits,
        Window = window,
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
