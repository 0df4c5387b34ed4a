using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The end of a level on the in-level screen: the bonus banner, the win with its result panel, star sounds,
/// records and leaderboards, and the failure with its own panel.
/// </summary>
public partial class UIController
{
    /// <summary>Seconds from the call to the banner, and to the result panel, of a won level.</summary>
    public const float CompleteSignDelay = 0.3f;
    public const float CompletePanelDelay = 3.2f;

    /// <summary>Seconds from the call to the banner of a failed level, from the banner to "Back", and from the call to the panel.</summary>
    public const float FailedSignDelay = 0.3f;
    public const float FailedBackSoundDelay = 2.95f;
    public const float FailedPanelDelay = 3.8f;

    /// <summary>Seconds between two star sounds of the result.</summary>
    public const float StarSoundInterval = 0.5f;

    /// <summary>Seconds the result's score takes to count up.</summary>
    public const float ResultScoreCountTime = 0.8f;

    /// <summary>The names of the result panels' labels that the screen fills.</summary>
    public const string ResultScoreLabelName = "ResultScoreNum";
    public const string ResultLevelLabelName = "LevelNum";

    private static readonly string[] StarSounds = [SoundNames.Star1, SoundNames.Star2, SoundNames.Star3];

    public SceneObject? HappyTimeLab;
    public SceneObject? LevelCompleteSign;

    /// <summary>The result panel of a won level; it carries the <see cref="WinPopupScript"/>.</summary>
    public SceneObject? LevelCompletePanel;
    public SceneObject? LevelFailedSign;
    public SceneObject? LevelFailedPanel;

    /// <summary>Where a result is posted; nothing is posted until the online client gives its own.</summary>
    public ILeaderboards Leaderboards { get; set; } = NoLeaderboards.Instance;

    /// <summary>The bonus begins: a booster notice still open gives way, the board is dimmed and the bottom bar sleeps.</summary>
    public virtual void HappyTimeLabelWork()
    {
        if (boosterLockPanel != null && !boosterLockPanel.SceneObject.IsDestroyed && boosterLockPanel.SceneObject.ActiveSelf)
        {
            boosterLockPanel.SceneObject.SetActive(false);
            HideDim();
            // The menu and the pair come back as on a resume, but the bonus keeps its own play state.
            if (optionBtn != null && !optionBtn.IsDestroyed) optionBtn.Interactable = true;
            OptionPanel?.SetFolded();
            Helper.GC()?.ResemeGame();
        }
        ShowDimAtLayer(LayerStage);
        ShowPanel(HappyTimeLab);
        SetBottomBtnInteractable(false);
    }

    /// <summary>
    /// A won level: the bars leave, the music stops, a new high score is kept and posted; the banner comes at
    /// 0.3 s and the result panel at 3.2 s, with a sound per star, the stars recorded and the record saved.
    /// </summary>
    public virtual void ShowLevelCompleteEffect()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        PlayOutros();
        hub.BGMPlaying?.Stop();
        var levelNum = hub.SelectedLevelNum;
        var score = Helper.GC()?.CurrentPlayerScore ?? 0;
        var record = hub.GameSaveData;
        KeepHighScore(hub, levelNum, score);
        IsWinResultPending = true;
        Helper.DW(CompleteSignDelay, () =>
        {
            if (IsDestroyed) return;
            ShowDimAtLayer(LayerDim);
            ShowPanel(LevelCompleteSign);
            PlaySound(SoundNames.WinEffect);
        });
        Helper.DW(CompletePanelDelay, () =>
        {
            if (IsDestroyed) return;
            var stars = hub._currentStarNum;
            if (LevelCompletePanel != null && !LevelCompletePanel.IsDestroyed)
            {
                ShowPanel(LevelCompletePanel);
                FillResultLabels(LevelCompletePanel, score);
            }
            PlayStarSounds(stars);
            KeepStars(hub, levelNum, stars);
            hub.Analytics.Report(ScreenAnalytics.LevelComplete(levelNum));
            hub.SaveGameData();
        });
    }

    /// <summary>The level is won and its stars are not in the record yet (the result panel is still to come).</summary>
    public bool IsWinResultPending { get; private set; }

    /// <summary>
    /// The game is quitting: a won level whose result has not been recorded yet (the bonus still runs, or the
    /// result panel is still to come) has its high score and the stars lit so far recorded now, so the save that
    /// follows keeps them. The result's own timing is not touched.
    /// </summary>
    public void RecordPendingWin()
    {
        if (IsDestroyed || !GameData.HasInstance) return;
        var hub = GameData.Instance;
        var gc = Helper.GC();
        var inBonus = gc != null && gc.isSwitchToGameCompleteState && hub.gamePlayState is GamePlayState.InHappyTime or GamePlayState.LevelComplete;
        if (!IsWinResultPending && !inBonus) return;
        var levelNum = hub.SelectedLevelNum;
        if (gc != null) KeepHighScore(hub, levelNum, gc.CurrentPlayerScore);
        KeepStars(hub, levelNum, hub._currentStarNum);
    }

    private void KeepHighScore(GameData hub, int levelNum, int score)
    {
        var record = hub.GameSaveData;
        if (score <= record.GetHighScore(levelNum)) return;
        record.SetHighScore(levelNum, score);
        Leaderboards.UploadCurrentLevelLeaderboard(levelNum, score);
    }

    // The stored star count of a level only ever grows.
    private void KeepStars(GameData hub, int levelNum, int stars)
    {
        var record = hub.GameSaveData;
        record.SetStarData(levelNum, Math.Max(record.GetStarData(levelNum), stars));
        IsWinResultPending = false;
    }

    /// <summary>
    /// A lost level: the bars leave, the music stops and the record is saved at once; the banner comes at 0.3 s
    /// with "Back" after it, and the result panel at 3.8 s.
    /// </summary>
    public virtual void ShowLevelFailedEffect()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        hub.ChangePlayState(GamePlayState.LevelFailed);
        PlayOutros();
        hub.BGMPlaying?.Stop();
        hub.SaveGameData();
        var score = Helper.GC()?.CurrentPlayerScore ?? 0;
        Helper.DW(FailedSignDelay, () =>
        {
            if (IsDestroyed) return;
            ShowDimAtLayer(LayerDim);
            ShowPanel(LevelFailedSign);
            Helper.DW(FailedBackSoundDelay, () =>
            {
                if (!IsDestroyed) PlaySound(SoundNames.Back);
            });
        });
        Helper.DW(FailedPanelDelay, () =>
        {
            if (IsDestroyed || LevelFailedPanel == null || LevelFailedPanel.IsDestroyed) return;
            ShowPanel(LevelFailedPanel);
            FillResultLabels(LevelFailedPanel, score);
            PlaySound(SoundNames.Lose2);
        });
    }

    // One sound per star, half a second apart; no star, no sound.
    private void PlayStarSounds(int stars)
    {
        for (var i = 0; i < Math.Min(stars, StarSounds.Length); i++)
        {
            var sound = StarSounds[i];
            if (i == 0) PlaySound(sound);
            else Helper.DW(StarSoundInterval * i, () => PlaySound(sound));
        }
    }

    // The score counts up to its value; the level label repeats the title of the top bar.
    private void FillResultLabels(SceneObject panel, int score)
    {
        var scoreLabel = panel.FindDeepChild(ResultScoreLabelName)?.GetComponent<Label>();
        if (scoreLabel != null)
        {
            scoreLabel.Text = "0";
            Engine.Tweens.Value(0f, score, ResultScoreCountTime, v =>
                scoreLabel.Text = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture))
                .SetEase(Ease.OutQuad).SetTarget(scoreLabel);
        }
        var levelLabel = panel.FindDeepChild(ResultLevelLabelName)?.GetComponent<Label>();
        if (levelLabel != null && levelNumTxt != null) levelLabel.Text = levelNumTxt.Text;
    }
}
