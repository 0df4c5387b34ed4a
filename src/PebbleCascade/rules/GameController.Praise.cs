using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>Praise: a burst of removals in normal play earns a word and its voice.</summary>
public partial class GameController
{
    /// <summary>Seconds after the last removal at which a burst ends.</summary>
    public const float PraiseBurstGap = 0.6f;

    /// <summary>Seconds between a praise word and its voice, and how long a word counts as showing.</summary>
    public const float PraiseVoiceDelay = 0.3f;
    public const float PraiseShowTime = 0.5f;

    /// <summary>The fewest removals of a burst for each word.</summary>
    public const int BravoCount = 7;
    public const int AmazingCount = 10;
    public const int AwesomeCount = 14;

    /// <summary>The praise words (localisation terms) and their voices.</summary>
    public const string BravoTerm = "Bravo!";
    public const string AmazingTerm = "Amazing";
    public const string AwesomeTerm = "Awesome";

    /// <summary>Blocks removed in the current burst.</summary>
    public int praiseCnt;

    /// <summary>A praise word is on screen.</summary>
    public bool isShowPraiseTx;

    private Routine? _resetPraiseRoutine;

    /// <summary>Counts one removed block toward praise; the burst goes on while removals come less than 0.6 s apart.</summary>
    public void PraiseWork()
    {
        _resetPraiseRoutine?.Stop();
        _resetPraiseRoutine = null;
        if (!RightForPraise() || !CanRunRoutines) return;
        praiseCnt++;
        _resetPraiseRoutine = StartRoutine(ResetPraiseCnt(PraiseBurstGap));
    }

    /// <summary>Praise counts only in normal play (not during boosters, happy time or after the end).</summary>
    public bool RightForPraise() => GameData.HasInstance && GameData.Instance.gamePlayState == GamePlayState.GamePlayNormal;

    /// <summary>The end of a burst: the word its size has earned, if any, then the count starts again.</summary>
    public IEnumerator ResetPraiseCnt(float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        _resetPraiseRoutine = null;
        var (term, voice) = PraiseFor(praiseCnt);
        if (term != null && !isShowPraiseTx && RightForPraise())
        {
            ShowPraiseTxWork(Engine.Localization.Get(term), () => DoActionWithDelay(PraiseVoiceDelay, () => PlayEffectSound(voice!)));
        }
        praiseCnt = 0;
    }

    /// <summary>The word (a localisation term) and voice a burst of this size earns; none below 7.</summary>
    public static (string? term, string? voice) PraiseFor(int count) => count switch
    {
        >= AwesomeCount => (AwesomeTerm, SoundNames.Awesome),
        >= AmazingCount => (AmazingTerm, SoundNames.Amazing),
        >= BravoCount => (BravoTerm, SoundNames.Bravo),
        _ => (null, null),
    };

    /// <summary>Shows a praise word and starts its voice; the word counts as showing for 0.5 s.</summary>
    public void ShowPraiseTxWork(string praiseStr, Action? playAudioAct)
    {
        if (string.IsNullOrEmpty(praiseStr)) return;
        LevelScreen()?.ShowPraiseTxt(praiseStr);
        playAudioAct?.Invoke();
        isShowPraiseTx = true;
        if (CanRunRoutines) DoActionWithDelay(PraiseShowTime, () => isShowPraiseTx = false);
    }
}
