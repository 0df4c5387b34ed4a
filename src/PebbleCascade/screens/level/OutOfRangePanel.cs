namespace PebbleCascade;

/// <summary>The offer made when the board has overflowed: start the level again, or give up.</summary>
public sealed class OutOfRangePanel : OfferPanel
{
    public void RestartBtnClick()
    {
        if (IsDecided) return;
        IsDecided = true;
        var screen = Helper.UC();
        if (screen != null && !screen.IsDestroyed)
        {
            screen.PlayOutros();
            screen.RepeatGame();
        }
        SceneObject.SetActive(false);
    }

    protected override void ShowWarning() => ShowBubble(restart: false);
}
