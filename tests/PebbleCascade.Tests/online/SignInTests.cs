/*
 * Drives a headless game client against a real server over HTTP, or against a port nobody listens
 * on, and checks what signing in does to the player's record, the log and the server's copy. A
 * test starts an OnlineGame, often on a folder or server prepared first, calls SignInAtStart and
 * then steps frames, because the network's answers are taken in while frames run. RawPlayer talks
 * to the same server outside the game: it prepares accounts and reads back what the server stored.
 * Log lines tell which branch the client took.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using PebbleCascade.Protocol;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.online;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. The game hub is a static instance, so
/// two games started at the same time would replace each other's.
/// </summary>
[Collection(HubCollection.Name)]
public class SignInTests
{
    /// <summary>
    /// Used both to create the account through RawPlayer and to answer the game's log-in prompt, so
    /// both sign-ins reach the same account.
    /// </summary>
    private const string Password = "correct-horse-1";

    [Fact]
    public async Task A_brand_new_player_without_network_is_not_signed_in_and_keeps_the_name_with_its_avatar()
    {
        // Nobody listens on this port: the server is unreachable.
        using var game = OnlineGame.Start(new Uri($"http://127.0.0.1:{OnlineServer.FreePort()}"));
        var name = game.Record.playLocalName;

        await game.SignInAtStart();
        // Thirty more frames give a late reaction the chance to touch the record before the checks
        // read it.
        await game.Frames(30);

        Assert.False(game.Online.IsAuthenticated);
        // Recent is compared line by line; without this line the device sign-in was not even
        // begun.
        Assert.DoesNotContain("DeviceAuthentication_bttn", game.Log.Recent);
        Assert.Equal(name, game.Record.playLocalName);
        Assert.StartsWith("Player" + Helper.AvatarIDSeparator, name, StringComparison.Ordinal);
        Assert.Equal("", game.Record.userID);
    }

    [Fact]
    public async Task The_first_device_sign_in_renames_Player_by_its_id_number_and_sends_the_name_and_avatar()
    {
        await using var server = await OnlineServer.Start();
        // The device the game will be: known to the server already, with the public number 12345.
        var device = new RawPlayer(server.Address);
        await device.SignInByDevice();
        // The number is written straight into the database before the game signs in, which fixes
        // the expected name as Player12345.
        await SetIdNumber(server, device.UserId, 12345);
        var folder = Directory.CreateTempSubdirectory("pc-online-game-").FullName;
        // The credentials must be in the folder before the game starts on it, so that it signs in
        // as the known device and not as a new one.
        await File.WriteAllTextAsync(Path.Combine(folder, OnlineCredentials.FILE_NAME),
            new JsonObject { ["deviceId"] = device.DeviceId, ["deviceSecret"] = device.DeviceSecret }.ToJsonString());

        using var game = OnlineGame.Start(server.Address, folder);
        // The avatar id is taken out of the local name now, because the rename below leaves a name
        // without it.
        var avatarInName = int.Parse(GameData.GetPlayerRealLocalAvatarID(game.Record.playLocalName), System.Globalization.CultureInfo.InvariantCulture);
        await game.SignInAtStart();

        // Comparing the whole filtered list fixes the order of the three steps and also fails if
        // one of them is logged twice.
        Assert.Equal(["DeviceAuthentication_bttn", "Attempting Device Authentication...", "device authentication completed"],
            game.Log.Recent.Where(l => l.Contains("Device", StringComparison.Ordinal) || l.Contains("device", StringComparison.Ordinal)).ToList());
        Assert.Equal("Player12345", game.Record.playLocalName);
        Assert.Equal(12345, game.Record.userIdNumber);
        Assert.Equal(device.UserId, game.Record.userID);
        Assert.Contains(game.Transport.Sent, s => s.Path == Routes.ChangeUserDetails && (string?)s.Body?["displayName"] == "Player12345");
        var avatars = game.Transport.Events(ShortCodes.UpdateAvatarID).Select(a => (int)a[Attributes.AvatarID]!).ToList();
        Assert.Contains(avatarInName, avatars);
        Assert.Contains(game.Record.avatarID, avatars);
        // Sent only proves that the request left. The server is asked for the name next, so its
        // answer to the change has to be in first.
        await game.Until(() => game.Transport.Answered.Contains(Routes.ChangeUserDetails), "the name change");
        // The server now knows the name.
        await AssertServerName(device, "Player12345");
    }

    /// <summary>
    /// Columns are the server's version, the local version, whether svClose is set, and the
    /// expected move. The higher version wins: 7 against 9 uploads, 9 against 7 downloads, equal
    /// versions move nothing, and svClose stops both directions.
    /// </summary>
    public static TheoryData<int, int, bool, string> Versions => new()
    {
        { 7, 9, false, "upload" },
        { 9, 7, false, "download" },
        { 8, 8, false, "none" },
        { 7, 9, true, "none" },
        { 9, 7, true, "none" },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public async Task A_social_sign_in_moves_the_record_by_its_version(int serverVersion, int localVersion, bool svClose, string expected)
    {
        await using var server = await OnlineServer.Start();
        var owner = new RawPlayer(server.Address);
        var name = "ann" + Guid.NewGuid().ToString("N")[..8];
        await owner.SignInSocially(name, Password);
        var serverRecord = new GameSaveData { uid = "4242", dataVersion = serverVersion, coinNum = 777, playLocalName = "Ann", localTime = 3, lifeNum = 5 };
        // The version travels twice, inside the encrypted record and beside it, and both must
        // carry the same number.
        var stored = await owner.Event(ShortCodes.UpdateSavData, new Dictionary<string, object> { ["SavData"] = Crypt.Encrypt(GameSaveDataJson.ToJson(serverRecord)), ["DataVersion"] = serverVersion });
        Assert.False((bool)stored["error"]!);

        var remote = new DictionaryRemoteSettings(svClose ? [new("svClose", "true")] : []);
        using var game = OnlineGame.Start(server.Address, beforeHub: s => s.RemoteSettings = remote);
        // The local record gets 11 coins against the server's 777, so the coin count later tells
        // which record was kept.
        game.Record.dataVersion = localVersion;
        game.Record.coinNum = 11;
        await game.SignInAtStart();
        // The stored record carries day 3. Keeping the day set at the start lets the download case
        // show that the server's day was not taken over.
        var dayBefore = game.Record.localTime;
        Assert.NotEqual(0u, dayBefore);

        game.Online.Social.LogInPrompt = reply => reply(new SocialLogInInput(name, Password));
        var done = false;
        // Subscribed before the button is pressed, so that the completion cannot be missed.
        game.Online.facebookLoginCompleteAct += () => done = true;
        game.Online.FacebookConnect_bttn();
        await game.Until(() => done, "the social sign-in");
        if (expected == "upload") await game.Until(() => game.Logged("Player Saved To GameSparks..."), "the upload's answer");
        // An upload or download that should not happen gets twenty frames to show itself before
        // its absence is checked.
        await game.Frames(20);

        Assert.Equal(owner.UserId, game.Record.userID);
        Assert.Equal(name, game.Record.playerFacebookName);
        var serverNow = (await owner.Event(ShortCodes.GetSaveData, new { }))["scriptData"]!;
        // With 7 on the server and 9 here, an upload leaves 9 there; with svClose set the server
        // stays at 7.
        Assert.Equal(expected == "upload" ? localVersion : serverVersion, (int)serverNow["dataVersion"]!);
        Assert.Equal(expected == "upload", game.Logged("UploadSaveDataToGS"));
        Assert.Equal(expected == "download", game.Logged("SaveDataNetWork"));
        // The version line appears even when both are 8, but not under svClose, where the
        // comparison is not reached.
        Assert.Equal(!svClose, game.Log.Recent.Any(l => l.StartsWith("dataVersion : ", StringComparison.Ordinal)));
        if (expected != "download")
        {
            Assert.Equal(11, game.Record.coinNum);
            return;
        }
        // The server's copy is the record now, with this device's day and an id the next start accepts.
        Assert.Equal(777, game.Record.coinNum);
        Assert.Equal("4242", game.Record.uid);
        Assert.Equal(dayBefore, game.Record.localTime);
        Assert.False(game.Hub.isJumpToGamePlay);
        // The cipher pads with zeros, which the id check trims.
        Assert.Equal("4242", Crypt.Decrypt(game.Engine.Preferences.GetString(Helper.UID_KEY)).TrimEnd((char)0));
        // The first game ends before the second starts on its folder, so the id and the coins
        // found there come from what was saved.
        game.End();
        using var next = OnlineGame.Start(server.Address, game.Folder);
        Assert.False(next.Hub.isFirstPlay);
        Assert.Equal("4242", next.Record.uid);
        Assert.Equal(777, next.Record.coinNum);
        Assert.Contains("uid match", next.Log.Recent);
    }

    [Fact]
    public async Task Server_down_at_start_then_up_play_goes_on_and_the_next_sign_in_syncs()
    {
        // The port is picked first because the game is given its address long before a server is
        // started on it.
        var port = OnlineServer.FreePort();
        var serverFolder = Directory.CreateTempSubdirectory("pc-online-server-").FullName;
        var name = "bob" + Guid.NewGuid().ToString("N")[..8];
        var (owner, token, folder) = await EarlierSocialSignIn.Make(port, serverFolder, name, Password);
        using var _ = owner;
        // The game was logged in to the social network at its last run; now the server is away.
        using var game = OnlineGame.Start(new Uri($"http://127.0.0.1:{port}"), folder);
        game.Record.dataVersion = 12;
        await game.SignInAtStart();
        Assert.False(game.Online.IsAuthenticated);
        // Frames keep coming while the server is away: nothing waits on it.
        var frame = game.Engine.Time.FrameCount;
        await game.Frames(60);
        Assert.Equal(frame + 60, game.Engine.Time.FrameCount);
        Assert.DoesNotContain("UploadSaveDataToGS", game.Log.Recent);

        // The same port and data folder bring back the address the game already holds and the
        // account made earlier.
        await using var server = await OnlineServer.Start(port, serverFolder);
        // Seen again by the health check, the server gets the sign-in that was missed, and the record goes up.
        await game.Until(() => game.Logged("Player Saved To GameSparks..."), "the sign-in and the upload");

        Assert.True(game.Online.IsAuthenticated);
        Assert.Equal(owner.UserId, game.Record.userID);
        await owner.SignInWithToken(token);
        Assert.Equal(12, (int)(await owner.Event(ShortCodes.GetSaveData, new { }))["scriptData"]!["dataVersion"]!);
    }

    [Fact]
    public async Task An_answer_with_errors_ends_the_sign_in_and_changes_nothing()
    {
        await using var server = await OnlineServer.Start();
        var device = new RawPlayer(server.Address);
        await device.SignInByDevice();
        var folder = Directory.CreateTempSubdirectory("pc-online-game-").FullName;
        // The right device id with another secret: the server refuses it.
        await File.WriteAllTextAsync(Path.Combine(folder, OnlineCredentials.FILE_NAME),
            new JsonObject { ["deviceId"] = device.DeviceId, ["deviceSecret"] = new string('0', 64) }.ToJsonString());

        using var game = OnlineGame.Start(server.Address, folder);
        var name = game.Record.playLocalName;
        await game.SignInAtStart();

        Assert.False(game.Online.IsAuthenticated);
        Assert.Equal(name, game.Record.playLocalName);
        Assert.DoesNotContain("device authentication completed", game.Log.Recent);
        // The secret never reaches the log.
        Assert.DoesNotContain(game.Log.Recent, l => l.Contains(device.DeviceSecret, StringComparison.Ordinal) || l.Contains(new string('0', 64), StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_day_rule_counts_days_in_the_device_zone_and_a_repeat_changes_nothing()
    {
        // No server is needed here, since the test hands the time to GameServiceTimeWork itself.
        using var game = OnlineGame.Start(new Uri($"http://127.0.0.1:{OnlineServer.FreePort()}"));
        await game.SignInAtStart();
        var record = game.Record;
        // Day 0 and the filled fields below give the new day something to reset.
        record.localTime = 0;
        record.friendLifeSendRecordDic["a"] = true;
        record.friendLifeReceiveRecordDic["b"] = true;
        record.isSharePlayOnClose = true;
        game.Hub.isSpinWheelEnable = false;

        // 10.5 days are 907200 seconds, noon of day 10, so the half day is dropped and 10 is
        // stored. Twelve hours further east the same moment is exactly 11.0.
        game.Online.GameServiceTimeWork(10.5 * 86400);

        Assert.Equal(10u, record.localTime);
        Assert.Empty(record.friendLifeSendRecordDic);
        Assert.Empty(record.friendLifeReceiveRecordDic);
        Assert.True(game.Hub.isSpinWheelEnable);
        Assert.False(record.isSharePlayOnClose);
        Assert.Equal("change", game.Log.Recent[^1]);

        record.friendLifeSendRecordDic["a"] = true;
        // The stored day is already 10, so the entry just added must survive this call.
        game.Online.GameServiceTimeWork(10.5 * 86400);
        Assert.Equal("no change", game.Log.Recent[^1]);
        Assert.Equal(10u, record.localTime);
        Assert.True(record.friendLifeSendRecordDic["a"]);

        // Twelve hours east of UTC, the same moment is already day 11.
        game.Online.TimeZone = TimeZoneInfo.CreateCustomTimeZone("east", TimeSpan.FromHours(12), "east", "east");
        game.Online.GameServiceTimeWork(10.5 * 86400);
        Assert.Equal(11u, record.localTime);
        // A time no calendar holds is refused, not a crash.
        game.Online.GameServiceTimeWork(double.MaxValue);
        Assert.Equal(11u, record.localTime);
    }

    private static async Task SetIdNumber(OnlineServer server, string userId, int idNumber)
    {
        await using var c = new SqliteConnection($"Data Source={server.DatabaseFile}");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE players SET id_number = $n WHERE id = $id";
        cmd.Parameters.AddWithValue("$n", idNumber);
        cmd.Parameters.AddWithValue("$id", userId);
        // Exactly one row must change; an unknown id would otherwise go unnoticed until the name
        // comparison.
        Assert.Equal(1, await cmd.ExecuteNonQueryAsync());
    }

    /// <summary>
    /// Signs the device in once more and reads the name from the server's answer, so the check does
    /// not rest on the game's own record.
    /// </summary>
    private static async Task AssertServerName(RawPlayer device, string name)
    {
        var again = await device.SignInByDevice();
        Assert.Equal(name, (string?)again["displayName"]);
    }
}
