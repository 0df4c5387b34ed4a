using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// A bottom-bar booster button: shows the stock (a count, a plus sign at none, a lock while locked) and keeps it
/// current through the hub's booster notice while the level screen exists.
/// </summary>
public sealed class BoosterBtn : Component
{
    public BoosterType boosterType;
    public Image? itemImg;
    public Label? itemNumTx;
    public SceneObject? amount;
    public SceneObject? NumSign;
    public SceneObject? plusSign;
    public SceneObject? itemLock;
    public SceneObject? itemUnlock;
    public bool isLock;

    /// <summary>This booster is chosen and waits for its use.</summary>
    public bool isUsing;

    private bool _subscribed;

    /// <summary>The count the button shows (the stock as it was last written into the count text).</summary>
    public int ShownCount => itemNumTx != null && int.TryParse(itemNumTx.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
        ? n
        : GameData.HasInstance ? GameData.Instance.GetBoosterNumByType(boosterType) : 0;

    /// <summary>Unlocked with no stock left (the count is hidden).</summary>
    public bool IsOutOfStock => !isLock && itemNumTx != null && !itemNumTx.SceneObject.ActiveSelf;

    protected override void OnCreated()
    {
        if (!GameData.HasInstance) return;
        GameData.Instance.boosterNumChangeAct += RefreshState;
        _subscribed = true;
    }

    protected override void OnStarted() => RefreshState();

    protected override void OnDestroyed()
    {
        if (_subscribed && GameData.HasInstance) GameData.Instance.boosterNumChangeAct -= RefreshState;
        _subscribed = false;
    }

    public void RefreshState()
    {
        if (IsDestroyed || !GameData.HasInstance || !GameData.Instance.HasGameSaveData) return;
        var stock = GameData.Instance.GetBoosterNumByType(boosterType);
        if (itemNumTx != null) itemNumTx.Text = stock.ToString(CultureInfo.InvariantCulture);
        isLock = stock < 0;
        itemLock?.SetActive(isLock);
        itemUnlock?.SetActive(!isLock);
        if (isLock) return;
        var has = stock > 0;
        plusSign?.SetActive(!has);
        NumSign?.SetActive(has);
        amount?.SetActive(has);
        itemNumTx?.SceneObject.SetActive(has);
    }

    /// <summary>The button's press goes to the level screen.</summary>
    public void OnClick()
    {
        var screen = Helper.UC();
        if (screen != null && !screen.IsDestroyed) screen.BoosterBtnClick(this);
    }
}
