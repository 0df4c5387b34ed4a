using System.Globalization;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;

namespace PebbleCascade;

/// <summary>One row of a ranking as shown: the rank given by position (−1: none yet), the name, the value and the pictures.</summary>
public sealed record RankRow(int Rank, string Name, string Value, string UserId, string FacebookId, string WechatImg, int AvatarId, bool IsSelf)
{
    /// <summary>The region's name (total ranking only).</summary>
    public string Location { get; init; } = "";

    /// <summary>Text of an entry's "externalIds"/"FB", or "".</summary>
    public static string FacebookIdOf(IReadOnlyDictionary<string, object?> entry) =>
        entry.TryGetValue(EntryKeys.externalIds, out var ids) && ids is IReadOnlyDictionary<string, object?> map ? Helper.CheckAndGetStr("FB", map) : "";

    /// <summary>An entry's built-in avatar: "avatarId", else the number behind the name's separator (1 without one).</summary>
    public static int AvatarIdOf(IReadOnlyDictionary<string, object?> entry)
    {
        var text = Helper.CheckAndGetStr(EntryKeys.avatarId, entry);
        if (text.Length == 0) text = GameData.GetPlayerRealLocalAvatarID(Helper.CheckAndGetStr(EntryKeys.userName, entry));
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    /// <summary>A name cut before the avatar separator when it holds one.</summary>
    public static string Shown(string name) =>
        name.Contains(Helper.AvatarIDSeparator, StringComparison.Ordinal) ? GameData.GetPlayerRealLocalName(name) : name;
}

/// <summary>
/// The level's best scores inside the level popup: first a row of the player's own best (without a rank, or
/// "??????" when the level has none), then, when the server answers, the others by score with the player's own
/// row placed among them by score. The player's own entries in the answer are skipped.
/// </summary>
public sealed class LevelRankPanel : Component
{
    public ScrollList<LevelRankCell>? rankCellContainer;

    /// <summary>The inner panel that holds the list.</summary>
    public SceneObject? levelRankPanel;

    public Action? disableCallBak;

    /// <summary>The player's own row of the rows shown, when there is one.</summary>
    public RankRow? selfRankCell;

    public int selectedLevelNum;
    public bool isGetData;
    public bool isLoadLeaderboardTryAgain;

    /// <summary>The rows in order, top first.</summary>
    public readonly List<RankRow> rows = [];

    protected override void OnEnabled()
    {
        isGetData = false;
        Reset();
        if (!GameData.HasInstance) return;
        selectedLevelNum = GameData.Instance.SelectedLevelNum;
        levelRankPanel?.SetActive(true);
        LoadCurrentLevelLeaderboard();
    }

    protected override void OnDisabled() => disableCallBak?.Invoke();

    /// <summary>Empties the list, hides the inner panel.</summary>
    public void Reset()
    {
        rows.Clear();
        selfRankCell = null;
        Show();
        levelRankPanel?.SetActive(false);
        isLoadLeaderboardTryAgain = false;
    }

    /// <summary>The player's provisional row, then a new request.</summary>
    public void LoadCurrentLevelLeaderboard()
    {
        if (selfRankCell == null)
        {
            CreateSelfCell(-1);
            Show();
        }
        RequestAroundMeLeaderboard();
    }

    /// <summary>Asks for the level's entries, once a player is signed in (opened before that, it waits while shown).</summary>
    public void RequestAroundMeLeaderboard()
    {
        var level = selectedLevelNum;
        StartRoutine(RankCell.WhenSignedIn(gs => gs.GetCurrentLevelLeaderboard(level, AroundMeLeaderBoardCallback)));
    }

    /// <summary>The player's own row at a rank (−1 hides it).</summary>
    public RankRow CreateSelfCell(int rank)
    {
        var hub = GameData.Instance;
        var record = hub.GameSaveData;
        var best = record.GetHighScore(selectedLevelNum);
        var score = best >= 0 ? best.ToString(CultureInfo.InvariantCulture) : SocialTexts.NoScoreYet;
        string name;
        var fid = "";
        var wechat = "";
        if (record.isWechatLogin)
        {
            name = record.wechatName ?? "";
            wechat = record.wechatImgURL ?? "";
        }
        else if (hub.gameSparkManager?.IsFacebookLoggedIn ?? false)
        {
            name = record.playerFacebookName ?? "";
            fid = hub.gameSparkManager.Social.AccessTokenUserId;
        }
        else
        {
            name = record.playLocalName ?? "";
        }
        selfRankCell = CreateRankCell(rank, name, score, record.userID ?? "", fid, wechat, record.avatarID, isSelf: true);
        return selfRankCell;
    }

    /// <summary>Adds one row; the player's own (by user id) shows the own name and picture.</summary>
    public RankRow CreateRankCell(int rank, string name, string score, string userId, string fid, string wechat, int avatarId, bool isSelf = false)
    {
        var hub = GameData.Instance;
        var record = hub.GameSaveData;
        // Offline the record has no user id yet, but the own row is still the player's.
        var self = isSelf || (userId.Length > 0 && userId == record.userID);
        if (self)
        {
            var social = hub.gameSparkManager?.IsFacebookLoggedIn ?? false;
            if (record.isWechatLogin) name = record.wechatName ?? name;
            else if (!social)
            {
                name = record.playLocalName ?? name;
                fid = "";
            }
        }
        var row = new RankRow(rank, RankRow.Shown(name), score, userId, fid, wechat, avatarId, self);
        rows.Add(row);
        return row;
    }

    /// <summary>The level's entries: sorted by score, the player's own row placed among them by the best score kept here.</summary>
    public void AroundMeLeaderBoardCallback(List<Dictionary<string, object?>> list)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy || isGetData || list.Count == 0) return;
        var sorted = GameSparkManager.SortLevelEntries(list);
        isGetData = true;
        var record = GameData.Instance.GameSaveData;
        if (selfRankCell != null) rows.Remove(selfRankCell);
        selfRankCell = null;
        var best = record.GetHighScore(selectedLevelNum);
        var n = 0;
        var localFid = record.localFid ?? "";
        foreach (var entry in sorted)
        {
            var userId = Helper.CheckAndGetStr(EntryKeys.userId, entry);
            var fid = RankRow.FacebookIdOf(entry);
            if (userId == record.userID || (localFid.Length > 0 && localFid == fid)) continue;
            var scoreText = Helper.CheckAndGetStr(EntryKeys.Score, entry);
            var score = int.Parse(scoreText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            var r = n + 1;
            if (best != -1 && selfRankCell == null && score <= best)
            {
                CreateSelfCell(r);
                r = n + 2;
            }
            CreateRankCell(r, Helper.CheckAndGetStr(EntryKeys.userName, entry), scoreText, userId, fid, Helper.CheckAndGetStr("wechatImg", entry), RankRow.AvatarIdOf(entry));
            n = r;
        }
        if (best != -1 && selfRankCell == null) CreateSelfCell(n + 1);
        Show();
    }

    private void Show()
    {
        if (rankCellContainer == null) return;
        rankCellContainer.BindRow = (cell, index) => cell.Fill(rows[index]);
        rankCellContainer.SetCount(rows.Count);
    }
}

/// <summary>A row of the level's ranking: picture, name, best score, rank; the player's own row on its own background.</summary>
public sealed class LevelRankCell : Component
{
    public Image? avatarImg;
    public Label? nameTx;
    public Label? highScoreTx;
    public Label? rankTx;
    public SceneObject? bg;
    public SceneObject? selfBg;

    public RankRow? Row { get; private set; }

    public void Fill(RankRow row)
    {
        Row = row;
        if (nameTx != null) nameTx.Text = row.Name;
        if (highScoreTx != null) highScoreTx.Text = row.Value;
        rankTx?.SceneObject.SetActive(row.Rank != -1);
        if (rankTx != null && row.Rank != -1) rankTx.Text = row.Rank.ToString(CultureInfo.InvariantCulture);
        bg?.SetActive(!row.IsSelf);
        selfBg?.SetActive(row.IsSelf);
        if (avatarImg != null) RankCell.ShowAvatar(avatarImg, row);
    }
}
