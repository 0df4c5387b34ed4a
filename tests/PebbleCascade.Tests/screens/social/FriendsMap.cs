using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.online;
using PebbleCascade.Tests.screens;

namespace PebbleCascade.Tests.screens.social;

/// <summary>
/// A game signed in to a real server in this process, with the real Map scene open and its friends panel one
/// tap away. Other players speak to the server directly; their progress and friendships are real server data.
/// </summary>
internal sealed class FriendsMap : IDisposable
{
    private FriendsMap(OnlineGame game) => Game = game;

    public OnlineGame Game { get; }
    public Engine.Engine Engine => Game.Engine;
    public GameData Hub => Game.Hub;
    public MapUIController Screen => Find(MapScene.CanvasName).GetComponent<MapUIController>()!;
    public MyFriendsPanel Panel => Screen.myfriednsPanel!.GetComponent<MyFriendsPanel>()!;
    public MyFriendsView FriendsView => Panel.myFriendsView!;
    public AskPlayerLifePanel Gift => Panel.giftPanel!;
    public CoveFriendChooser Chooser => Panel.chooser!;
    public DialogMessagePanel Dialog => Panel.dialog!;

    /// <summary>The map's notice text, when the notice is up.</summary>
    public string? NoticeText => Screen.messageNoticePanel is { } n && n.SceneObject.ActiveSelf ? n.messageTx?.Text : null;

    /// <summary>
    /// Signs the game in, posts its level, makes each player a friend (with their level and stars), then opens
    /// the Map scene. Players in <paramref name="strangers"/> only post their progress.
    /// </summary>
    public static async Task<FriendsMap> Open(OnlineServer server, ContentFixture fixture, int ownLevel, IEnumerable<(RawPlayer Player, int Level, int Stars)> friends, IEnumerable<RawPlayer>? strangers = null, Action<OnlineGame>? beforeSignIn = null)
    {
        var game = OnlineGame.Start(server.Address);
        // The hub came first here, so it is handed what the content gives a hub at its creation (the levels, above all).
        GameContent.Install(game.Engine, 1, null, fixture.Art, fixture.Sounds).FillHub(game.Hub);
        beforeSignIn?.Invoke(game);
        // With the scenes installed the start screen would start the client; this game begins on the map.
        await game.Frames(1);
        game.Online.Setup();
        await game.SignInAtStart();
        var posted = false;
        game.Online.UploadTotalLevelLeaderboard(ownLevel, _ => posted = true);
        await game.Until(() => posted, "the player's level");

        var list = friends.ToList();
        await Task.WhenAll(list.Select(async f =>
        {
            await f.Player.SignInByDevice();
            await f.Player.Event(ShortCodes.TotalLV, new Dictionary<string, object> { [Attributes.LVNumber] = f.Level, [Attributes.totalStars] = f.Stars });
            await f.Player.Event(ShortCodes.AddFriendsRequest, new Dictionary<string, object> { [Attributes.AddFriendsUserId] = game.Record.userID! });
        }));
        var accepted = game.Transport.AnswersTo(ShortCodes.AcceptFriendRequest);
        foreach (var f in list) game.Online.AcceptFriendRequest(f.Player.UserId);
        await game.Until(() => game.Transport.AnswersTo(ShortCodes.AcceptFriendRequest) == accepted + list.Count, "the acceptances");
        foreach (var s in strangers ?? [])
        {
            await s.SignInByDevice();
            await s.Event(ShortCodes.TotalLV, new Dictionary<string, object> { [Attributes.LVNumber] = 3, [Attributes.totalStars] = 5 });
        }
        // The requests came in by push too; the map's inbox is not what these screens are about.
        game.Hub.messageList.Clear();

        game.Engine.Scenes.Load(GameData.MapSceneName);
        var map = new FriendsMap(game);
        await game.Until(() => game.Engine.Roots.Any(r => r.Name == MapScene.CanvasName) && map.Screen.isInit && map.Screen.levelsMap!.IsReady, "the map's start");
        await game.Frames(3);
        return map;
    }

    public SceneObject Find(string name) =>
        Engine.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name == name ? r : r.FindDeep(name)).FirstOrDefault(o => o != null)
        ?? throw new InvalidOperationException($"There is no object named {name}.");

    /// <summary>Taps the friends button of the map and waits for the friend list to be shown.</summary>
    public async Task OpenFriends()
    {
        await Tap(Find("MyFriendBtn"));
        await Game.Until(() => Panel.IsShown && !FriendsView.isRequestingData && FriendsView.friendList.Count > 0, "the friend list");
        await Settle();
    }

    /// <summary>Lets open animations and glides finish.</summary>
    public Task Settle(double seconds = 0.6) => Game.Frames((int)(seconds * 60));

    /// <summary>A press and a release at the middle of an object, as the player taps it.</summary>
    public async Task Tap(SceneObject obj)
    {
        Assert.True(obj.ActiveInHierarchy, $"{obj.Name} is not on show.");
        var at = ScreenScene.ScreenPointOf(obj);
        Assert.Same(obj, HitOwner(at, obj));
        Engine.Input.PressPointer(at);
        await Game.Frames(1);
        Engine.Input.ReleasePointer(at);
        await Game.Frames(1);
    }

    /// <summary>Taps the notice away, as the player does.</summary>
    public async Task CloseNotice()
    {
        // The notice takes a tap anywhere and lets it through; a tap on its middle is what a player does.
        var notice = Screen.messageNoticePanel!.SceneObject;
        Assert.True(notice.ActiveInHierarchy, "The notice is not on show.");
        var at = ScreenScene.ScreenPointOf(notice);
        Engine.Input.PressPointer(at);
        await Game.Frames(1);
        Engine.Input.ReleasePointer(at);
        await Settle(0.5);
    }

    /// <summary>Presses at a point, moves by <paramref name="by"/> (canvas units, y up) in even steps, and releases there.</summary>
    public async Task Drag(Vector2 from, Vector2 by, int steps = 6)
    {
        Engine.Input.PressPointer(from);
        await Game.Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            Engine.Input.MovePointer(from + by * i / steps);
            await Game.Frames(1);
        }
        Engine.Input.ReleasePointer(from + by);
        await Game.Frames(1);
    }

    public async Task Key(Key key)
    {
        Engine.Input.PressKey(key);
        await Game.Frames(1);
        Engine.Input.ReleaseKey(key);
        await Game.Frames(1);
    }

    /// <summary>The shown rows of a list, top to bottom as they stand on screen.</summary>
    public static List<T> RowsOnScreen<T>(ScrollList<T> list) where T : Component =>
        [.. list.ShownRows.Values.Where(r => r.SceneObject.ActiveInHierarchy).OrderByDescending(r => r.SceneObject.Position.Y)];

    // The object the pointer lands on must be the one tapped (or inside it), so a covered control fails the test.
    private SceneObject? HitOwner(Vector2 at, SceneObject target)
    {
        var hit = Engine.UiEvents.Raycast(at);
        for (var p = hit; p != null; p = p.Parent)
        {
            if (p == target) return target;
        }
        return hit;
    }

    public void Dispose() => Game.Dispose();
}
