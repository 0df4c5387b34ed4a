using System.Collections;

namespace PebbleCascade;

/// <summary>The end of a level: arming the win and the closing bonus. Their sequences come with the level's end.</summary>
public partial class GameController
{
    /// <summary>Arms the win of the level.</summary>
    public virtual void SwitchToGameCompleteState()
    {
    }

    /// <summary>Fills the empty cells with new balls during the bonus, after <paramref name="delayTime"/> seconds.</summary>
    public virtual IEnumerator HappyTimeCreatBlock(float delayTime, bool isHappyTimeCreatBlock)
    {
        yield break;
    }

    /// <summary>Turns the moves left into special balls during the bonus.</summary>
    public virtual void HappyTimeDelayWork()
    {
    }
}
