using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

public partial class GameData
{
    /// <summary>Runs an action after a delay on the hub, so it survives scene changes.</summary>
    public Routine? DoActionWithDelay(float delay, Action act)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return null;
        return StartRoutine(ActionWithDelay(delay, act));
    }

    public IEnumerator ActionWithDelay(float delay, Action act)
    {
        yield return new WaitSeconds(delay);
        act();
    }

    /// <summary>Runs an action once a condition holds, checking once per frame.</summary>
    public Routine? DoActionAfterExist(Func<bool> exist, Action act)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return null;
        return StartRoutine(ActionAfterExist(exist, act));
    }

    public IEnumerator ActionAfterExist(Func<bool> exist, Action act)
    {
        yield return new WaitUntil(exist);
        act();
    }
}
