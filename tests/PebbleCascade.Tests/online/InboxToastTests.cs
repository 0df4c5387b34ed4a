/*
 * Adds messages to the hub by hand and checks that the Level scene's toast opens with the right
 * text, closes by itself, and stays shut for other kinds and for removals.
 */
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.online;

/// <summary>The inbox note on the real Level scene.</summary>
[Collection(HubCollection.Name)]
public class InboxToastTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    private static Dictionary<string, object?> Unit(string summary, string name) => new()
    {
        ["data"] = new Dictionary<string, object?> { ["userId"] = "u1", ["displayName"] = name },
        ["messageId"] = "m1",
        ["summary"] = summary,
    };

    /// <summary>
    /// In the AddFriends case the display name carries an avatar id after the separator; the note
    /// must cut both off and show just "Ann".
    /// </summary>
    [Theory]
    [InlineData("ReceiveLife", "Sam", "Sam sent you a life!")]
    [InlineData("AddFriends", "Ann" + Helper.AvatarIDSeparator + "3", "Ann wants to be your friend")]
    [InlineData("AcceptFriend", "Tom", "Tom is now your friend")]
    public void A_message_reaching_the_inbox_is_shown_for_a_few_seconds_then_goes(string summary, string name, string shown)
    {
        using var scene = new SceneHarness(fixture);
        scene.Host.Run(SceneHarness.FramesToBoard);
        var toast = scene.All<InboxToast>().Single();
        Assert.False(toast.box!.ActiveSelf);

        scene.Hub.AddMessageData(Unit(summary, name));

        Assert.True(toast.box.ActiveSelf);
        Assert.Equal(shown, toast.messageTx!.Text);
        // The extra tenth of a second carries the run past the closing time instead of stopping
        // right on it.
        scene.Host.RunSeconds(InboxToast.ShowSeconds + 0.1);
        Assert.False(toast.box.ActiveSelf);
    }

    [Fact]
    public void A_removed_message_or_a_kind_no_screen_shows_brings_no_note()
    {
        using var scene = new SceneHarness(fixture);
        scene.Host.Run(SceneHarness.FramesToBoard);
        var toast = scene.All<InboxToast>().Single();
        var unit = Unit("Other", "Sam");

        // "Other" is none of the kinds with a text, and the same unit is then deleted, so neither
        // adding nor removing it may open the box.
        scene.Hub.AddMessageData(unit);
        Assert.False(toast.box!.ActiveSelf);
        scene.Hub.DeleteMessageData(unit);
        Assert.False(toast.box.ActiveSelf);
    }
}
