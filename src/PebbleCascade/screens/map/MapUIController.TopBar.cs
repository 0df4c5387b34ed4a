using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The map's top bar: lives with the refill clock or the word for full lives, coins, and the message button.</summary>
public partial class MapUIController
{
    /// <summary>The term shown in place of the refill clock when the lives are full.</summary>
    public const string FullTerm = "Full";

    public Label? lifeTx;
    public Label? lifeTimeTx;

    public Label? coinTx;
    public SceneObject? msgBtn;

    private string? _lastTimeText;

    /// <summary>The lives count; the refill label shows the clock below full lives and the "Full" word at full lives.</summary>
    public void LifeNumChangeHandler()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (lifeTx != null) lifeTx.Text = hub.LifeNum.ToString(CultureInfo.InvariantCulture);
        if (lifeTimeTx == null) return;
        _lastTimeText = null;
        if (hub.LifeNum < GameData.MAX_LIFE_NUM)
        {
            WriteRefillClock(hub);
            return;
        }
        // One face draws every text; Chinese words come from its CJK fallback, so no second face is chosen here.
        lifeTimeTx.Text = Engine.Localization.Get(FullTerm);
    }

    /// <summary>The time to the next life, as minutes and seconds of two digits each (29:59).</summary>
    public static string RefillClockText(float liveCountDownTime)
    {
        var remaining = Math.Max(0, GameData.LIFE_REFILL_TIME - (int)MathF.Floor(liveCountDownTime));
        return (remaining / 60).ToString(CultureInfo.InvariantCulture).PadLeft(2, '0') + ":"
            + (remaining % 60).ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');
    }

    protected override void Update()
    {
        if (!isInit || !GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (hub.isLiveTimeCountDown && hub.LifeNum < GameData.MAX_LIFE_NUM) WriteRefillClock(hub);
    }

    // Written only when the text changes: once a second.
    private void WriteRefillClock(GameData hub)
    {
        if (lifeTimeTx == null) return;
        var text = RefillClockText(hub.GameSaveData.liveCountDownTime);
        if (text == _lastTimeText) return;
        _lastTimeText = text;
        lifeTimeTx.Text = text;
    }

    public void CoinNumChange()
    {
        if (coinTx != null && GameData.HasInstance) coinTx.Text = GameData.Instance.GetCoinNum().ToString(CultureInfo.InvariantCulture);
    }

    public void MessageDataChangeHandler() => RefreshMessageBtnNumberLab();

    /// <summary>The message button shows, with the count on it, while there are messages.</summary>
    public void RefreshMessageBtnNumberLab()
    {
        if (msgBtn == null || !GameData.HasInstance) return;
        var messages = GameData.Instance.messageList;
        if (messages is { Count: > 0 })
        {
            msgBtn.SetActive(true);
            var label = msgBtn.Find("Text")?.GetComponent<Label>();
            if (label != null) label.Text = messages.Count.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            msgBtn.SetActive(false);
        }
    }

    /// <summary>The message button opens the message panel.</summary>
    public void MsgBtnClick() => UIController.ShowPanel(msgPanel);
}
