using PebbleCascade.Engine;
using PebbleCascade.Protocol;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.online;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.social;

/// <summary>
/// The level popup's Connect on the real map, opened before any sign-in (so the popup invites to connect) with a
/// real server: a sign-in that does not happen says so in the same words as the start screen, never that online
/// play is still to come.
/// </summary>
[Collection(HubCollection.Name)]
public sealed class PopupSignInTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    public enum Way { Cancel, WrongPassword }

    public static TheoryData<string, Way> FailedSignIns => new()
    {
        { "the Cove panel cancelled", Way.Cancel },
        { "a wrong password", Way.WrongPassword },
    };

    [Theory]
    [MemberData(nameof(FailedSignIns))]
    public async Task A_sign_in_from_the_level_popup_that_does_not_happen_says_so_without_calling_the_game_offline(string what, Way way)
    {
        _ = what;
        const string name = "robin.lee";
        await using var server = await OnlineServer.Start();
        using (var maker = new RawPlayer(server.Address))
        {
            await maker.Send(HttpMethod.Post, Routes.Social.Accounts, new { name, password = "pebbles-and-tea", firstName = "Robin" });
        }
        using var game = new SocialGame(fixture, server.Address, GameData.MapSceneName);
        await game.Until(() => game.Online.IsAvailable, "the server's first check");
        await game.RunSeconds(0.5);

        // A level without stars and no Cove sign-in: the popup invites to connect.
        game.Tap(game.MapScreen.levelsMap!.GetLevel(1)!);
        await game.RunSeconds(0.6);
        var popup = game.MapScreen.levelSelectedPopup!;
        var invite = popup.facebookPromptConnectPanel!;
        Assert.True(invite.ActiveInHierarchy);
        game.Tap(invite.FindDeep("ConnectBtn")!);
        await game.RunSeconds(0.5);
        var signIn = popup.SceneObject.Parent!.GetComponentInChildren<CoveSignInPanel>()!;
        Assert.True(signIn.IsShown);
        if (way == Way.Cancel) game.Tap(signIn.cancelBtn!.SceneObject);
        else
        {
            game.Tap(signIn.nameInput!.SceneObject);
            game.Type(name);
            game.PressKey(Key.Tab);
            game.Type("not-the-password");
            game.Tap(signIn.SceneObject.FindDeep("LogInBtn")!);
        }
        var status = popup.connectFacebookPanel!;
        await game.Until(() => status.State == ConectFacebookState.Failed, "the sign-in's outcome");
        await game.RunSeconds(0.5);

        var shown = status.descriptions.Where(d => d is { ActiveInHierarchy: true }).Select(d => d!.GetComponent<Label>()!.Text.Replace("\n", " ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Could not sign in. Please try again later."], shown);
        Assert.False(game.Online.IsFacebookLoggedIn);
        // Its close button leaves it, and the invitation stays for another try.
        game.Tap(status.closeBtn!);
        await game.RunSeconds(0.5);
        Assert.False(status.IsShown);
        Assert.True(invite.ActiveInHierarchy);
    }
}
