using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A developer switch for looking at one panel: with PEBBLE_SHOW_PANEL set when the Level scene starts, the
/// screen opens that panel a moment after the start, through its usual operation, so a screenshot can show it.
/// Names: goal, howto, guide:TYPE (a guide type's name), happytime, complete:STARS (0 to 3, add ":replay" for a
/// level already completed), failed, outofmoves, outofrange, pause, quit, nolives (again with no life left), lastlevel (Next after a replay; start
/// the last level for its notice). PEBBLE_LANGUAGE picks the language of
/// the texts (for example "Chinese (Simplified)").
/// </summary>
public static class PanelPreview
{
    public const string PanelVariable = "PEBBLE_SHOW_PANEL";
    public const string LanguageVariable = "PEBBLE_LANGUAGE";

    /// <summary>Seconds after the start at which the panel opens, once the screen has settled.</summary>
    public const float OpenDelay = 0.2f;

    public static string? RequestedPanel => Read(PanelVariable);

    public static string? RequestedLanguage => Read(LanguageVariable);

    /// <summary>Starts the requested preview on the screen; nothing without the switch.</summary>
    public static void Begin(UIController screen)
    {
        BoosterPreview.Begin(screen);
        var name = RequestedPanel;
        if (name == null) return;
        screen.Engine.Log.Info($"Panel preview: {name}");
        screen.StartRoutine(Open(screen, name));
    }

    private static IEnumerator Open(UIController screen, string request)
    {
        yield return new WaitSeconds(OpenDelay);
        var hub = GameData.Instance;
        var parts = request.Split(':');
        var arg = parts.Length > 1 ? parts[1] : "";
        switch (parts[0])
        {
            case "goal":
                screen.ShowGoalBanner(screen.targetScoreDescriptionTx, UIController.TargetScoreGoalTerm, GameData.SD()?.targetScore ?? 0, GameData.SD()?.levelMoveNum ?? 0);
                break;
            case "howto":
                screen.HideGoalBanner();
                screen.ShowDimAtLayer(UIController.LayerDim);
                if (screen.howToPanel != null) UIController.ShowPanel(screen.howToPanel.SceneObject);
                break;
            case "guide":
                screen.HideGoalBanner();
                if (screen.playerGuide != null && Enum.TryParse<PlayerGuideType>(arg, out var type))
                {
                    screen.playerGuide.guideType = type;
                    screen.playerGuide.SceneObject.SetActive(true);
                }
                break;
            case "happytime":
                screen.HideGoalBanner();
                // The bonus and the result begin only from normal play, as in a level.
                hub.ChangePlayState(GamePlayState.GamePlayNormal);
                hub.ChangePlayState(GamePlayState.InHappyTime);
                screen.HappyTimeLabelWork();
                break;
            case "complete":
                screen.HideGoalBanner();
                LightStars(screen, int.TryParse(arg, out var stars) ? stars : 3);
                if (parts.Length > 2 && parts[2] == "replay") hub.GameSaveData.SetStarData(hub.SelectedLevelNum, 1);
                else hub.GameSaveData.DeleteStarData(hub.SelectedLevelNum);
                hub.ChangePlayState(GamePlayState.GamePlayNormal);
                hub.ChangePlayState(GamePlayState.LevelComplete);
                screen.ShowLevelCompleteEffect();
                break;
            case "failed":
                screen.HideGoalBanner();
                screen.ShowLevelFailedEffect();
                break;
            case "outofmoves":
                screen.HideGoalBanner();
                hub.ChangePlayState(GamePlayState.Pause);
                screen.ShowOutOfMovePanel();
                if (arg == "warn") screen.OutOfMovePanel?.GiveUpBtnClick();
                break;
            case "outofrange":
                screen.HideGoalBanner();
                hub.ChangePlayState(GamePlayState.Pause);
                screen.ShowOutOfRangePanel();
                if (arg == "warn") screen.OutOfRangePanle?.GiveUpBtnClick();
                break;
            case "pause":
                screen.HideGoalBanner();
                UIController.ResumeLevel();
                screen.PauseBtnClick();
                break;
            case "quit":
                screen.HideGoalBanner();
                if (Helper.GC() is { } gc) gc.isMadeFirstMove = true;
                UIController.ResumeLevel();
                screen.PauseBtnClick();
                screen.QuitGameBtnClick();
                break;
            case "nolives":
                // The level is lost on the last life, and the result's Try again asks to play again.
                screen.HideGoalBanner();
                hub.LifeNum = 0;
                screen.ShowLevelFailedEffect();
                yield return new WaitSeconds(UIController.FailedPanelDelay + 0.5f);
                screen.LevelFailedPanel?.SetActive(false);
                screen.RepeatGame();
                break;
            case "lastlevel":
                screen.HideGoalBanner();
                hub.ChangePlayState(GamePlayState.Pause);
                hub.isMapCharacterWalk = false;
                screen.GotoNextGame();
                break;
            default:
                screen.Engine.Log.Warning($"Panel preview: there is no panel named '{request}'.");
                break;
        }
    }

    private static void LightStars(UIController screen, int stars)
    {
        float[] fills = [0.3f, 0.5f, 0.7f, 1f];
        screen.StarBarFill = fills[Math.Clamp(stars, 0, 3)];
        screen.ValueChangeCheck();
    }

    private static string? Read(string variable)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }
}
