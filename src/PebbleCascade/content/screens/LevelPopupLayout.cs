using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The level popup, built the same in the Map and the Level scene: the title ribbon, three stars, the level's
/// scores (or the invitation to connect), three pre-level boosters, Play and Close; with it the sign-in status
/// panel.
/// </summary>
internal static class LevelPopupLayout
{
    public const string PopupName = "LevelSelectedPopup";
    public const string PlayTerm = "Play";
    public const string BoostersTerm = "Boosters";
    public const string BestScoresTerm = "Your best score";
    public const string NoScoreTerm = "Not played yet";
    public const string ConnectInviteTerm = "Connect to compare your scores with your friends.";
    public const string ConnectTerm = "Connect";
    public const string OkTerm = "OK";

    public const float Width = 900f;
    public const float Height = 1240f;

    /// <summary>The three pre-level boosters, left to right, with their pictures.</summary>
    public static readonly (BoosterType Type, string Icon)[] Boosters =
    [
        (BoosterType.BoosterType_KeepPanel, MapArt.KeepIcon),
        (BoosterType.BoosterType_MagicCandy, MapArt.CandyIcon),
        (BoosterType.BoosterType_BlockFallSlow, MapArt.SlowIcon),
    ];

    /// <summary>Builds the popup under the canvas (hidden); the booster taps go to <paramref name="onBoosterTap"/>, or to the ticks' own handling.</summary>
    public static LevelSelectedPopup Build(ScreenKit kit, SceneObject canvas, Action<PopupBoosterTick>? onBoosterTap, DeviceType device, SceneObject? dimParent = null)
    {
        var map = MapArt.For(kit.Art);
        var (root, body) = kit.Popup(PopupName, canvas, Width, Height, null);
        var popup = root.AddComponent<LevelSelectedPopup>();
        if (device == DeviceType.Ipad) body.LocalScale = new Vector2(0.85f, 0.85f);

        // The popup's own dim, drawn under it on the layer it is shown at, over the whole screen.
        var dim = kit.Picture(kit.Obj("PopupDim", dimParent ?? canvas), kit.Art[SpriteNames.UiDim], new Color(0.04f, 0.02f, 0.12f, 0.6f));
        dim.RaycastTarget = true;
        dim.SceneObject.AddComponent<FillParent>();
        dim.SceneObject.SetActive(false);
        popup.dimScreen = dim.SceneObject;

        var top = Height / 2f;
        popup.playLevelTxt = kit.Ribbon(body, LevelSelectedPopup.PlayLevelTerm, top - 4f, 640f);

        var close = kit.RoundButton("CloseBtn", body, Width / 2f - 40f, top - 30f, 120f, ScreenArt.RoundPink, ScreenArt.Close, popup.CloseBtnClick);
        close.SceneObject.AddComponent(new PointerDownAction(popup.CloseBtnTouch));
        popup.closeBtn = close;

        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 190f;
            var y = top - 230f + (i == 1 ? 34f : 0f);
            var size = i == 1 ? 190f : 160f;
            var grey = kit.Picture("StarGrey" + (i + 1), body, kit.Art[SpriteNames.UiStarUnlit], x, y, size, size);
            var lit = kit.Picture("StarYellow" + (i + 1), body, kit.Art[SpriteNames.UiStarLit], x, y, size, size);
            grey.SceneObject.LocalRotation = lit.SceneObject.LocalRotation = (1 - i) * 10f;
            lit.SceneObject.SetActive(false);
            popup.starsGreyArr[i] = grey.SceneObject;
            popup.starsYellowArr[i] = lit.SceneObject;
        }

        BuildScores(kit, body, popup, top - 520f);
        BuildInvitation(kit, body, popup, canvas, top - 520f);

        kit.Text("BoostersTitle", body, BoostersTerm, 0, -110f, 700, 60, 44, color: ScreenKit.Ink, outline: Color.White);
        var slot = kit.Obj("BoosterSlot", body, 0, -250f, 780, 200);
        for (var i = 0; i < Boosters.Length; i++) BuildTick(kit, slot, (i - 1) * 240f, Boosters[i].Type, map[Boosters[i].Icon], onBoosterTap);

        kit.PillButton("PlayBtn", body, 0, -top + 120f, 520, 140, SpriteNames.UiPillGreen, PlayTerm, popup.PlayBtnClick);
        return popup;
    }

    // The level's scores: until the leaderboards come online, the player's own best score of the level.
    private static void BuildScores(ScreenKit kit, SceneObject body, LevelSelectedPopup popup, float y)
    {
        var panel = kit.Obj("LevelRankPanel", body, 0, y, 780, 250);
        kit.Picture(panel, kit.Art[SpriteNames.UiPanel], new Color(0.86f, 0.82f, 1f, 1f), sliced: true);
        kit.Text("Heading", panel, BestScoresTerm, 0, 70, 700, 60, 42, color: ScreenKit.SoftInk, bold: true);
        var self = kit.Text("SelfRankCell", panel, "", 0, -30, 700, 90, 64, color: ScreenKit.Gold, outline: ScreenKit.GoldOutline, isTerm: false);
        var cells = kit.Obj("RankCellContainer", panel, 0, -30, 700, 120);
        popup.rankCellContainer = cells;
        panel.AddComponent(new OwnBestScore { Label = self, Popup = popup });
        panel.SetActive(false);
        popup.levelRankPanel = panel;
    }

    private static void BuildInvitation(ScreenKit kit, SceneObject body, LevelSelectedPopup popup, SceneObject canvas, float y)
    {
        var panel = kit.Obj("FacebookPromptConnectPanel", body, 0, y, 780, 250);
        kit.Picture(panel, kit.Art[SpriteNames.UiPanel], new Color(0.82f, 0.9f, 1f, 1f), sliced: true);
        kit.Text("Text", panel, ConnectInviteTerm, 0, 50, 700, 110, 40, color: ScreenKit.Ink);
        kit.PillButton("ConnectBtn", panel, 0, -62, 380, 100, SpriteNames.UiPillBlue, ConnectTerm, popup.FacebookBtnClick);
        panel.SetActive(false);
        popup.facebookPromptConnectPanel = panel;

        var (statusRoot, statusBody) = kit.Popup("ConnectFacebookPanel", canvas, 760, 420, null, order: ScreenKit.PanelOrder + 5);
        var status = statusRoot.AddComponent<ConnectStatusPanel>();
        status.stateTx = kit.Text("State", statusBody, ConnectStatusPanel.ConnectingTerm, 0, 50, 660, 120, 52, color: ScreenKit.Ink, outline: Color.White);
        kit.PillButton("OkBtn", statusBody, 0, -110, 320, 110, SpriteNames.UiPillGreen, OkTerm, status.CloseBtnClick);
        popup.connectFacebookPanel = status;
    }

    private static void BuildTick(ScreenKit kit, SceneObject slot, float x, BoosterType type, Sprite icon, Action<PopupBoosterTick>? onTap)
    {
        var obj = kit.Obj("Booster" + type, slot, x, 0, 180, 180);
        var face = kit.Picture(obj, kit.Pictures[ScreenArt.RoundBlue]);
        face.RaycastTarget = true;
        kit.Picture("Icon", obj, icon, 0, 6, 110, 110);
        var tick = obj.AddComponent<PopupBoosterTick>();
        tick.bType = type;
        tick.onTap = onTap;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.onClick.AddListener(() => GameData.Instance.audioSourcePlayer?.PlayWithName(SoundNames.BubbleButton));
        button.onClick.AddListener(tick.BoosterBtnClick);

        var badge = kit.Obj("Amount", obj, 60, -58, 76, 76);
        kit.Picture(badge, kit.Pictures[ScreenArt.Badge], ScreenKit.Gold);
        kit.Text("Text", badge, "0", 0, 2, 70, 60, 40, color: Color.White, outline: ScreenKit.GoldOutline, isTerm: false);
        tick.amout = badge;
        tick.plusSign = kit.Picture("Plus", obj, kit.Pictures[ScreenArt.Plus], 60, -58, 76, 76).SceneObject;
        tick.tickIcon = kit.Picture("Tick", obj, kit.Pictures[ScreenArt.Tick], -58, -58, 80, 80).SceneObject;
        var lockSign = kit.Obj("Lock", obj, 0, 0, 180, 180);
        kit.Picture(lockSign, kit.Pictures[ScreenArt.RoundBlue], new Color(0.35f, 0.33f, 0.45f, 0.85f));
        kit.Picture("Padlock", lockSign, kit.Pictures[ScreenArt.Lock], 0, 4, 96, 96);
        tick.lockSign = lockSign;
    }
}

/// <summary>Runs an action when the pointer goes down on its object (the popup's close button disabling itself).</summary>
internal sealed class PointerDownAction(Action action) : Component, IPointerDownHandler
{
    public PointerDownAction() : this(() => { })
    {
    }

    public void OnPointerDown(PointerEventData eventData) => action();
}

/// <summary>Writes the player's best score of the popup's level each time the score panel shows.</summary>
internal sealed class OwnBestScore : Component
{
    public Label? Label { get; set; }
    public LevelSelectedPopup? Popup { get; set; }

    protected override void OnEnabled()
    {
        if (Label == null || Popup == null || !GameData.HasInstance) return;
        var best = GameData.Instance.GameSaveData.GetHighScore(Popup.selectedLevelNum);
        Label.Text = best >= 0 ? best.ToString(System.Globalization.CultureInfo.InvariantCulture) : Engine.Localization.Get(LevelPopupLayout.NoScoreTerm);
    }
}
