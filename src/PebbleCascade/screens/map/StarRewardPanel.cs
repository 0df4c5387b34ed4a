using System.Collections;
using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The star rewards of the Map scene: the player's stars against all there are, over rows of rewards that
/// open at star totals and can each be claimed once.
/// </summary>
public sealed class StarRewardPanel : Component
{
    public Label? totalStarTx;
    public int currentGetedStarNum;
    public int totalLevelStarNum;
    public bool isInitComplete;

    /// <summary>The rows of the panel, in ladder order.</summary>
    public List<StarRewardItem> items = [];

    protected override void OnEnabled()
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        currentGetedStarNum = hub.GetCurrentGetedStarNum();
        totalLevelStarNum = hub.GetTotalLevelStarNum();
        if (totalStarTx != null)
        {
            totalStarTx.Text = currentGetedStarNum.ToString(CultureInfo.InvariantCulture) + "/" + totalLevelStarNum.ToString(CultureInfo.InvariantCulture);
        }
        isInitComplete = true;
    }

    protected override void OnDisabled() => isInitComplete = false;

    /// <summary>The close button.</summary>
    public void CloseBtnClick() => UIController.ClosePanel(SceneObject);
}

/// <summary>
/// One reward row: the booster and how many, the stars it needs, and a claim button that is claimable,
/// claimed or locked. The claimed record lives in the save record's <c>starRewardGetDic</c>.
/// </summary>
public sealed class StarRewardItem : Component
{
    public const string GetTerm = "Get!";
    public const string GetedTerm = "Geted!";
    public const string LockedTerm = "locked";

    public int itemID;
    public int starAmout;
    public BoosterType itemBoosterType = BoosterType.BoosterType_None;
    public int itemAmout;
    public StarRewardPanel? rewardPanel;
    public Label? itemAmoutTx;
    public Label? starAmoutTx;
    public Label? getButtonTx;
    public Image? itemImg;
    public Image? getButtonImg;
    public Button? getButton;
    public Sprite? getButtonLockSp;
    public Color buttonTxDisableColor = new(0.35f, 0.33f, 0.45f, 1f);

    /// <summary>Marks claimed rows (a tick) and locked ones (a padlock); either may be missing.</summary>
    public SceneObject? claimedMark;
    public SceneObject? lockMark;

    private Sprite? normalBtnSp;
    private Color buttonTxNormalColor;
    private bool _rememberedNormal;

    /// <summary>How the row looks now.</summary>
    public StarRewardState State { get; private set; } = StarRewardState.Locked;

    protected override void OnEnabled()
    {
        if (!_rememberedNormal)
        {
            normalBtnSp = getButtonImg?.Sprite;
            buttonTxNormalColor = getButtonTx?.OutlineColor ?? Color.Black;
            _rememberedNormal = true;
        }
        StartRoutine(InitWhenReady());
    }

    private IEnumerator InitWhenReady()
    {
        while (rewardPanel != null && !rewardPanel.isInitComplete) yield return null;
        Init();
    }

    private bool IsClaimed => GameData.HasInstance && GameData.Instance.GameSaveData.starRewardGetDic.TryGetValue(itemID, out var got) && got;

    public void Init()
    {
        var loc = Engine.Localization;
        if (itemAmoutTx != null) itemAmoutTx.Text = "+" + itemAmout.ToString(CultureInfo.InvariantCulture);
        if (starAmoutTx != null) starAmoutTx.Text = "x" + starAmout.ToString(CultureInfo.InvariantCulture);
        if (itemImg != null && GameData.HasInstance) itemImg.Sprite = GameData.Instance.GetBoosterSpByType(itemBoosterType);
        var stars = rewardPanel?.currentGetedStarNum ?? 0;
        var claimed = IsClaimed;
        State = claimed ? StarRewardState.Claimed : stars >= starAmout ? StarRewardState.Claimable : StarRewardState.Locked;
        if (getButtonTx != null) getButtonTx.Text = loc.Get(GetTerm);
        var claimable = State == StarRewardState.Claimable;
        if (claimable)
        {
            if (getButtonTx != null) getButtonTx.OutlineColor = buttonTxNormalColor;
            if (getButtonImg != null) getButtonImg.Sprite = normalBtnSp;
        }
        else
        {
            if (getButtonTx != null)
            {
                getButtonTx.Text = loc.Get(claimed ? GetedTerm : LockedTerm);
                getButtonTx.OutlineColor = buttonTxDisableColor;
            }
            if (getButtonImg != null) getButtonImg.Sprite = getButtonLockSp;
            if (getButton != null) getButton.SceneObject.LocalScale = System.Numerics.Vector2.One;
        }
        if (getButton != null) getButton.Interactable = claimable;
        claimedMark?.SetActive(claimed);
        lockMark?.SetActive(State == StarRewardState.Locked);
    }

    /// <summary>The claim button: a claimable reward is recorded and its boosters added, once.</summary>
    public void GetBtnClick()
    {
        if (!GameData.HasInstance || IsClaimed) return;
        // The button of a locked row takes no press; this guards a call from anywhere else.
        if ((rewardPanel?.currentGetedStarNum ?? 0) < starAmout) return;
        var hub = GameData.Instance;
        hub.GameSaveData.starRewardGetDic[itemID] = true;
        hub.SetBoosterNumByType(itemBoosterType, Math.Max(hub.GetBoosterNumByType(itemBoosterType), 0) + itemAmout);
        // Saved at once, so a claimed reward and its boosters never part.
        hub.SaveGameData();
        hub.audioSourcePlayer?.PlayWithName(SoundNames.spinReward);
        Init();
    }
}

public enum StarRewardState { Locked, Claimable, Claimed }
