using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A panel about one booster: its picture, its name as the title and a line about it, with a close button.
/// The lock notice and the booster shop are both this panel for now; the shop's offers come with the shops.
/// </summary>
public abstract class BoosterInfoPanel : Component
{
    /// <summary>The line of a locked booster; argument 0 is the level that unlocks it.</summary>
    public const string UnlocksAtTerm = "Unlocks at level {0}";

    /// <summary>The shop's line until it sells anything.</summary>
    public const string ShopSoonTerm = "The booster shop opens soon.";

    public Image? icon;
    public Label? titleTx;
    public Label? descriptionTx;
    public Label? noteTx;
    public SceneObject? lockMark;

    private BoosterType _type = BoosterType.BoosterType_None;

    protected BoosterType Type => _type;

    protected abstract bool IsLockNotice { get; }

    protected void Show(BoosterType type)
    {
        _type = type;
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        var loc = Engine.Localization;
        if (icon != null) icon.Sprite = hub.GetBoosterSpByType(type);
        if (titleTx != null) titleTx.Text = hub.GetBoosterNameByType(type) is { } name ? loc.Get(name) : "";
        if (descriptionTx != null) descriptionTx.Text = hub.GetBoosterDescriptionByType(type) is { } des ? loc.Get(des) : "";
        lockMark?.SetActive(IsLockNotice);
        if (noteTx == null) return;
        noteTx.Text = IsLockNotice ? loc.Format(UnlocksAtTerm, UnlockLevelOf(type).ToString(CultureInfo.InvariantCulture)) : loc.Get(ShopSoonTerm);
    }

    /// <summary>The level whose start unlocks the booster.</summary>
    public static int UnlockLevelOf(BoosterType type)
    {
        foreach (var (level, unlock) in GameData.BoosterUnlockTable)
        {
            if (unlock.booster == type) return level;
        }
        return 0;
    }

    /// <summary>The close button: the panel closes, and the level it paused plays on.</summary>
    public void CloseBtnClick()
    {
        UIController.ClosePanel(SceneObject);
        var screen = Helper.UC();
        if (screen != null && !screen.IsDestroyed) screen.BoosterPanelClosed();
    }
}

/// <summary>The notice that a booster is not unlocked yet, and at which level it will be.</summary>
public sealed class BoosterLockPanel : BoosterInfoPanel, IBoosterLockPanel
{
    protected override bool IsLockNotice => true;

    public BoosterType boosterType
    {
        get => Type;
        set => Show(value);
    }
}

/// <summary>The booster shop of one booster type.</summary>
public sealed class BoosterShopPanel : BoosterInfoPanel, IBoosterShop
{
    protected override bool IsLockNotice => false;

    public BoosterType bType
    {
        get => Type;
        set => Show(value);
    }
}
