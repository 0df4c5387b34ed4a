using System.Text.Json.Nodes;
using PebbleCascade.Protocol;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.online;

/// <summary>
/// The window's own server starts after the first frame, so the game's client learns its address late: what it
/// asks meanwhile waits and then goes through, and a server that never comes leaves the game offline, as before.
/// </summary>
[Collection(HubCollection.Name)]
public class LateServerTests
{
    private const string Password = "correct-horse-1";

    [Fact]
    public async Task A_sign_in_asked_before_the_server_listens_waits_for_it_and_then_syncs_the_record()
    {
        // A player logged in to the social network at an earlier run, whose record on the server is older.
        var port = OnlineServer.FreePort();
        var serverFolder = Directory.CreateTempSubdirectory("pc-online-server-").FullName;
        var name = "late" + Guid.NewGuid().ToString("N")[..8];
        var (owner, token, folder) = await EarlierSocialSignIn.Make(port, serverFolder, name, Password);
        using var _ = owner;
        var address = new TaskCompletionSource<Uri?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var game = OnlineGame.Start(address.Task, folder);
        game.Record.dataVersion = 12;
        var signInsEnded = 0;
        game.Online.facebookLoginCompleteAct += () => signInsEnded++;

        // The first frames come while nothing listens: the client's first question waits rather than fails.
        var frame = game.Engine.Time.FrameCount;
        await game.Frames(90);
        Assert.Equal(frame + 90, game.Engine.Time.FrameCount);
        Assert.Contains(game.Transport.Sent, s => s.Path == Routes.Social.About);
        Assert.Empty(game.Transport.Answered);
        Assert.Equal(0, signInsEnded);

        await using var server = await OnlineServer.Start(port, serverFolder);
        address.SetResult(server.Address);
        await game.Until(() => game.Logged("Player Saved To GameSparks..."), "the social sign-in and the upload");

        Assert.True(game.Online.IsAuthenticated);
        Assert.Equal(owner.UserId, game.Record.userID);
        Assert.Equal(1, signInsEnded);
        // Nothing was taken for offline on the way: no refused request, no sign-in given up.
        Assert.DoesNotContain("offline: no sign-in", game.Log.Recent);
        Assert.DoesNotContain(game.Log.Recent, l => l.StartsWith("No answer from the game server", StringComparison.Ordinal));
        Assert.Equal(Routes.Social.About, game.Transport.Answered[0]);
        await owner.SignInWithToken(token);
        Assert.Equal(12, (int)(await owner.Event(ShortCodes.GetSaveData, new { }))["scriptData"]!["dataVersion"]!);
    }

    [Fact]
    public async Task A_server_that_could_not_start_leaves_the_game_offline_and_its_frames_running()
    {
        var address = new TaskCompletionSource<Uri?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var game = OnlineGame.Start(address.Task);
        var name = game.Record.playLocalName;
        await game.Frames(10);
        Assert.Empty(game.Transport.Answered);

        address.SetResult(null);
        await game.SignInAtStart();
        var frame = game.Engine.Time.FrameCount;
        await game.Frames(30);

        Assert.Equal(frame + 30, game.Engine.Time.FrameCount);
        Assert.Contains("offline: no sign-in", game.Log.Recent);
        Assert.False(game.Online.IsAuthenticated);
        Assert.False(game.Http.IsReachable);
        Assert.DoesNotContain("DeviceAuthentication_bttn", game.Log.Recent);
        Assert.Equal(name, game.Record.playLocalName);
        Assert.Equal("", game.Record.userID);
    }
}
