using System.Collections;
using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The level run: the moves counter and its consequences, the title, pausing, calm-down and timed actions.</summary>
public partial class GameController
{
    /// <summary>Seconds between two looks at a board that is not calm yet (also the first look of the moves counter).</summary>
    public const float CalmDownPollSeconds = 0.5f;

    /// <summary>Seconds between a calm board and the out-of-moves or out-of-range panel.</summary>
    public const float OutcomePanelDelay = 1.2f;

    /// <summary>The localisation term of the level title; argument 0 is the level number.</summary>
    public const string PlayLevelTerm = "Play level";

    private int _currentPlayerMoveNum = InitialMoveNum;
    private int _currentPlayerScore = InitialMoveNum;
    private int _levelNumTxt;

    /// <summary>One life has been taken for this attempt (at its first landing).</summary>
    public bool isMadeFirstMove;

    /// <summary>How many special-ball effects are running; a board with a running effect is never calm.</summary>
    protected int _effectCount;

    public int EffectCount => _effectCount;

    /// <summary>The score; its effects on the stars and the screen are in rules/GameController.Score.cs.</summary>
    public virtual partial int CurrentPlayerScore { get; set; }

    /// <summary>
    /// Moves left. The first step down by exactly one takes the attempt's life; the count never goes below 0;
    /// running out starts the failure (or wins a target-score level), and every change looks for an overflow.
    /// </summary>
    public int CurrentPlayerMoveNum
    {
        get => _currentPlayerMoveNum;
        set
        {
            if (!isMadeFirstMove && value == _currentPlayerMoveNum - 1)
            {
                isMadeFirstMove = true;
                if (GameData.HasInstance) GameData.Instance.LifeNum -= 1;
            }
            _currentPlayerMoveNum = Math.Max(value, 0);

            var level = LevelData ?? GameData.SD();
            if (level != null && level.type == LevelType.TargetSore && CurrentPlayerScore >= level.targetScore && _currentPlayerMoveNum <= 0)
            {
                SwitchToGameCompleteState();
            }

            if (_currentPlayerMoveNum <= 0)
            {
                if (GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.GamePlayNormal && LevelScreen()?.IsLevelSelectedPopupShown != true)
                {
                    GameData.Instance.ChangePlayState(GamePlayState.PendingLevelFailed);
                    AfterCalmDown(OpenOutOfMovePanelIfStillPending);
                }
                ShowMoveNum();
                return;
            }

            AfterCalmDown(OpenOutOfRangePanelIfOutRange);
            ShowMoveNum();
        }
    }

    // Looks at the state only 1.2 s after the board rests, so that a win found by the last clears comes first;
    // the hub's timer runs it.
    private void AfterCalmDown(Action openPanel)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StartRoutine(DoWorkAfterCalmDown(() => Helper.DW(OutcomePanelDelay, openPanel), null, CalmDownPollSeconds));
    }

    /// <summary>Extra moves (the extra-moves booster, the play-on offer) arrive through the hub's command.</summary>
    public void AddCurrentMoveAction(int addMoveNum) => CurrentPlayerMoveNum += addMoveNum;

    /// <summary>Stores the value; the title always shows the hub's selected level, whatever is stored.</summary>
    public int LevelNumTxt
    {
        get => _levelNumTxt;
        set
        {
            _levelNumTxt = value;
            var label = LevelScreen()?.levelNumTxt;
            if (label != null && GameData.HasInstance) label.Text = Engine.Localization.Format(PlayLevelTerm, GameData.Instance.SelectedLevelNum);
        }
    }

    private void OpenOutOfMovePanelIfStillPending()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (hub.gamePlayState != GamePlayState.PendingLevelFailed) return;
        hub.ChangePlayState(GamePlayState.Pause);
        LevelScreen()?.ShowOutOfMovePanel();
        hub.Analytics.Report(AnalyticsEvent.LevelFailed(hub.SelectedLevelNum));
    }

    private void OpenOutOfRangePanelIfOutRange()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (hub.gamePlayState != GamePlayState.OutRange) return;
        hub.ChangePlayState(GamePlayState.Pause);
        LevelScreen()?.ShowOutOfRangePanel();
    }

    private void ShowMoveNum()
    {
        var label = LevelScreen()?.moveTxt;
        if (label != null) label.Text = _currentPlayerMoveNum.ToString(CultureInfo.InvariantCulture);
    }

    // ---- pausing ----

    /// <summary>In the Pause state, stops the pair in play (its fall and its input).</summary>
    public void PauseGame()
    {
        if (GameData.Instance.gamePlayState != GamePlayState.Pause) return;
        if (nextGroup != null && !nextGroup.IsDestroyed) nextGroup.Enabled = false;
    }

    /// <summary>
    /// In normal play, lets the pair in play move again. A pair that has already landed (between its landing and
    /// the next spawn) stays off: woken again it would land a second time and spend another move.
    /// </summary>
    public void ResemeGame()
    {
        if (GameData.Instance.gamePlayState != GamePlayState.GamePlayNormal) return;
        if (nextGroup == null || nextGroup.IsDestroyed || !IsInPlay(nextGroup)) return;
        nextGroup.Enabled = true;
    }

    // Landing hands every ball of a pair to the board; a pair in play still holds at least one of its own.
    private static bool IsInPlay(Group group)
    {
        foreach (var block in group.blockList)
        {
            if (block.blockIsInGroup) return true;
        }
        return group.blockList.Count == 0;
    }

    // ---- calm-down ----

    /// <summary>True when the block is busy (neither Normal nor Suspend). The name reads the other way round.</summary>
    public virtual bool BlockIsCalmDown(Block blockUnit) => blockUnit.State is not (BlockState.Normal or BlockState.Suspend);

    /// <summary>No effect runs and no block of the board is busy.</summary>
    public bool isGameCalmDown()
    {
        if (_effectCount > 0) return false;
        foreach (var block in _blockDic.Values)
        {
            if (BlockIsCalmDown(block)) return false;
        }
        return true;
    }

    /// <summary>
    /// A routine: wait, then act if the board is calm; otherwise start a new copy that waits 0.5 s and hand its
    /// handle to <paramref name="setter"/>, so the caller keeps exactly one such wait alive.
    /// </summary>
    public IEnumerator DoWorkAfterCalmDown(Action act, Action<Routine>? setter, float delay)
    {
        yield return new WaitSeconds(delay);
        if (isGameCalmDown())
        {
            act();
            yield break;
        }
        var next = StartRoutine(DoWorkAfterCalmDown(act, setter, CalmDownPollSeconds));
        setter?.Invoke(next);
        // The setter usually stops the older handle, which is this very routine; it must stop at a wait rather
        // than run off its end after the scheduler has already cleared it.
        yield return null;
    }

    /// <summary>A routine that waits, looking every frame, until the animator's current state is <paramref name="name"/>.</summary>
    public IEnumerator waitForAnimComplete(string name, Animator anim, Action act)
    {
        while (anim.GetCurrentStateName(0) != name) yield return null;
        act();
    }

    // ---- timed actions ----

    /// <summary>Runs an action after a delay on the controller; the routine ends with the level.</summary>
    public Routine DoActionWithDelay(float delay, Action act) => StartRoutine(ActionWithDelay(delay, act));

    public IEnumerator ActionWithDelay(float delay, Action act)
    {
        yield return new WaitSeconds(delay);
        act();
    }
}
