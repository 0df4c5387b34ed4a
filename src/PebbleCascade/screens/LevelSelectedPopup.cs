using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The popup of one level, on the map and inside the Level scene: its title and stars, the level's leaderboard
/// (or, for a player not signed in who has not completed the level, an invitation to connect), the pre-level
/// boosters to tick, Play, and Close. Opening it for a level with a map guide unlocks that level's booster and
/// shows the guide a moment later, once.
/// </summary>
public sealed class LevelSelectedPopup : Component, ILevelSelectedPopup
{
    public const string PlayLevelTerm = "Play level";

    /// <summary>Seconds after the popup opens before a level's map guide shows.</summary>
    public const float GuideDelay = LevelSelectGuide.ShowDelay;

    /// <summary>What the connect invitation's status panel says while the game has no online service.</summary>
    public const string OfflineTerm = "You are offline";

    public const string DimLayer = "Dim";

    public Label? playLevelTxt;
    public string playLevelStr = PlayLevelTerm;
    public SceneObject? dimScreen;
    public SceneObject?[] starsYellowArr = new SceneObject?[3];
    public SceneObject?[] starsGreyArr = new SceneObject?[3];
    public SceneObject? levelRankPanel;
    public SceneObject? rankCellContainer;
    public SceneObject? facebookPromptConnectPanel;
    public SceneObject? wechatPromptConnectPanel;
    public ConnectFacebookPanel? connectFacebookPanel;
    public Button? closeBtn;

    /// <summary>Run after the close button hid the popup.</summary>
    public Action? closeBtnClickAct { get; set; }

    /// <summary>Run whenever the popup is hidden.</summary>
    public Action? disableCallBak;

    public int selectedLevelNum { get; set; }

    private bool _closed;

    /// <summary>The online client whose sign-in notice the popup listens to while shown.</summary>
    private GameSparkManager? _signIn;

    protected override void OnCreated() => playLevelStr = PlayLevelTerm;

    protected override void OnEnabled()
    {
        _signIn = Helper.GS();
        if (_signIn != null) _signIn.facebookLoginCompleteAct += FacebookLoginHandler;
        _closed = false;
        if (closeBtn != null) closeBtn.Interactable = true;
        Reset();
        var level = selectedLevelNum;
        // The title is written a frame on, as the popup's open animation starts.
        StartRoutine(WriteTitle(level));
        ShowDimAtLayer(DimLayer);
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        var record = hub.GameSaveData;
        var stars = record.GetStarData(level);
        SetStarNum(stars);
        hub.SelectedLevelNum = level;
        if (stars != -1 || IsSignedIn(hub)) levelRankPanel?.SetActive(true);
        else facebookPromptConnectPanel?.SetActive(true);

        // A level with a map guide: its booster unlocks, and the guide shows a moment later, once.
        LevelSelectGuide.Check(level);
    }

    protected override void OnDisabled()
    {
        HideOwnDim();
        var callback = disableCallBak;
        callback?.Invoke();
        if (_signIn != null) _signIn.facebookLoginCompleteAct -= FacebookLoginHandler;
        _signIn = null;
    }

    private System.Collections.IEnumerator WriteTitle(int level)
    {
        yield return null;
        if (playLevelTxt != null)
        {
            playLevelTxt.Text = string.Format(CultureInfo.InvariantCulture, Engine.Localization.Get(playLevelStr), level);
        }
    }

    /// <summary>Lights the first <paramref name="starNum"/> stars (none for a level not completed).</summary>
    public void SetStarNum(int starNum)
    {
        for (var i = 0; i < starsYellowArr.Length; i++) starsYellowArr[i]?.SetActive(i < starNum);
    }

    /// <summary>Empties the leaderboard, hides it and the invitation, and puts the stars out.</summary>
    public void Reset()
    {
        if (rankCellContainer != null)
        {
            foreach (var child in rankCellContainer.Children.ToArray()) Engine.Destroy(child);
        }
        levelRankPanel?.SetActive(false);
        facebookPromptConnectPanel?.SetActive(false);
        foreach (var star in starsYellowArr) star?.SetActive(false);
    }

    public void ShowDimAtLayer(string layer)
    {
        if (dimScreen == null || dimScreen.IsDestroyed) return;
        var own = dimScreen.GetComponent<SortingOverride>() ?? dimScreen.AddComponent<SortingOverride>();
        own.SortingLayer = layer;
        own.SortingOrder = 0;
        dimScreen.SetActive(true);
    }

    /// <summary>Does nothing: the popup's dim goes with the popup.</summary>
    public void HideDim()
    {
    }

    private void HideOwnDim()
    {
        if (dimScreen != null && !dimScreen.IsDestroyed) dimScreen.SetActive(false);
    }

    /// <summary>Play: the level is selected and the Level scene opens through the fade.</summary>
    public void PlayBtnClick()
    {
        if (!GameData.HasInstance || selectedLevelNum < 1 || selectedLevelNum > GameData.Instance.LevelCount) return;
        GameData.Instance.SelectedLevelNum = selectedLevelNum;
        if (Engine.Scenes.Has(GameData.LevelSceneName) && !Engine.Scenes.IsFading) Engine.Scenes.LoadWithFade(GameData.LevelSceneName);
    }

    /// <summary>Close hides the popup and then runs what its opener asked for, once per opening.</summary>
    public void CloseBtnClick()
    {
        if (_closed) return;
        _closed = true;
        if (closeBtn != null) closeBtn.Interactable = false;
        UIController.ClosePanel(SceneObject);
        closeBtnClickAct?.Invoke();
    }

    /// <summary>
    /// A press on the close button: once the popup has been closed the button is off, so a second press while it
    /// closes does nothing. (Switching it off at the first press would swallow that press's own click.)
    /// </summary>
    public void CloseBtnTouch()
    {
        if (_closed && closeBtn != null) closeBtn.Interactable = false;
    }

    /// <summary>Connect: the status panel shows the attempt; with no online service yet it ends as failed.</summary>
    public void FacebookBtnClick()
    {
        var status = connectFacebookPanel;
        if (status != null && !status.IsDestroyed) status.Show(ConectFacebookState.Connecting);
        var client = Helper.GS();
        if (client == null || !client.IsAvailable)
        {
            FacebookLoginHandler();
            return;
        }
        client.FacebookConnect_bttn();
    }

    /// <summary>The result of a sign-in: success shows the leaderboard in place of the invitation.</summary>
    public void FacebookLoginHandler()
    {
        var status = connectFacebookPanel;
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        // The status tells whether the social sign-in worked; a device sign-in alone is not one.
        if (!(hub.gameSparkManager?.IsFacebookLoggedIn ?? false) && !hub.GameSaveData.isWechatLogin)
        {
            if (status != null && !status.IsDestroyed) status.State = ConectFacebookState.Failed;
            return;
        }
        if (status != null && !status.IsDestroyed) status.State = ConectFacebookState.Success;
        levelRankPanel?.SetActive(true);
        facebookPromptConnectPanel?.SetActive(false);
    }

    private static bool IsSignedIn(GameData hub) =>
        (hub.gameSparkManager?.IsAuthenticated ?? false) || hub.GameSaveData.isWechatLogin;
}

/// <summary>A star button that shows and hides the panel of the player's stars.</summary>
public sealed class StarRankPanel : Component
{
    public SceneObject? starRankPanel;

    /// <summary>Filled each time the panel opens (the player's star count against the most there are).</summary>
    public Action? refresh;

    public void OpenStarRankPanelBtnClick()
    {
        refresh?.Invoke();
        UIController.ShowPanel(starRankPanel);
    }

    public void CloseStarRankPanelBtnClick() => UIController.ClosePanel(starRankPanel);
}
