using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A tick button of a pre-level booster on a level popup: a lock while the booster is locked, a plus sign when
/// none is left, else the count on a badge and a tick while it is chosen. It can stand in any panel; the panel's
/// button sends its taps here (or to the screen's handler of the same name).
/// </summary>
public sealed class LevelBoosterBtn : Component
{
    /// <summary>The name of the badge's text child.</summary>
    public const string BadgeTextName = "Text";

    public BoosterType bType;
    public SceneObject? tickIcon;
    public SceneObject? amout;
    public SceneObject? plusSign;
    public SceneObject? lockSign;
    private bool isCheck;
    public bool isLockTime;
    public bool isPlusTime;

    private bool _subscribed;

    /// <summary>Whether the booster is chosen; setting it stores the choice in the record.</summary>
    public bool IsCheck
    {
        get => isCheck;
        set
        {
            isCheck = value;
            if (GameData.HasInstance && GameData.Instance.HasGameSaveData) GameData.Instance.SetBoosterIsCheckByType(bType, value);
        }
    }

    protected override void OnEnabled()
    {
        RefreshState();
        if (_subscribed || !GameData.HasInstance) return;
        GameData.Instance.boosterNumChangeAct += RefreshState;
        _subscribed = true;
    }

    protected override void OnDisabled()
    {
        if (_subscribed && GameData.HasInstance) GameData.Instance.boosterNumChangeAct -= RefreshState;
        _subscribed = false;
    }

    public void RefreshState()
    {
        if (IsDestroyed || !GameData.HasInstance || !GameData.Instance.HasGameSaveData) return;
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
            var text = amout?.Find(BadgeTextName)?.GetComponent<Label>();
            if (text != null) text.Text = stock.ToString(CultureInfo.InvariantCulture);
        }
        isCheck = hub.GetBoosterIsCheckByType(bType);
        tickIcon?.SetActive(isCheck && !isLockTime && !isPlusTime);
    }

    public void RereshCheckState()
    {
        if (!GameData.HasInstance || !GameData.Instance.HasGameSaveData) return;
        isCheck = GameData.Instance.GetBoosterIsCheckByType(bType);
        tickIcon?.SetActive(isCheck);
    }

    /// <summary>
    /// A tap: nothing while locked; with stock the tick toggles; with none the hub is asked for the purchase of
    /// this booster.
    /// </summary>
    public void BoosterBtnClick()
    {
        if (!GameData.HasInstance) return;
        var stock = GameData.Instance.GetBoosterNumByType(bType);
        if (stock < 0) return;
        if (stock > 0)
        {
            IsCheck = !isCheck;
            return;
        }
        var shop = GameData.Instance.showBuyBoosterPanelCommand;
        if (!shop.IsEmpty) shop.Invoke(bType);
    }
}
