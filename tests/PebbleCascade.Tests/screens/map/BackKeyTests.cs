using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;
using PebbleCascade.Tests.screens.start;

namespace PebbleCascade.Tests.screens.map;

/// <summary>
/// Escape on the map and on the start screen, on the real scenes: every panel and notice a player can open there
/// is opened by its own button and left by Escape, which closes only the topmost one and does what its close
/// button does; on the bare screen Escape keeps its own meaning.
/// </summary>
[Collection(HubCollection.Name)]
public sealed class BackKeyTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>A panel of the map: how the record is set up, how a player opens it, and what must stand beneath it.</summary>
    private sealed record MapCase(Action<GameSession>? Prepare, Func<GameSession, SceneObject> Open, Func<GameSession, SceneObject>? Beneath = null);

    private static SceneObject TopBox(GameSession s, string name) => s.Find(MapScreenLayout.TopPanelName).FindDeep(name)!;

    private static readonly Dictionary<string, MapCase> MapCases = new()
    {
        ["the New game! promotion"] = new(null, s =>
        {
            s.Press(s.Find("NewGamePromoteIcon"));
            return s.MapScreen.newGamePromotePanel!;
        }),
        ["the locked spin's notice"] = new(null, s =>
        {
            s.Press(s.Find("SpinBtn"));
            return s.MapScreen.spinLockPanel!;
        }),
        ["the spin wheel"] = new(s => s.Complete(20), s =>
        {
            s.Press(s.Find("SpinBtn"));
            return s.MapScreen.spinPanel!;
        }),
        ["the friends panel"] = new(null, s =>
        {
            s.Press(s.Find("MyFriendBtn"));
            return s.MapScreen.myfriednsPanel!;
        }),
        ["the coin shop"] = new(null, s =>
        {
            s.Press(TopBox(s, "Coins"));
            return s.MapScreen.buyCoinShopPanel!;
        }),
        ["the lives shop"] = new(null, s =>
        {
            s.Press(TopBox(s, "Lives"));
            return s.MapScreen.buyLivesPanel!.SceneObject;
        }),
        ["the star rewards"] = new(null, s =>
        {
            s.Press(TopBox(s, "Stars"));
            return s.Find(RewardPanelsLayout.StarRewardPanelName);
        }),
        ["the rankings"] = new(null, s =>
        {
            s.Press(s.MapScreen.topLeftAvatar!.SceneObject);
            return s.MapScreen.topLeftAvatar.totalLevelRankPanel!;
        }),
        ["the level popup"] = new(null, s =>
        {
            s.TapLevel(1);
            return s.MapPopup.SceneObject;
        }),
        ["the short notice after the promotion's Get"] = new(null, s =>
        {
            s.Press(s.Find("NewGamePromoteIcon"));
            s.RunSeconds(0.6);
            s.Press(s.MapScreen.newGamePromotePanel!.FindDeep("GetBtn")!);
            return s.MapScreen.messageNoticePanel!.SceneObject;
        }),
        ["the booster shop over the level popup"] = new(s => s.Hub.SetBoosterNumByType(BoosterType.BoosterType_KeepPanel, 0), s =>
        {
            s.TapLevel(1);
            s.RunSeconds(0.6);
            s.Press(s.MapPopup.SceneObject.FindDeep(LevelPopupLayout.TickName(BoosterType.BoosterType_KeepPanel))!);
            return s.MapScreen.boosterShop!.SceneObject;
        }, s => s.MapPopup.SceneObject),
        ["the coin shop over the lives shop"] = new(null, s =>
        {
            s.Press(TopBox(s, "Lives"));
            s.RunSeconds(0.6);
            s.Press(s.MapScreen.buyLivesPanel!.SceneObject.FindDeep("PlusBtn")!);
            return s.MapScreen.buyCoinShopPanel!;
        }, s => s.MapScreen.buyLivesPanel!.SceneObject),
        ["the gift panel over the friends panel"] = new(null, s =>
        {
            s.Press(s.Find("MyFriendBtn"));
            s.RunSeconds(0.6);
            s.Press(s.MapScreen.myfriednsPanel!.FindDeep("SendLivesBtn")!);
            return s.MapScreen.myfriednsPanel.GetComponent<MyFriendsPanel>()!.giftPanel!.SceneObject;
        }, s => s.MapScreen.myfriednsPanel!),
    };

    public static TheoryData<string> MapPanels => [.. MapCases.Keys];

    private static void PressKey(GameSession s, Key key)
    {
        s.Engine.Input.PressKey(key);
        s.Step();
        s.Engine.Input.ReleaseKey(key);
        s.Step();
    }

    [Theory]
    [MemberData(nameof(MapPanels))]
    public void Escape_closes_the_topmost_panel_of_the_map_and_then_the_map_goes_back_to_the_start_screen(string panelName)
    {
        var c = MapCases[panelName];
        using var s = new GameSession(fixture, c.Prepare);
        var panel = c.Open(s);
        s.RunSeconds(0.6);
        Assert.True(panel.ActiveInHierarchy, $"{panelName} did not open.");
        var beneath = c.Beneath?.Invoke(s);
        if (beneath != null) Assert.True(beneath.ActiveInHierarchy);

        PressKey(s, Key.Escape);
        s.RunSeconds(0.8);
        Assert.False(panel.ActiveInHierarchy, $"Escape left {panelName} open.");
        Assert.Equal(GameData.MapSceneName, s.ActiveScene);
        if (beneath != null)
        {
            // Only the topmost went; the next Escape closes the one beneath.
            Assert.True(beneath.ActiveInHierarchy, $"Escape on {panelName} closed the panel beneath too.");
            PressKey(s, Key.Escape);
            s.RunSeconds(0.8);
            Assert.False(beneath.ActiveInHierarchy);
            Assert.Equal(GameData.MapSceneName, s.ActiveScene);
        }

        // Left as by its close button: the map takes taps again, the dim is gone, and the next Escape is the map's own.
        Assert.True(s.Map.IsClickEnabled, $"After {panelName} the map takes no taps.");
        Assert.False(s.Find("PanelDim").ActiveSelf);
        PressKey(s, Key.Escape);
        s.RunUntilScene(GameData.StartSceneName);
    }

    [Fact]
    public void Escape_leaves_the_promotion_as_its_close_does_with_the_icon_back_on_the_map()
    {
        using var s = new GameSession(fixture);
        var icon = s.Find("NewGamePromoteIcon");
        s.Press(icon);
        s.RunSeconds(0.6);
        Assert.False(icon.ActiveSelf);
        PressKey(s, Key.Escape);
        s.RunSeconds(0.8);
        Assert.True(icon.ActiveSelf);
        Assert.False(s.Record.isClickAd);
    }

    [Fact]
    public void Escape_during_the_spin_waits_for_the_wheel_and_then_closes_it()
    {
        using var s = new GameSession(fixture, g =>
        {
            g.Complete(20);
            g.Hub.isSpinWheelEnable = true;
        });
        s.Press(s.Find("SpinBtn"));
        s.RunSeconds(0.6);
        var wheel = s.MapScreen.spinPanel!;
        var script = wheel.GetComponentInChildren<SpinWheelScript>()!;
        s.Press(script.spinBtn!.SceneObject);
        s.RunUntil(() => script.m_spinning, 1, "The spin");
        // While the wheel turns it shows no way out, so Escape leaves it turning.
        PressKey(s, Key.Escape);
        Assert.True(wheel.ActiveInHierarchy);
        s.RunUntil(() => !script.m_spinning, 10, "The wheel's stop");
        s.RunSeconds(0.5);
        // The prize step's one button is the way on; then the close button is the way out.
        PressKey(s, Key.Escape);
        s.RunSeconds(0.5);
        Assert.True(script.isClaimPrize);
        Assert.True(wheel.ActiveInHierarchy);
        PressKey(s, Key.Escape);
        s.RunSeconds(0.8);
        Assert.False(wheel.ActiveInHierarchy);
    }

    /// <summary>A panel of the start screen and how a player opens it; the panel's name is the key.</summary>
    private static readonly Dictionary<string, Func<StartGame, SceneObject>> StartCases = new()
    {
        ["the short notice over the profile after Save"] = g =>
        {
            g.Tap(g.Screen.AvatarSettingBtn!.SceneObject);
            g.RunSeconds(0.6);
            g.Tap(g.Screen.localNameChangePanel!.SceneObject.FindDeep("SaveBtn")!);
            return g.Screen.messageNoticePanel!.SceneObject;
        },
        ["help"] = g =>
        {
            g.Tap(g.Screen.helpBtn!.SceneObject);
            return g.Screen.noticePanel!.SceneObject;
        },
        ["the rankings without the server"] = g =>
        {
            g.Tap(g.Screen.rankClickBtn!.SceneObject);
            return g.Screen.noticePanel!.SceneObject;
        },
        ["the profile"] = g =>
        {
            g.Tap(g.Screen.AvatarSettingBtn!.SceneObject);
            return g.Screen.localNameChangePanel!.SceneObject;
        },
        ["the settings"] = g =>
        {
            g.Tap(g.Screen.optionPanel!.optionBtn!.SceneObject);
            g.RunSeconds(0.8);
            g.Tap(g.Find(OptionBtnPanel.SettingsBtnName));
            return g.Screen.settingsPanel!.SceneObject;
        },
        ["the sign-in's status"] = g =>
        {
            g.Tap(g.Screen.facebookBtn!.SceneObject);
            return g.Screen.facebookConnectPanel!.SceneObject;
        },
        ["the quit question"] = g =>
        {
            g.PressKey(Key.Escape);
            return g.Screen.dialogPanel!.SceneObject;
        },
    };

    public static TheoryData<string> StartPanels => [.. StartCases.Keys];

    [Theory]
    [MemberData(nameof(StartPanels))]
    public void Escape_closes_the_panel_of_the_start_screen_and_then_asks_before_quitting(string panelName)
    {
        using var game = new StartGame(fixture);
        game.WaitForMenu();
        var panel = StartCases[panelName](game);
        game.RunSeconds(0.6);
        Assert.True(panel.ActiveInHierarchy, $"{panelName} did not open.");

        // What stood beneath the panel when it opened (the profile under the short notice) stays for the next Escape.
        var beneath = game.Screen.localNameChangePanel!.SceneObject;
        var wasBeneath = beneath != panel && beneath.ActiveInHierarchy;

        game.PressKey(Key.Escape);
        game.RunSeconds(0.8);
        Assert.False(panel.ActiveInHierarchy, $"Escape left {panelName} open.");
        Assert.False(game.Engine.QuitRequested);
        Assert.Equal(GameData.StartSceneName, game.ActiveScene);
        if (wasBeneath)
        {
            Assert.True(beneath.ActiveInHierarchy, $"Escape on {panelName} closed the panel beneath too.");
            game.PressKey(Key.Escape);
            game.RunSeconds(0.8);
            Assert.False(beneath.ActiveInHierarchy);
        }

        // On the bare screen Escape asks before quitting, as it always has.
        game.PressKey(Key.Escape);
        game.RunSeconds(0.6);
        Assert.True(game.Screen.dialogPanel!.IsShown);
        Assert.False(game.Engine.QuitRequested);
    }
}
