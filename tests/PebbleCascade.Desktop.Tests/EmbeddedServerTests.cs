/*
 * Tests the game server that the desktop program runs inside itself, and the rules for using a
 * shared one instead. Choose only decides between the two, StartInBackground brings the embedded
 * one up, and Address completes with its URL, or with null when there will be none. The tests use
 * real sockets and a real database file in a temporary folder. Two further tables cover reading
 * the server address from the settings file and counting levels in an asset file.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using PebbleCascade.Desktop;
using PebbleCascade.Engine;

namespace PebbleCascade.Desktop.Tests;

public class EmbeddedServerTests
{
    [Fact]
    public async Task The_game_runs_its_own_server_on_loopback_with_its_file_in_the_data_folder_until_quit()
    {
        var folder = Directory.CreateTempSubdirectory("pebble-embedded-");
        var log = new Log();
        // Declared outside the using block, so the address can be tried again after the server is
        // gone.
        Uri url;
        using (var server = EmbeddedServer.Choose(null, folder.FullName, log))
        {
            Assert.True(server.IsEmbedded);
            // Chosen, not started: the window starts it after its first frame, and until then it has no address.
            Assert.False(server.Address.IsCompleted);
            Assert.False(File.Exists(Path.Combine(folder.FullName, EmbeddedServer.DatabaseFile)));
            server.StartInBackground();
            // Called twice on purpose: a repeated start must do no harm.
            server.StartInBackground();
            // Known once it listens, so the first request finds it up.
            url = await server.Address.WaitAsync(TimeSpan.FromSeconds(60)) ?? throw new Xunit.Sdk.XunitException("no address: " + string.Join("\n", log.Recent));
            Assert.Equal("127.0.0.1", url.Host);
            // Port 0 would only be the request for any free port; the address must carry the port
            // really in use.
            Assert.NotEqual(0, url.Port);
            using var http = new HttpClient { BaseAddress = url };
            var health = await http.GetAsync("/health");
            Assert.True(health.IsSuccessStatusCode, "The embedded server did not answer its health check.");
            var signIn = await http.PostAsJsonAsync("/auth/device", new { deviceId = "embedded-test", deviceSecret = new string('s', 40) });
            Assert.True(signIn.IsSuccessStatusCode);
            // The token from signing in authorises both the message list and the push connection
            // below.
            var token = JsonNode.Parse(await signIn.Content.ReadAsStringAsync())!["authToken"]!.GetValue<string>();
            Assert.True(File.Exists(Path.Combine(folder.FullName, EmbeddedServer.DatabaseFile)));

            // The embedded host is built apart from the standalone one: what the game uses must be there too.
            var refused = await http.PostAsJsonAsync("/messages/list", new { });
            // A 401 and not a 404 shows that the route exists in this host and is guarded.
            Assert.Equal(System.Net.HttpStatusCode.Unauthorized, refused.StatusCode);
            using var list = new HttpRequestMessage(HttpMethod.Post, "/messages/list") { Content = JsonContent.Create(new { }) };
            list.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            var messages = await http.SendAsync(list);
            Assert.True(messages.IsSuccessStatusCode, $"messages: {(int)messages.StatusCode}");
            using var push = new System.Net.WebSockets.ClientWebSocket();
            push.Options.SetRequestHeader("Authorization", "Bearer " + token);
            // Keeps the host and port of the server's address and changes only scheme and path, as
            // the WebSocket client needs a ws address.
            await push.ConnectAsync(new UriBuilder(url) { Scheme = "ws", Path = "/push" }.Uri, CancellationToken.None);
            Assert.Equal(System.Net.WebSockets.WebSocketState.Open, push.State);
            // Finishes the closing handshake while the server still runs, before the using block
            // disposes it.
            await push.CloseAsync(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        using var after = new HttpClient { BaseAddress = url };
        // Nothing may listen at the old address after Dispose, so the request must fail to connect
        // instead of getting an error status.
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync("/health"));
        // Pooled SQLite connections keep the database file open, which can stop the folder from
        // being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        folder.Delete(true);
    }

    /// <summary>
    /// Only a text value with an http or https address is taken, and it comes back with a trailing
    /// slash. A wrong scheme, a number, a missing entry or broken JSON gives null and must not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("{\"server\": \"http://game.example:5080\"}", "http://game.example:5080/")]
    [InlineData("{\"server\": \"https://game.example/\"}", "https://game.example/")]
    [InlineData("{\"server\": \"ftp://game.example\"}", null)]
    [InlineData("{\"server\": 5080}", null)]
    [InlineData("{\"keys\": {}}", null)]
    [InlineData("{ not json", null)]
    public void A_shared_server_can_be_named_in_the_settings_file(string settings, string? expected)
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, settings);
        Assert.Equal(expected, EmbeddedServer.SharedUrlFromSettings(file, new Log()));
        File.Delete(file);
    }

    [Fact]
    public void The_command_line_server_wins_and_nothing_is_started()
    {
        var folder = Directory.CreateTempSubdirectory("pebble-embedded-");
        using var server = EmbeddedServer.Choose("http://shared.example:5080/", folder.FullName, new Log());
        // Must have no effect with a shared server; the missing database file checked below is the
        // proof.
        server.StartInBackground();
        Assert.False(server.IsEmbedded);
        // A shared address is known from the outset, so reading Result on the next line cannot
        // block.
        Assert.True(server.Address.IsCompletedSuccessfully);
        Assert.Equal(new Uri("http://shared.example:5080/"), server.Address.Result);
        Assert.False(File.Exists(Path.Combine(folder.FullName, EmbeddedServer.DatabaseFile)));
        folder.Delete(true);
    }

    [Theory]
    // Its database cannot be made (a folder stands where its file goes): reported, and no address.
    [InlineData(true, true)]
    // The game quit before its first frame: never started, and whatever waits for the address is let go.
    [InlineData(false, false)]
    public async Task A_server_that_does_not_start_gives_no_address_and_a_failure_is_reported(bool start, bool reported)
    {
        var folder = Directory.CreateTempSubdirectory("pebble-embedded-");
        // Takes the database's name with a folder, so SQLite cannot open a file there. This also
        // happens in the case that never starts, where it must go unnoticed.
        Directory.CreateDirectory(Path.Combine(folder.FullName, EmbeddedServer.DatabaseFile));
        var log = new Log();
        var errors = new List<string>();
        // Messages may be logged from the background start, hence the lock around the list here
        // and at the checks.
        log.MessageLogged += (level, message) => { if (level == LogLevel.Error) lock (errors) errors.Add(message); };
        var server = EmbeddedServer.Choose(null, folder.FullName, log);
        if (start) server.StartInBackground();
        else server.Dispose();

        // Address must complete in both cases, with null and not with an exception; otherwise
        // whoever awaits it would wait forever or crash.
        Assert.Null(await server.Address.WaitAsync(TimeSpan.FromSeconds(60)));
        // In the case that never started this is the second Dispose, so disposing has to be
        // repeatable.
        server.Dispose();
        // Started after quit, it stays stopped.
        server.StartInBackground();
        lock (errors)
        {
            // Also checked after the late start above: a failed start is reported once, and
            // quitting before the start is no error at all.
            Assert.Equal(reported ? 1 : 0, errors.Count);
            if (reported) Assert.StartsWith("The embedded game server did not start: ", errors[0], StringComparison.Ordinal);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        folder.Delete(true);
    }

    /// <summary>
    /// In the second row the top list has two entries, [1, 2] and an object, so the answer is 2
    /// however much they contain. An empty list gives 1, so the bound never falls below one level.
    /// Text after the closing brace makes the whole file count as damaged.
    /// </summary>
    [Theory]
    [InlineData("{\"item\": [{}, {}, {}]}", 3)]
    // Only the top list's own entries count, not what they hold nor a list of the same name deeper down.
    [InlineData("{\"before\": {\"item\": [1]}, \"item\": [[1, 2], {\"item\": [3, 4, 5]}], \"after\": [6]}", 2)]
    [InlineData("{\"item\": [{}, {}]} trailing", -1)]
    [InlineData("{\"item\": []}", 1)]
    [InlineData("{\"item\": 3}", -1)]
    [InlineData("[1, 2]", -1)]
    [InlineData("{\"item\": [", -1)]
    [InlineData(null, -1)]
    public void The_server_bounds_level_numbers_by_the_length_of_the_list_or_by_its_defaults(string? file, int expected)
    {
        // -1 stands for the server's own default bounds, which a damaged or missing list leaves in place with a warning.
        var path = Path.Combine(Path.GetTempPath(), "pc-count-" + Guid.NewGuid().ToString("N") + ".asset");
        // With null no file is written, which tests the missing file.
        if (file != null) File.WriteAllText(path, file);
        var log = new Log();
        var warnings = new List<string>();
        log.MessageLogged += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        try
        {
            var count = EmbeddedServer.LevelCount(path, log);
            // The defaults are read from ServerOptions instead of being repeated as a number, so
            // changing them does not break these rows.
            Assert.Equal(expected < 0 ? new PebbleCascade.Server.ServerOptions().Limits.LevelCount : expected, count);
            // Falling back to the defaults must log exactly one warning.
            Assert.Equal(expected < 0, warnings.Count == 1);
        }
        finally
        {
            // Does nothing if the file is not there, so the row without a file needs no special
            // case.
            File.Delete(path);
        }
    }
}
