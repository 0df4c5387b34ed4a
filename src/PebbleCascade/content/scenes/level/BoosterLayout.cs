/*
 * Fills the booster fields of a UIController: effect templates, panels, hints and the more-moves
 * animation. The button glow and the keep panel are templates, whose factories make the object
 * only when the engine runs them, while the hints and the more-moves animation are created at once
 * and left switched off. Build reads TopPanel and moveTxt from the screen, so whatever sets these
 * must run first. MoreMoves ties its animator to SampleAddMove, which poses every moving part of a
 * pass from one progress value.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The boosters on the in-level screen: the lock notice and the booster shop, the hints of the hammer and the
/// switch under the top bar, the glow around an armed button, the more-moves animation, the keep panel, and the
/// effect templates of the boosters.
/// </summary>
public static class BoosterLayout
{
    public const string HammerHintTerm = "Tap a block to smash it";
    public const string SwitchHintTerm = "Tap two blocks to swap them";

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
        // An existing keyboard component is reused, so building again on the same screen object
        // does not add a second one.
        var keys = screen.SceneObject.GetComponent<BoosterKeyboard>() ?? screen.SceneObject.AddComponent<BoosterKeyboard>();
        keys.cursorTemplate = effects.Cursor;

        screen.boosterLockPanel = BoosterPanelLayout.InfoPanel<BoosterLockPanel>(kit, popups, "BoosterLockPanel");
        screen.boosterShop = BoosterPanelLayout.InfoPanel<BoosterShopPanel>(kit, popups, "BoosterShopPanel");
        // Without a top panel the hints hang from the bottom panel, at the same offsets.
        var top = screen.TopPanel ?? bottomPanel;
        screen.hammerDes = Hint(kit, top, "HammerDes", HammerHintTerm, ScreenArt.Hammer);
        screen.switchDes = Hint(kit, top, "SwitchDes", SwitchHintTerm, ScreenArt.Switch);
        screen.boosterBtnClickEffect = Highlight(kit);
        screen.addMoveEffect = MoreMoves(kit, popups);
        // The "+1" flies to this object. If moveTxt is still null here, the target is null too.
        screen.addMoveEffect.flyTarget = screen.moveTxt?.SceneObject;
    }

    // A banner under the top bar, over the goal box, naming what to tap; it stays above the dim.
    private static SceneObject Hint(ScreenKit kit, SceneObject topPanel, string name, string term, string icon)
    {
        var hint = kit.Obj(name, topPanel, 0, -175, 900, 140);
        kit.Picture(hint, kit.Art[SpriteNames.UiPanel], sliced: true);
        kit.Picture("Icon", hint, kit.Pictures[icon], -375, 4, 104, 104);
        kit.Text("Text", hint, term, 55, 4, 740, 120, 44, color: ScreenKit.Ink);
        PanelMotion.AddPop(hint, 0f, 0.3f);
        hint.SetActive(false);
        return hint;
    }

    /// <summary>
    /// The factory captures the kit and looks its pictures up when it runs, not when Build does.
    /// </summary>
    private static Template Highlight(ScreenKit kit) => new("BoosterBtnClickEffect", engine =>
    {
        var obj = engine.CreateObject("BoosterBtnClickEffect");
        obj.Size = new Vector2(230, 230);
        var glow = obj.AddComponent<Image>();
        glow.Sprite = kit.Pictures[ScreenArt.Glow];
        glow.Color = Color.FromHex("#FFE36B");
        // The glow lies around a button that must still be tapped, so neither of its images takes
        // part in raycasts.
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
        root.SetActive(false);
        root.AddComponent(new SortingOverride { SortingLayer = UIController.LayerBooster, SortingOrder = UIController.ArmedHintOrder });
        var rays = kit.Picture("Rays", root, kit.Pictures[ScreenArt.Rays], 0, 0, 620, 620, Color.FromHex("#FFF2A6").WithAlpha(0.5f)).SceneObject;
        rays.AddComponent(new Spin { DegreesPerSecond = 30f });
        var glow = kit.Picture("Glow", root, kit.Art[SpriteNames.FxDot], 0, 0, 520, 520, Color.FromHex("#8CF06A").WithAlpha(0.75f)).SceneObject;
        var disc = kit.Picture("Disc", root, kit.Pictures[ScreenArt.RoundBlue], 0, 0, 300, 300).SceneObject;
        // The icon is a child of the disc, so it takes on the disc's squeeze and bounce and needs
        // only its own tilt in the sampler.
        var icon = kit.Picture("Icon", disc, kit.Pictures[ScreenArt.MoreMoves], 0, 10, 200, 200).SceneObject;
        var charge = kit.Picture("Charge", root, kit.Art[SpriteNames.FxRing], 0, 0, 420, 420, Color.FromHex("#FFE36B")).SceneObject;
        var count = kit.Text("Count", root, "", 0, -210, 300, 120, 110, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        var flyer = kit.Text("PlusOne", root, "+1", 0, 0, 200, 110, 90, color: Color.White, outline: ScreenKit.GreenOutline, isTerm: false).SceneObject;

        var effect = root.AddComponent<AddMoveEffect>();
        effect.moreGroupEffect = rays;
        effect.moreGroupEffect1 = glow;
        effect.moreGroupCharge = charge;
        effect.countTx = count;
        var animator = disc.AddComponent<Animator>();
        animator.AddState(AddMoveEffect.IdleState, 0f);
        // Event times are shares of the pass, on the same 0 to 1 scale as the sampler's t.
        // AddOneMove at 0.55 therefore comes just as the "+1" takes off; if the split in
        // SampleAddMove moves, this number has to move with it.
        animator.AddState(AddMoveEffect.AddMoveState, 0.5f, loop: true, sampler: t => SampleAddMove(effect, disc, icon, charge, flyer, t))
            .AddEvent(0.55f, AddMoveEffect.AddOneMoveEvent, effect.AddOneMove)
            .AddEvent(1f, AddMoveEffect.CloseEvent, effect.Close);
        animator.DefaultState = AddMoveEffect.IdleState;
        effect.anim = animator;
        // Only the sampler switches the flyer on, so it has to start hidden or it would show
        // during the idle state.
        flyer.SetActive(false);
        return effect;
    }

    // One pass: the disc squeezes and bounces, the charge ring closes in, and a "+1" flies up towards the moves.
    private static void SampleAddMove(AddMoveEffect effect, SceneObject disc, SceneObject icon, SceneObject charge, SceneObject flyer, float t)
    {
        // Both halves are sine arcs that begin and end at scale 1, so neither the split nor the
        // loop shows a jump. The disc is smallest, 0.88, at t = 0.275 and largest, 1.18, at t =
        // 0.775.
        var punch = t < 0.55f ? 1f - 0.12f * MathF.Sin(t / 0.55f * MathF.PI) : 1f + 0.18f * MathF.Sin((t - 0.55f) / 0.45f * MathF.PI);
        disc.LocalScale = new Vector2(punch);
        icon.LocalRotation = 8f * MathF.Sin(t * MathF.Tau);
        // The ring shrinks from 1.2 to 0.5 by t = 0.55 and then holds. It grows more opaque on the
        // way in and vanishes at the split, so the held size is not seen.
        charge.LocalScale = new Vector2(1.2f - 0.7f * MathF.Min(1f, t / 0.55f));
        var ring = charge.GetComponent<Image>();
        if (ring != null) ring.Color = ring.Color.WithAlpha(t < 0.55f ? t / 0.55f : 0f);
        // Progress of the flight from 0 to 1 over the last 45% of the pass; -1 marks that it has
        // not begun. At t = 0.775 it is 0.5.
        var fly = t < 0.55f ? -1f : (t - 0.55f) / 0.45f;
        flyer.SetActive(fly >= 0f);
        if (fly < 0f) return;
        // Up to the moves counter along a gentle curve.
        var to = effect.FlyTo;
        // Height grows evenly from 120 while the sideways part grows with the square, which bends
        // the path. For a target of (200, 520), halfway gives (50, 320).
        flyer.LocalPosition = new Vector2(to.X * fly * fly, 120f + (to.Y - 120f) * fly);
        flyer.LocalScale = new Vector2(1.3f - 0.5f * fly);
        var label = flyer.GetComponent<Label>();
        // Alpha is set from the progress, not reduced step by step, so a looping pass starts
        // opaque again.
        if (label != null) label.Color = label.Color.WithAlpha(1f - fly * fly);
    }

    // The keep panel: the keep slot's frame with its tappable area, popping in when the booster opens it.
    private static Template KeepPanel(GameArt art) => new("KeepPanel", engine =>
    {
        // The name, the pop and the shine go onto this new instance, so the keep slot's own
        // template stays as it was.
        var frame = engine.Instantiate(SlotFrameTemplates.Keep(art));
        frame.Name = "KeepPanel";
        frame.AddComponent(new PopIn { Seconds = 0.45f });
        var shine = engine.CreateObject("Shine", frame);
        var ring = shine.AddComponent<SpriteRenderer>();
        ring.Sprite = art[SpriteNames.FxRing];
        ring.DrawSize = new Vector2(2.8f, 2.8f);
        ring.Color = Color.FromHex("#9FE6FF");
        ring.SortingLayer = BoardLayers.Pieces;
        // The shine runs for 0.8 seconds against 0.45 for the pop, so it is still spreading after
        // the frame has settled.
        shine.AddComponent(new GrowFade { From = 0.4f, To = 1.3f, Seconds = 0.8f });
        return frame;
    });
}
