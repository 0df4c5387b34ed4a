/*
 * Builds the popups that can interrupt a level: the two offers and the question before quitting.
 * Build makes them in turn under the shared popups object and leaves each on the UIController,
 * which is how the rest of the level reaches them. The two offers carry a panel component of their
 * own that handles their buttons, while the quit popup has none and calls the screen directly.
 * Both offers share one helper for the give-up warning, so a change to the bubble shows in both.
 */
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The offers made before a level is lost (six more moves for coins; a fresh start after an overflow), each with
/// its two-press give-up and warning bubble, and the confirmation asked before quitting a level.
/// </summary>
internal static class OfferLayout
{
    /// <summary>
    /// Terms go to the kit as keys to look up as well as English wording, so a reworded one needs
    /// the same change in the language tables.
    /// </summary>
    public const string OutOfMovesTerm = "Out of moves!";
    public const string OutOfMovesTextTerm = "Get 6 more moves and keep playing!";
    public const string PlayOnTerm = "Play on";
    public const string ShareAndPlayOnTerm = "Share and play on";
    public const string GiveUpTerm = "Give up";
    public const string GiveUpWarningTerm = "You will lose this level! Tap again to give up.";
    public const string OutOfRangeTerm = "No room left!";
    public const string OutOfRangeTextTerm = "The balls have piled up to the top.";
    public const string RestartTerm = "Restart";
    public const string QuitTitleTerm = "Quit level?";
    public const string QuitTextTerm = "You will lose a life!";
    public const string QuitTerm = "Quit";
    public const string KeepPlayingTerm = "Keep playing";

    /// <summary>
    /// Needs screen.dimScreen to be set already: the offers take its value while they are being
    /// built, and a later assignment would not reach them.
    /// </summary>
    public static void Build(ScreenKit kit, SceneObject popups, UIController screen)
    {
        screen.OutOfMovePanel = OutOfMoves(kit, popups, screen);
        screen.OutOfRangePanle = OutOfRange(kit, popups, screen);
        screen.QuitGamePanel = Quit(kit, popups, screen);
    }

    private static OutOfMovePanel OutOfMoves(ScreenKit kit, SceneObject popups, UIController screen)
    {
        var (root, body) = kit.Popup("OutOfMovePanel", popups, 860, 860, OutOfMovesTerm, y: 40);
        // The component is added before the buttons because their handlers are its methods.
        var panel = root.AddComponent<OutOfMovePanel>();
        panel.dim = screen.dimScreen;
        kit.Picture("Moves", body, kit.Pictures[ScreenArt.MoreMoves], -120, 170, 220, 220);
        // The 6 is written out here and again in OutOfMovesTextTerm, so the two must change
        // together.
        kit.Text("Plus", body, "+6", 120, 170, 260, 170, 150, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        kit.Text("Text", body, OutOfMovesTextTerm, 0, 10, 740, 80, 44, color: ScreenKit.Ink);

        var playOn = kit.PillButton("PlayOnBtn", body, 0, -130, 560, 150, SpriteNames.UiPillGreen, PlayOnTerm, panel.PlayOnBtnClick);
        // Relies on PillButton naming its label "Caption". The label moves 90 right to clear the
        // coin (-233 to -147) and the price (-160 to -50) on a button that reaches from -280 to
        // 280.
        var caption = playOn.SceneObject.Find("Caption")!;
        caption.LocalPosition = new System.Numerics.Vector2(90, caption.LocalPosition.Y);
        kit.Picture("Coin", playOn.SceneObject, kit.Art[SpriteNames.UiCoin], -190, 8, 86, 86);
        panel.priceTx = kit.Text("Price", playOn.SceneObject, "25", -105, 8, 110, 80, 56, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        panel.playOnBtn = playOn.SceneObject;
        panel.shareAndPlayOnBtn = kit.PillButton("ShareAndPlayOnBtn", body, 0, -130, 560, 150, SpriteNames.UiPillBlue, ShareAndPlayOnTerm, panel.ShareAndPlayOnBtnClick, kit.Pictures[ScreenArt.Share]).SceneObject;
        // It has the same place and size as the play-on button, so only one of the two can be
        // visible at a time; play-on is the one showing at first.
        panel.shareAndPlayOnBtn.SetActive(false);
        kit.PillButton("GiveUpBtn", body, 0, -300, 400, 120, SpriteNames.UiPillPink, GiveUpTerm, panel.GiveUpBtnClick);
        panel.chatBubble = Bubble(kit, root);
        return panel;
    }

    private static OutOfRangePanel OutOfRange(ScreenKit kit, SceneObject popups, UIController screen)
    {
        var (root, body) = kit.Popup("OutOfRangePanel", popups, 860, 800, OutOfRangeTerm, y: 40);
        var panel = root.AddComponent<OutOfRangePanel>();
        panel.dim = screen.dimScreen;
        var stack = kit.Obj("Stack", body, 0, 170, 0, 0);
        for (var i = 0; i < 5; i++)
        {
            // Three balls below and two above, shifted half a step: x is -80, 0, 80 in row 0 and
            // -40, 40 in row 1. The ball indices come out as 1, 3, 5, 0, 2, so no two are alike.
            var column = i % 3;
            var row = i / 3;
            kit.Picture("Ball" + i, stack, kit.Art.Ball((i * 2 + 1) % 7), -80 + column * 80 + row * 40, -40 + row * 76, 84, 84);
        }
        kit.Text("Text", body, OutOfRangeTextTerm, 0, 0, 740, 80, 44, color: ScreenKit.Ink);
        kit.PillButton("RestartBtn", body, 0, -130, 560, 150, SpriteNames.UiPillGreen, RestartTerm, panel.RestartBtnClick, kit.Pictures[ScreenArt.Restart]);
        kit.PillButton("GiveUpBtn", body, 0, -290, 400, 120, SpriteNames.UiPillPink, GiveUpTerm, panel.GiveUpBtnClick);
        panel.chatBubble = Bubble(kit, root);
        return panel;
    }

    private static SceneObject Quit(ScreenKit kit, SceneObject popups, UIController screen)
    {
        var (root, body) = kit.Popup("QuitGamePanel", popups, 820, 660, QuitTitleTerm, y: 40);
        kit.Picture("Heart", body, kit.Art[SpriteNames.UiHeartEmpty], 0, 130, 190, 190);
        kit.Text("Text", body, QuitTextTerm, 0, -20, 700, 80, 50, color: ScreenKit.Ink);
        // Unequal widths keep the pair inside the 820 body: Quit covers -350 to -50 and Keep
        // playing -30 to 370, leaving a gap of 20.
        kit.PillButton("QuitBtn", body, -200, -200, 300, 130, SpriteNames.UiPillPink, QuitTerm, screen.CloseBtnClick, kit.Pictures[ScreenArt.Quit]);
        kit.PillButton("KeepPlayingBtn", body, 170, -200, 400, 130, SpriteNames.UiPillGreen, KeepPlayingTerm, screen.ContinueBtnClick);
        return root;
    }

    // The warning shown at the first give-up press, beside the give-up button.
    private static SceneObject Bubble(ScreenKit kit, SceneObject root)
    {
        var bubble = kit.Obj("ChatBubble", root, 0, -470, 760, 150);
        kit.Picture(bubble, kit.Pictures[ScreenArt.Bubble], sliced: true);
        kit.Text("Text", bubble, GiveUpWarningTerm, 0, 4, 700, 110, 38, color: ScreenKit.Ink);
        PanelMotion.AddPop(bubble, 0f, 0.3f);
        // Zero scale as well as inactive, so no full-size frame shows before the pop takes over
        // the scale.
        bubble.LocalScale = System.Numerics.Vector2.Zero;
        bubble.SetActive(false);
        return bubble;
    }
}
