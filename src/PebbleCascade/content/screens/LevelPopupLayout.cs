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

    /// <summary>The three pre-level boosters, left to right.</summary>
    public static readonly BoosterType[] Boosters =
    [
        BoosterType.BoosterType_KeepPanel,
        BoosterType.BoosterType_MagicCandy,
        BoosterType.BoosterType_BlockFallSlow,
    ];

    /// <summary>The name of a booster's tick button on the popup.</summary>
    public static string TickName(BoosterType type) => "LevelBooster_" + type;

    /// <summary>Builds the popup under the canvas (hidden); the booster taps go to <paramref name="onBoosterTap"/>, or to the ticks' own handling.</summary>
    public static LevelSelectedPopup Build(ScreenKit kit, SceneObject canvas, Action<LevelBoosterBtn>? onBoosterTap, DeviceType device, SceneObject? dimParent = null)
    {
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

        popup.levelRankPanel = SocialLayout.BuildLevelRank(kit, body, top - 525f).SceneObject;
        BuildInvitation(kit, body, popup, canvas, dimParent, top - 520f);

        kit.Text("BoostersTitle", body, BoostersTerm, 0, -110f, 700, 60, 44, color: ScreenKit.Ink, outline: Color.White);
        var slot = kit.Obj("BoosterSlot", body, 0, -250f, 780, 200);
        for (var i = 0; i < Boosters.Length; i++) BoosterPanelLayout.TickButton(kit, slot, Boosters[i], (i - 1) * 240f, 0, 180f, onBoosterTap);

        kit.PillButton("PlayBtn", body, 0, -top + 120f, 520, 140, SpriteNames.UiPillGreen, PlayTerm, popup.PlayBtnClick);
        return popup;
    }

    public const string ConnectedTerm = "Connected!";

    private static void BuildInvitation(ScreenKit kit, SceneObject body, LevelSelectedPopup popup, SceneObject canvas, SceneObject? dimParent, float y)
    {
        var panel = kit.Obj("FacebookPromptConnectPanel", body, 0, y, 780, 250);
        kit.Picture(panel, kit.Art[SpriteNames.UiPanel], new Color(0.82f, 0.9f, 1f, 1f), sliced: true);
        kit.Text("Text", panel, ConnectInviteTerm, 0, 50, 700, 110, 40, color: ScreenKit.Ink);
        kit.PillButton("ConnectBtn", panel, 0, -62, 380, 100, SpriteNames.UiPillBlue, ConnectTerm, popup.FacebookBtnClick);
        panel.SetActive(false);
        popup.facebookPromptConnectPanel = panel;

        // A failed sign-in says so as the start screen does: the game is online, and a wrong password or a cancel is no outage.
        var status = ShopsLayout.SignInStatus(kit, dimParent ?? canvas, canvas, "ConnectFacebookPanel", ConnectedTerm, ShopsLayout.SignInFailedTerm);
        popup.connectFacebookPanel = status;
        var signIn = SocialLayout.BuildCoveSignIn(kit, canvas);
        status.holdTimeout = () => signIn.IsShown;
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
