/*
 * Builds menu panels that scenes share, plus two helpers for the canvas around them. The dialog,
 * promotion and settings builders follow one path: the kit makes the popup's root and body, the
 * panel's component goes on the root, then the body is filled with labels the component will write
 * to and buttons that call back into it. The component has to exist before the buttons, because
 * their handlers are bound to that instance. Draw order ties the pieces together: settings sit one
 * step below the notice, the dialog ten above it, and the focus glow five above the dialog.
 * PanelDim stands apart and polls its panels to decide whether its dim shows.
 */
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The small panels every scene can use, in the style of the in-level popups: the yes/no dialog, the sign-in
/// status, the promotion, and the settings panel with its two pages.
/// </summary>
internal static class MenuPanelsLayout
{
    public const string YesTerm = "Yes";
    public const string NoTerm = "No";
    public const string GeneralTerm = "General";
    public const string KeysTerm = "Keys";
    public const string DoneTerm = "Done";
    public const string SignInTerm = "Sign in";
    public const string PlayNowTerm = "Play now";
    public const string AdTitleTerm = "Our new game";
    public const string AdTextTerm = "Try our other puzzle game: new worlds, new pieces, and all your friends.";

    /// <summary>Above the notice: a question may be asked while a notice is up.</summary>
    public const int DialogOrder = NoticeLayout.NoticeOrder + 10;

    /// <summary>The rows of the general page, their terms and whether they are switches (one button) or steps (− and +).</summary>
    private static readonly (SettingsPanel.Row Row, string Term, bool Switch)[] GeneralRows =
    [
        (SettingsPanel.Row.MusicVolume, "Music volume", false),
        (SettingsPanel.Row.EffectsVolume, "Effects volume", false),
        (SettingsPanel.Row.Fullscreen, "Fullscreen", true),
        (SettingsPanel.Row.WindowSize, "Window size", false),
        (SettingsPanel.Row.Language, "Language", true),
        (SettingsPanel.Row.ReducedFlashing, "Reduce flashing and shake", true),
        (SettingsPanel.Row.ShowFps, "Show frame rate", true),
        (SettingsPanel.Row.RepeatDelay, "Key repeat delay", false),
        (SettingsPanel.Row.RepeatInterval, "Key repeat interval", false),
    ];

    /// <summary>The gamepad's (and the arrow keys') focus over the canvas's buttons, with its glow.</summary>
    public static PadMenuFocus AddPadFocus(ScreenKit kit, SceneObject canvas, SceneObject screenRoot, IEnumerable<SceneObject> panels, bool useKeyboard, Func<bool>? isActive = null)
    {
        // The glow sorts above DialogOrder, so the mark stays visible even on the dialog's own
        // buttons. It starts hidden and is handed to the focus component as its highlight.
        var glow = kit.Obj("PadFocus", canvas, 0, 0, 100, 100);
        kit.Picture(glow, kit.Pictures[ScreenArt.Glow], new Color(1f, 0.95f, 0.55f, 0.9f), sliced: true);
        glow.AddComponent(new SortingOverride { SortingLayer = UIController.LayerPopup, SortingOrder = DialogOrder + 5 });
        glow.SetActive(false);
        var focus = canvas.AddComponent<PadMenuFocus>();
        focus.highlight = glow;
        focus.screenRoot = screenRoot;
        // The sequence is copied here, so panels the caller adds to its own collection afterwards
        // are not seen by the focus.
        focus.panels = [.. panels];
        focus.useKeyboard = useKeyboard;
        focus.isActive = isActive;
        return focus;
    }

    /// <summary>
    /// Builds the yes/no dialog with an empty content label, which is not a term because its text
    /// is supplied at run time. The "Quit" title is only what the ribbon starts with, since the
    /// panel keeps that label as its headline.
    /// </summary>
    public static DialogMessagePanel BuildDialog(ScreenKit kit, SceneObject popups)
    {
        var (root, body) = kit.Popup("DialogMessagePanel", popups, 900, 760, "Quit", y: 40, order: DialogOrder);
        var panel = root.AddComponent<DialogMessagePanel>();
        panel.HeadlineTx = body.FindDeep("Title")?.GetComponent<Label>();
        panel.contentTx = kit.Text("Content", body, "", 0, 60, 760, 330, 44, color: ScreenKit.Ink, isTerm: false);
        // The size 44 and width 760 repeat those of the content label above; change them together,
        // or lines will be broken for a different width than the one they are drawn in.
        panel.Wrap = text => kit.Wrapped(text, 44, true, 760);
        panel.yesBtn = kit.PillButton("YesBtn", body, -200, -250, 340, 130, SpriteNames.UiPillGreen, YesTerm, panel.YesBtnClick);
        panel.noBtn = kit.PillButton("NoBtn", body, 200, -250, 340, 130, SpriteNames.UiPillPink, NoTerm, panel.NoBtnClick);
        kit.RoundButton("CloseBtn", body, 400, 330, 110, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);
        return panel;
    }

    /// <summary>The sign-in status: the one status panel the shops and the level popup use too, with its own dim.</summary>
    public static ConnectFacebookPanel BuildStatus(ScreenKit kit, SceneObject popups) =>
        ShopsLayout.SignInStatus(kit, popups, popups, "ConnectFacebookPanel", ShopsLayout.SignInDoneTerm, ShopsLayout.SignInFailedTerm);

    /// <summary>
    /// Builds the promotion panel, whose texts are fixed terms, so the component gets no label
    /// references, only the two button clicks.
    /// </summary>
    public static AdPanel BuildAd(ScreenKit kit, SceneObject popups)
    {
        var (root, body) = kit.Popup("AdPanel", popups, 900, 900, AdTitleTerm, y: 40);
        var panel = root.AddComponent<AdPanel>();
        var colours = new[] { SpriteNames.BallRed, SpriteNames.BallYellow, SpriteNames.BallGreen, SpriteNames.BallBlue, SpriteNames.BallPurple };
        // Five balls 120 apart, centred on the body: x runs -240, -120, 0, 120, 240, and each odd
        // index sits 30 higher, giving y 240, 270, 240, 270, 240.
        for (var i = 0; i < colours.Length; i++) kit.Picture($"Ball{i}", body, kit.Art[colours[i]], -240 + 120 * i, 240 + (i % 2) * 30, 110, 110);
        kit.Text("Message", body, AdTextTerm, 0, 20, 760, 260, 44, color: ScreenKit.Ink);
        kit.PillButton("PlayNowBtn", body, 0, -300, 480, 140, SpriteNames.UiPillGreen, PlayNowTerm, panel.PlayNowBtnClick);
        kit.RoundButton("CloseBtn", body, 400, 400, 110, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);
        return panel;
    }

    /// <summary>
    /// Builds both settings pages on top of each other in one body, with the tabs above and Done
    /// below. Value labels start empty and are handed over in arrays, so the panel can fill them in
    /// later.
    /// </summary>
    public static SettingsPanel BuildSettings(ScreenKit kit, SceneObject popups)
    {
        const float width = 1000f;
        const float height = 1500f;
        var (root, body) = kit.Popup("SettingsPanel", popups, width, height, SettingsPanel.TitleTerm, y: 0, order: NoticeLayout.NoticeOrder - 1);
        var panel = root.AddComponent<SettingsPanel>();
        kit.PillButton("GeneralTab", body, -220, height / 2f - 170, 400, 110, SpriteNames.UiPillBlue, GeneralTerm, () => panel.ShowPage(keys: false));
        kit.PillButton("KeysTab", body, 220, height / 2f - 170, 400, 110, SpriteNames.UiPillBlue, KeysTerm, () => panel.ShowPage(keys: true));

        var general = kit.Obj("GeneralPage", body, 0, -40, width, height - 400);
        // Indexed by the Row value, not by position in GeneralRows, so the table can be reordered
        // freely. The values used must stay within 0 to GeneralRows.Length - 1, or the store below
        // throws.
        var values = new Label?[GeneralRows.Length];
        const float rowHeight = 118f;
        // Centres the rows on the page: nine rows give 8 * 118 / 2 = 472, so they run from 472
        // down to -472. The last one ends only 9 units above the Done button, so a tenth row needs
        // a smaller rowHeight.
        var top = (GeneralRows.Length - 1) * rowHeight / 2f;
        for (var i = 0; i < GeneralRows.Length; i++)
        {
            var (row, term, isSwitch) = GeneralRows[i];
            var y = top - i * rowHeight;
            var line = kit.Obj(row.ToString(), general, 0, y, width - 80, rowHeight - 10);
            kit.Text("Name", line, term, -210, 0, 480, 90, 40, color: ScreenKit.Ink, align: TextAlign.Left, wrap: false);
            if (isSwitch)
            {
                // A switch has a single button that always steps by +1, and the button's own
                // caption doubles as the value label. Language is handled this way too.
                var button = kit.PillButton("Switch", line, 290, 0, 300, 96, SpriteNames.UiPillGreen, "", () => panel.Step(row, 1));
                values[(int)row] = button.SceneObject.Find("Caption")?.GetComponent<Label>();
            }
            else
            {
                kit.RoundButton("Less", line, 150, 0, 92, ScreenArt.RoundBlue, ScreenArt.Minus, () => panel.Step(row, -1));
                values[(int)row] = kit.Text("Value", line, "", 290, 0, 190, 80, 38, color: ScreenKit.Ink, isTerm: false, wrap: false);
                kit.RoundButton("More", line, 430, 0, 92, ScreenArt.RoundBlue, ScreenArt.Step, () => panel.Step(row, 1));
            }
        }
        panel.valueTx = values;
        panel.generalPage = general;

        var keys = kit.Obj("KeysPage", body, 0, -40, width, height - 400);
        // Both label arrays share the index of ActionTerms, the same number BeginCapture receives.
        var keyLabels = new Label?[SettingsPanel.ActionTerms.Length];
        var padLabels = new Label?[SettingsPanel.ActionTerms.Length];
        const float keyRow = 140f;
        var keyTop = (SettingsPanel.ActionTerms.Length - 1) * keyRow / 2f;
        for (var i = 0; i < SettingsPanel.ActionTerms.Length; i++)
        {
            // The handler needs its own copy: a for loop has one shared variable, so capturing i
            // would make every key button pass the final count.
            var action = i;
            var line = kit.Obj($"Action{i}", keys, 0, keyTop - i * keyRow, width - 80, keyRow - 12);
            kit.Text("Name", line, SettingsPanel.ActionTerms[i], -300, 0, 300, 90, 40, color: ScreenKit.Ink, align: TextAlign.Left, wrap: false);
            var keyButton = kit.PillButton("KeyBtn", line, 90, 0, 380, 104, SpriteNames.UiPillBlue, "", () => panel.BeginCapture(action));
            keyLabels[i] = keyButton.SceneObject.Find("Caption")?.GetComponent<Label>();
            // The pad column is plain text without a handler; only the key button starts a
            // capture.
            padLabels[i] = kit.Text("Pad", line, "", 370, 0, 180, 80, 34, color: ScreenKit.SoftInk, isTerm: false, wrap: false);
        }
        panel.keyTx = keyLabels;
        panel.padTx = padLabels;
        panel.keysPage = keys;
        // Both pages occupy the same place, so just the general one is left showing at first.
        keys.SetActive(false);

        kit.PillButton("DoneBtn", body, 0, -height / 2f + 110, 420, 130, SpriteNames.UiPillGreen, DoneTerm, panel.Close);
        return panel;
    }
}

/// <summary>Shows a screen's dim while any of its panels is up (screens without a level's own dim).</summary>
internal sealed class PanelDim : Component
{
    public SceneObject? dim;
    /// <summary>
    /// With an empty list the dim is kept hidden.
    /// </summary>
    public List<SceneObject> panels = [];

    /// <summary>
    /// Polling means whoever opens or closes a panel need not tell the dim. If one panel closes as
    /// another opens before this runs, the dim simply stays up.
    /// </summary>
    protected override void AfterUpdate()
    {
        if (dim == null || dim.IsDestroyed) return;
        var any = false;
        // The destroyed check comes first so that a dead panel left in the list counts as hidden
        // and its state is not read.
        foreach (var p in panels) any |= !p.IsDestroyed && p.ActiveSelf;
        if (dim.ActiveSelf != any) dim.SetActive(any);
    }
}
