/*
 * Serves the social network's HTTP routes. LogIn checks a password and hands out an access token,
 * of which the store receives only the hash. Handlers that act for a user first pass through
 * CallerOf, which turns the bearer token back into a user and the granted permissions, and they
 * answer NoToken when that fails. Reading the profile and the friends list also takes a matching
 * permission. The lasting state is in IGameStore; the class itself holds just one cached hash,
 * used by LogIn.
 */
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;
using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;
using PebbleCascade.Server.Storage;

namespace PebbleCascade.Server.Social;

/// <summary>
/// "Cove", the stand-in social network the game signs in with: accounts with a name and a password, log-in with
/// read permissions, the graph answers the game reads, a friends graph, app requests and log-out. Its callers
/// bring its own access token ("Authorization: Bearer"), never a game session.
/// </summary>
public static partial class SocialEndpoints
{
    public const string NetworkName = "Cove";

    [GeneratedRegex("^[A-Za-z0-9_.-]{3,32}$")]
    private static partial Regex NameForm();

    /// <summary>
    /// LogIn refuses a permission that is not listed here, and the length of this array also caps
    /// how many may be asked for.
    /// </summary>
    private static readonly string[] KnownPermissions = [Permissions.PublicProfile, Permissions.Email, Permissions.UserFriends];

    public static void MapSocial(this IEndpointRouteBuilder app)
    {
        app.MapGet(Routes.Social.About, () => Results.Ok(new Dictionary<string, string> { ["name"] = NetworkName }));
        // The empty prefix leaves the addresses as they are; the group exists to put the sign-in
        // limit on both routes that hash a password.
        var auth = app.MapGroup("").RequireRateLimiting(RateLimits.Auth);
        auth.MapPost(Routes.Social.Accounts, CreateAccount);
        auth.MapPost(Routes.Social.LogIn, LogIn);
        app.MapPost(Routes.Social.LogOut, LogOut);
        app.MapGet(Routes.Social.Me, Me);
        app.MapGet(Routes.Social.MyFriends, MyFriends);
        // ProfilePicture.Get does not go through CallerOf, so a picture can be fetched without an
        // access token.
        app.MapGet(Routes.Social.Picture, ProfilePicture.Get);
        var writes = app.MapGroup("").RequireRateLimiting(RateLimits.Writes);
        writes.MapPut(Routes.Social.Friend, AddFriend);
        writes.MapDelete(Routes.Social.Friend, RemoveFriend);
        writes.MapPost(Routes.Social.AppRequests, SendAppRequests);
        app.MapGet(Routes.Social.MyAppRequests, ListAppRequests);
        writes.MapDelete(Routes.Social.AppRequest, DeleteAppRequest);
    }

    /// <summary>The caller of a social route: the user of a valid access token and what it was granted.</summary>
    private sealed record Caller(SocialUserRow User, HashSet<string> Permissions, string TokenHash);

    /// <summary>
    /// Gives null for a missing or overlong token, for one the store does not find at the current
    /// time, and for one whose user is gone. Callers answer all of these alike with NoToken.
    /// </summary>
    private static async Task<Caller?> CallerOf(HttpContext context, IGameStore store, TimeProvider clock)
    {
        var token = SessionAuthentication.BearerToken(context.Request);
        // Caps the text before it is hashed.
        if (token == null || token.Length > 256) return null;
        var hash = Tokens.Hash(token);
        var row = await store.FindSocialToken(hash, clock.UnixMs());
        var user = row == null ? null : await store.GetSocialUser(row.UserId);
        // Undoes the space-separated join made by LogIn. A token granted nothing splits into one
        // empty string, which matches no permission.
        return user == null ? null : new Caller(user, row!.Permissions.Split(' ').ToHashSet(), hash);
    }

    private static IResult NoToken() => Answers.Unauthorized("accessToken", "A valid access token of the social network is needed.");

    private static IResult Missing(string permission) => Answers.Forbidden("permission", $"The access token lacks the \"{permission}\" permission.");

    private static async Task<IResult> CreateAccount(SocialAccountRequest request, IGameStore store, TimeProvider clock,
        IPasswordHasher<SocialUserRow> hasher)
    {
        if (request.Name == null || !NameForm().IsMatch(request.Name))
            return Answers.BadRequest("name", "A name of 3 to 32 letters, digits, '.', '-' or '_' is needed.");
        if (request.Password == null || request.Password.Length is < 8 or > 128)
            return Answers.BadRequest("password", "A password of 8 to 128 characters is needed.");
        // A missing or blank first name falls back to the account name. Trimming comes before the
        // length check, so surrounding spaces do not count towards the 64.
        var firstName = string.IsNullOrWhiteSpace(request.FirstName) ? request.Name : request.FirstName.Trim();
        if (firstName.Length > 64 || firstName.Any(char.IsControl)) return Answers.BadRequest("firstName", "A first name of up to 64 printable characters.");
        var user = new SocialUserRow { Id = NewUserId(), Name = request.Name, FirstName = firstName };
        user.PasswordHash = hasher.HashPassword(user, request.Password);
        // A taken name is learned from the insert's own result and not from a lookup beforehand,
        // so the password has already been hashed by then.
        if (!await store.CreateSocialUser(user, clock.UnixMs()))
            return Answers.Refuse(StatusCodes.Status409Conflict, "name", "That name is taken.");
        return Results.Ok(new SocialAccountAnswer { UserId = user.Id });
    }

    /// <summary>Social user ids are long decimal numbers, like those the game's picture cache is keyed by.</summary>
    private static string NewUserId() =>
        string.Concat(Enumerable.Range(0, 16).Select(i => (char)('0' + System.Security.Cryptography.RandomNumberGenerator.GetInt32(i == 0 ? 1 : 0, 10))));

    private static async Task<IResult> LogIn(SocialLogInRequest request, IGameStore store, TimeProvider clock,
        IPasswordHasher<SocialUserRow> hasher, IOptions<ServerOptions> options)
    {
        // The upper bounds equal those of CreateAccount, so they shut out no password it accepted,
        // and they limit the text that gets hashed.
        if (request.Name == null || request.Password == null || request.Name.Length > 32 || request.Password.Length > 128)
            return Answers.BadRequest("name", "A name and a password are needed.");
        // No list at all means public_profile, but an empty list is kept as it is and yields a
        // token without permissions, which Me and MyFriends refuse.
        var permissions = request.Permissions ?? [Permissions.PublicProfile];
        // Repeats count towards the cap of three: "email" twice passes and is stored once through
        // Distinct, while four entries are refused whatever they are.
        if (permissions.Count > KnownPermissions.Length || permissions.Any(p => !KnownPermissions.Contains(p)))
            return Answers.BadRequest("permissions", "Ask for public_profile, email and user_friends only.");
        var user = await store.FindSocialUserByName(request.Name);
        if (user == null)
        {
            // An unknown name costs the same hashing as a wrong password, so answers do not tell names apart.
            hasher.VerifyHashedPassword(new SocialUserRow(), DummyHash(hasher), request.Password);
            return Answers.Unauthorized("login", "The name or the password is wrong.");
        }
        // Comparing with Failed also lets SuccessRehashNeeded in, which the hasher returns for a
        // right password whose hash was made with fewer iterations than are now configured. The
        // stored hash stays unchanged.
        if (hasher.VerifyHashedPassword(user, user.PasswordHash, request.Password) == PasswordVerificationResult.Failed)
            return Answers.Unauthorized("login", "The name or the password is wrong.");
        // The plain token exists only here and in the answer; the store gets its hash, so a lost
        // token cannot be read back and the user has to log in again.
        var token = Tokens.New();
        var expires = clock.GetUtcNow() + options.Value.SocialTokenLifetime;
        // The expiry is saved in Unix milliseconds, the unit of the current time that CallerOf
        // passes to FindSocialToken.
        await store.CreateSocialToken(Tokens.Hash(token), user.Id, string.Join(' ', permissions.Distinct()), expires.ToUnixTimeMilliseconds());
        return Results.Ok(new SocialLogInAnswer { AccessToken = token, UserId = user.Id, Permissions = permissions.Distinct().ToList(), ExpiresAt = expires });
    }

    /// <summary>
    /// Filled at the first unknown name and then shared by all requests. It comes from the
    /// configured hasher because a hash carries its own iteration count, which sets the cost of
    /// verifying it. Two simultaneous first calls may each make one, and either will serve.
    /// </summary>
    private static string? _dummyHash;
    private static string DummyHash(IPasswordHasher<SocialUserRow> hasher) =>
        _dummyHash ??= hasher.HashPassword(new SocialUserRow(), "no such account, no such password");

    private static async Task<IResult> LogOut(HttpContext context, IGameStore store, TimeProvider clock)
    {
        var caller = await CallerOf(context, store, clock);
        if (caller == null) return NoToken();
        // Revokes the token that came with this request, named by the hash CallerOf already
        // computed.
        await store.RevokeSocialToken(caller.TokenHash);
        return Results.Ok(new Answer());
    }

    /// <summary>GET /me?fields=first_name: the id always, the first name with public_profile.</summary>
    private static async Task<IResult> Me(HttpContext context, IGameStore store, TimeProvider clock)
    {
        var caller = await CallerOf(context, store, clock);
        if (caller == null) return NoToken();
        if (!caller.Permissions.Contains(Permissions.PublicProfile)) return Missing(Permissions.PublicProfile);
        // Blanks and empty parts are dropped, so "id, first_name,," becomes two fields. Unknown
        // names are ignored.
        var fields = context.Request.Query["fields"].ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var answer = new Dictionary<string, string> { ["id"] = caller.User.Id };
        // Without a fields parameter the answer holds the id and the first name; "fields=name"
        // gives the id and the account name without the first name.
        if (fields.Length == 0 || fields.Contains("first_name")) answer["first_name"] = caller.User.FirstName;
        if (fields.Contains("name")) answer["name"] = caller.User.Name;
        return Results.Ok(answer);
    }

    private static async Task<IResult> MyFriends(HttpContext context, IGameStore store, TimeProvider clock)
    {
        var caller = await CallerOf(context, store, clock);
        if (caller == null) return NoToken();
        if (!caller.Permissions.Contains(Permissions.UserFriends)) return Missing(Permissions.UserFriends);
        var friends = await store.SocialFriends(caller.User.Id);
        // The Name sent for a friend is the first name; the account name, which is used to log in,
        // is not included.
        return Results.Ok(new SocialListAnswer<SocialUser> { Data = friends.Select(f => new SocialUser { Id = f.Id, Name = f.FirstName }).ToList() });
    }

    /// <summary>Friendships are made by either side at once: the stand-in network has no invitations of its own.</summary>
    private static async Task<IResult> AddFriend(string userId, HttpContext context, IGameStore store, TimeProvider clock)
    {
        var caller = await CallerOf(context, store, clock);
        if (caller == null) return NoToken();
        if (userId == caller.User.Id) return Answers.BadRequest("userId", "Nobody is their own friend.");
        // Checked before adding, so that an unknown id gets a 404 instead of a friendship with
        // nobody.
        if (await store.GetSocialUser(userId) == null) return Answers.NotFound("userId", "No such user.");
        await store.AddSocialFriend(caller.User.Id, userId);
        return Results.Ok(new Answer());
    }

    private static async Task<IResult> RemoveFriend(string userId, HttpContext context, IGameStore store, TimeProvider clock)
    {
        var caller = await CallerOf(context, store, clock);
        if (caller == null) return NoToken();
        // There is no separate lookup: the store's false result, when it removed nothing, becomes
        // the 404.
        return await store.RemoveSocialFriend(caller.User.Id, userId)
            ? Results.Ok(new Answer())
            : Answers.NotFound("userId", "That user is not a friend.");
    }

    /// <summary>The app-request dialog's result: one request per chosen friend; anybody who is not a friend is refused.</summary>
    private static async Task<IResult> SendAppRequests(AppRequestRequest request, HttpContext context, IGameStore store,
        TimeProvider clock, IOptions<ServerOptions> options)
    {
        var caller = await CallerOf(context, store, clock);
        if (caller == null) return NoToken();
        var limits = options.Value.Limits;
        // A missing list is treated as empty and refused below. Repeats are removed before
        // counting, so 60 ids with 50 different ones pass the default limit of 50, and nobody gets
        // the request twice.
        var to = (request.To ?? []).Distinct().ToList();
        if (to.Count == 0 || to.Count > limits.MaxIdsPerRequest)
            return Answers.BadRequest("to", $"Choose 1 to {limits.MaxIdsPerRequest} friends.");
        // The three texts must be present but may be empty. This check is also what allows the
        // null-forgiving marks where the rows are built.
        foreach (var text in new[] { request.Message, request.Data, request.Title })
            if (text == null || text.Length > limits.MaxTextChars)
                return Answers.BadRequest("message", $"A message, data and title of up to {limits.MaxTextChars} characters are needed.");
        // All recipients are checked before anything is stored, so one stranger among them refuses
        // the whole call and no friend receives a part of it. It costs one query per recipient.
        foreach (var id in to)
            if (!await store.AreSocialFriends(caller.User.Id, id))
                return Answers.Forbidden("to", "App requests go to friends only.");
        var now = clock.UnixMs();
        // This id goes into the answer alone. Each row gets an id of its own, which
        // ListAppRequests reports and DeleteAppRequest expects.
        var group = SqlGameStore.NewId();
        var rows = to.Select(id => new AppRequestRow
        {
            Id = SqlGameStore.NewId(), FromId = caller.User.Id, ToId = id,
            Message = request.Message!, Data = request.Data!, Title = request.Title!, CreatedAt = now,
        }).ToList();
        await store.AddAppRequests(rows);
        return Results.Ok(new AppRequestAnswer { Request = group, To = to });
    }

    private static async Task<IResult> ListAppRequests(HttpContext context, IGameStore store, TimeProvider clock,
        IOptions<ServerOptions> options)
    {
        var caller = await CallerOf(context, store, clock);
        if (caller == null) return NoToken();
        // The limit is four times MaxEntries, which is 200 rows with the default of 50.
        var rows = await store.AppRequestsTo(caller.User.Id, options.Value.Limits.MaxEntries * 4);
        return Results.Ok(new SocialListAnswer<AppRequestItem>
        {
            Data = rows.Select(r => new AppRequestItem
            {
                Id = r.Id, From = new SocialUser { Id = r.FromId, Name = r.FromName },
                Message = r.Message, Data = r.Data, Title = r.Title,
                CreatedTime = DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedAt),
            }).ToList(),
        });
    }

    /// <summary>Only the recipient deletes a request (after reading it).</summary>
    private static async Task<IResult> DeleteAppRequest(string requestId, HttpContext context, IGameStore store, TimeProvider clock)
    {
        var caller = await CallerOf(context, store, clock);
        if (caller == null) return NoToken();
        // The caller's id goes along with the request id, so a request addressed to somebody else
        // gets the same 404 as one that does not exist.
        return await store.DeleteAppRequest(caller.User.Id, requestId)
            ? Results.Ok(new Answer())
            : Answers.NotFound("requestId", "There is no such request for this user.");
    }
}
