/*
 * Sets up one isolated game server for a test and tears it down again. Start takes a fresh
 * database for the named backend and runs a live server on it; the other methods build on Client,
 * from a bare client to signed-in players, befriended pairs and social-network accounts. Setup
 * calls go through Ok, so a failed step is meant to stop the test there.
 */
using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Tests;

/// <summary>A fresh database, a running server on it, and signed-in players.</summary>
public sealed class Scenario : IAsyncDisposable
{
    /// <summary>
    /// Holds each client made by Client, so that DisposeAsync can release them and tests need not.
    /// </summary>
    private readonly List<GameClient> _clients = [];

    public required TestDatabase Database { get; init; }
    public required LiveServer Server { get; init; }

    public static async Task<Scenario> Start(string backend, Action<Dictionary<string, string?>>? settings = null)
    {
        var db = await Backends.Fresh(backend);
        return new Scenario { Database = db, Server = await LiveServer.Start(db, settings) };
    }

    public GameClient Client()
    {
        var c = Server.Client();
        _clients.Add(c);
        return c;
    }

    public async Task<GameClient> Player()
    {
        var c = Client();
        (await c.SignIn()).Ok();
        return c;
    }

    /// <summary>Two players who are friends in the game.</summary>
    public async Task<(GameClient A, GameClient B)> Friends()
    {
        var a = await Player();
        var b = await Player();
        await MakeFriends(a, b);
        return (a, b);
    }

    /// <summary>
    /// The order matters: b can accept only after a has asked. Both must be signed in, since
    /// PlayerId names them.
    /// </summary>
    public static async Task MakeFriends(GameClient a, GameClient b)
    {
        (await a.Event(ShortCodes.AddFriendsRequest, new { userId = b.PlayerId })).Ok();
        (await b.Event(ShortCodes.AcceptFriendRequest, new { UserId = a.PlayerId })).Ok();
    }

    /// <summary>An account of the stand-in social network, logged in with the game's three read permissions.</summary>
    public async Task<(string UserId, string AccessToken)> SocialUser(string name, string? firstName = null)
    {
        // The password is derived from the name, so a name can be used once per scenario; a repeat
        // is refused as a conflict.
        var c = Client();
        (await c.Send(HttpMethod.Post, Routes.Social.Accounts, new { name, password = "correct horse " + name, firstName })).Ok();
        var login = (await c.Send(HttpMethod.Post, Routes.Social.LogIn,
            new { name, password = "correct horse " + name, permissions = new[] { "public_profile", "email", "user_friends" } })).Ok();
        return (login.Body["userId"]!.GetValue<string>(), login.Body["accessToken"]!.GetValue<string>());
    }

    public async ValueTask DisposeAsync()
    {
        // Users go before what they use: clients, then the server, then its database.
        foreach (var c in _clients) c.Dispose();
        await Server.DisposeAsync();
        await Database.DisposeAsync();
    }
}
