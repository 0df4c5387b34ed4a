/*
 * Builds the map's daily spin panel and star reward panel from ScreenKit pieces, and animates the
 * wheel's lights. Both Build methods open a popup, place pictures, labels and buttons on its body,
 * and store the objects that change later in the fields of a script: SpinWheelScript for the
 * wheel, StarRewardPanel with its StarRewardItem rows for the stars. The scripts hold the
 * behaviour, and this code only lays out and wires. Positions are offsets from the parent's
 * centre, with y pointing up. RimLights follows the wheel's m_spinning flag, while GlowPulseImage
 * depends only on the Image beside it.
 */
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The Map scene's two reward panels, built on any canvas: the daily spin wheel (a gold rim with blinking
/// bulbs, the eight-segment face with the prizes' icons, the flapper at the top, the prize card and its claim
/// button) and the star rewards (the player's stars and two columns of reward rows).
/// </summary>
internal static class RewardPanelsLayout
{
    /// <summary>
    /// RewardsScene.SpinPanelOf climbs from the wheel through its parents until it meets this name,
    /// so the popup's root has to carry it.
    /// </summary>
    public const string SpinPanelName = "SpinWheelPanel";
    public const string StarRewardPanelName = "StarRewardPanel";
    public const string WheelName = "Wheel";

    public const string SpinTitleTerm = "Daily spin";
    public const string SpinBtnTerm = "Spin!";
    public const string ClaimTerm = "Claim";
    public const string EveryDayTerm = "A free spin every day!";
    public const string YouWonTerm = "You won";
    public const string StarRewardsTitleTerm = "Star rewards";

    /// <summary>Where the prizes' icons sit on the face, from its centre.</summary>
    public const float IconRadius = 205f;

    /// <summary>
    /// Keep this even: RimLights lights bulbs by odd and even index, and with an odd count the last
    /// bulb and bulb 0 would light together where the ring closes.
    /// </summary>
    public const int BulbCount = 16;

    /// <summary>
    /// Returns the script on the wheel face, not the panel; callers reach the panel through
    /// RewardsScene.SpinPanelOf. The script is added early because the rim lights and buttons refer
    /// to it, and the rest of its fields are filled at the end, once the objects exist.
    /// </summary>
    public static SpinWheelScript BuildSpinWheel(ScreenKit kit, SceneObject parent)
    {
        var wheelArt = WheelArt.For(kit.Art);
        var (root, body) = kit.Popup(SpinPanelName, parent, 940, 1420, SpinTitleTerm);

        var stand = kit.Obj("WheelStand", body, 0, 150, 760, 760);
        var rays = kit.Picture("StarEffect", stand, kit.Pictures[ScreenArt.Rays], 0, 0, 1000, 1000, new Color(1f, 0.93f, 0.6f, 0.55f));
        rays.SceneObject.AddComponent(new Spin { DegreesPerSecond = 24f });
        kit.Picture("Rim", stand, wheelArt[WheelArt.Rim], 0, 0, 760, 760);

        // The icons and the won glow are children of this object, so they turn with it. The rim,
        // hub, bulbs and flapper hang on the stand instead and stay still.
        var wheelObj = kit.Obj(WheelName, stand, 0, 0, WheelArt.FaceSize, WheelArt.FaceSize);
        kit.Picture(wheelObj, wheelArt[WheelArt.Face]);
        var wheel = wheelObj.AddComponent<SpinWheelScript>();
        for (var i = 0; i < SpinWheelScript.Segments.Length; i++)
        {
            var (angle, booster) = SpinWheelScript.Segments[i];
            var rad = angle * MathF.PI / 180f;
            // Segment i lies angle degrees clockwise from the face's top; its icon stands upright towards the rim.
            var slot = kit.Obj("Prize" + i, wheelObj, IconRadius * MathF.Sin(rad), IconRadius * MathF.Cos(rad), 130, 170);
            // Positive rotation is anticlockwise, hence the minus sign. For a segment at 90
            // degrees the slot sits at (205, 0), on the right, and is turned by -90 so that its
            // top points outwards.
            slot.LocalRotation = -angle;
            kit.Picture("Icon", slot, BoosterPanelLayout.IconOf(kit, booster), 0, 22, 118, 118);
            var badge = kit.Picture("Amount", slot, kit.Pictures[ScreenArt.Badge], 0, -62, 62, 62).SceneObject;
            kit.Text("Text", badge, "1", 0, 1, 54, 46, 34, color: Color.White, outline: Color.FromHex("#7A0A1E"), isTerm: false);
        }
        var glow = kit.Picture("WonGlow", wheelObj, wheelArt[WheelArt.WonGlow], 0, 0, WheelArt.FaceSize, WheelArt.FaceSize).SceneObject;
        glow.AddComponent(new GlowPulseImage());
        glow.SetActive(false);
        kit.Picture("Hub", stand, wheelArt[WheelArt.Hub], 0, 0, 170, 170);

        var lights = kit.Obj("RimLights", stand);
        var blink = lights.AddComponent<RimLights>();
        blink.wheel = wheel;
        for (var i = 0; i < BulbCount; i++)
        {
            // Bulbs are 22.5 degrees apart, clockwise from the top: bulb 0 is at (0, 350) and bulb
            // 4 at (350, 0).
            var a = i * MathF.Tau / BulbCount;
            blink.bulbs.Add(kit.Picture("Bulb" + i, lights, wheelArt[WheelArt.Bulb], 350 * MathF.Sin(a), 350 * MathF.Cos(a), 44, 44));
        }

        var flapperObj = kit.Obj("Flapper", stand, 0, 400, 84, 122);
        // The pivot is the middle of the top edge, so the flapper swings from its upper end rather
        // than about its centre.
        flapperObj.Pivot = new Vector2(0.5f, 1f);
        kit.Picture(flapperObj, wheelArt[WheelArt.Flapper]);
        wheel.flapper = flapperObj.AddComponent<WheelFlapper>();

        wheel.tipTx = kit.Text("TipTx", body, SpinWheelScript.DailySpinTerm, 0, 590, 800, 120, 46, color: ScreenKit.Ink, isTerm: true);
        wheel.spinWheelTx = kit.Text("SpinWheelTx", body, EveryDayTerm, 0, -370, 760, 90, 56, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline);
        // This line, the card's background and the prize card share the spot at y -370, so all
        // three start hidden and should not be shown at random together with one another.
        wheel.spinWheelTx.SceneObject.SetActive(false);

        var bg = kit.Picture("Bg", body, kit.Art[SpriteNames.UiPanel], 0, -370, 760, 200, new Color(1f, 0.93f, 0.62f, 1f), sliced: true).SceneObject;
        bg.SetActive(false);
        var prize = kit.Obj("PrizeItem", body, 0, -370, 760, 200);
        kit.Text("YouWon", prize, YouWonTerm, 70, 50, 460, 60, 40, color: ScreenKit.SoftInk);
        wheel.prizeName = kit.Text("PrizeName", prize, "", 70, -30, 460, 90, 60, color: ScreenKit.Ink, outline: Color.White, isTerm: false);
        wheel.prizeImage = kit.Picture("PrizeImage", prize, null, -250, 0, 165, 165);
        PanelMotion.AddOpenClose(prize);
        prize.SetActive(false);

        var spinBtn = kit.PillButton("SpinWheelBtn", body, 0, -580, 420, 140, SpriteNames.UiPillGreen, SpinBtnTerm, null);
        // The listener is added after creation because it passes the button itself, and a variable
        // can't be used inside the expression that first assigns it.
        spinBtn.onClick.AddListener(() => wheel.SpinBtnClick(spinBtn));
        var claim = kit.PillButton("ClaimPrizeBtn", body, 0, -580, 420, 140, SpriteNames.UiPillBlue, ClaimTerm, wheel.ClaimPrizeBtnClick);
        // Claim lies exactly over the spin button, so only one of the two may be visible; the
        // panel starts with Spin.
        claim.SceneObject.SetActive(false);
        var close = kit.RoundButton("CloseBtn", body, 420, 670, 110, ScreenArt.RoundPink, ScreenArt.Close, () => UIController.ClosePanel(root));

        wheel.spinBtn = spinBtn;
        wheel.claimPrizeBtn = claim;
        wheel.closeBtn = close;
        wheel.prizeItem = prize;
        wheel.Bg = bg;
        wheel.starEffect = rays.SceneObject;
        wheel.spinWheelObj = wheelObj;
        wheel.wonGlow = glow;
        rays.SceneObject.SetActive(false);
        return wheel;
    }

    /// <summary>
    /// Adds one row per StarRewardLadder entry, in ladder order. That order is kept in panel.items,
    /// so a search from the front, as in RewardsPreview, finds the claimable reward that asks for
    /// the fewest stars.
    /// </summary>
    public static StarRewardPanel BuildStarRewards(ScreenKit kit, SceneObject parent)
    {
        var wheelArt = WheelArt.For(kit.Art);
        var (root, body) = kit.Popup(StarRewardPanelName, parent, 980, 1560, StarRewardsTitleTerm);
        var panel = root.AddComponent<StarRewardPanel>();
        kit.Picture("Star", body, kit.Art[SpriteNames.UiStarLit], -120, 630, 110, 110);
        panel.totalStarTx = kit.Text("TotalStarTx", body, "0/0", 60, 630, 300, 90, 64, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        kit.RoundButton("CloseBtn", body, 440, 740, 110, ScreenArt.RoundPink, ScreenArt.Close, panel.CloseBtnClick);

        var rows = StarRewardLadder.Rows;
        for (var i = 0; i < rows.Length; i++)
        {
            var column = i % 2;
            var line = i / 2;
            panel.items.Add(Row(kit, wheelArt, body, panel, rows[i], column == 0 ? -232 : 232, 480 - line * 162));
        }
        return panel;
    }

    /// <summary>
    /// Copies the ladder entry into the item's fields and gives it the parts it changes. Whether
    /// the button, lock or tick shows is not decided here.
    /// </summary>
    private static StarRewardItem Row(ScreenKit kit, WheelArt wheelArt, SceneObject body, StarRewardPanel panel, StarRewardLadder.Row data, float x, float y)
    {
        var row = kit.Obj("Reward" + data.ItemId, body, x, y, 450, 148);
        kit.Picture(row, kit.Art[SpriteNames.UiPanel], new Color(0.86f, 0.82f, 1f, 1f), sliced: true).PixelsPerUnitMultiplier = 1.6f;
        var item = row.AddComponent<StarRewardItem>();
        item.itemID = data.ItemId;
        item.starAmout = data.Stars;
        item.itemBoosterType = data.Booster;
        item.itemAmout = data.Amount;
        item.rewardPanel = panel;
        var iconBack = kit.Picture("IconBack", row, kit.Pictures[ScreenArt.RoundBlue], -158, 4, 120, 120).SceneObject;
        item.itemImg = kit.Picture("ItemImg", iconBack, null, 0, 4, 86, 86);
        item.itemAmoutTx = kit.Text("ItemAmoutTx", iconBack, "+0", 34, -40, 80, 50, 36, color: Color.White, outline: ScreenKit.NightOutline, isTerm: false);
        kit.Picture("Star", row, kit.Art[SpriteNames.UiStarLit], -56, 0, 56, 56);
        item.starAmoutTx = kit.Text("StarAmoutTx", row, "x0", 14, 0, 100, 56, 38, color: ScreenKit.Ink, isTerm: false, align: TextAlign.Left);
        var button = kit.PillButton("GetButton", row, 143, 0, 150, 88, SpriteNames.UiPillGreen, StarRewardItem.GetTerm, item.GetBtnClick);
        item.getButton = button;
        item.getButtonImg = button.SceneObject.GetComponent<Image>();
        // The label is looked up by the child name "Caption"; if that name is missing the field
        // stays null and nothing fails here.
        item.getButtonTx = button.SceneObject.Find("Caption")?.GetComponent<Label>();
        item.getButtonLockSp = wheelArt[WheelArt.LockedPill];
        item.buttonTxDisableColor = Color.FromHex("#5A5470");
        item.lockMark = kit.Picture("Lock", button.SceneObject, kit.Pictures[ScreenArt.Lock], 64, 30, 52, 52).SceneObject;
        item.claimedMark = kit.Picture("Claimed", row, kit.Pictures[ScreenArt.Tick], -112, 44, 60, 60).SceneObject;
        return item;
    }
}

/// <summary>The rim's bulbs: every other one lit, swapping a few times a second, faster while the wheel turns.</summary>
internal sealed class RimLights : Component
{
    public readonly List<Image> bulbs = [];
    public SpinWheelScript? wheel;

    private float _clock;

    protected override void Update()
    {
        var fast = wheel != null && wheel.m_spinning;
        // The clock gains 2.5 a second at rest and 8 while spinning, so the bulbs swap every 0.4
        // or 0.125 seconds. Changing the rate, not the clock, keeps the pattern from jumping when
        // a spin starts.
        _clock += Engine.Time.DeltaTime * (fast ? 8f : 2.5f);
        var phase = (int)_clock % 2;
        for (var i = 0; i < bulbs.Count; i++)
        {
            var lit = i % 2 == phase;
            bulbs[i].Color = lit ? new Color(1f, 0.95f, 0.7f, 1f) : new Color(0.75f, 0.55f, 0.3f, 0.55f);
        }
    }
}

/// <summary>The won segment's glow breathes so the eye finds it.</summary>
internal sealed class GlowPulseImage : Component
{
    private float _time;

    /// <summary>
    /// Restarting the time makes the glow begin at the same brightness, 0.7, whenever it is shown.
    /// </summary>
    protected override void OnEnabled() => _time = 0f;

    protected override void Update()
    {
        _time += Engine.Time.DeltaTime;
        var image = SceneObject.GetComponent<Image>();
        // Alpha swings between 0.4 and 1 about every 1.26 seconds (a full turn of the sine at 5
        // radians a second), so the glow never fades out completely.
        if (image != null) image.Color = new Color(1f, 1f, 1f, 0.7f + 0.3f * MathF.Sin(_time * 5f));
    }
}
