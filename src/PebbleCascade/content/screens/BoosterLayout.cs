/*
 * Assembles the booster part of the level screen in code. Build fills fields of the screen it is
 * given: some receive templates, whose delegates create objects only when they are run, and others
 * receive objects built at once under the popups or the top panel. The more-moves effect is driven
 * by an animator that hands SampleAddMove the position within a pass. FillHub works separately,
 * giving the hub parallel arrays that share one index, while TickButton returns a finished button
 * wired to a callback. Build reads the screen's TopPanel and moveTxt, so those should be set
 * before it runs.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The boosters on the in-level screen: the lock notice and the booster shop (for now one plain panel each),
/// the hints of the hammer and the switch above the bottom bar, the glow around an armed button, the more-moves
/// animation, and the effect templates of the boosters. Also the tick button of a pre-level booster, which any
/// panel can place.
/// </summary>
public static class BoosterLayout
{
    public const string HammerHintTerm = "Tap a block to smash it";
    public const string SwitchHintTerm = "Tap two blocks to swap them";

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
        // The order must match Texts index for index, because the hub keeps pictures and names in
        // separate arrays. Index 3, for example, pairs the rocket picture with "Rockets". A new
        // row in Texts lengthens the three string arrays by itself, but its picture has to be
        // added here by hand.
        hub.boosterSpArr =
        [
            screen[ScreenArt.Hammer], screen[ScreenArt.Switch], screen[ScreenArt.MoreMoves], screen[ScreenArt.Rocket], screen[ScreenArt.BlackHole],
            boosters[BoosterArt.KeepIcon], boosters[BoosterArt.MagicIcon], boosters[BoosterArt.SlowIcon],
        ];
        hub.boosterNameStrArr = [.. Texts.Select(t => t.Name)];
        hub.boosterDesCriptStrArr = [.. Texts.Select(t => t.Description)];
        // One entry for each row of Texts, every one the same term, so the array can be indexed
        // like the others.
        hub.boosterLockDesCriptStrArr = [.. Texts.Select(_ => BoosterInfoPanel.UnlocksAtTerm)];
    }

    /// <summary>
    /// Returns nothing: the results are the fields set on the screen. The templates come from one
    /// BoosterEffectTemplates instance or from the private methods below.
    /// </summary>
    internal static void Build(ScreenKit kit, SceneObject popups, SceneObject bottomPanel, UIController screen)
    {
        var effects = new BoosterEffectTemplates(kit.Art);
        screen.hammerAnime = effects.HammerAnime;
        screen.hammerExplosionEffect = effects.HammerExplosion;
        screen.switchSelectEffect = effects.SwitchSelect;
        screen.switchEffect = effects.SwitchSparkle;
        screen.randomBoomEffect = effects.Launcher;
        screen.randomBoomChargeEffct = effects.LaunchCharge;
        screen.randomBoomMissileEffect = effects.Missile;
        screen.rainbowCandyEffect = effects.BlackHole;
        screen.magicCandyBoosterEffect = effects.MagicCandy;
        screen.blockFallSpeedSlowEffect = effects.SlowFall;
        screen.keepPanelTemplate = KeepPanel(kit.Art);
        // An existing keyboard component is reused, so the screen object does not end up with two
        // of them.
        var keys = screen.SceneObject.GetComponent<BoosterKeyboard>() ?? screen.SceneObject.AddComponent<BoosterKeyboard>();
        keys.cursorTemplate = effects.Cursor;

        screen.boosterLockPanel = InfoPanel<BoosterLockPanel>(kit, popups, "BoosterLockPanel");
        screen.boosterShop = InfoPanel<BoosterShopPanel>(kit, popups, "BoosterShopPanel");
        // The hints hang from the top panel when the screen has one. With the fallback, the same
        // -175 offset is measured from the bottom panel instead.
        var top = screen.TopPanel ?? bottomPanel;
        screen.hammerDes = Hint(kit, top, "HammerDes", HammerHintTerm, ScreenArt.Hammer);
        screen.switchDes = Hint(kit, top, "SwitchDes", SwitchHintTerm, ScreenArt.Switch);
        screen.boosterBtnClickEffect = Highlight(kit);
        screen.addMoveEffect = MoreMoves(kit, popups);
        // The moves label is looked up once, here. If moveTxt is still null at this point,
        // flyTarget stays null too.
        screen.addMoveEffect.flyTarget = screen.moveTxt?.SceneObject;
    }

    /// <summary>
    /// Builds the common look for both booster panels. The type argument picks the component, and
    /// BoosterInfoPanel supplies the fields filled here. Title, description, note and icon start
    /// empty and are not terms, so their content has to be set through those fields.
    /// </summary>
    private static T InfoPanel<T>(ScreenKit kit, SceneObject popups, string name) where T : BoosterInfoPanel, new()
    {
        var (root, body) = kit.Popup(name, popups, 820, 720, null, y: 40);
        var panel = root.AddComponent<T>();
        // The body is 720 high, so its top edge is at 360; a ribbon centred at 356 straddles that
        // edge.
        panel.titleTx = kit.Ribbon(body, "", 356f, 640f, isTerm: false);
        var iconBack = kit.Obj("IconBack", body, 0, 150, 260, 260);
        kit.Picture(iconBack, kit.Pictures[ScreenArt.RoundBlue]);
        panel.icon = kit.Picture("Icon", iconBack, null, 0, 8, 170, 170);
        var lockMark = kit.Picture("Lock", iconBack, kit.Pictures[ScreenArt.Lock], 80, -80, 110, 110).SceneObject;
        panel.lockMark = lockMark;
        panel.descriptionTx = kit.Text("Description", body, "", 0, -40, 700, 110, 44, color: ScreenKit.Ink, isTerm: false);
        panel.noteTx = kit.Text("Note", body, "", 0, -150, 700, 70, 40, color: ScreenKit.SoftInk, isTerm: false);
        // The cross and OK share one handler, so either button only dismisses the panel.
        kit.RoundButton("CloseBtn", body, 360, 310, 110, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);
        kit.PillButton("OkBtn", body, 0, -270, 360, 120, SpriteNames.UiPillGreen, "OK", panel.CloseBtnClick);
        return panel;
    }

    // A banner under the top bar, over the goal box, naming what to tap; it stays above the dim.
    private static SceneObject Hint(ScreenKit kit, SceneObject topPanel, string name, string term, string icon)
    {
        // The parts are measured to fit the 900 width: the icon spans -427 to -323 and the text
        // -315 to 425, which leaves a gap of 8 between them. A wider icon needs the text moved as
        // well.
        var hint = kit.Obj(name, topPanel, 0, -175, 900, 140);
        kit.Picture(hint, kit.Art[SpriteNames.UiPanel], sliced: true);
        kit.Picture("Icon", hint, kit.Pictures[icon], -375, 4, 104, 104);
        kit.Text("Text", hint, term, 55, 4, 740, 120, 44, color: ScreenKit.Ink);
        PanelMotion.AddPop(hint, 0f, 0.3f);
        // Handed back hidden; the screen switches it on through hammerDes or switchDes.
        hint.SetActive(false);
        return hint;
    }

    /// <summary>
    /// Nothing is created by this call. The delegate builds a fresh glow with its rays each time it
    /// runs, using the captured kit for the pictures.
    /// </summary>
    private static Template Highlight(ScreenKit kit) => new("BoosterBtnClickEffect", engine =>
    {
        var obj = engine.CreateObject("BoosterBtnClickEffect");
        obj.Size = new Vector2(230, 230);
        var glow = obj.AddComponent<Image>();
        glow.Sprite = kit.Pictures[ScreenArt.Glow];
        glow.Color = Color.FromHex("#FFE36B");
        // The glow and the rays both ignore raycasts, because they cover the armed button's area
        // and could otherwise take its taps.
        glow.RaycastTarget = false;
        obj.AddComponent(new Breathe { Seconds = 0.6f, Amount = 0.1f });
        var rays = engine.CreateObject("Rays", obj);
        rays.Size = new Vector2(260, 260);
        var image = rays.AddComponent<Image>();
        image.Sprite = kit.Pictures[ScreenArt.Rays];
        image.Color = Color.FromHex("#FFF2A6").WithAlpha(0.55f);
        image.RaycastTarget = false;
        rays.AddComponent(new Spin { DegreesPerSecond = 45f });
        return obj;
    });

    // The more-moves animation: the booster's icon swells on a turning halo and throws "+1" up to the moves.
    private static AddMoveEffect MoreMoves(ScreenKit kit, SceneObject popups)
    {
        var root = kit.Obj("AddMoveEffect", popups, 0, 120, 600, 600);
        // Switched off before the parts and components are attached, so the effect is put together
        // out of sight.
        root.SetActive(false);
        root.AddComponent(new SortingOverride { SortingLayer = UIController.LayerBooster, SortingOrder = UIController.ArmedHintOrder });
        var rays = kit.Picture("Rays", root, kit.Pictures[ScreenArt.Rays], 0, 0, 620, 620, Color.FromHex("#FFF2A6").WithAlpha(0.5f)).SceneObject;
        rays.AddComponent(new Spin { DegreesPerSecond = 30f });
        var glow = kit.Picture("Glow", root, kit.Art[SpriteNames.FxDot], 0, 0, 520, 520, Color.FromHex("#8CF06A").WithAlpha(0.75f)).SceneObject;
        var disc = kit.Picture("Disc", root, kit.Pictures[ScreenArt.RoundBlue], 0, 0, 300, 300).SceneObject;
        var icon = kit.Picture("Icon", disc, kit.Pictures[ScreenArt.MoreMoves], 0, 10, 200, 200).SceneObject;
        var charge = kit.Picture("Charge", root, kit.Art[SpriteNames.FxRing], 0, 0, 420, 420, Color.FromHex("#FFE36B")).SceneObject;
        var count = kit.Text("Count", root, "", 0, -210, 300, 120, 110, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        var flyer = kit.Text("PlusOne", root, "+1", 0, 0, 200, 110, 90, color: Color.White, outline: ScreenKit.GreenOutline, isTerm: false).SceneObject;

        var effect = root.AddComponent<AddMoveEffect>();
        effect.moreGroupEffect = rays;
        effect.moreGroupEffect1 = glow;
        effect.moreGroupCharge = charge;
        effect.countTx = count;
        // The animator sits on the disc, but its sampler also moves the icon, the ring and the
        // flyer through captured references.
        var animator = disc.AddComponent<Animator>();
        animator.AddState(AddMoveEffect.IdleState, 0f);
        // The first event's 0.55 is the same split that SampleAddMove uses, so AddOneMove is
        // raised as the "+1" appears. Change both together. The state loops, so both events come
        // round again on each pass.
        animator.AddState(AddMoveEffect.AddMoveState, 0.5f, loop: true, sampler: t => SampleAddMove(effect, disc, icon, charge, flyer, t))
            .AddEvent(0.55f, AddMoveEffect.AddOneMoveEvent, effect.AddOneMove)
            .AddEvent(1f, AddMoveEffect.CloseEvent, effect.Close);
        animator.DefaultState = AddMoveEffect.IdleState;
        effect.anim = animator;
        // The idle state has no sampler to hide the flyer, so it must start hidden.
        flyer.SetActive(false);
        return effect;
    }

    // One pass: the disc squeezes and bounces, the charge ring closes in, and a "+1" flies up towards the moves.
    private static void SampleAddMove(AddMoveEffect effect, SceneObject disc, SceneObject icon, SceneObject charge, SceneObject flyer, float t)
    {
        // Both halves meet at scale 1, so there is no jump at the split: 0.88 at t = 0.275, 1 at
        // 0.55, 1.18 at 0.775 and 1 again at the end, ready to loop.
        var punch = t < 0.55f ? 1f - 0.12f * MathF.Sin(t / 0.55f * MathF.PI) : 1f + 0.18f * MathF.Sin((t - 0.55f) / 0.45f * MathF.PI);
        disc.LocalScale = new Vector2(punch);
        icon.LocalRotation = 8f * MathF.Sin(t * MathF.Tau);
        // Shrinks from 1.2 to 0.5 by t = 0.55 and then holds, while the alpha below climbs towards
        // 1 and drops to 0 at the split.
        charge.LocalScale = new Vector2(1.2f - 0.7f * MathF.Min(1f, t / 0.55f));
        var ring = charge.GetComponent<Image>();
        if (ring != null) ring.Color = ring.Color.WithAlpha(t < 0.55f ? t / 0.55f : 0f);
        // Progress of the flight: -1 means not launched, then 0 at t = 0.55 up to 1 at t = 1.
        var fly = t < 0.55f ? -1f : (t - 0.55f) / 0.45f;
        flyer.SetActive(fly >= 0f);
        if (fly < 0f) return;
        // Up to the moves counter along a gentle curve.
        var to = effect.FlyTo;
        // X grows with the square and Y evenly, which bends the path. Halfway, at fly = 0.5, the
        // flyer has covered a quarter of the sideways distance but half of the climb from 120.
        flyer.LocalPosition = new Vector2(to.X * fly * fly, 120f + (to.Y - 120f) * fly);
        flyer.LocalScale = new Vector2(1.3f - 0.5f * fly);
        var label = flyer.GetComponent<Label>();
        if (label != null) label.Color = label.Color.WithAlpha(1f - fly * fly);
    }

    // The keep panel: the keep slot's frame with its tappable area, popping in when the booster opens it.
    private static Template KeepPanel(GameArt art) => new("KeepPanel", engine =>
    {
        // Starts from the ordinary keep-slot frame, so changes to that template show up here too.
        var frame = engine.Instantiate(SlotFrameTemplates.Keep(art));
        frame.Name = "KeepPanel";
        frame.AddComponent(new PopIn { Seconds = 0.45f });
        var shine = engine.CreateObject("Shine", frame);
        var ring = shine.AddComponent<SpriteRenderer>();
        ring.Sprite = art[SpriteNames.FxRing];
        ring.DrawSize = new Vector2(2.8f, 2.8f);
        ring.Color = Color.FromHex("#9FE6FF");
        ring.SortingLayer = BoardLayers.Pieces;
        shine.AddComponent(new GrowFade { From = 0.4f, To = 1.3f, Seconds = 0.8f });
        return frame;
    });

    /// <summary>
    /// A pre-level booster's tick button for any panel: a round button with the booster's picture, a count badge,
    /// a plus sign, a lock and a tick. Its taps go to <paramref name="onClick"/>, else to the button's own handler.
    /// </summary>
    internal static LevelBoosterBtn TickButton(ScreenKit kit, SceneObject parent, BoosterType type, float x, float y, float size = 170f, Action<LevelBoosterBtn>? onClick = null)
    {
        // Declared ahead of the button because the tap handler captures it, while the component
        // can only be added once the button exists. The null check covers that interval.
        LevelBoosterBtn? tick = null;
        var icon = IconOf(kit, type);
        // The plus picture is only a starting image; it is replaced by the booster's icon below if
        // the child image is found.
        var button = kit.RoundButton("LevelBooster_" + type, parent, x, y, size, ScreenArt.RoundBlue, ScreenArt.Plus, () =>
        {
            if (tick == null) return;
            if (onClick != null) onClick(tick);
            else tick.BoosterBtnClick();
        });
        var obj = button.SceneObject;
        var image = obj.Find(ScreenKit.ChildImageName)?.GetComponent<Image>();
        if (image != null) image.Sprite = icon;
        // Offsets and sizes are laid out for a 170 button and scaled from there. A size of 85
        // gives k = 0.5, so the badge is 35 wide at (28, -28).
        var k = size / 170f;
        var badge = kit.Picture("Amount", obj, kit.Pictures[ScreenArt.Badge], 56 * k, -56 * k, 70 * k, 70 * k).SceneObject;
        kit.Text(LevelBoosterBtn.BadgeTextName, badge, "0", 0, 1, 62 * k, 50 * k, 36 * k, color: Color.White, outline: Color.FromHex("#7A0A1E"), isTerm: false);
        // Shares the badge's spot, so the two overlap if both are shown.
        var plus = kit.Picture("Plus", obj, kit.Pictures[ScreenArt.Plus], 56 * k, -56 * k, 68 * k, 68 * k).SceneObject;
        // An empty parent, so that shade and padlock are shown or hidden together.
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
        // Comes last, once the type and the four state objects are assigned.
        tick.RefreshState();
        return tick;
    }

    /// <summary>
    /// Chooses by name and does not read the hub's arrays, so it works without FillHub; a changed
    /// picture must be changed in both places. A type with no case of its own gets the black hole.
    /// </summary>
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
