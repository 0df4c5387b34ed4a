using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The result panel of a won level: the level number, the stars lit, and where to go next. After a first
/// completion Next leads on to the next level (with Share beside it in Chinese); after a replay the player may
/// also repeat the level.
/// </summary>
public sealed class WinPopupScript : Component
{
    public SceneObject? repeatButton;
    public SceneObject? nextButton;
    public SceneObject? nextButtonBig;
    public SceneObject? shareBtn;
    public ILevelSelectedPopup? levelSelectedPopup;

    /// <summary>The level label; its scene text is a format whose {0} is the level number, two digits at least.</summary>
    public Label? levelTx;

    public SceneObject?[] starsYellowArr = new SceneObject?[3];

    private string? _levelFormat;

    protected override void OnEnabled()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        var levelNum = hub.SelectedLevelNum;
        if (levelTx != null)
        {
            _levelFormat ??= levelTx.Text;
            levelTx.Text = string.Format(CultureInfo.InvariantCulture, Engine.Localization.Get(_levelFormat), LevelPosition(hub, levelNum));
        }
        if (hub.GameSaveData.GetStarData(levelNum) == -1)
        {
            hub.isMapCharacterWalk = true;
            repeatButton?.SetActive(false);
            nextButtonBig?.SetActive(!hub.isChinese);
            nextButton?.SetActive(hub.isChinese);
            shareBtn?.SetActive(hub.isChinese);
            var screen = Helper.UC();
            (screen != null && !screen.IsDestroyed ? screen.Leaderboards : NoLeaderboards.Instance).UploadTotalLevelLeaderboard(levelNum, null);
        }
        else
        {
            repeatButton?.SetActive(true);
            nextButton?.SetActive(true);
            shareBtn?.SetActive(false);
            nextButtonBig?.SetActive(false);
        }
        SetStarNum(hub._currentStarNum);
    }

    /// <summary>Lights the first <paramref name="starNum"/> stars.</summary>
    public void SetStarNum(int starNum)
    {
        for (var i = 0; i < starsYellowArr.Length; i++) starsYellowArr[i]?.SetActive(i < starNum);
    }

    public void RepeatBtnClick()
    {
        SceneObject.SetActive(false);
        Helper.UC()?.RepeatGame();
    }

    public void NextBtnClick()
    {
        SceneObject.SetActive(false);
        Helper.UC()?.GotoNextGame();
    }

    /// <summary>Sharing has no function on this platform.</summary>
    public void ShareBtnClick()
    {
    }

    // The level's place in the level list, from 1, two digits at least.
    private static string LevelPosition(GameData hub, int levelNum)
    {
        var position = hub.selectedLvdata != null && hub._levelDataList != null
            ? hub._levelDataList.item.IndexOf(hub.selectedLvdata) + 1
            : levelNum;
        if (position <= 0) position = levelNum;
        return position.ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');
    }
}
