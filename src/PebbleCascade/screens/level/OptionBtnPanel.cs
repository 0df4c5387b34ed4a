using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The fold-out options menu: its button opens a column of menu buttons (sound, music, and in a level quit)
/// and closes it again. In a level it is the pause button: open means paused, with the level dimmed and the
/// bottom bar lifted above the dim.
/// </summary>
public sealed class OptionBtnPanel : Component
{
    /// <summary>Seconds the fold button rests after a press, and after which an opened menu counts as open.</summary>
    public const float ButtonRestTime = 0.55f;

    /// <summary>The names of the menu's sound and music buttons.</summary>
    public const string EffectsBtnName = "SoundBtn";
    public const string MusicBtnName = "MusicIBtn";

    /// <summary>The name of a menu button's picture, and of the mute mark laid over it.</summary>
    public const string ImageChildName = "Image";
    public const string MuteIconName = "muteIcon";
    public const float MuteIconScale = 0.9f;

    /// <summary>The id of each menu button's animation: played to open, backwards to fold.</summary>
    public const string MenuAnimationId = "open";

    /// <summary>The drawing order given to the bottom bar while it is lifted above the dim.</summary>
    public const int LiftedBarOrder = 1;

    public bool isOptionBtnUnfold;

    /// <summary>The menu's buttons; entry 1 is the music button, entry 2 the sound button.</summary>
    public Button?[] optionMenuBtnArr = [];

    /// <summary>Items hidden while the menu is open.</summary>
    public SceneObject? buttonsContainer;

    public Button? optionBtn;
    public SceneObject? pauseIcon;
    public SceneObject? backIcon;

    /// <summary>The mark laid over a switched-off sound or music button.</summary>
    public Sprite? muteIconSprite;

    private UIController? LevelScreen
    {
        get
        {
            var screen = Helper.UC();
            return screen != null && !screen.IsDestroyed ? screen : null;
        }
    }

    protected override void OnCreated()
    {
        if (!GameData.HasInstance || !GameData.Instance.HasGameSaveData) return;
        var record = GameData.Instance.GameSaveData;
        MuteIcon(record.isMuteBGM, At(1));
        MuteIcon(record.isMuteSXF, At(2));
    }

    /// <summary>The fold button: opens the menu when it is folded, folds it when it is open.</summary>
    public void OptionBtnClick(Button? sn)
    {
        var screen = LevelScreen;
        // In a level the menu opens only from normal play: resuming from it would cut into the bonus, an offer or a booster.
        if (!isOptionBtnUnfold && screen != null && GameData.HasInstance && GameData.Instance.gamePlayState != GamePlayState.GamePlayNormal) return;
        PlaySound(SoundNames.BubbleButton);
        if (sn != null)
        {
            sn.Interactable = false;
            DoActionWithDelay(ButtonRestTime, () =>
            {
                if (!sn.IsDestroyed) sn.Interactable = true;
            });
        }
        if (isOptionBtnUnfold) Fold(screen);
        else Unfold(screen);
    }

    /// <summary>Marks the menu folded at once (the level's "keep playing"), hiding its buttons and lowering the bottom bar.</summary>
    public void SetFolded()
    {
        isOptionBtnUnfold = false;
        pauseIcon?.SetActive(true);
        backIcon?.SetActive(false);
        buttonsContainer?.SetActive(true);
        LowerBottomBar(LevelScreen);
        OptionBtnMenuFoldAnimComplete();
    }

    /// <summary>The end of the fold: every menu button is hidden again.</summary>
    public void OptionBtnMenuFoldAnimComplete()
    {
        foreach (var button in optionMenuBtnArr)
        {
            if (button == null || button.IsDestroyed) continue;
            button.SceneObject.SetActive(false);
            if (button.TargetGraphic != null) button.TargetGraphic.Color = Color.White;
        }
    }

    public void SoundBtnClick(Button button)
    {
        if (!GameData.HasInstance) return;
        var record = GameData.Instance.GameSaveData;
        record.isMuteSXF = !record.isMuteSXF;
        MuteIcon(record.isMuteSXF, button);
    }

    public void MusicBtnClick(Button button)
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        hub.GameSaveData.isMuteBGM = !hub.GameSaveData.isMuteBGM;
        MuteIcon(hub.GameSaveData.isMuteBGM, button);
        hub.RestartBGM();
    }

    /// <summary>Lays the mute mark over a button's picture, or takes it away.</summary>
    public void MuteIcon(bool isMute, Button? button)
    {
        if (button == null || button.IsDestroyed) return;
        var obj = button.SceneObject;
        var mark = obj.Find(MuteIconName);
        if (!isMute)
        {
            if (mark != null) Engine.Destroy(mark);
            return;
        }
        if (mark != null) return;
        var picture = obj.Find(ImageChildName);
        mark = Engine.CreateObject(MuteIconName, obj);
        mark.Size = picture?.Size ?? obj.Size;
        mark.LocalPosition = picture?.LocalPosition ?? System.Numerics.Vector2.Zero;
        mark.LocalScale = new System.Numerics.Vector2(MuteIconScale, MuteIconScale);
        var image = mark.AddComponent<Image>();
        image.Sprite = muteIconSprite;
        image.RaycastTarget = false;
    }

    public Routine? DoActionWithDelay(float delay, Action act) => Helper.DW(delay, act);

    private void Fold(UIController? screen)
    {
        if (screen != null)
        {
            UIController.ResumeLevel();
            screen.HideDim();
        }
        LowerBottomBar(screen);
        pauseIcon?.SetActive(true);
        backIcon?.SetActive(false);
        foreach (var button in optionMenuBtnArr)
        {
            if (button == null || button.IsDestroyed) continue;
            var anim = button.GetComponent<TweenAnimation>();
            if (anim != null && anim.Has(MenuAnimationId) && button.SceneObject.ActiveInHierarchy) anim.PlayBackward(MenuAnimationId);
            else button.SceneObject.SetActive(false);
        }
        buttonsContainer?.SetActive(true);
        isOptionBtnUnfold = false;
    }

    private void Unfold(UIController? screen)
    {
        DoActionWithDelay(ButtonRestTime, () => isOptionBtnUnfold = true);
        if (screen != null)
        {
            UIController.PauseLevel();
            screen.ShowDimAtLayer(UIController.LayerDim);
            var bar = screen.BottomPanel;
            if (bar != null && !bar.IsDestroyed)
            {
                var own = bar.GetComponent<SortingOverride>() ?? bar.AddComponent<SortingOverride>();
                own.SortingLayer = UIController.LayerPopup;
                own.SortingOrder = LiftedBarOrder;
                own.Enabled = true;
            }
        }
        pauseIcon?.SetActive(false);
        backIcon?.SetActive(true);
        foreach (var button in optionMenuBtnArr)
        {
            if (button == null || button.IsDestroyed) continue;
            button.SceneObject.SetActive(true);
            if (buttonsContainer != null)
            {
                buttonsContainer.SetActive(false);
                foreach (var child in buttonsContainer.Children) child.LocalScale = System.Numerics.Vector2.One;
            }
            var anim = button.GetComponent<TweenAnimation>();
            if (anim == null || !anim.Has(MenuAnimationId)) continue;
            anim.SetOnRewind(MenuAnimationId, () => button.SceneObject.SetActive(false));
            anim.Restart(MenuAnimationId);
        }
    }

    // The bottom bar goes back to its own drawing layer.
    private static void LowerBottomBar(UIController? screen)
    {
        var own = screen?.BottomPanel?.GetComponent<SortingOverride>();
        if (own != null) own.Enabled = false;
    }

    private Button? At(int index) => index < optionMenuBtnArr.Length ? optionMenuBtnArr[index] : null;

    private static void PlaySound(string name)
    {
        if (GameData.HasInstance) GameData.Instance.audioSourcePlayer?.PlayWithName(name);
    }
}
