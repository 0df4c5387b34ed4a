using System.Globalization;

namespace PebbleCascade;

/// <summary>The level list: level n is <c>item[n - 1]</c>, and the number of levels is its length.</summary>
public class LevelDataList
{
    /// <summary>The remote setting "Level_" + n overrides the move budget of level n.</summary>
    public const string REMOTE_MOVE_BUDGET_PREFIX = "Level_";

    public List<LevelUnitData> item = [];

    public static string RemoteMoveBudgetKey(int levelNum) =>
        REMOTE_MOVE_BUDGET_PREFIX + levelNum.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Applied when level n is selected: a remote budget greater than 0 replaces the definition's
    /// <see cref="LevelUnitData.levelMoveNum"/>. The change is made on the shared definition, so it holds until
    /// the list is loaded again; 0, a negative value or no value leaves the authored budget.
    /// </summary>
    public void ApplyRemoteMoveBudget(int levelNum, IRemoteSettings remoteSettings)
    {
        if (levelNum < 1 || levelNum > item.Count)
            throw new ArgumentOutOfRangeException(nameof(levelNum), levelNum, $"The level list holds levels 1 to {item.Count}.");
        var budget = remoteSettings.GetInt(RemoteMoveBudgetKey(levelNum), 0);
        if (budget > 0) item[levelNum - 1].levelMoveNum = budget;
    }
}
