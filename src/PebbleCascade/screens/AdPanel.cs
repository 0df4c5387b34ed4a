using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The promotion of our other game: Play now remembers the click (the map stops showing the promotion), opens
/// the promoted game's page and hides the panel; Close only hides it.
/// </summary>
public sealed class AdPanel : Component
{
    public void PlayNowBtnClick()
    {
        if (GameData.HasInstance && GameData.Instance.HasGameSaveData) GameData.Instance.GameSaveData.isClickAd = true;
        Engine.Urls.Open(GameServices.Of(Engine).Pages.PromotedGame);
        UIController.ClosePanel(SceneObject);
    }

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);
}
