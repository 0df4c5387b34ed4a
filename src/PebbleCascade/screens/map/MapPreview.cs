using System.Collections;
using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Developer switches for looking at the map. PEBBLE_MAP_PROGRESS=K completes levels 1 to K (with 3, 2, 1, 0
/// stars in turn) before the map is built; PEBBLE_MAP_LEVELS=N shows a map of N levels (to see later episodes
/// and their gates); PEBBLE_MAP_BOOSTERS=N puts N of two pre-level boosters in stock (the first ticked) and
/// none of the third. PEBBLE_SHOW_MAP names what to open a moment after the map starts: popup:N, walk (the
/// walk after a first completion of level K, then the next popup), level:N (scroll to a level), top (the end
/// of the map), nolives (the lives shop), coinshop, livesshop, boostershop:N (booster number N's shop over a
/// popup), spinlock, spin, promo, stars, guide:TYPE, friends:N (the friends panel at tab N), gift (the gift
/// panel over it), chooser (the stand-in network's chooser from the gift panel), search:N (the search for number N),
/// swipe and remove (the first friend's row swiped open, and its remove button pressed).
/// </summary>
public static class MapPreview
{
    public const string ShowVariable = "PEBBLE_SHOW_MAP";
    public const string ProgressVariable = "PEBBLE_MAP_PROGRESS";
    public const string LevelsVariable = "PEBBLE_MAP_LEVELS";
    public const string BoostersVariable = "PEBBLE_MAP_BOOSTERS";

    /// <summary>Seconds after the start at which the request is carried out.</summary>
    public const float OpenDelay = 0.2f;

    public static int? LevelCount => ReadInt(LevelsVariable);

    /// <summary>Fills the record and the hub's flags that must be in place before the map builds.</summary>
    public static void Prepare(GameData hub)
    {
        if (ReadInt(ProgressVariable) is { } done)
        {
            for (var level = 1; level <= done; level++)
            {
                var stars = 3 - (level - 1) % 4;
                hub.GameSaveData.SetStarData(level, stars);
                if (stars > 0) hub.GameSaveData.SetHighScore(level, 2600 + 600 * stars + 10 * level);
            }
            if (Read(ShowVariable) == "walk")
            {
                hub.SelectedLevelNum = done;
                hub.isMapCharacterWalk = true;
                hub.isNextBtnClick = true;
            }
        }
        if (Read(ShowVariable) == "nolives") hub.LifeNum = 0;
        if (ReadInt(BoostersVariable) is { } stock)
        {
            // The three pre-level boosters in stock (the last one run out), the first one ticked.
            hub.SetBoosterNumByType(BoosterType.BoosterType_KeepPanel, stock);
            hub.SetBoosterNumByType(BoosterType.BoosterType_MagicCandy, stock);
            hub.SetBoosterNumByType(BoosterType.BoosterType_BlockFallSlow, 0);
            hub.SetBoosterIsCheckByType(BoosterType.BoosterType_KeepPanel, true);
        }
        // A preview of something else shows it alone: the promotion counts as shown for this run.
        if (Read(ShowVariable) is { } request && request != "promo") hub.isOpenAd = true;
    }

    public static void Begin(MapUIController screen)
    {
        var request = Read(ShowVariable);
        if (request == null || request == "walk") return;
        screen.Engine.Log.Info($"Map preview: {request}");
        // Opened straight on the map, the game has not signed in (the start screen does that): the social
        // previews sign in here, as the start screen would.
        var hub = GameData.Instance;
        if (request.Split(':')[0] is "messages" or "ranking" or "popup" && !hub.isInitAccount && hub.gameSparkManager is { } gs)
        {
            hub.isInitAccount = true;
            gs.InitManager();
            gs.GetMessageListRequest();
        }
        screen.StartRoutine(Open(screen, request));
    }

    private static IEnumerator Open(MapUIController screen, string request)
    {
        yield return new WaitSeconds(OpenDelay);
        var parts = request.Split(':');
        var arg = parts.Length > 1 ? parts[1] : "";
        var number = int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1;
        var map = screen.levelsMap;
        // The friends screens need the online client, which the start screen starts in a normal run.
        if (parts[0] is "friends" or "gift" or "search" or "swipe" or "remove" or "chooser" or "level" && GameData.HasInstance) GameData.Instance.gameSparkManager?.Setup();
        var friendsPanel = screen.myfriednsPanel?.GetComponent<MyFriendsPanel>();
        switch (parts[0])
        {
            case "popup":
                map?.ScrollToLevel(number);
                screen.SelectedLevel(screen, new LevelMapEventArgs(number));
                break;
            case "nolives":
                screen.SelectedLevel(screen, new LevelMapEventArgs(1));
                break;
            case "level":
                map?.ScrollToLevel(number);
                break;
            case "top":
                if (map?.Content != null) map.Content.LocalPosition = new System.Numerics.Vector2(0, map.ContentRange().Min);
                break;
            case "coinshop":
                screen.CoinBtnClick();
                break;
            case "livesshop":
                screen.LivesBtnClick();
                break;
            case "boostershop":
                // The popup of a level, then the pre-level booster of this number out of stock, as its tick asks.
                map?.ScrollToLevel(3);
                screen.SelectedLevel(screen, new LevelMapEventArgs(3));
                yield return new WaitSeconds(0.5);
                if (GameData.HasInstance) GameData.Instance.showBuyBoosterPanelCommand.Invoke((BoosterType)number);
                break;
            case "spinlock":
            case "spin":
                screen.SpinBtnClick();
                break;
            case "promo":
                screen.NewGamePromoteIconClick();
                break;
            case "messages":
                // messages:sample lists one message of each kind, without a server, to look at the rows.
                if (arg == "sample") AddSampleMessages(GameData.Instance);
                // The inbox fills after the sign-in; it opens once something has arrived (or after 5 s).
                for (var waited = 0f; waited < 5f && GameData.HasInstance && GameData.Instance.messageList.Count == 0; waited += 0.1f) yield return new WaitSeconds(0.1);
                screen.MsgBtnClick();
                if (arg == "accept")
                {
                    // The first gift's accept button, pressed as the player would.
                    yield return new WaitSeconds(0.8);
                    var inbox = screen.msgPanel?.GetComponent<MessagePanel>();
                    var row = inbox?.cellContainer?.ShownRows.Values.FirstOrDefault(r => r.Item?.Kind == Protocol.MessageKinds.ReceiveLife);
                    row?.gotAGift?.AcceptBtnClick();
                }
                break;
            case "ranking":
                yield return new WaitSeconds(1.5);
                screen.topLeftAvatar?.AvatarBtnClick();
                break;
            case "notice":
                GameData.Instance.showMessageNoticePanelCommand.Invoke(screen.Engine.Localization.Get(SocialTexts.SavedTerm));
                break;
            case "stars":
                screen.TopPanel?.FindDeep("Stars")?.GetComponent<StarRankPanel>()?.OpenStarRankPanelBtnClick();
                break;
            case "friends":
                // The friends panel at tab N (1 friends, 2 suggestions, 3 search), with the list from the server.
                screen.MyFriendBtnClick();
                yield return null;
                screen.myfriednsPanel?.GetComponent<MyFriendsPanel>()?.ShowTab(number);
                break;
            case "gift":
            case "chooser":
                screen.MyFriendBtnClick();
                yield return new WaitSeconds(0.3);
                UIController.ShowPanel(friendsPanel?.giftPanel?.SceneObject);
                if (parts[0] == "chooser")
                {
                    yield return new WaitSeconds(0.5);
                    friendsPanel?.giftPanel?.AskSocialFriendsBtnClick();
                }
                break;
            case "search":
                // As a shared number on the clipboard does: the search tab opens and looks the number up.
                if (GameData.HasInstance)
                {
                    GameData.Instance.isAddFriendFromClipBoard = true;
                    GameData.Instance.AddFriendFromClipBoardUserNumber = number;
                }
                screen.MyFriendBtnClick();
                break;
            case "swipe":
            case "remove":
                // The first friend's row swiped open; "remove" presses its remove button too.
                screen.MyFriendBtnClick();
                var view = friendsPanel?.myFriendsView;
                yield return new WaitUntil(() => view == null || (!view.isRequestingData && view.friendCellList.Any()));
                yield return new WaitSeconds(0.4);
                var friendRow = view?.friendCellList.Where(r => !r.isSelf).OrderByDescending(r => r.SceneObject.Position.Y).FirstOrDefault();
                friendRow?.SlideOut(-FriendCell.maxOffset, FriendCell.OpenSeconds);
                if (friendRow != null)
                {
                    // Opened as a swipe leaves it, not on its way out.
                    friendRow.offset = FriendCell.maxOffset;
                    friendRow.isLeaving = false;
                }
                if (parts[0] == "remove")
                {
                    yield return new WaitSeconds(0.4);
                    friendRow?.RemoveFrinedBtnClick();
                }
                break;
            case "guide":
                if (Enum.TryParse<PlayerGuideType>(arg, out var type))
                {
                    screen.SelectedLevel(screen, new LevelMapEventArgs(GuideLevel(type)));
                    yield return new WaitSeconds(0.5);
                    screen.ShowPlayerGuildPanelHandler(type);
                }
                break;
        }
    }

    private static int GuideLevel(PlayerGuideType type) => type switch
    {
        PlayerGuideType.magicCandyUnlocked => 2,
        PlayerGuideType.keepPanelUnlocked => 10,
        _ => 22,
    };

    private static int? ReadInt(string variable) =>
        int.TryParse(Read(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : null;

    private static string? Read(string variable)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    private static void AddSampleMessages(GameData hub)
    {
        var kinds = new[] { Protocol.MessageKinds.ReceiveLife, Protocol.MessageKinds.AddFriends, Protocol.MessageKinds.AcceptFriend };
        var names = new[] { "Maximilianus Wolfgang", "Bartholomew", "Player48213907" };
        for (var i = 0; i < kinds.Length; i++)
        {
            hub.AddMessageData(new Dictionary<string, object?>
            {
                ["summary"] = kinds[i],
                ["messageId"] = "sample" + i.ToString(CultureInfo.InvariantCulture),
                ["data"] = new Dictionary<string, object?>
                {
                    ["displayName"] = names[i], ["userId"] = "sample-user" + i.ToString(CultureInfo.InvariantCulture),
                    ["level"] = "12", ["stars"] = "30", ["country"] = "GB", ["AvatarId"] = (i + 2).ToString(CultureInfo.InvariantCulture),
                },
            });
        }
    }
}
