using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A pre-level booster on the level popup: a lock while the booster is locked, a plus when none are left, else
/// the count, with a tick while it is chosen for the next level. The choice is kept in the record per booster.
/// A tap goes to <see cref="onTap"/> (the map's handler), or, with none, toggles the tick or asks for the shop.
/// </summary>
public sealed class PopupBoosterTick : Component
{
    public BoosterType bType;
    public SceneObject? tickIcon;
    public SceneObject? amout;
    public SceneObject? plusSign;
    public SceneObject? lockSign;
    private bool _isCheck;
    public bool isLockTime;
    public bool isPlusTime;

    /// <summary>What a tap does on the screen that shows the popup.</summary>
    public Action<PopupBoosterTick>? onTap;

    public bool IsCheck
    {
        get => _isCheck;
        set
        {
            _isCheck = value;
            if (GameData.HasInstance) GameData.Instance.SetBoosterIsCheckByType(bType, value);
        }
    }

    protected override void OnEnabled()
    {
        RefreshState();
        if (GameData.HasInstance) GameData.Instance.boosterNumChangeAct += RefreshState;
    }

    protected override void OnDisabled()
    {
        if (GameData.HasInstance) GameData.Instance.boosterNumChangeAct -= RefreshState;
    }

    public void RefreshState()
    {
        if (!GameData.HasInstance || IsDestroyed) return;
        var hub = GameData.Instance;
        tickIcon?.SetActive(false);
        amout?.SetActive(false);
        plusSign?.SetActive(false);
        lockSign?.SetActive(false);
        var stock = hub.GetBoosterNumByType(bType);
        isLockTime = stock < 0;
        isPlusTime = stock == 0;
        if (isLockTime) lockSign?.SetActive(true);
        else if (isPlusTime) plusSign?.SetActive(true);
        else
        {
            amout?.SetActive(true);
            var label = amout?.Find("Text")?.GetComponent<Label>();
            if (label != null) label.Text = stock.ToString(CultureInfo.InvariantCulture);
        }
        RereshCheckState();
    }

    public void RereshCheckState()
    {
        if (!GameData.HasInstance) return;
        _isCheck = GameData.Instance.GetBoosterIsCheckByType(bType);
        tickIcon?.SetActive(_isCheck && !isLockTime && !isPlusTime);
    }

    public void BoosterBtnClick()
    {
        if (onTap != null)
        {
            onTap(this);
            return;
        }
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        var stock = hub.GetBoosterNumByType(bType);
        if (stock < 0) return;
        if (stock > 0) IsCheck = !IsCheck;
        else if (!hub.showBuyBoosterPanelCommand.IsEmpty) hub.showBuyBoosterPanelCommand.Invoke(bType);
    }
}
