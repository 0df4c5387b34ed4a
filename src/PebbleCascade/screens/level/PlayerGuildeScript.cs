using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A tutorial guide: a panel that shows the pages of its guide type one after another over a full-screen
/// blocker. A tap guide turns its page at any tap; a forced guide turns it only at a tap on the highlighted
/// button, drawn above the blocker, and then passes that tap on to the button so that it really acts.
/// Hiding the panel runs <see cref="closeAct"/>.
/// </summary>
public sealed class PlayerGuildeScript : Component
{
    /// <summary>The drawing layer and order that lift a forced page's button above the blocker.</summary>
    public const string HighlightLayer = "PlayPanel";
    public const int HighlightOrder = 10;

    /// <summary>The pages; unused indices may stay empty.</summary>
    public SceneObject?[] sceneArr = [];

    public PlayerGuideType guideType;

    /// <summary>The pages still to show; the first is on show.</summary>
    public List<int> sceneIndexList = [];

    public bool isForceClick;
    public bool isClose = true;
    public SceneObject? tapToContinueTx;
    public SceneObject? blockClickImg;
    public SceneObject? dim;
    public Action? closeAct;

    private readonly List<RayHit> _hits = [];
    private SortingOverride? _lifted;
    private bool _pressSeen;

    /// <summary>The page on show, or null.</summary>
    public PlayerGuildeScene? CurrentScene
    {
        get
        {
            var page = PageAt(GetCurrentSceneIndex());
            return page?.GetComponent<PlayerGuildeScene>();
        }
    }

    /// <summary>The index of the page on show, or -1 when none is left.</summary>
    public int GetCurrentSceneIndex() => sceneIndexList.Count > 0 ? sceneIndexList[0] : -1;

    protected override void OnEnabled()
    {
        var screenClass = GameData.HasInstance ? GameData.Instance.deviceType : DeviceType.Iphone6;
        sceneIndexList = [.. PlayerGuidePages.For(guideType, screenClass)];
        isForceClick = PlayerGuidePages.IsForced(guideType);
        _pressSeen = false;
        foreach (var page in sceneArr) page?.SetActive(false);
        dim?.SetActive(true);
        isClose = false;
        if (sceneIndexList.Count == 0) return;
        Refresh();
        PageAt(GetCurrentSceneIndex())?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        Unlift();
        isClose = true;
        // A panel that goes with its scene runs nothing of the level it leaves.
        if (IsDestroyed) return;
        closeAct?.Invoke();
    }

    /// <summary>The blocker shows; a tap guide shows its hint, a forced guide lifts its page's button above the blocker.</summary>
    public void Refresh()
    {
        blockClickImg?.SetActive(true);
        var scene = CurrentScene;
        scene?.AlignToTarget();
        Unlift();
        if (!isForceClick)
        {
            tapToContinueTx?.SetActive(true);
            // The place a tap page talks about shows through its dim.
            Lift(scene?.focusTarget);
            return;
        }
        tapToContinueTx?.SetActive(false);
        var button = scene?.needClickBtn;
        if (button != null && !button.IsDestroyed) Lift(button.SceneObject);
        var light = scene?.lightMask?.GetComponent<Graphic>();
        if (light != null) light.Enabled = false;
    }

    protected override void Update()
    {
        if (isClose) return;
        if (sceneIndexList.Count == 0)
        {
            Close();
            return;
        }
        var input = Engine.Input;
        // Only a tap made while the guide shows counts: the release that opened it is not one.
        if (input.PointerPressed) _pressSeen = true;
        if (!input.PointerReleased || !_pressSeen) return;
        _pressSeen = false;
        if (!isForceClick)
        {
            FlipScene();
            return;
        }
        Engine.Physics.RaycastAll(input.PointerPosition, _hits);
        foreach (var hit in _hits)
        {
            if (hit.Name != PlayerGuildeScene.MaskName) continue;
            var button = CurrentScene?.needClickBtn;
            FlipScene();
            Unlift();
            if (button != null) Engine.Routines.Start(ClickNextFrame(button));
            return;
        }
    }

    /// <summary>The next page, with the page sound; after the last the panel and its dim hide.</summary>
    public void FlipScene()
    {
        if (sceneIndexList.Count == 0) return;
        PageAt(GetCurrentSceneIndex())?.SetActive(false);
        sceneIndexList.RemoveAt(0);
        PlaySound(SoundNames.Page);
        if (sceneIndexList.Count > 0)
        {
            Refresh();
            PageAt(GetCurrentSceneIndex())?.SetActive(true);
            PlaySound(SoundNames.Page);
            return;
        }
        Close();
    }

    private void Close()
    {
        isClose = true;
        dim?.SetActive(false);
        SceneObject.SetActive(false);
    }

    // The highlighted button acts as if tapped, one frame on (the guide has let go of it by then).
    private IEnumerator ClickNextFrame(Button button)
    {
        yield return null;
        if (button.IsDestroyed) yield break;
        button.Interactable = true;
        Engine.UiEvents.ExecuteClick(button.SceneObject);
    }

    private void Lift(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        _lifted = obj.GetComponent<SortingOverride>() ?? obj.AddComponent<SortingOverride>();
        _lifted.SortingLayer = HighlightLayer;
        _lifted.SortingOrder = HighlightOrder;
        _lifted.Enabled = true;
    }

    private void Unlift()
    {
        if (_lifted == null) return;
        if (!_lifted.IsDestroyed) _lifted.Enabled = false;
        _lifted = null;
    }

    private SceneObject? PageAt(int index) => index >= 0 && index < sceneArr.Length ? sceneArr[index] : null;

    private static void PlaySound(string name)
    {
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(name);
    }
}
