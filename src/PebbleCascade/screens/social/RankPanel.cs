using System.Globalization;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;

namespace PebbleCascade;

/// <summary>
/// The total ranking (levels completed), around the player: one row per entry in the server's order, numbered
/// from 1, the player's own on its own background. Opened by the start screen's rank button and the map's avatar.
/// </summary>
public sealed class RankPanel : Component
{
    public const int Iterations = 10;

    public ScrollList<RankCell>? rankContainer;

    /// <summary>Shown while the list is being fetched (and while the sign-in it waits for runs).</summary>
    public SceneObject? loadingTx;

    /// <summary>Shown when the answer came with no one on the board yet.</summary>
    public SceneObject? emptyTx;

    /// <summary>Shown when the list cannot be fetched: the request failed, or the server cannot be reached.</summary>
    public SceneObject? failedTx;

    public Action? disableCallBak;
    public bool isGetData;

    public readonly List<RankRow> rows = [];

    /// <summary>What the panel says in place of rows.</summary>
    public enum ListState { Loading, Empty, Failed, Shown }

    public ListState State { get; private set; }

    protected override void OnEnabled()
    {
        isGetData = false;
        SetState(ListState.Loading);
        RequestAroundMeLeaderboard();
    }

    protected override void OnDisabled()
    {
        rows.Clear();
        rankContainer?.SetCount(0);
        disableCallBak?.Invoke();
    }

    /// <summary>
    /// Asks for the ranking around the player, once a player is signed in. While it waits for the sign-in the panel
    /// says it is loading, or that the server cannot be reached while that holds; it asks as soon as a player is in.
    /// </summary>
    public void RequestAroundMeLeaderboard() => StartRoutine(Request());

    private System.Collections.IEnumerator Request()
    {
        while (Helper.GS() is not { IsAuthenticated: true })
        {
            SetState(Helper.GS() is { IsAvailable: true } ? ListState.Loading : ListState.Failed);
            yield return null;
        }
        SetState(ListState.Loading);
        Helper.GS()!.GetAroundValueLeaderboardRequest(LeaderboardCodes.TotalLevel, Iterations, AroundMeLeaderBoardCallback, RequestFailed);
    }

    /// <summary>The request came back with errors (or not at all): the panel says so instead of loading for ever.</summary>
    public void RequestFailed()
    {
        if (isGetData || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        SetState(ListState.Failed);
    }

    private void SetState(ListState state)
    {
        State = state;
        loadingTx?.SetActive(state == ListState.Loading);
        emptyTx?.SetActive(state == ListState.Empty);
        failedTx?.SetActive(state == ListState.Failed);
    }

    public void AroundMeLeaderBoardCallback(List<Dictionary<string, object?>> list)
    {
        if (isGetData || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        if (list.Count == 0)
        {
            // No one on the board yet, said plainly.
            SetState(ListState.Empty);
            return;
        }
        isGetData = true;
        rows.Clear();
        var rank = 1;
        foreach (var entry in list)
        {
            rows.Add(RankCell.InitCell(
                Helper.CheckAndGetStr(EntryKeys.userName, entry),
                Helper.CheckAndGetStr(EntryKeys.LVNumber, entry),
                Helper.CheckAndGetStr(EntryKeys.country, entry),
                RankRow.FacebookIdOf(entry),
                Helper.CheckAndGetStr(EntryKeys.userId, entry),
                rank,
                Helper.CheckAndGetStr("wechatImg", entry),
                RankRow.AvatarIdOf(entry)));
            rank++;
        }
        SetState(ListState.Shown);
        if (rankContainer == null) return;
        rankContainer.BindRow = (cell, index) => cell.Fill(rows[index]);
        rankContainer.SetCount(rows.Count);
        rankContainer.ScrollToTop();
    }

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);
}

/// <summary>A row of the total ranking: badge with the rank, picture, name, levels and where the player lives.</summary>
public sealed class RankCell : Component
{
    public Image? avatarImg;
    public SceneObject? bg;
    public SceneObject? selfBg;
    public Label? nameTx;
    public Label? levelTx;
    public Label? locationTx;

    /// <summary>The badges of ranks 1, 2, 3 and of every other rank; each has a child text "rankTx".</summary>
    public SceneObject?[] badgeSpArr = new SceneObject?[4];

    public RankRow? Row { get; private set; }

    /// <summary>
    /// One row's contents. The player's own row shows the local name and picture unless a social user is logged
    /// in; the location is the region's English name. (The row's value is the level text.)
    /// </summary>
    public static RankRow InitCell(string name, string level, string country, string fid, string userId, int rank, string wechatImg, int avatarId)
    {
        var self = false;
        if (GameData.HasInstance)
        {
            var hub = GameData.Instance;
            if (userId.Length > 0 && userId == hub.GameSaveData.userID)
            {
                self = true;
                if (!(hub.gameSparkManager?.IsFacebookLoggedIn ?? false))
                {
                    name = hub.GameSaveData.playLocalName ?? name;
                    fid = "";
                }
            }
        }
        return new RankRow(rank, RankRow.Shown(name), level, userId, fid, wechatImg, avatarId, self) { Location = Helper.ConverCountryStr(country) };
    }

    public void Fill(RankRow row)
    {
        Row = row;
        bg?.SetActive(!row.IsSelf);
        selfBg?.SetActive(row.IsSelf);
        if (nameTx != null) nameTx.Text = row.Name;
        if (levelTx != null) levelTx.Text = Engine.Localization.Format(SocialTexts.LevelTerm, row.Value);
        if (locationTx != null) locationTx.Text = row.Location;
        if (avatarImg != null) ShowAvatar(avatarImg, row);
        var badge = row.Rank is >= 1 and <= 3 ? row.Rank - 1 : 3;
        for (var i = 0; i < badgeSpArr.Length; i++) badgeSpArr[i]?.SetActive(i == badge);
        var label = badgeSpArr[badge]?.Find("rankTx")?.GetComponent<Label>();
        if (label != null) label.Text = row.Rank.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs a ranking request once the client has a signed-in player: a panel opened while the sign-in still runs
    /// asks when it is done (the routine ends with the panel; offline it simply waits).
    /// </summary>
    public static System.Collections.IEnumerator WhenSignedIn(Action<GameSparkManager> request)
    {
        while (Helper.GS() is not { IsAuthenticated: true }) yield return null;
        request(Helper.GS()!);
    }

    /// <summary>The built-in picture at once; a social picture when the row names one and it arrives while the row still shows it.</summary>
    public static void ShowAvatar(Image image, RankRow row)
    {
        image.Sprite = GameData.HasInstance ? GameData.Instance.GetAvatarSprite(row.AvatarId) : null;
        if (row.FacebookId.Length == 0) return;
        Helper.GS()?.GetFacebookAvatarSPByFID(sprite =>
        {
            if (image.IsDestroyed || sprite == null) return;
            // A reused row may show someone else by now.
            var cell = image.SceneObject.Parent;
            var shown = cell?.GetComponent<RankCell>()?.Row ?? cell?.GetComponent<LevelRankCell>()?.Row;
            if (shown == null || shown.FacebookId == row.FacebookId) image.Sprite = sprite;
        }, row.FacebookId, false);
    }
}
