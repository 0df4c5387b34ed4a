/*
 * Assembles the game service in two calls: AddGameServer fills the container before the host is
 * built, and MapGameServer then orders the middleware and maps the routes. Settings are read while
 * registering, to choose the database, the push bus and the limits, and are bound a second time
 * for injection. At start MigrationOnStart updates the schema, and DatabaseHealth later probes the
 * same Database. Order matters in both methods, since hosted services start in the order they are
 * registered and each middleware wraps those added after it.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Accounts;
using PebbleCascade.Server.Events;
using PebbleCascade.Server.Infrastructure;
using PebbleCascade.Server.Leaderboards;
using PebbleCascade.Server.Messages;
using PebbleCascade.Server.Push;
using PebbleCascade.Server.Social;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server;

/// <summary>The service's parts, one line each. Program.cs, the game's embedded server and the tests all
/// build the service through these two calls, so they run the same thing.</summary>
public static class ServerSetup
{
    public static WebApplicationBuilder AddGameServer(this WebApplicationBuilder builder)
    {
        // This copy serves the registrations below, and a missing section yields a new
        // ServerOptions with its defaults. The next line binds the same section for code that asks
        // for IOptions, such as the social handlers.
        var options = builder.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        builder.Services.Configure<ServerOptions>(builder.Configuration.GetSection(ServerOptions.Section));
        builder.Services.AddSingleton(TimeProvider.System);
        // Storage is registered before push because hosted services by default start one after
        // another in registration order: MigrationOnStart has finished before PostgresPushBus is
        // started.
        builder.Services.AddGameStorage(options.Database);
        builder.Services.AddGamePush(options.Database);
        builder.Services.AddSingleton<SessionCache>();
        builder.Services.AddSingleton<Leaderboards.BoardCache>();
        builder.Services.AddAuthentication(SessionAuthentication.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, SessionAuthentication>(SessionAuthentication.SchemeName, null);
        builder.Services.AddAuthorization();
        builder.Services.AddGameRateLimits(options.RateLimits);
        builder.Services.AddTrustedProxies(options.TrustedProxies);
        builder.Services.AddSingleton<IPasswordHasher<SocialUserRow>, PasswordHasher<SocialUserRow>>();
        builder.Services.Configure<PasswordHasherOptions>(o => o.IterationCount = options.PasswordIterations);
        builder.Services.AddHealthChecks().AddCheck<DatabaseHealth>("database");
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.ConfigureForGame());
        // Kestrel applies this to the body as it is read, 524,288 bytes with the default options,
        // so an oversized request fails before a handler sees its fields.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.Limits.MaxRequestBodyBytes);
        // Our own request log line carries no query string or header; the framework's per-request lines are off.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Hosting writes only Information and Debug lines, but while any of its levels is on it starts an Activity
        // (a trace id, its tags, an async-local scope) for every request, which nothing here reads.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        return builder;
    }

    public static WebApplication MapGameServer(this WebApplication app)
    {
        // This has to come before the rate limiter, which counts sign-ins by client address. With
        // no proxy listed the middleware is left out altogether.
        if (app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.TrustedProxies.Count > 0) app.UseForwardedHeaders();
        // The log wraps the exception handler, so a request that throws is still logged, with the
        // 500 that the handler set.
        app.UseRequestLog();
        app.UseExceptionHandler(failed => failed.Run(context => context.Response.WriteAsJsonAsync(
            new Answer { Error = true, Errors = new() { ["server"] = "The server failed on this request." } })));
        app.UseWebSockets();
        // Authentication sets the user before the limiter runs, because writes are counted by
        // player; authorization then judges that same user.
        app.UseAuthentication();
        app.UseRateLimiter();
        app.UseAuthorization();
        app.MapHealthChecks(Routes.Health);
        app.MapGet(Routes.NoOp, () => Results.Ok(new Answer()));
        app.MapAccounts();
        app.MapEvents();
        app.MapMessages();
        app.MapLeaderboards();
        app.MapPush();
        app.MapSocial();
        return app;
    }

    private static IServiceCollection AddTrustedProxies(this IServiceCollection services, List<string> proxies) =>
        services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            forwarded.KnownProxies.Clear();
            // Each entry has to be an IP address: a host name makes Parse throw a FormatException
            // when these options are first built.
            foreach (var proxy in proxies) forwarded.KnownProxies.Add(System.Net.IPAddress.Parse(proxy));
        });

    /// <summary>Bodies nest only a few levels; members that are not set are left out of answers.</summary>
    private static void ConfigureForGame(this System.Text.Json.JsonSerializerOptions json)
    {
        // A request body nested deeper than 16 levels fails to parse and does not reach its
        // handler.
        json.MaxDepth = 16;
        json.DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull;
    }

    private static IServiceCollection AddGameStorage(this IServiceCollection services, DatabaseOptions options)
    {
        var db = Database.Create(options);
        services.AddSingleton(db);
        services.AddSingleton<IGameStore, SqlGameStore>();
        services.AddHostedService<MigrationOnStart>();
        return services;
    }

    private static IServiceCollection AddGamePush(this IServiceCollection services, DatabaseOptions options)
    {
        services.AddSingleton<PushHub>();
        // The prefix is matched in any letter case, so "postgres" and "PostgreSQL" both count;
        // every other value gets the in-process LocalPushBus.
        if (options.Provider.StartsWith("Postgres", StringComparison.OrdinalIgnoreCase))
        {
            // The bus is registered once as itself, and the two lines below hand out that same
            // object. Separate registrations would make one bus that publishes and another that
            // the host starts. The cast relies on Database.Create having chosen PostgresDatabase
            // for this provider.
            services.AddSingleton(sp => new PostgresPushBus((PostgresDatabase)sp.GetRequiredService<Database>(),
                sp.GetRequiredService<PushHub>(), sp.GetRequiredService<ILogger<PostgresPushBus>>()));
            services.AddSingleton<IPushBus>(sp => sp.GetRequiredService<PostgresPushBus>());
            services.AddHostedService(sp => sp.GetRequiredService<PostgresPushBus>());
        }
        else services.AddSingleton<IPushBus, LocalPushBus>();
        return services;
    }

    /// <summary>One structured line per request: method, path without its query, status and time.</summary>
    private static void UseRequestLog(this WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("PebbleCascade.Server.Requests");
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            // A push request comes back from here only when its socket has ended, so its logged
            // time is the length of the connection.
            await next(context);
            if (!log.IsEnabled(LogLevel.Information)) return;
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            ServerLog.Answered(log, context.Request.Method, context.Request.Path.Value, context.Response.StatusCode, ms);
        });
    }
}

/// <summary>Runs the migrations before the service takes requests.</summary>
internal sealed class MigrationOnStart(Database db, TimeProvider clock, ILogger<MigrationOnStart> log) : IHostedService
{
    /// <summary>
    /// The host awaits this, so a migration that throws stops the start instead of leaving a server
    /// running on an old schema.
    /// </summary>
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var applied = await Migrations.RunAsync(db, clock.UnixMs());
        if (log.IsEnabled(LogLevel.Information))
            ServerLog.DatabaseReady(log, db.Provider, applied);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

internal sealed class DatabaseHealth(Database db) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            // Healthy takes both an opened connection and a successful read of the schema version.
            await using var c = await db.OpenAsync(cancellationToken);
            var version = await Migrations.CurrentVersionAsync(c);
            return HealthCheckResult.Healthy($"{db.Provider}, schema version {version}");
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            // The caught exception travels with the result, and the health route answers Unhealthy
            // with status 503 by default.
            return HealthCheckResult.Unhealthy($"{db.Provider} unreachable", e);
        }
    }
}
