/*
 * Fills the notice from the game data each time the panel is enabled, so boosterType has to be set
 * before the panel is shown. Disabling it by any route, not just the close button, runs
 * BoosterShop.HandBackPlay.
 */
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The notice that a booster is still locked, opened from its button in a level; closing it hands play back.</summary>
public sealed class BoosterLockPanel : Component, IBoosterLockPanel
{
    public const string LockedTerm = "This booster is currently locked.";

    public Label? itemDescriptionTx;
    public Label? itemNameTx;
    public Label? unlockTx;
    public Image? iconImg;
    public BoosterType boosterType { get; set; }

    protected override void OnEnabled() => init();

    public void init()
    {
        var texts = Engine.Localization;
        if (itemDescriptionTx != null) itemDescriptionTx.Text = texts.Get(LockedTerm);
        // The fixed text above needs no game data; name, unlock level and icon do, and keep their
        // previous content without it.
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (itemNameTx != null) itemNameTx.Text = hub.GetBoosterNameByType(boosterType) is { } name ? texts.Get(name) : "";
        if (unlockTx != null)
        {
            var level = BoosterUnlocks.UnlockLevelOf(boosterType);
            // A level of 0 or less, or a type without a lock text, gives an empty line.
            unlockTx.Text = level > 0 && hub.GetBoosterLockDescriptionByType(boosterType) is { } lockText
                ? texts.Format(lockText, level.ToString(System.Globalization.CultureInfo.InvariantCulture))
                : "";
        }
        if (iconImg != null && hub.GetBoosterSpByType(boosterType) is { } icon) iconImg.Sprite = icon;
    }

    protected override void OnDisabled() => BoosterShop.HandBackPlay();

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);
}
