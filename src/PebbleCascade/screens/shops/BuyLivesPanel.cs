/*
 * Shows lives, coins and the refill countdown in step with the game data while the panel is
 * enabled. Enabling subscribes to the hub's life and coin events and calls both handlers once to
 * draw the first state; disabling or destroying unsubscribes. LifeNumChangeHandler also picks the
 * slot for the clock, which AfterUpdate keeps in place, while Update refreshes the countdown.
 * Asking friends can start a wait for sign-in, which outlives hiding the panel and ends with the
 * login event or with destruction.
 */
using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The lives shop: the five lives (the first empty one with a clock), the time to the next life, a refill of
/// every life for coins, and asking friends for lives. Too few coins open the coin shop.
/// </summary>
public sealed class BuyLivesPanel : Component, IBuyLivesPanel
{
    public Label? CoinNumTx;
    public Image?[] livesImgArr = [];
    public Sprite? lifeSprite;
    public Sprite? greyLifeSprite;
    public SceneObject? lifeAnim;
    public SceneObject? moreLifeTx;
    public Label? nextLifeTimeTx;
    public SceneObject? livesIsFullTx;
    public SceneObject? normalHeadline;
    public SceneObject? noMoreLivesHeadline;
    public Label? priceTx;
    public SceneObject? dim;
    public ConnectFacebookPanel? connectFacebookPanel;

    public Action? buySuccessAct { get; set; }
    public Action? disableCallBak { get; set; }

    private bool _subscribed;
    /// <summary>
    /// Index into livesImgArr, or -1 when no slot is empty.
    /// </summary>
    private int _clockSlot = -1;
    /// <summary>
    /// Last countdown text written; null forces the next write.
    /// </summary>
    private string? _shownTime;
    /// <summary>
    /// The manager whose login event is subscribed; non-null means a wait is running and blocks a
    /// second subscription.
    /// </summary>
    private GameSparkManager? _waitsForSignIn;

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    /// <summary>The life slot the clock stands on, or -1 at full lives.</summary>
    public int ClockSlot => lifeAnim != null && lifeAnim.ActiveSelf ? _clockSlot : -1;

    protected override void OnEnabled()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        // The flag keeps the handlers from being added twice, which would make each change run
        // them twice.
        if (!_subscribed)
        {
            _subscribed = true;
            hub.lifeNumChangeAct += LifeNumChangeHandler;
            hub.coinNumChangeAct += CoinNumChangeHandler;
        }
        LifeNumChangeHandler();
        CoinNumChangeHandler();
        if (priceTx != null) priceTx.Text = hub.LivesFullPrice.ToString(CultureInfo.InvariantCulture);
        dim?.SetActive(true);
        hub.Analytics.Report(ScreenAnalytics.StoreOpened(ShopAnalytics.LiveItem));
    }

    protected override void OnDisabled()
    {
        Unsubscribe();
        dim?.SetActive(false);
        disableCallBak?.Invoke();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        StopWaitingForSignIn();
    }

    public void LifeNumChangeHandler()
    {
        if (!GameData.HasInstance || !GameData.Instance.HasGameSaveData) return;
        var hub = GameData.Instance;
        ShowCoins(hub);
        var lives = hub.LifeNum;
        _clockSlot = -1;
        for (var i = 0; i < livesImgArr.Length; i++)
        {
            if (livesImgArr[i] is not { } image) continue;
            if (i < lives)
            {
                image.Sprite = lifeSprite;
                continue;
            }
            image.Sprite = greyLifeSprite;
            // Only the first empty slot is kept: with 3 lives and five images, slots 3 and 4 turn
            // grey and the clock stands on 3.
            if (_clockSlot < 0) _clockSlot = i;
        }
        var full = lives >= GameData.MAX_LIFE_NUM;
        if (lifeAnim != null)
        {
            lifeAnim.SetActive(!full && _clockSlot >= 0);
            PlaceClock();
        }
        moreLifeTx?.SetActive(!full);
        nextLifeTimeTx?.SceneObject.SetActive(!full);
        livesIsFullTx?.SetActive(full);
        noMoreLivesHeadline?.SetActive(lives == 0);
        normalHeadline?.SetActive(lives != 0);
        // Has to follow the activation of the label above, because ShowNextLifeTime returns early
        // while the label is hidden.
        _shownTime = null;
        ShowNextLifeTime();
    }

    public void CoinNumChangeHandler()
    {
        if (GameData.HasInstance && GameData.Instance.HasGameSaveData) ShowCoins(GameData.Instance);
    }

    protected override void Update() => ShowNextLifeTime();

    // The slots may still be moving into place in the frame the count changes, so the clock follows at its end.
    protected override void AfterUpdate() => PlaceClock();

    public void BuyLivesBtnClick()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        var coins = hub.GetCoinNum();
        // Coins are checked before lives, so a player short of coins is sent to the coin shop even
        // at full lives; with enough coins, full lives end the call before anything is charged.
        if (coins < hub.LivesFullPrice)
        {
            hub.showBuyCoinPanelCommand.Invoke();
            return;
        }
        if (hub.LifeNum >= GameData.MAX_LIFE_NUM) return;
        hub.SetCoinNum(coins - hub.LivesFullPrice);
        hub.LifeNum = GameData.MAX_LIFE_NUM;
        buySuccessAct?.Invoke();
        hub.audioSourcePlayer?.PlayWithName(SoundNames.LivesBuy);
        hub.Analytics.Report(ScreenAnalytics.ItemAcquired(ShopAnalytics.LiveItem, 1));
    }

    public void coinBtnClick()
    {
        if (GameData.HasInstance) GameData.Instance.showBuyCoinPanelCommand.Invoke();
    }

    public void AskFacebookFriendsBtnClick()
    {
        if (!GameData.HasInstance) return;
        var online = GameData.Instance.gameSparkManager;
        // Starts a wait only when signed out, with a panel to show it and no wait already running.
        // The request below is made either way, without waiting for the login result.
        if (online != null && !online.IsAuthenticated && connectFacebookPanel != null && _waitsForSignIn == null)
        {
            connectFacebookPanel.Show(ConectFacebookState.Connecting);
            _waitsForSignIn = online;
            online.facebookLoginCompleteAct += FacebookLoginResultHandler;
        }
        online?.AskFacebookFriendLife();
    }

    public void FacebookLoginResultHandler()
    {
        // Read before StopWaitingForSignIn clears the field, since the outcome below depends on
        // this manager.
        var online = _waitsForSignIn;
        StopWaitingForSignIn();
        if (connectFacebookPanel == null || connectFacebookPanel.IsDestroyed) return;
        if (online != null && online.IsAuthenticated) connectFacebookPanel.CloseBtnClick();
        else connectFacebookPanel.State = ConectFacebookState.Failed;
    }

    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);

    private void StopWaitingForSignIn()
    {
        if (_waitsForSignIn != null) _waitsForSignIn.facebookLoginCompleteAct -= FacebookLoginResultHandler;
        _waitsForSignIn = null;
    }

    private void PlaceClock()
    {
        // Nothing moves when there is no empty slot. The position is local, so the clock lines up
        // with the image only if both share the same parent frame.
        if (lifeAnim == null || _clockSlot < 0 || _clockSlot >= livesImgArr.Length || livesImgArr[_clockSlot] is not { } slot) return;
        lifeAnim.LocalPosition = slot.SceneObject.LocalPosition;
    }

    private void ShowNextLifeTime()
    {
        if (nextLifeTimeTx == null || !nextLifeTimeTx.SceneObject.ActiveInHierarchy) return;
        if (!GameData.HasInstance || !GameData.Instance.HasGameSaveData) return;
        // The saved value counts up towards LIFE_REFILL_TIME. The cast drops its fraction, so a
        // started second still shows as remaining, and the clamp keeps the result between zero and
        // the full refill time.
        var remaining = GameData.LIFE_REFILL_TIME - (int)GameData.Instance.GameSaveData.liveCountDownTime;
        remaining = Math.Clamp(remaining, 0, GameData.LIFE_REFILL_TIME);
        // Minutes and seconds are padded to two digits: 65 seconds left gives "01:05".
        var text = (remaining / 60).ToString(CultureInfo.InvariantCulture).PadLeft(2, '0') + ":" +
                   (remaining % 60).ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');
        // Update comes here every frame, so the label is written only when the text differs.
        if (text == _shownTime) return;
        _shownTime = text;
        nextLifeTimeTx.Text = text;
    }

    private void ShowCoins(GameData hub)
    {
        if (CoinNumTx != null) CoinNumTx.Text = hub.GetCoinNum().ToString(CultureInfo.InvariantCulture);
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        // Cleared before the game data check, so the next enabling subscribes again even if the
        // hub was gone here.
        _subscribed = false;
        if (!GameData.HasInstance) return;
        GameData.Instance.lifeNumChangeAct -= LifeNumChangeHandler;
        GameData.Instance.coinNumChangeAct -= CoinNumChangeHandler;
    }
}
