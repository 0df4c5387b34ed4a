using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;

namespace PebbleCascade;

/// <summary>
/// The profile of a player signed in through Cove: name and picture, total stars, and from the server the levels,
/// the rank among friends and the country; Log out asks first, then signs out and starts the sign-in again.
/// </summary>
public sealed class FacebookProfilePanel : Component
{
    public Label? starsTx;
    public Label? lvsTx;
    public Label? nameTx;
    public Label? locationTx;
    public Label? rankTx;

    /// <summary>Asks before logging out (Yes logs out, No and the close button keep the player signed in).</summary>
    public DialogMessagePanel? noticePanel;

    public StartUIcontroller? startUIController;
    public BallonAvatarCell? avatar;

    protected override void OnEnabled()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        var record = hub.GameSaveData;
        var name = record.isWechatLogin ? record.wechatName ?? "" : record.playerFacebookName ?? "";
        // A sign-in that never read the network's first name still has a name to show: the local one.
        if (name.Length == 0) name = RankRow.Shown(record.playLocalName ?? "");
        if (nameTx != null) nameTx.Text = name;
        hub.gameSparkManager?.GetCurrentPlayerLeaderboardInfo(LevelLeaderBoardCallback);
        avatar?.RefreshAvatarSp();
        if (starsTx != null) starsTx.Text = Helper.GetPlayerTotalStarsNumber(hub).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The player's entry in the total ranking among friends: levels, rank and country.</summary>
    public void LevelLeaderBoardCallback(BackendAnswer answer)
    {
        if (answer.HasErrors || IsDestroyed) return;
        Engine.Log.Info("1");
        if (answer.Body?["data"] is not JsonObject data || !data.ContainsKey(LeaderboardCodes.TotalLevel)) return;
        Engine.Log.Info("2");
        if (data[LeaderboardCodes.TotalLevel] is not JsonArray { Count: > 0 } entries || entries[0] is not JsonObject first) return;
        var entry = GameSparkManager.ToDictionary(first);
        int.TryParse(Helper.CheckAndGetStr(EntryKeys.rank, entry), NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank);
        int.TryParse(Helper.CheckAndGetStr(EntryKeys.LVNumber, entry), NumberStyles.Integer, CultureInfo.InvariantCulture, out var levels);
        if (locationTx != null) locationTx.Text = Helper.ConverCountryStr(Helper.CheckAndGetStr(EntryKeys.country, entry));
        if (lvsTx != null) lvsTx.Text = levels.ToString(CultureInfo.InvariantCulture);
        if (rankTx != null) rankTx.Text = rank.ToString(CultureInfo.InvariantCulture);
    }

    public void LogOutBtnClick()
    {
        if (noticePanel == null)
        {
            LogOut();
            return;
        }
        noticePanel.Show(SocialTexts.LogOutTerm, Engine.Localization.Get(SocialTexts.LogOutQuestionTerm), LogOut);
    }

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);

    private void LogOut()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (!hub.GameSaveData.isWechatLogin) hub.gameSparkManager?.FacebookLogOut();
        UIController.ClosePanel(SceneObject);
        startUIController?.ResetLogin();
    }
}

/// <summary>
/// The name and picture of a player not signed in through Cove: a name field, the thirteen built-in pictures to
/// pick from, Save (kept in the record and sent to the server when online), Connect, and Close.
/// </summary>
public sealed class LocalNameChangePanel : Component
{
    public InputField? nameInput;
    public ToggleGroup? avatarToggleGroup;
    public List<Toggle> toggleList = [];

    /// <summary>Where the avatar rows go, and how one is made for an avatar id.</summary>
    public SceneObject? avatarsContainer;
    public Func<SceneObject, int, ChoiseAvatarCell>? avatarRowTemplate;

    /// <summary>The window it opens and closes.</summary>
    public SceneObject? profilePanel;
    public StartUIcontroller? startUIController;

    private bool _built;

    protected override void OnEnabled()
    {
        if (!GameData.HasInstance) return;
        var record = GameData.Instance.GameSaveData;
        if (nameInput != null) nameInput.Text = GameData.GetPlayerRealLocalName(record.playLocalName);
        if (!_built) BuildAvatars();
        for (var i = 0; i < toggleList.Count; i++) toggleList[i].SetIsOnWithoutNotify(i == record.avatarID);
    }

    private void BuildAvatars()
    {
        _built = true;
        var hub = GameData.Instance;
        if (avatarsContainer == null || avatarRowTemplate == null) return;
        for (var id = 0; id < hub.avatarArr.Length; id++)
        {
            var cell = avatarRowTemplate(avatarsContainer, id);
            if (cell.avatarImg != null) cell.avatarImg.Sprite = hub.GetAvatarSpByID(id);
            if (cell.toggleBtn == null) continue;
            cell.toggleBtn.Group = avatarToggleGroup;
            toggleList.Add(cell.toggleBtn);
        }
    }

    /// <summary>Keeps the typed name (or the old one when the field is empty) and the picked picture, and tells the server.</summary>
    public void SaveBtnClick()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        var record = hub.GameSaveData;
        var typed = nameInput?.Text ?? "";
        var name = typed.Length > 0 ? typed : GameData.GetPlayerRealLocalName(record.playLocalName);
        var picked = avatarToggleGroup?.FirstActiveToggle();
        var avatar = picked != null && toggleList.IndexOf(picked) is var at and >= 0 ? at : record.avatarID;
        record.playLocalName = name;
        record.avatarID = avatar;
        hub.gameSparkManager?.ChangeDisplayName(name);
        hub.gameSparkManager?.ChangeAvatarID(avatar);
        hub.showMessageNoticePanelCommand.Invoke(Engine.Localization.Get(SocialTexts.SavedTerm));
    }

    public void CloseBtnClick() => UIController.ClosePanel(profilePanel ?? SceneObject);

    public void OpenProfileBtnClick()
    {
        var panel = profilePanel ?? SceneObject;
        panel.LocalScale = System.Numerics.Vector2.One;
        UIController.ShowPanel(panel);
    }

    /// <summary>Connect: the start screen's sign-in (there is no WeChat sign-in, so the Chinese game signs in the same way).</summary>
    public void ConnectBtnClick()
    {
        UIController.ClosePanel(profilePanel ?? SceneObject);
        startUIController?.FacebookBtnClick();
    }
}

/// <summary>One built-in picture to pick.</summary>
public sealed class ChoiseAvatarCell : Component
{
    public Image? avatarImg;
    public Toggle? toggleBtn;
}

/// <summary>The player's own picture in a balloon: the built-in one, replaced by the Cove picture when signed in.</summary>
public sealed class BallonAvatarCell : Component
{
    public Image? avatarImg;

    protected override void OnStarted() => StartRoutine(WaitForHub());

    private IEnumerator WaitForHub()
    {
        while (!GameData.HasInstance) yield return null;
        RefreshAvatarSp();
    }

    public void RefreshAvatarSp()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        SetAvatarSP(hub.GetAvatarSprite(hub.GameSaveData.avatarID));
        if (hub.gameSparkManager is { IsFacebookLoggedIn: true } gs) gs.GetFacebookAvatarSP(p => SetAvatarSP(p, fromNetwork: true));
    }

    public void SetAvatarSP(Sprite? picture, bool fromNetwork = false)
    {
        if (IsDestroyed || !Enabled || picture == null || avatarImg == null) return;
        FriendsPanels.FitPicture(avatarImg, picture, fromNetwork);
    }
}

/// <summary>The player's picture in the map's top-left corner; it opens the total ranking.</summary>
public sealed class TopLeftAvatarCell : Component
{
    public Image? avatarImg;
    public SceneObject? totalLevelRankPanel;

    protected override void OnStarted() => StartRoutine(WaitForHub());

    private IEnumerator WaitForHub()
    {
        while (!GameData.HasInstance) yield return null;
        var hub = GameData.Instance;
        SetAvatarSP(hub.GetAvatarSprite(hub.GameSaveData.avatarID));
        // Signed in to the network, the corner shows the same picture as the map's balloon.
        if (hub.gameSparkManager is { IsFacebookLoggedIn: true } gs) gs.GetFacebookAvatarSP(p => SetAvatarSP(p, fromNetwork: true));
    }

    public void SetAvatarSP(Sprite? picture, bool fromNetwork = false)
    {
        if (IsDestroyed || !Enabled || picture == null || avatarImg == null) return;
        FriendsPanels.FitPicture(avatarImg, picture, fromNetwork);
    }

    public void AvatarBtnClick() => UIController.ShowPanel(totalLevelRankPanel);

    public void AvatarCloseBtnClick() => UIController.ClosePanel(totalLevelRankPanel);
}
