/*
 * Builds what a level shows when it ends, won or lost. Build makes three banners and two panels
 * under the shared popups object and stores them on the UIController, which decides when each
 * appears. The banners come from one helper and start hidden. The win panel is driven by its
 * WinPopupScript, which receives its labels, stars and buttons here; the failure panel has no
 * script, so its buttons call the screen and its changing labels carry names defined by
 * UIController.
 */
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The end of a level: the bonus banner, the "level complete" banner and the result panel with its stars and
/// next steps, and the "level failed" banner and its panel.
/// </summary>
internal static class ResultLayout
{
    public const string BonusTimeTerm = "Bonus time!";
    /// <summary>
    /// This term and LevelFailedTerm each serve twice, on the banner and as the panel's headline,
    /// so a new wording changes both.
    /// </summary>
    public const string LevelCompleteTerm = "Level complete!";
    public const string LevelFailedTerm = "Level failed";
    public const string LevelNumberTerm = "Level No.";
    public const string NextTerm = "Next";
    public const string ShareTerm = "Share";
    public const string TryAgainTerm = "Try again";
    public const string FailedHintTerm = "So close! Try again and reach the goal.";

    public static void Build(ScreenKit kit, SceneObject popups, UIController screen)
    {
        screen.HappyTimeLab = Banner(kit, popups, "HappyTimeLab", BonusTimeTerm, hold: 1.6f, ScreenKit.Gold, ScreenKit.GoldOutline);
        screen.LevelCompleteSign = Banner(kit, popups, "LevelCompleteSign", LevelCompleteTerm, hold: 2.1f, ScreenKit.Gold, ScreenKit.GoldOutline);
        screen.LevelFailedSign = Banner(kit, popups, "LevelFailedSign", LevelFailedTerm, hold: 2.6f, Color.FromHex("#D9D2FF"), ScreenKit.NightOutline, rays: false);
        screen.LevelCompletePanel = CompletePanel(kit, popups);
        screen.LevelFailedPanel = FailedPanel(kit, popups, screen);
    }

    // Big outlined words, with rays turning behind them for good news; the banner hides itself when done.
    private static SceneObject Banner(ScreenKit kit, SceneObject popups, string name, string term, float hold, Color colour, Color outline, bool rays = true)
    {
        var root = kit.Obj(name, popups, 0, 120, 1000, 400);
        // Lifts the banner to the popup layer at the same order as the panels, whatever its place
        // among its siblings.
        root.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPopup, SortingOrder = ScreenKit.PanelOrder });
        // Added before the words so that it lies behind them. At 900 square it reaches 250 beyond
        // the 400-high root above and below.
        if (rays) kit.Picture("Rays", root, kit.Pictures[ScreenArt.Rays], 0, 0, 900, 900).SceneObject.AddComponent(new Spin { DegreesPerSecond = 24f });
        var label = kit.Text("Words", root, term, 0, 0, 980, 200, 130, color: colour, outline: outline);
        label.OutlineWidth = 12f;
        PanelMotion.AddBanner(root, hold);
        // The banner motion starts from nothing: with the scale at zero, activating the root
        // cannot flash the words at full size.
        root.LocalScale = System.Numerics.Vector2.Zero;
        root.SetActive(false);
        return root;
    }

    private static SceneObject CompletePanel(ScreenKit kit, SceneObject popups)
    {
        // No popup title, since the ribbon with the level number takes its place at the top.
        var (root, body) = kit.Popup("LevelCompletePanel", popups, 880, 980, null, y: 20);
        var win = root.AddComponent<WinPopupScript>();
        win.levelTx = kit.Ribbon(body, LevelNumberTerm, 486, 640);
        win.levelTx.Text = LevelNumberTerm;

        kit.Picture("Rays", body, kit.Pictures[ScreenArt.Rays], 0, 260, 760, 760).SceneObject.AddComponent(new Spin { DegreesPerSecond = 18f });
        (float X, float Y, float Size)[] stars = [(-220, 250, 190), (0, 300, 240), (220, 250, 190)];
        // Each lit star lies exactly over its grey one and starts inactive, so a star that is not
        // earned stays grey. The index runs left to right and is also the slot in starsYellowArr,
        // which must have room for three.
        for (var i = 0; i < 3; i++)
        {
            var (x, y, size) = stars[i];
            kit.Picture("StarGrey" + i, body, kit.Art[SpriteNames.UiStarUnlit], x, y, size, size);
            var lit = kit.Picture("StarYellow" + i, body, kit.Art[SpriteNames.UiStarLit], x, y, size, size).SceneObject;
            // The delays are 0.35, 0.85 and 1.35, so stars activated together still pop one after
            // another.
            lit.AddComponent(new PopOnShow { Delay = 0.35f + 0.5f * i });
            lit.SetActive(false);
            win.starsYellowArr[i] = lit;
        }
        kit.Text("Headline", body, LevelCompleteTerm, 0, 70, 760, 90, 70, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline);
        kit.Text("ScoreCaption", body, HudLayout.ScoreTerm, 0, -40, 600, 60, 44, color: ScreenKit.SoftInk);
        // Both result panels give the score label this same name, so it must not be replaced by a
        // literal in one of them. The "0" is only a starting text.
        kit.Text(UIController.ResultScoreLabelName, body, "0", 0, -120, 700, 110, 96, color: Color.White, outline: Color.FromHex("#5A3DB4"), isTerm: false);

        // The four buttons share one row and cannot all show together: repeat covers -285 to -115,
        // share -320 to -20, next -20 to 320 and the big next -260 to 260. Share and next just
        // meet at -20. None is hidden here; the script gets each object so that it can be switched
        // separately.
        win.repeatButton = kit.RoundButton("RepeatBtn", body, -200, -330, 170, ScreenArt.RoundBlue, ScreenArt.Restart, win.RepeatBtnClick).SceneObject;
        win.shareBtn = kit.PillButton("ShareBtn", body, -170, -330, 300, 130, SpriteNames.UiPillBlue, ShareTerm, win.ShareBtnClick, kit.Pictures[ScreenArt.Share]).SceneObject;
        win.nextButton = kit.PillButton("NextBtn", body, 150, -330, 340, 130, SpriteNames.UiPillGreen, NextTerm, win.NextBtnClick, kit.Pictures[ScreenArt.Next]).SceneObject;
        win.nextButtonBig = kit.PillButton("NextBtnBig", body, 0, -330, 520, 150, SpriteNames.UiPillGreen, NextTerm, win.NextBtnClick, kit.Pictures[ScreenArt.Next]).SceneObject;
        return root;
    }

    private static SceneObject FailedPanel(ScreenKit kit, SceneObject popups, UIController screen)
    {
        var (root, body) = kit.Popup("LevelFailedPanel", popups, 860, 860, null, y: 20);
        var title = kit.Ribbon(body, GameController.PlayLevelTerm, 426, 620, isTerm: false);
        // Renamed after the ribbon is made, so the level label can be found by the name
        // UIController defines; there is no script field holding it as on the win panel.
        title.SceneObject.Name = UIController.ResultLevelLabelName;
        kit.RoundButton("CloseBtn", body, 370, 400, 110, ScreenArt.RoundPink, ScreenArt.Close, screen.CloseBtnClick);

        kit.Picture("Heart", body, kit.Art[SpriteNames.UiHeartEmpty], 0, 220, 200, 200);
        kit.Text("Headline", body, LevelFailedTerm, 0, 70, 760, 90, 70, color: Color.FromHex("#7A6AC8"), outline: Color.White);
        kit.Text("ScoreCaption", body, HudLayout.ScoreTerm, 0, -30, 600, 60, 44, color: ScreenKit.SoftInk);
        kit.Text(UIController.ResultScoreLabelName, body, "0", 0, -105, 700, 100, 84, color: Color.White, outline: Color.FromHex("#5A3DB4"), isTerm: false);
        kit.Text("Hint", body, FailedHintTerm, 0, -190, 740, 60, 36, color: ScreenKit.SoftInk);
        // The panel hides itself before the level restarts, as nothing else in this handler would
        // take it off the new game. The lambda captures root, so it closes this very panel.
        kit.PillButton("TryAgainBtn", body, 0, -310, 520, 150, SpriteNames.UiPillGreen, TryAgainTerm, () =>
        {
            root.SetActive(false);
            screen.RepeatGame();
        }, kit.Art[SpriteNames.UiHeart]);
        return root;
    }
}
