/*
 * Checks, without a server, the start screen's name and picture panel and several parts of the
 * map: the notice, the inbox texts and the round picture frames. StartGame runs the start screen
 * and GameSession the map; each test builds its own and moves game time forward itself, so closing
 * times can be asserted closely. Notices are raised through the hub's command, as the game's own
 * code can do, and inbox messages are put straight into the hub. Layout is checked with sums on
 * positions, sizes and measured text instead of images.
 */
using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;
using PebbleCascade.Tests.screens.map;
using PebbleCascade.Tests.screens.start;

namespace PebbleCascade.Tests.screens.social;

/// <summary>The local name and picture panel of the start screen, and the one-line notice of the map, offline.</summary>
[Collection(HubCollection.Name)]
public class ProfileAndNoticeTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Builds the saved form in which the picture number follows the name: ("Player", 4) gives
    /// "Player", the separator and "4". The invariant culture keeps the number's form independent
    /// of the machine's settings.
    /// </summary>
    private static string Stored(string name, int avatar) => name + Helper.AvatarIDSeparator + avatar.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The columns are the typed text, the index of the picture to tap (-1 taps none), and the name
    /// and picture expected after saving.
    /// </summary>
    public static TheoryData<string, int, string, int> NameCases => new()
    {
        // An emptied field keeps the name before the separator; no other picture picked keeps avatar 4.
        { "", -1, "Player", 4 },
        { "Robin", 7, "Robin", 7 },
    };

    [Theory]
    [MemberData(nameof(NameCases))]
    public void The_local_name_panel_saves_the_typed_name_and_the_picked_picture(string typed, int pick, string expectedName, int expectedAvatar)
    {
        using var game = new StartGame(fixture);
        // The picture is held twice, in the name's suffix and in avatarID, so both are set to 4.
        // This happens before the menu is awaited, so the screen works from these values.
        game.Hub.GameSaveData.playLocalName = Stored("Player", 4);
        game.Hub.GameSaveData.avatarID = 4;
        game.WaitForMenu();
        var screen = game.Screen;

        game.Tap(screen.AvatarSettingBtn!.SceneObject);
        game.RunSeconds(0.5);
        var panel = screen.localNameChangePanel!;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("Player", panel.nameInput!.Text);
        Assert.Equal(AvatarArtCount, panel.toggleList.Count);
        // Collects the indices of the toggles that are on, so the check fails if picture 4 is not
        // selected and also if a second one is.
        Assert.Equal([4], panel.toggleList.Select((t, i) => (t, i)).Where(p => p.t.IsOn).Select(p => p.i));

        // The field emptied key by key, then the new name typed; a picture tapped.
        game.Tap(panel.nameInput.SceneObject);
        // The caret may be anywhere in the name after the tap. End puts it behind the last letter,
        // so that six Backspaces remove all of "Player".
        game.PressKey(Key.End);
        for (var i = 0; i < "Player".Length; i++) game.PressKey(Key.Backspace);
        Assert.Equal("", panel.nameInput.Text);
        if (typed.Length > 0)
        {
            game.Engine.Input.Type(typed);
            game.Step();
        }
        if (pick >= 0) game.Tap(panel.toggleList[pick].SceneObject);
        game.Tap(panel.SceneObject.FindDeep("SaveBtn")!);

        // The name is saved bare, without separator and number: the second case expects "Robin"
        // and, apart from it, 7.
        Assert.Equal((expectedName, expectedAvatar), (game.Hub.GameSaveData.playLocalName, game.Hub.GameSaveData.avatarID));
        // Saved, the panel stays open and says so; its close button is the way out.
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(screen.messageNoticePanel!.SceneObject.ActiveSelf);
        // Lets the notice go first. While it is up it takes the next tap for itself, as the map
        // tests below show, and the close button would not be reached.
        game.RunSeconds(3);
        game.Tap(panel.SceneObject.FindDeep("CloseBtn")!);
        game.RunSeconds(0.5);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    private const int AvatarArtCount = Content.AvatarArt.Count;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_notice_closes_at_once_on_a_press_and_after_2_4_seconds_untouched(bool pressed)
    {
        using var s = new GameSession(fixture);
        var notice = (MessageNoticePanel)s.MapScreen.messageNoticePanel!;
        s.Hub.showMessageNoticePanelCommand.Invoke("Copied!");
        // Taken before any time runs, so the untouched case measures from the first notice and not
        // from the second.
        var opened = s.Now;
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal("Copied!", notice.messageTx!.Text);
        s.RunSeconds(0.5);
        Assert.Equal(1f, notice.SceneObject.LocalScale.X, 2);
        // A second notice while it is up only changes the words; the timer already running still closes it.
        s.Hub.showMessageNoticePanelCommand.Invoke("Friend request sent!");
        Assert.Equal("Friend request sent!", notice.messageTx.Text);

        if (pressed)
        {
            var at = s.Now;
            s.Tap(ScreenScene.ScreenPointOf(notice.SceneObject));
            var closed = s.RunUntil(() => !notice.SceneObject.ActiveSelf, 1, "The notice's closing");
            // After a press only the closing animation is left to run; nothing of the hold time
            // may be added.
            Assert.InRange(closed - at, notice.animationTime, notice.animationTime + 0.1);
        }
        else
        {
            var closed = s.RunUntil(() => !notice.SceneObject.ActiveSelf, 3, "The notice's closing");
            // The second notice came half a second after the first. Had it restarted the timer,
            // the closing would be about 0.5 seconds late, far outside the 0.05 allowed.
            Assert.InRange(closed - opened, MessageNoticePanel.HoldSeconds + notice.animationTime, MessageNoticePanel.HoldSeconds + notice.animationTime + 0.05);
        }
        Assert.Equal(0f, notice.SceneObject.LocalScale.X);
    }

    [Fact]
    public void The_tap_that_closes_the_notice_presses_nothing_under_it()
    {
        using var s = new GameSession(fixture);
        var notice = (MessageNoticePanel)s.MapScreen.messageNoticePanel!;
        s.Map.ScrollToLevel(1);
        s.Step();
        // Worked out before the notice opens, so that the tap on the notice and the later one on
        // the map hit the very same point.
        var level = ScreenScene.ScreenPointOf(s.Map.GetLevel(1)!);
        s.Hub.showMessageNoticePanelCommand.Invoke("Copied!");
        s.RunSeconds(0.5);

        s.Tap(level);
        s.RunUntil(() => !notice.SceneObject.ActiveSelf, 1, "The notice's closing");
        // Gives a popup wrongly opened by the tap time to appear before its absence is checked.
        s.RunSeconds(0.5);
        Assert.False(s.MapPopup.SceneObject.ActiveSelf, "The tap that closed the notice opened the level under it.");

        // With the notice gone the same tap reaches the level.
        s.Tap(level);
        s.RunSeconds(0.5);
        Assert.True(s.MapPopup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A null language leaves the default one. One name has a space where a line can break; the
    /// other is a single run of 14 characters.
    /// </summary>
    public static TheoryData<string?, string> DescriptionCases => new()
    {
        { null, "Maximilianus Wolfgang" },
        { null, "Player48213907" },
        { LocalizationTables.ChineseSimplified, "Maximilianus Wolfgang" },
        { LocalizationTables.ChineseSimplified, "Player48213907" },
    };

    [Theory]
    [MemberData(nameof(DescriptionCases))]
    public void The_inbox_descriptions_keep_clear_of_the_buttons_beside_them(string? language, string name)
    {
        using var s = new GameSession(fixture, g => { if (language != null) g.Engine.Localization.SetLanguage(language); });
        // The two kinds use different row layouts, each with its own label and button, so both
        // have to be measured.
        foreach (var (kind, id) in new[] { (Protocol.MessageKinds.ReceiveLife, "m1"), (Protocol.MessageKinds.AcceptFriend, "m2") })
        {
            s.Hub.AddMessageData(new Dictionary<string, object?>
            {
                ["summary"] = kind,
                ["messageId"] = id,
                ["data"] = new Dictionary<string, object?> { ["displayName"] = name, ["userId"] = "u" + id },
            });
        }
        s.Step();
        s.Tap(ScreenScene.ScreenPointOf(s.MapScreen.msgBtn!));
        s.RunSeconds(0.5);
        var rows = s.MapScreen.msgPanel!.GetComponent<MessagePanel>()!.cellContainer!.ShownRows.Values.ToList();
        // Guards the loops below, which would pass without checking anything if no rows were
        // shown.
        Assert.Equal(2, rows.Count);
        var checkedTexts = new List<(Label Text, SceneObject Button)>();
        foreach (var row in rows)
        {
            if (row.Item!.Kind == Protocol.MessageKinds.ReceiveLife) checkedTexts.Add((row.gotAGift!.descriptTx!, row.gotAGift.acceptBtn!.SceneObject));
            else checkedTexts.Add((row.addFriendRequest!.desscriptTx!, row.addFriendRequest.sendLifeBtn!.SceneObject));
        }
        foreach (var (text, button) in checkedTexts)
        {
            // Only the first four letters are compared, so a line break further on in the name
            // does no harm.
            Assert.StartsWith(name[..4], text.Text, StringComparison.Ordinal);
            var lines = text.Text.Split('\n');
            var widest = lines.Max(l => s.Engine.TextMetrics.Measure(l, text.FontSize, text.Bold).X);
            // Left-aligned in its box: the widest line ends well before the button's left edge, and the lines fit the box's height.
            var textEnd = text.SceneObject.LocalPosition.X - text.SceneObject.Size.X / 2f + widest;
            // Positions are centres, so a left edge is the centre minus half the width. A text box
            // at 0 and 400 wide starts at -200, and a widest line of 250 ends at 50; a button at
            // 200 and 100 wide starts at 150, which leaves more than the 20 required. Both
            // positions are local, so the comparison holds only while text and button share a
            // parent's coordinates.
            var buttonStart = button.LocalPosition.X - button.Size.X / 2f;
            Assert.True(textEnd <= buttonStart - 20f, $"\"{text.Text}\" ends at {textEnd}, the button starts at {buttonStart}.");
            // The height is the number of lines times font size times line spacing; the extra unit
            // absorbs rounding.
            Assert.True(lines.Length * text.FontSize * text.LineSpacing <= text.SceneObject.Size.Y + 1f, $"\"{text.Text}\" is taller than its box.");
        }
    }

    [Fact]
    public void A_network_picture_sits_inside_the_round_frames_of_the_map_and_the_corner_still_takes_its_tap()
    {
        using var s = new GameSession(fixture);
        s.RunSeconds(0.2);
        var corner = s.MapScreen.topLeftAvatar!;
        var balloon = s.MapScreen.avatarCell!;
        var builtIn = s.Hub.GetAvatarSprite(s.Record.avatarID)!;
        var network = new Sprite("network", new Texture("network", 4, 4));
        // Pairs each image with the method that sets it, so the corner and the balloon go through
        // the same steps. The flag says whether the picture came from the network, and it decides
        // the scale.
        foreach (var (image, show) in new (Image, Action<Sprite?, bool>)[] { (corner.avatarImg!, corner.SetAvatarSP), (balloon.avatarImg!, balloon.SetAvatarSP) })
        {
            Assert.Equal(Vector2.One, image.SceneObject.LocalScale);
            // The square picture as the network's answer hands it over, then the built-in one again.
            show(network, true);
            Assert.Same(network, image.Sprite);
            Assert.Equal(FriendsPanels.SquarePictureScale, image.SceneObject.LocalScale.X, 3);
            show(builtIn, false);
            Assert.Equal(Vector2.One, image.SceneObject.LocalScale);
            // Leaves the smaller network picture in place, which the tap near the edge below
            // depends on.
            show(network, true);
        }

        // A tap near the corner's edge, outside the smaller picture, still opens the total ranking.
        var edge = ScreenScene.ScreenPointOf(corner.SceneObject) + new Vector2(corner.SceneObject.Size.X * 0.42f, 0);
        // The edge lies at 0.5 of the width from the centre, so 0.42 is just inside the corner: on
        // one 100 wide, 42 out of 50.
        s.Tap(edge);
        s.RunSeconds(0.5);
        Assert.True(corner.totalLevelRankPanel!.ActiveSelf);
    }
}
