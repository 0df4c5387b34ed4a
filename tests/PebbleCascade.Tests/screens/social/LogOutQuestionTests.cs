/*
 * Signs in to a Cove account through the start screen's own panels, opens the log-out question
 * from the profile, and checks what two presses of Escape do. The account is first made on the
 * server by a separate raw player, because the sign-in needs one to exist. From there each tap or
 * key is followed by a short run of game time, so that a panel has opened or closed before the
 * next input or assertion.
 */
using PebbleCascade.Engine;
using PebbleCascade.Protocol;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.online;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.social;

/// <summary>The Cove profile's log-out question on the real start screen, signed in to a real server.</summary>
[Collection(HubCollection.Name)]
public sealed class LogOutQuestionTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Fact]
    public async Task Escape_on_the_log_out_question_keeps_the_player_signed_in_and_a_second_escape_closes_the_profile()
    {
        const string name = "robin.lee";
        const string password = "pebbles-and-tea";
        await using var server = await OnlineServer.Start();
        using (var maker = new RawPlayer(server.Address))
        {
            await maker.Send(HttpMethod.Post, Routes.Social.Accounts, new { name, password, firstName = "Robin" });
        }
        using var game = new SocialGame(fixture, server.Address, GameData.StartSceneName);
        var screen = game.StartScreen;
        // The device sign-in sets IsAuthenticated; IsFacebookLoggedIn, checked at the end, belongs
        // to the Cove sign-in that follows.
        await game.Until(() => screen.IsMenuRevealed && game.Online.IsAuthenticated, "the menu after the device sign-in");
        await game.RunSeconds(0.5);

        // Signed in through Cove as a player does: the panel, the name, Tab, the password, Log in, OK.
        game.Tap(screen.facebookBtn!.SceneObject);
        await game.RunSeconds(0.5);
        var signIn = screen.coveSignInPanel!;
        game.Tap(signIn.nameInput!.SceneObject);
        game.Type(name);
        // Tab carries the focus to the password field; without it the password would be typed on
        // after the name.
        game.PressKey(Key.Tab);
        game.Type(password);
        game.Tap(signIn.SceneObject.FindDeep("LogInBtn")!);
        var status = screen.facebookConnectPanel!;
        await game.Until(() => status.State == ConectFacebookState.Success, "the Cove sign-in");
        await game.RunSeconds(0.5);
        game.Tap(status.okBtn!);
        await game.RunSeconds(0.5);

        game.Tap(screen.AvatarSettingBtn!.SceneObject);
        await game.RunSeconds(0.5);
        var profile = screen.facebookprofilePanel!.SceneObject;
        Assert.True(profile.ActiveSelf);
        game.Tap(profile.FindDeep("LogOutBtn")!);
        await game.RunSeconds(0.5);
        Assert.True(screen.dialogPanel!.IsShown);

        // Escape takes the question back: no log-out, the profile stays for the next Escape.
        game.PressKey(Key.Escape);
        await game.RunSeconds(0.8);
        Assert.False(screen.dialogPanel.IsShown);
        Assert.True(game.Online.IsFacebookLoggedIn);
        Assert.True(screen.IsMenuRevealed);
        Assert.True(profile.ActiveSelf);
        // The profile is now the topmost panel, so this Escape closes it, and the sign-in must
        // outlast that as well.
        game.PressKey(Key.Escape);
        await game.RunSeconds(0.8);
        Assert.False(profile.ActiveSelf);
        Assert.True(game.Online.IsFacebookLoggedIn);
    }
}
