/*
 * Signs players in by device secret or by social-network token, ends sessions and changes display
 * names. Both sign-ins first settle which player the caller is, making one if needed, and then go
 * through SignedIn, which opens a session and builds the answer. The token in that answer is what
 * the client brings as bearer token to log out, to change details, or to have a social account
 * linked to its present player. The store is given hashes of tokens and secrets, so each lookup
 * hashes the incoming value first.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.Options;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Accounts;

/// <summary>Device authentication, social connect, log-out and the change of user details.</summary>
public static partial class AccountEndpoints
{
    [GeneratedRegex("^[A-Za-z0-9_-]{8,128}$")]
    private static partial Regex DeviceIdForm();

    /// <summary>
    /// Capitals only: "GB" passes, while "gb" and "G" do not. A country that fails is stored as an
    /// empty text and does not stop the sign-in.
    /// </summary>
    [GeneratedRegex("^[A-Z]{2,3}$")]
    private static partial Regex CountryForm();

    public static void MapAccounts(this IEndpointRouteBuilder app)
    {
        // The empty prefix leaves the paths as they are; the group serves to put both sign-ins
        // under one rate-limit policy. Neither demands authorization, since a caller may have no
        // session yet.
        var auth = app.MapGroup("").RequireRateLimiting(RateLimits.Auth);
        auth.MapPost(Routes.DeviceAuthentication, DeviceAuthentication);
        auth.MapPost(Routes.SocialConnect, SocialConnect);
        app.MapPost(Routes.LogOut, LogOut).RequireAuthorization();
        app.MapPost(Routes.ChangeUserDetails, ChangeUserDetails).RequireAuthorization().RequireRateLimiting(RateLimits.Writes);
    }

    /// <summary>
    /// The first call with a device id makes its player and binds the secret's hash to it; every later call must
    /// bring the same secret. Knowing a device id alone signs nobody in.
    /// </summary>
    private static async Task<IResult> DeviceAuthentication(DeviceAuthenticationRequest request, IGameStore store,
        TimeProvider clock, IOptions<ServerOptions> options, ILoggerFactory logs)
    {
        if (request.DeviceId == null || !DeviceIdForm().IsMatch(request.DeviceId))
            return Answers.BadRequest("deviceId", "A device id of 8 to 128 letters, digits, '-' or '_' is needed.");
        // Lengths 32 and 256 still pass; 31 and 257 are refused before the store is asked.
        if (request.DeviceSecret == null || request.DeviceSecret.Length is < 32 or > 256)
            return Answers.BadRequest("deviceSecret", "A device secret of 32 to 256 characters is needed.");
        var country = request.Country != null && CountryForm().IsMatch(request.Country) ? request.Country : "";
        // This one hash serves both branches: it is bound to a new device, or compared with the
        // hash bound earlier.
        var secretHash = Tokens.Hash(request.DeviceSecret);
        var newPlayer = false;
        var known = await store.FindDevicePlayer(request.DeviceId);
        if (known == null)
        {
            // A null result means the device id was taken between the lookup and this call. The
            // caller is then treated like any returning device and must match the stored secret.
            var made = await store.CreateDevicePlayer(request.DeviceId, secretHash, "", country, clock.UnixMs());
            if (made != null) return await SignedIn(made, true, store, clock, options.Value, includeVersion: false);
            // Another call made the same device meanwhile: check this one's secret against it.
            known = await store.FindDevicePlayer(request.DeviceId);
        }
        // A device still not found after the second lookup gets the same refusal as a wrong
        // secret, so no session is opened without a matching hash.
        if (known == null || !Tokens.SameHash(known.Value.Device.SecretHash, secretHash))
        {
            ServerLog.WrongDeviceSecret(logs.CreateLogger(nameof(AccountEndpoints)));
            return Answers.Unauthorized("authentication", "This device is known with another secret.");
        }
        var player = known.Value.Player;
        return await SignedIn(player, newPlayer, store, clock, options.Value, includeVersion: false);
    }

    /// <summary>
    /// Links a social-network user to the signed-in player, or switches to the player that user is already linked
    /// to ("switch if possible"). Without a signed-in player, or when that player is linked to another user, the
    /// social user gets a player of their own.
    /// </summary>
    private static async Task<IResult> SocialConnect(SocialConnectRequest request, HttpContext context, IGameStore store,
        TimeProvider clock, IOptions<ServerOptions> options)
    {
        if (string.IsNullOrEmpty(request.AccessToken) || request.AccessToken.Length > 256)
            return Answers.BadRequest("accessToken", "An access token of the social network is needed.");
        var now = clock.UnixMs();
        var token = await store.FindSocialToken(Tokens.Hash(request.AccessToken), now);
        if (token == null) return Answers.Unauthorized("accessToken", "The access token is unknown, expired or revoked.");
        var socialUser = await store.GetSocialUser(token.UserId);
        if (socialUser == null) return Answers.Unauthorized("accessToken", "The access token's user is gone.");

        // The route is open to callers without a session, so the bearer token is looked up by hand
        // here. A missing token, or one with no session or player behind it, leaves current null
        // and the call goes on as signed out.
        var bearer = SessionAuthentication.BearerToken(context.Request);
        var currentId = bearer == null ? null : (await store.FindSession(Tokens.Hash(bearer), now))?.PlayerId;
        var current = currentId == null ? null : await store.GetPlayer(currentId);
        var linked = await store.FindPlayerBySocial(socialUser.Id);
        var newPlayer = false;
        PlayerRow player;
        if (linked != null)
        {
            // Example: player A is signed in and the social user belongs to B. Without
            // SwitchIfPossible the answer is 409; with it the session opened below is B's, and A's
            // row is not touched. A caller who is signed out, or is B already, passes straight on.
            if (current != null && current.Id != linked.Id && !request.SwitchIfPossible)
                return Answers.Refuse(StatusCodes.Status409Conflict, "accountAlreadyLinked", "This social account belongs to another player.");
            player = linked;
        }
        else if (current != null && current.SocialId == null && await store.LinkSocial(current.Id, socialUser.Id))
        {
            // Read again so that the row reflects the link just stored; current was loaded before
            // it.
            player = (await store.GetPlayer(current.Id))!;
        }
        else
        {
            // Also reached when LinkSocial returned false, so the social user may have gained a
            // player since the first lookup. Asking again avoids making a second one, and
            // newPlayer is true only if this lookup finds none.
            var raced = await store.FindPlayerBySocial(socialUser.Id);
            newPlayer = raced == null;
            player = raced ?? await store.CreateSocialPlayer(socialUser.Id, socialUser.FirstName, now);
        }
        // An empty first name never overwrites the player's name, and an equal one costs no write.
        // The row in memory is changed too, because SignedIn takes the answer's display name from
        // it.
        if (request.SyncDisplayName && socialUser.FirstName.Length > 0 && player.DisplayName != socialUser.FirstName)
        {
            await store.SetDisplayName(player.Id, socialUser.FirstName);
            player.DisplayName = socialUser.FirstName;
        }
        return await SignedIn(player, newPlayer, store, clock, options.Value, includeVersion: true);
    }

    private static async Task<IResult> SignedIn(PlayerRow player, bool newPlayer, IGameStore store, TimeProvider clock,
        ServerOptions options, bool includeVersion)
    {
        // The plain token leaves only in the answer, while the session is stored under its hash.
        // One expiry is computed for both, so the client is told the time that the session row
        // carries, there in Unix milliseconds.
        var token = Tokens.New();
        var expires = clock.GetUtcNow() + options.SessionLifetime;
        await store.CreateSession(Tokens.Hash(token), player.Id, expires.ToUnixTimeMilliseconds());
        var script = new Dictionary<string, object>
        {
            [ScriptKeys.IdNumber] = player.IdNumber,
            [ScriptKeys.Time] = clock.GameSeconds(),
            [ScriptKeys.AvatarId] = player.AvatarId,
        };
        // Costs an extra read of the save, so it is done only on request; a player without a save
        // reports version 0.
        if (includeVersion) script[ScriptKeys.dataVersion] = (await store.GetSave(player.Id))?.Version ?? 0;
        return Results.Ok(new AuthenticationAnswer
        {
            AuthToken = token,
            UserId = player.Id,
            DisplayName = player.DisplayName,
            NewPlayer = newPlayer,
            ExpiresAt = expires,
            ScriptData = script,
        });
    }

    private static async Task<IResult> LogOut(HttpContext context, IGameStore store, SessionCache cache)
    {
        var hash = Tokens.Hash(SessionAuthentication.BearerToken(context.Request)!);
        // The store goes first, so that a session read from it after the cache entry is dropped is
        // already revoked. Both use the same hash as key.
        await store.RevokeSession(hash);
        cache.Remove(hash);
        return Results.Ok(new Answer());
    }

    private static async Task<IResult> ChangeUserDetails(ChangeUserDetailsRequest request, HttpContext context, IGameStore store,
        IOptions<ServerOptions> options)
    {
        // Trimming comes before the checks: " Ann " is stored as "Ann", and a name of blanks alone
        // is refused as empty. Length counts UTF-16 units, so an emoji can take two or more.
        var name = request.DisplayName?.Trim();
        if (string.IsNullOrEmpty(name) || name.Length > options.Value.Limits.MaxDisplayNameChars || name.Any(char.IsControl))
            return Answers.BadRequest("displayName", $"A display name of 1 to {options.Value.Limits.MaxDisplayNameChars} printable characters is needed.");
        await store.SetDisplayName(context.User.PlayerId(), name);
        return Results.Ok(new Answer());
    }
}
