using System.Collections;
using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Notices of the in-level screen: no life left to play again (with the time to the next life, until the
/// lives shop comes), no level after the last, and, once, that a new game began while the earlier progress was
/// kept aside.
/// </summary>
public partial class UIController
{
    public const string NoLivesTitleTerm = "No lives left";
    public const string NoLivesTextTerm = "Your next life comes in {0}.";
    public const string BackToMapTerm = "Back to map";
    public const string LastLevelTitleTerm = "Well done!";
    public const string LastLevelTextTerm = "You have played every level. More levels are on the way!";
    public const string KeptAsideTitleTerm = "Progress kept safe";
    public const string KeptAsideTextTerm = "The game's settings did not match its save files, so a new game has begun. Your earlier progress was kept in the folder\n{0}\nas {1}.";
    public const string OkTerm = "OK";

    public NoticePanel? noticePanel;

    /// <summary>
    /// Shows a notice over the dim. The button closes it and runs <paramref name="onButton"/>; the dim goes too
    /// unless the action brings a screen of its own.
    /// </summary>
    public void ShowNotice(string titleTerm, string message, string buttonTerm, Action? onButton, Func<string>? liveMessage = null, string? icon = null)
    {
        var notice = noticePanel;
        if (notice == null || notice.IsDestroyed)
        {
            // Without its panel the notice's way on is taken at once, so the player is never left without one.
            onButton?.Invoke();
            return;
        }
        ShowDimAtLayer(LayerPopup);
        notice.Show(titleTerm, message, buttonTerm, () =>
        {
            HideDim();
            onButton?.Invoke();
        }, liveMessage, icon);
    }

    /// <summary>
    /// A failing save (<see cref="SaveTroubleNotice"/>), told over the dim; a level in play pauses while it is read,
    /// so no pair falls unseen behind it, and goes on when it is closed.
    /// </summary>
    public void ShowSaveTroubleNotice(string titleTerm, string text)
    {
        var wasPlaying = GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.GamePlayNormal;
        if (wasPlaying) PauseLevel();
        ShowNotice(titleTerm, text, OkTerm, () =>
        {
            if (wasPlaying && GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.Pause) ResumeLevel();
        }, icon: SpriteNames.UiHeartEmpty);
    }

    /// <summary>No life is left to play again: the time to the next life, and the way back.</summary>
    public void ShowNoLivesNotice()
    {
        ShowNotice(NoLivesTitleTerm, "", BackToMapTerm, LeaveForMap, () =>
            FormatTerm(NoLivesTextTerm, [NextLifeCountdown()]), SpriteNames.UiHeartEmpty);
    }

    /// <summary>There is no level after this one.</summary>
    public void ShowLastLevelNotice() =>
        ShowNotice(LastLevelTitleTerm, Engine.Localization.Get(LastLevelTextTerm), BackToMapTerm, LeaveForMap, icon: SpriteNames.UiStarLit);

    /// <summary>The time until the refill gives the next life, as minutes and seconds.</summary>
    public static string NextLifeCountdown()
    {
        var left = GameData.LIFE_REFILL_TIME;
        if (GameData.HasInstance && GameData.Instance.HasGameSaveData)
            left = (int)MathF.Ceiling(GameData.LIFE_REFILL_TIME - GameData.Instance.GameSaveData.liveCountDownTime);
        left = Math.Clamp(left, 0, GameData.LIFE_REFILL_TIME);
        return string.Create(CultureInfo.InvariantCulture, $"{left / 60:00}:{left % 60:00}");
    }

    // The folder once, then the kept files by name: they all lie beside the save files, in the data folder.
    private string KeptAsideText(IReadOnlyList<string> paths) =>
        FormatTerm(KeptAsideTextTerm, [Path.GetDirectoryName(paths[0]) ?? "", string.Join(", ", paths.Select(Path.GetFileName))]);

    // Before the level's start: a new game began in place of files that were kept aside; the level waits, paused,
    // until the player has read where they are.
    private IEnumerator TellOfProgressKeptAside(GameData hub)
    {
        // A screen without the panel leaves the notice to one that has it.
        if (noticePanel == null || noticePanel.IsDestroyed) yield break;
        var paths = hub.TakeProgressKeptAsideNotice();
        if (paths.Count == 0) yield break;
        PauseLevel();
        var closed = false;
        ShowNotice(KeptAsideTitleTerm, KeptAsideText(paths), OkTerm, () => closed = true, icon: SpriteNames.UiStarLit);
        yield return new WaitUntil(() => closed || IsDestroyed);
    }
}
