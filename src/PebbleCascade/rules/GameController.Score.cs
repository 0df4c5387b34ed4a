using System.Globalization;

namespace PebbleCascade;

/// <summary>Score: what a clear is worth, and the score's effects on the score text and the star bar.</summary>
public partial class GameController
{
    /// <summary>A clear of one ball, of two (collect levels only) and of three.</summary>
    public const int SingleClearScore = 60;
    public const int PairClearScore = 40;
    public const int GroupClearScore = 60;

    /// <summary>
    /// The score of a clear of <paramref name="n"/> balls: 60, 40, 60, then 60 × 2^(n − 3) (120 for a boom,
    /// 240 for a star, 480 for a cross of six …); huge clears stop at the largest score an int holds.
    /// </summary>
    public static int ScoreOfClear(int n) => n switch
    {
        <= 0 => 0,
        1 => SingleClearScore,
        2 => PairClearScore,
        3 => GroupClearScore,
        // From a clear of 30 on the doubling no longer fits an int; such clears are worth the most there is.
        _ => (int)Math.Min(int.MaxValue, (long)GroupClearScore << Math.Min(n - 3, 32)),
    };

    /// <summary>
    /// The score of the running level. Setting it writes the score text and moves the star bar, over 0.5 s, to
    /// the score's part of the three-star score; the stars light as the bar passes them.
    /// </summary>
    public virtual partial int CurrentPlayerScore
    {
        get => _currentPlayerScore;
        set
        {
            _currentPlayerScore = value;
            var ui = LevelScreen();
            if (ui == null) return;
            if (ui.scoreTxt != null) ui.scoreTxt.Text = value.ToString(CultureInfo.InvariantCulture);
            // Without a three-star score there is nothing to measure the bar against.
            if (_threeStarNum > 0) ui.TweenStarBarFill((float)value / _threeStarNum);
        }
    }

    /// <summary>Pays a clear's score; a score that would pass the largest int stays there.</summary>
    public void AddScore(int amount) => CurrentPlayerScore = (int)Math.Clamp((long)CurrentPlayerScore + amount, int.MinValue, int.MaxValue);
}
