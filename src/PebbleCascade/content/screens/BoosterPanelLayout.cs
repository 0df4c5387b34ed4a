using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// What every scene's screens share of the boosters: their pictures and terms on the hub, the panel about one
/// booster (the lock notice and the plain shop), and the tick button of a pre-level booster, which any panel
/// (the map's level popup, the level screen's own) can place.
/// </summary>
public static class BoosterPanelLayout
{
    /// <summary>The bottom-bar icons and the names and lines of the eight boosters, by <see cref="BoosterType"/> value.</summary>
    public static readonly (string Name, string Description)[] Texts =
    [
        ("Hammer", "Smash one block of your choice."),
        ("Switch", "Swap any two blocks."),
        ("Extra moves", "Get 6 more moves."),
        ("Rockets", "Rockets turn up to 3 balls into bombs."),
        ("Black hole", "A black hole swallows up to 20 blocks."),
        ("Keep slot", "Park a pair in the keep slot and bring it back later."),
        ("Magic candy", "See where each pair will land."),
        ("Slow fall", "Pairs fall more slowly."),
    ];

    /// <summary>The hub's booster pictures and terms, by <see cref="BoosterType"/> value.</summary>
    public static void FillHub(GameData hub, GameArt art)
    {
        var screen = ScreenArt.For(art);
        var boosters = BoosterArt.For(art);
        hub.boosterSpArr =
        [
            screen[ScreenArt.Hammer], screen[ScreenArt.Switch], screen[ScreenArt.MoreMoves], screen[ScreenArt.Rocket], screen[ScreenArt.BlackHole],
            boosters[BoosterArt.KeepIcon], boosters[BoosterArt.MagicIcon], boosters[BoosterArt.SlowIcon],
        ];
        hub.boosterNameStrArr = [.. Texts.Select(t => t.Name)];
        hub.boosterDesCriptStrArr = [.. Texts.Select(t => t.Description)];
        hub.boosterLockDesCriptStrArr = [.. Texts.Select(_ => BoosterInfoPanel.UnlocksAtTerm)];
    }

    internal static T InfoPanel<T>(ScreenKit kit, SceneObject popups, string name) where T : BoosterInfoPanel, new()
    {
        var (root, body) = kit.Popup(name, popups, 820, 720, null, y: 40);
        var panel = root.AddComponent<T>();
        panel.titleTx = kit.Ribbon(body, "", 356f, 640f, isTerm: false);
        var iconBack = kit.Obj("IconBack", body, 0, 150, 260, 260);
        kit.Picture(iconBack, kit.Pictures[ScreenArt.RoundBlue]);
        panel.icon = kit.Picture("Icon", iconBack, null, 0, 8, 170, 170);
        var lockMark = kit.Picture("Lock", iconBack, kit.Pictures[ScreenArt.Lock], 80, -80, 110, 110).SceneObject;
        panel.lockMark = lockMark;
        panel.descriptionTx = kit.Text("Description", body, "", 0, -40, 700, 110, 44, color: ScreenKit.Ink, isTerm: false);
        panel.noteTx = kit.Text("Note", body, "", 0, -150, 700, 70, 40, color: ScreenKit.SoftInk, isTerm: false);
        kit.RoundButton("CloseBtn", body, 360, 310, 110, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);
        kit.PillButton("OkBtn", body, 0, -270, 360, 120, SpriteNames.UiPillGreen, "OK", panel.CloseBtnClick);
        return panel;
    }

    /// <summary>
    /// A pre-level booster's tick button for any panel: a round button with the booster's picture, a count badge,
    /// a plus sign, a lock and a tick. Its taps go to <paramref name="onClick"/>, else to the button's own handler.
    /// </summary>
    internal static LevelBoosterBtn TickButton(ScreenKit kit, SceneObject parent, BoosterType type, float x, float y, float size = 170f, Action<LevelBoosterBtn>? onClick = null)
    {
        LevelBoosterBtn? tick = null;
        var icon = IconOf(kit, type);
        var button = kit.RoundButton("LevelBooster_" + type, parent, x, y, size, ScreenArt.RoundBlue, ScreenArt.Plus, () =>
        {
            if (tick == null) return;
            if (onClick != null) onClick(tick);
            else tick.BoosterBtnClick();
        });
        var obj = button.SceneObject;
        var image = obj.Find(ScreenKit.ChildImageName)?.GetComponent<Image>();
        if (image != null) image.Sprite = icon;
        var k = size / 170f;
        var badge = kit.Picture("Amount", obj, kit.Pictures[ScreenArt.Badge], 56 * k, -56 * k, 70 * k, 70 * k).SceneObject;
        kit.Text(LevelBoosterBtn.BadgeTextName, badge, "0", 0, 1, 62 * k, 50 * k, 36 * k, color: Color.White, outline: Color.FromHex("#7A0A1E"), isTerm: false);
        var plus = kit.Picture("Plus", obj, kit.Pictures[ScreenArt.Plus], 56 * k, -56 * k, 68 * k, 68 * k).SceneObject;
        var lockSign = kit.Obj("Lock", obj);
        kit.Picture("Shade", lockSign, kit.Pictures[ScreenArt.Gloss], 0, 8 * k, 156 * k, 156 * k, new Color(0.1f, 0.05f, 0.25f, 0.6f));
        kit.Picture("Padlock", lockSign, kit.Pictures[ScreenArt.Lock], 50 * k, -46 * k, 80 * k, 80 * k);
        var tickIcon = kit.Picture("Tick", obj, kit.Pictures[ScreenArt.Tick], 56 * k, 56 * k, 76 * k, 76 * k).SceneObject;
        tick = obj.AddComponent<LevelBoosterBtn>();
        tick.bType = type;
        tick.tickIcon = tickIcon;
        tick.amout = badge;
        tick.plusSign = plus;
        tick.lockSign = lockSign;
        tick.RefreshState();
        return tick;
    }

    private static Sprite IconOf(ScreenKit kit, BoosterType type) => type switch
    {
        BoosterType.BoosterType_KeepPanel => BoosterArt.For(kit.Art)[BoosterArt.KeepIcon],
        BoosterType.BoosterType_MagicCandy => BoosterArt.For(kit.Art)[BoosterArt.MagicIcon],
        BoosterType.BoosterType_BlockFallSlow => BoosterArt.For(kit.Art)[BoosterArt.SlowIcon],
        BoosterType.BoosterType_Hammer => kit.Pictures[ScreenArt.Hammer],
        BoosterType.BoosterType_Switch => kit.Pictures[ScreenArt.Switch],
        BoosterType.BoosterType_MoreGroup => kit.Pictures[ScreenArt.MoreMoves],
        BoosterType.BoosterType_RandomBoom => kit.Pictures[ScreenArt.Rocket],
        _ => kit.Pictures[ScreenArt.BlackHole],
    };
}
