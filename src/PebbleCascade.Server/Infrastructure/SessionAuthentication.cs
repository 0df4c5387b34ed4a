/*
 * Turns a bearer token into a principal with one claim, the player id, which endpoints read back
 * through PlayerId. The token is hashed first, and the hash is the key for both SessionCache and
 * the store. Only a cache miss reads the store, and a session found there is cached for the
 * requests that follow. Ending a session therefore means removing its hash from the cache as well,
 * or it keeps working until the entry runs out.
 */
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Infrastructure;

/// <summary>
/// "Authorization: Bearer TOKEN" with a game session token. The token is looked up by its hash; an expired or
/// revoked one is refused. Tokens never travel in URLs, so access logs cannot hold them.
/// </summary>
public sealed class SessionAuthentication(
    IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder,
    IGameStore store, SessionCache cache, TimeProvider clock)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "Session";
    public const string PlayerClaim = "player";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var token = BearerToken(Request);
        // NoResult leaves the request anonymous, so endpoints that need no authorisation still
        // answer it; a token that is sent but not found becomes a failure instead.
        if (token == null) return AuthenticateResult.NoResult();
        var hash = Tokens.Hash(token);
        if (!cache.TryGet(hash, out var playerId))
        {
            var session = await store.FindSession(hash, clock.UnixMs());
            if (session == null) return AuthenticateResult.Fail("The session is unknown, expired or revoked.");
            playerId = session.PlayerId;
            cache.Add(hash, playerId, session.ExpiresAt);
        }
        var identity = new ClaimsIdentity([new Claim(PlayerClaim, playerId)], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    /// <summary>
    /// Replaces the base handler's empty 401 with a body in the game's answer form.
    /// </summary>
    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        await Response.WriteAsJsonAsync(new Answer { Error = true, Errors = new() { ["authentication"] = "Sign in first: the session is missing, expired or revoked." } });
    }

    public static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        // A missing header reads as an empty string and gives null, as does the prefix alone;
        // "bearer abc" gives "abc".
        return header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && header.Length > prefix.Length
            ? header[prefix.Length..].Trim()
            : null;
    }
}

/// <summary>
/// Throws when the claim is absent, so it belongs in handlers that require authorisation.
/// </summary>
public static class PlayerIdentity
{
    /// <summary>The signed-in player of an authorised request.</summary>
    public static string PlayerId(this ClaimsPrincipal user) =>
        user.FindFirstValue(SessionAuthentication.PlayerClaim) ?? throw new InvalidOperationException("No signed-in player.");
}
