using System.Text.Json.Nodes;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;

namespace PebbleCascade;

/// <summary>The name and password a player typed into the social network's sign-in panel; null when cancelled.</summary>
public sealed record SocialLogInInput(string Name, string Password);

/// <summary>
/// The client of our stand-in social network ("Cove", served by the game server under /social): initialise,
/// the activation report, log-in with read permissions through a sign-in panel, the access token, graph
/// requests, the app-request dialog (the player picks friends) and log-out. Answers come on the main thread.
/// </summary>
public sealed class CoveSocialClient(IBackendTransport transport, Func<OnlineCredentials> credentialsSource, Log log)
{
    // Read on first use, so a game that never goes online writes no file.
    private OnlineCredentials? _credentials;
    private OnlineCredentials credentials => _credentials ??= credentialsSource();

    /// <summary>Asks the player for a name and password (the in-game sign-in panel); answers null when cancelled.</summary>
    public Action<Action<SocialLogInInput?>>? LogInPrompt { get; set; }

    /// <summary>Lets the player pick friends for an app request; answers the chosen ids, or null when cancelled.</summary>
    public Action<IReadOnlyList<SocialUser>, Action<IReadOnlyList<string>?>>? FriendChooser { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => IsInitialized && credentials.SocialToken.Length > 0;

    /// <summary>The access token's text (never logged) and its user id; empty while nobody is logged in.</summary>
    public string AccessTokenText => credentials.SocialToken;

    public string AccessTokenUserId => credentials.SocialUserId;

    /// <summary>Checks that the network answers, then runs the completion either way.</summary>
    public void Init(Action onInitComplete)
    {
        transport.Send(HttpMethod.Get, Routes.Social.About, null, answer =>
        {
            IsInitialized = !answer.HasErrors;
            onInitComplete();
        });
    }

    public void ActivateApp() => log.Info("social: app activated");

    /// <summary>Log-in with the read permissions; the completion gets the error text, or null when a user is logged in.</summary>
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<string?> onResult)
    {
        if (LogInPrompt == null)
        {
            onResult("no sign-in panel");
            return;
        }
        // Without the network nothing typed could be checked: the log-in fails at once rather than ask for it.
        if (!IsInitialized)
        {
            onResult("the network does not answer");
            return;
        }
        LogInPrompt(input =>
        {
            if (input == null)
            {
                onResult("cancelled");
                return;
            }
            var body = new JsonObject
            {
                ["name"] = input.Name,
                ["password"] = input.Password,
                ["permissions"] = new JsonArray([.. permissions.Select(p => JsonValue.Create(p))]),
            };
            transport.Send(HttpMethod.Post, Routes.Social.LogIn, body, answer =>
            {
                var token = answer.Text("accessToken");
                var userId = answer.Text("userId");
                if (answer.HasErrors || string.IsNullOrEmpty(token) || string.IsNullOrEmpty(userId))
                {
                    onResult(answer.ErrorsJson);
                    return;
                }
                credentials.SetSocial(token, userId);
                onResult(null);
            }, bearer: "");
        });
    }

    /// <summary>Makes a new account on the network; the completion gets the error text, or null when it was made.</summary>
    public void CreateAccount(string name, string password, Action<string?> onResult)
    {
        var body = new JsonObject { ["name"] = name, ["password"] = password, ["firstName"] = name };
        transport.Send(HttpMethod.Post, Routes.Social.Accounts, body, answer =>
            onResult(answer.HasErrors || string.IsNullOrEmpty((string?)answer.Body?["userId"]) ? answer.ErrorsJson : null), bearer: "");
    }

    /// <summary>A graph request of the logged-in user ("/me?fields=first_name", "/me/friends", ...).</summary>
    public void Graph(HttpMethod method, string graphPath, Action<BackendAnswer> onAnswer) =>
        transport.Send(method, Routes.Social.Prefix + "/graph" + graphPath, null, onAnswer, bearer: AccessTokenText);

    /// <summary>The profile picture of a user, 150 pixels a side; null when it could not be fetched.</summary>
    public void Picture(string userId, Action<byte[]?> onAnswer) =>
        transport.GetBytes(Routes.Social.Prefix + "/graph/" + Uri.EscapeDataString(userId) + "/picture?width=150&height=150", onAnswer);

    /// <summary>
    /// The app-request dialog: the player picks among the social friends (or the given recipients are used),
    /// then the request goes out. The result holds "request" and "to", or "cancelled".
    /// </summary>
    public void AppRequest(string message, IReadOnlyList<string>? to, string data, string title, Action<JsonObject> onResult)
    {
        void Send(IReadOnlyList<string> chosen)
        {
            var body = new JsonObject
            {
                ["to"] = new JsonArray([.. chosen.Select(id => JsonValue.Create(id))]),
                ["message"] = message,
                ["data"] = data,
                ["title"] = title,
            };
            transport.Send(HttpMethod.Post, Routes.Social.AppRequests, body, answer => onResult(answer.Body ?? new JsonObject { ["error"] = true }), bearer: AccessTokenText);
        }
        if (to is { Count: > 0 })
        {
            Send(to);
            return;
        }
        Graph(HttpMethod.Get, "/me/friends", answer =>
        {
            var friends = (answer.Body?["data"] as JsonArray ?? [])
                .OfType<JsonObject>()
                .Select(f => new SocialUser { Id = BackendAnswer.TextOf(f["id"]) ?? "", Name = BackendAnswer.TextOf(f["name"]) ?? "" })
                .Where(f => f.Id.Length > 0)
                .ToList();
            if (FriendChooser == null || friends.Count == 0)
            {
                onResult(new JsonObject { ["cancelled"] = true });
                return;
            }
            FriendChooser(friends, chosen =>
            {
                if (chosen is not { Count: > 0 }) onResult(new JsonObject { ["cancelled"] = true });
                else Send(chosen);
            });
        });
    }

    public void LogOut()
    {
        var token = AccessTokenText;
        credentials.ClearSocial();
        if (token.Length > 0) transport.Send(HttpMethod.Post, Routes.Social.LogOut, [], _ => { }, bearer: token);
    }
}
