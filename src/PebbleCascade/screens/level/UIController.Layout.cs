using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The frame of the in-level screen: the bars and the board frame with their outros, the layout of each screen
/// class, the full-screen dim and the bottom bar's buttons.
/// </summary>
public partial class UIController
{
    /// <summary>The tablet shows the interface at three quarters, with a camera that sees a little more.</summary>
    public const float IpadItemScale = 0.75f;
    public const float IpadCameraSize = 12.04f;

    /// <summary>The tall phone keeps the bars at its edges, with a camera that sees a little less.</summary>
    public const float IphoneXCameraSize = 11.8f;
    public static readonly Vector2 IphoneXTopPanelPosition = new(0f, 1105.672f);
    public static readonly Vector2 IphoneXBottomPanelPosition = new(-512f, -1200f);

    /// <summary>The drawing layers the screen's dim and panels use, back to front.</summary>
    public const string LayerStage = "Stage";
    public const string LayerBooster = "Booster";
    public const string LayerDim = "Dim";
    public const string LayerPopup = "Popup";
    public const string LayerPlayPanel = "PlayPanel";
    public const string LayerUi = "UI";

    /// <summary>The id of the animation with which the bars and the board frame leave at the end of a level.</summary>
    public const string OutroId = "outro";

    /// <summary>The full-screen dim; it carries its own drawing layer, moved by <see cref="ShowDimAtLayer"/>.</summary>
    public SceneObject? dimScreen;

    /// <summary>The board frame, the top bar and the bottom bar; each may carry an "outro" animation.</summary>
    public SceneObject? blockSquareBG;
    public SceneObject? TopPanel;
    public SceneObject? BottomPanel;

    /// <summary>What the tablet scales down, and what covers the tall phone's notch.</summary>
    public SceneObject?[] ipadScaleItems = [];
    public SceneObject? iphonexCover;

    /// <summary>The bottom bar's buttons (the in-play boosters).</summary>
    public Button?[] buttomBtnArr = [];

    /// <summary>Lays the screen out for the screen class: the tablet scales the interface, the tall phone moves the bars out.</summary>
    public void ApplyScreenClass(DeviceType screenClass)
    {
        var cam = Engine.MainCamera;
        switch (screenClass)
        {
            case DeviceType.Ipad:
                foreach (var item in ipadScaleItems)
                {
                    if (Alive(item)) item!.LocalScale = new Vector2(IpadItemScale, IpadItemScale);
                }
                if (cam != null) cam.OrthographicSize = IpadCameraSize;
                break;
            case DeviceType.IphoneX:
                if (cam != null) cam.OrthographicSize = IphoneXCameraSize;
                if (Alive(TopPanel)) TopPanel!.LocalPosition = IphoneXTopPanelPosition;
                if (Alive(BottomPanel)) BottomPanel!.LocalPosition = IphoneXBottomPanelPosition;
                if (Alive(iphonexCover)) iphonexCover!.SetActive(true);
                break;
        }
    }

    /// <summary>Moves the dim to a drawing layer and shows it.</summary>
    public void ShowDimAtLayer(string layer)
    {
        if (!Alive(dimScreen)) return;
        var own = dimScreen!.GetComponent<SortingOverride>() ?? dimScreen.AddComponent<SortingOverride>();
        own.SortingLayer = layer;
        own.SortingOrder = 0;
        dimScreen.SetActive(true);
    }

    public void HideDim()
    {
        if (Alive(dimScreen)) dimScreen!.SetActive(false);
    }

    /// <summary>Whether the dim is showing right now.</summary>
    public bool IsDimShown => Alive(dimScreen) && dimScreen!.ActiveSelf;

    public void SetBottomBtnInteractable(bool isInteractable)
    {
        foreach (var button in buttomBtnArr)
        {
            if (button != null && !button.IsDestroyed) button.Interactable = isInteractable;
        }
    }

    /// <summary>The board frame and both bars play their outros.</summary>
    public void PlayOutros()
    {
        PlayOutro(blockSquareBG);
        PlayOutro(TopPanel);
        PlayOutro(BottomPanel);
    }

    private static void PlayOutro(SceneObject? obj)
    {
        if (!Alive(obj)) return;
        var anim = obj!.GetComponent<TweenAnimation>();
        if (anim != null && anim.Has(OutroId)) anim.Restart(OutroId);
    }

    /// <summary>Shows an object and plays its "open" animation when it has one.</summary>
    public static void ShowPanel(SceneObject? panel)
    {
        if (!Alive(panel)) return;
        panel!.SetActive(true);
        var anim = panel.GetComponent<TweenAnimation>();
        if (anim != null && anim.Has(PanelOpenId)) anim.Restart(PanelOpenId);
    }

    /// <summary>Plays an object's "close" animation, which hides it at its end; without one it is hidden at once.</summary>
    public static void ClosePanel(SceneObject? panel)
    {
        if (!Alive(panel)) return;
        var anim = panel!.GetComponent<TweenAnimation>();
        if (anim != null && anim.Has(PanelCloseId) && panel.ActiveInHierarchy) anim.Restart(PanelCloseId);
        else panel.SetActive(false);
    }

    public const string PanelOpenId = "open";
    public const string PanelCloseId = "close";

    private static bool Alive(SceneObject? obj) => obj != null && !obj.IsDestroyed;
}
