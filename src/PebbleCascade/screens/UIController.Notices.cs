using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Notices of the in-level screen: no life left to play again (with the time to the next life, until the
/// lives shop comes), and no level after the last.
/// </summary>
public partial class UIController
{
    public const string NoLivesTitleTerm = "No lives left";
    public const string NoLivesTextTerm = "Your next life comes in {0}.";
    public const string BackToMapTerm = "Back to map";
    public const string LastLevelTitleTerm = "Well done!";
    public const string LastLevelTextTerm = "You have played every level. More levels are on the way!";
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
}
