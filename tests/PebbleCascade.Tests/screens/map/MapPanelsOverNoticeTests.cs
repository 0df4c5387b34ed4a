using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens.map;

/// <summary>The map's own panels and the save-trouble notice on the map's first visit, on the real map scene.</summary>
[Collection(HubCollection.Name)]
public sealed class MapPanelsOverNoticeTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    [Fact]
    public void The_promotion_waits_for_the_save_notice_and_the_dim_stays_while_either_is_up()
    {
        using var s = new GameSession(fixture, g =>
        {
            g.Hub.isOpenAd = false;
            // The preference store cannot be written where a folder stands in its place, even as root.
            var prefs = Path.Combine(g.Engine.DataFolder, "preferences.json");
            if (File.Exists(prefs)) File.Delete(prefs);
            Directory.CreateDirectory(prefs);
            g.Engine.Preferences.SetString("probe", "1");
            g.Hub.FlushPreferences();
        });
        var notice = s.MapScreen.noticePanel!;
        var promo = s.MapScreen.newGamePromotePanel!;
        var dim = s.Find("PanelDim");
        s.RunUntil(() => notice.IsShown, 1, "The save notice");

        // Well past the promotion's second: it has not opened behind the notice.
        s.RunSeconds(2);
        Assert.True(notice.IsShown);
        Assert.False(promo.ActiveSelf);
        Assert.True(dim.ActiveSelf);

        s.Press(notice.button!.SceneObject);
        var sawGap = false;
        s.RunUntil(() =>
        {
            sawGap |= !dim.ActiveSelf;
            return promo.ActiveSelf && !notice.IsShown;
        }, 2, "The promotion after the notice");
        Assert.False(sawGap);
        Assert.True(dim.ActiveSelf);

        s.RunSeconds(0.5);
        s.Press(promo.FindDeep("CloseBtn")!);
        s.RunSeconds(0.8);
        Assert.False(promo.ActiveSelf);
        Assert.False(dim.ActiveSelf);
    }
}
